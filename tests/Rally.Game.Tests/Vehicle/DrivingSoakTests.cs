/*
 * Puts the whole car through long or rough runs and checks the outcome instead of single rules.
 * Soak drives with random keys, checks every frame for finite numbers and folds the motion into a
 * hash, so that two runs can be compared exactly. The other tests let cars stand, time them at
 * full throttle and drop one on the course's features. Each run has its own DriveFixture, and the
 * tests that call Move themselves first switch canControl off so that InputSystem does not drive
 * the car as well.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Vehicle;

namespace Rally.Game.Tests.Vehicle;

public class DrivingSoakTests
{
    /// <summary>
    /// The order matters: one random number is drawn per key in this order, so rearranging the keys
    /// changes the drive that a seed produces.
    /// </summary>
    private static readonly Key[] Keys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Space];

    /// <summary>60 s of seeded random keys on the test-drive course; returns a hash of every frame's pose.</summary>
    private static ulong Soak(int seed)
    {
        using var fx = new DriveFixture(seed: 99);
        var random = new Random(seed);
        ulong hash = 1469598103934665603;
        // Works on the raw bits, so from the same hash even 0 and -0 lead to different results.
        // The order of the calls counts too, and the multiplication is meant to wrap.
        void Mix(float v)
        {
            hash ^= (uint)BitConverter.SingleToInt32Bits(v);
            hash *= 1099511628211;
        }
        // Each pass runs 0.5 s, so 120 passes make the 60 s, and the keys are drawn anew twice a
        // second.
        for (var second = 0; second < 120; second++)
        {
            foreach (var k in Keys)
                fx.Hold(k, random.NextDouble() < (k == Key.Up ? 0.6 : k == Key.Space ? 0.15 : 0.3));
            // True for passes 29, 59, 89 and 119. Dividing by 30 gives 0, 1, 2 and 3, so each of
            // the four spots is used once.
            if (second % 30 == 29)
            {
                // Put the car on the hills, the ramp and the banked curve in turn.
                var spots = new[] { new Vector3(-30f, 0.6f, 30f), new Vector3(30f, 0.6f, 30f), new Vector3(0f, 0.6f, 60f), new Vector3(90f, 0.6f, -55f) };
                fx.Car.Transform.SetPositionAndRotation(spots[second / 30 % 4], Quaternion.Identity);
            }
            fx.Run(0.5f, () =>
            {
                var p = fx.Body.Position;
                var v = fx.Body.Velocity;
                Assert.True(MathUtil.IsFinite(p) && MathUtil.IsFinite(v) && MathUtil.IsFinite(fx.Body.Rotation));
                Assert.True(MathUtil.IsFinite(fx.Body.AngularVelocity));
                foreach (var w in fx.Car.wheels.Wheel_Colliders)
                {
                    Assert.True(float.IsFinite(w.Rpm) && float.IsFinite(w.Compression));
                    w.GetWorldPose(out var wp, out var wr);
                    Assert.True(MathUtil.IsFinite(wp) && MathUtil.IsFinite(wr));
                    if (w.GetGroundHit(out var hit))
                        Assert.True(float.IsFinite(hit.ForwardSlip) && float.IsFinite(hit.SidewaysSlip) && MathUtil.IsFinite(hit.Normal));
                }
                Assert.True(float.IsFinite(fx.Car.Revs) && float.IsFinite(fx.Car.currentSpeed));
                Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(v.X); Mix(v.Y); Mix(v.Z);
            });
        }
        return hash;
    }

    /// <summary>
    /// The second run follows the first in the same process, so anything that leaks from one
    /// runtime into the next would also change the hash.
    /// </summary>
    [Fact]
    public void A_minute_of_random_driving_stays_finite_and_repeats_bit_for_bit()
    {
        var first = Soak(7);
        var second = Soak(7);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// The 0.3 to 0.7 band means the springs carry the car without hanging loose or bottoming out:
    /// with 0.2 m of travel it would be 0.06 to 0.14 m. Up.Y above 0.999 allows a lean of about 2.5
    /// degrees.
    /// </summary>
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void Every_car_stands_on_its_wheels_with_the_suspension_compressed(int carIndex)
    {
        using var fx = new DriveFixture(carIndex);
        fx.Run(2f);
        var tuning = CarTuning.For(carIndex);
        foreach (var w in fx.Car.wheels.Wheel_Colliders)
        {
            Assert.True(w.IsGrounded);
            Assert.InRange(w.Compression, 0.3f * tuning.SuspensionDistance, 0.7f * tuning.SuspensionDistance);
        }
        Assert.True(fx.Car.Transform.Up.Y > 0.999f);
        Assert.True(fx.Speed < 0.01f);
        Assert.NotNull(fx.Car.Transform.Find(CarPrefab.DashboardCameraName));
    }

    [Fact]
    public void The_six_cars_differ_in_how_they_accelerate_and_how_fast_they_go()
    {
        var results = new List<(float ZeroTo60, float Top)>();
        for (var i = 0; i < CarTuning.All.Count; i++)
        {
            using var fx = new DriveFixture(i);
            fx.InputSystem.canControl = false;
            // Along the diagonal of the course: the longest straight run there is.
            fx.Car.Transform.SetPositionAndRotation(new Vector3(-138f, 0.5f, -138f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
            fx.Run(0.5f);
            var t = 0f;
            var reached = -1f;
            var top = 0f;
            // The first frame at 60 mph or more sets reached, and the test for a negative value
            // keeps later frames from changing it. A car that never gets there keeps -1 and fails
            // the range check below.
            fx.Run(11f, () =>
            {
                fx.Car.Move(1f, 0f, false);
                t += 1f / 60f;
                if (reached < 0f && fx.Car.currentSpeed >= 60f) reached = t;
                top = MathF.Max(top, fx.Car.currentSpeed);
            });
            results.Add((reached, top));
            // Every car is brisk but sane, and tops out at its own speed limit.
            Assert.InRange(reached, 2.5f, 7.5f);
            Assert.InRange(top, CarTuning.For(i).MaxSpeed - 1f, CarTuning.For(i).MaxSpeed + 8f);
        }
        // Rounds to 0.1 s and 1 mph and compares the pairs. Two cars may share one figure, but not
        // both.
        Assert.Equal(results.Count, results.Select(r => (MathF.Round(r.ZeroTo60, 1), MathF.Round(r.Top))).Distinct().Count());
    }
}

public class TestDriveCourseTests
{
    [Theory]
    [InlineData(90f, 0f, 15f)]      // the banked curve, outer lane
    [InlineData(-30f, 0f, 45f)]     // the 10° hill
    [InlineData(30f, 0f, 45f)]      // the 25° hill
    [InlineData(0f, 0f, 72f)]       // the jump ramp
    public void A_dropped_car_lands_and_stands_on_each_feature(float x, float y, float z)
    {
        using var fx = new DriveFixture();
        fx.InputSystem.canControl = false;
        // Over the banked curve the course lies at +x: place the car on the curve's middle.
        var spot = x > 80f ? new Vector3(90f + 41f, 6f, -20f) : new Vector3(x, 12f, z);
        fx.Car.Transform.SetPositionAndRotation(spot, Quaternion.Identity);
        // The handbrake is held throughout so that the car can come to rest on a slope.
        fx.Run(4f, () => fx.Car.Move(0f, 0f, true));
        Assert.True(fx.Car.wheels.Wheel_Colliders.Count(w => w.IsGrounded) >= 3, "standing on its wheels");
        // 0.85 allows a lean of about 32 degrees, enough for a car standing on the 25° hill.
        Assert.True(fx.Car.Transform.Up.Y > 0.85f);
        Assert.True(fx.Position.Y > y - 0.5f, $"fell to {fx.Position.Y}");
        Assert.True(fx.Speed < 0.3f, $"still moving at {fx.Speed}");
    }
}
