/*
 * Drives a simulated car through rest, slopes, braking, cornering, drops and load changes, and
 * compares the outcome with figures worked out by hand. Most tests follow one path: build a world
 * and a car, run it until the suspension has settled, set speeds or torques, run again and then
 * assert. Where the end state alone could hide a fault, a callback passed to the run samples the
 * car on the way. Two tests need no world and check the friction curve by itself. The last class
 * covers a change of mass and the memory use of a bare physics step.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.Physics;

/// <summary>Acceptance figures of the wheel collider on a 1500 kg reference car, with the real loop and world.</summary>
public class WheelColliderTests
{
    /// <summary>
    /// Ground point below the car's origin. Its height is zero, so SpawnHeight alone decides how
    /// high the car starts.
    /// </summary>
    private static readonly Vector3 Spot = new(0.13f, 0f, 0.17f);

    private static ReferenceCar CarOnFlat(PhysicsFixture fx, Vector3? at = null, Quaternion? rotation = null)
    {
        fx.Ground();
        return new ReferenceCar(fx.Runtime, (at ?? Spot) + Vector3.UnitY * ReferenceCar.SpawnHeight, rotation ?? Quaternion.Identity);
    }

    [Fact]
    public void A_car_at_rest_on_flat_ground_stands_still_without_creep_or_wheel_spin()
    {
        using var fx = new PhysicsFixture();
        var car = CarOnFlat(fx);
        fx.Run(2f);
        Assert.True(car.Speed < 0.01f, $"speed {car.Speed}");
        Assert.True(car.Body.AngularVelocity.Length() < 0.01f);
        // Rpm times 2π / 60 gives rad/s, so the limit of 0.05 rad/s is about half a revolution per
        // minute.
        foreach (var w in car.Wheels)
            Assert.True(MathF.Abs(w.Rpm) * 2f * MathF.PI / 60f < 0.05f, $"wheel spin {w.Rpm} rpm");

        var start = car.Body.Position;
        var lastCompression = car.Wheels[0].Compression;
        var maxChange = 0f;
        // Tracks the largest change between two successive samples, not the total range, so jitter
        // shows even when the compression averages out to a constant.
        fx.Run(10f, () =>
        {
            maxChange = MathF.Max(maxChange, MathF.Abs(car.Wheels[0].Compression - lastCompression));
            lastCompression = car.Wheels[0].Compression;
        });
        Assert.True(Vector3.Distance(start, car.Body.Position) < 0.002f, $"drift {Vector3.Distance(start, car.Body.Position)}");
        // A car with wheels never sleeps, so a slow creep could not hide behind sleep.
        Assert.False(car.Body.IsSleeping);
        Assert.True(maxChange < 1e-4f, $"compression jitter {maxChange}");
        Assert.True(car.Wheels[0].GetGroundHit(out var hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.True(MathF.Abs(hit.ForwardSlip) < 0.01f && MathF.Abs(hit.SidewaysSlip) < 0.01f);
    }

    [Fact]
    public void The_suspension_rests_at_its_target_position()
    {
        using var fx = new PhysicsFixture();
        var car = CarOnFlat(fx);
        fx.Run(3f);
        foreach (var w in car.Wheels)
        {
            // Four wheels share 1500 kg evenly, 375 kg each, and the expected compression is 0.5 ×
            // 0.25 = 0.125, give or take 0.005.
            Assert.InRange(w.SprungMass, 374f, 376f);
            Assert.InRange(w.Compression, 0.5f * 0.25f - 0.005f, 0.5f * 0.25f + 0.005f);
        }
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(180f, false)]
    [InlineData(90f, false)]
    [InlineData(0f, true)]
    [InlineData(180f, true)]
    public void A_braked_car_holds_on_a_10_degree_slope_facing_up_down_and_across(float yaw, bool rearOnly)
    {
        using var fx = new PhysicsFixture();
        fx.Ground(10f);
        // Turning by −10° about X lifts the +Z direction, so a car with zero yaw faces uphill and
        // one with 180° faces downhill.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathUtil.Deg2Rad);
        // The spawn offset is tilted too, which keeps the height measured along the slope's
        // normal. In the rotation the right-hand factor applies first: yaw on the level, then tilt
        // onto the slope.
        var car = new ReferenceCar(fx.Runtime, Vector3.Transform(Spot + Vector3.UnitY * ReferenceCar.SpawnHeight, tilt),
            tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        // With rearOnly set, wheels 0 and 1 get no brake torque and the other two must hold the
        // car alone.
        for (var i = 0; i < 4; i++)
            car.Wheels[i].BrakeTorque = rearOnly && i < 2 ? 0f : 1500f;
        fx.Run(2f);
        // The start point is taken after two seconds, so the suspension settling does not count as
        // drift.
        var start = car.Body.Position;
        fx.Run(10f);
        Assert.True(Vector3.Distance(start, car.Body.Position) < 0.005f, $"drift {Vector3.Distance(start, car.Body.Position)}");
        Assert.True(car.Speed < 0.005f);
    }

    [Fact]
    public void Without_a_brake_a_car_rolls_down_a_10_degree_slope()
    {
        using var fx = new PhysicsFixture();
        fx.Ground(10f);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathUtil.Deg2Rad);
        var car = new ReferenceCar(fx.Runtime, Vector3.Transform(Spot + Vector3.UnitY * ReferenceCar.SpawnHeight, tilt), tilt);
        // The brake holds the car while it settles. Once released it starts from near rest, so its
        // speed after three seconds divided by 3 is the mean acceleration.
        car.Drive(0f, 1500f);
        fx.Run(1f);
        car.Drive(0f, 0f);
        fx.Run(3f);
        // a = g sin 10° · M / (M + ΣI/r²) ≈ 1.66 m/s², less rolling resistance.
        Assert.InRange(car.Speed / 3f, 1.45f, 1.7f);
        // The nose points uphill, so rolling down means moving backwards.
        Assert.True(car.ForwardSpeed < 0f);
    }

    [Fact]
    public void Full_throttle_speed_settles_where_damping_balances_the_drive()
    {
        using var fx = new PhysicsFixture();
        var car = CarOnFlat(fx, new Vector3(0.13f, 0f, -250f));
        fx.Run(1f);
        // A drag of 0.3 per second gives a time constant of about 3.3 s, so the 25 s run spans
        // over seven of them and the speed is close to its limit.
        car.Body.Drag = 0.3f;
        car.Drive(700f);
        fx.Run(25f);
        // v = (F − rolling resistance) / (M c) = (2 × 700 / 0.34 − 0.006 × M g) / (1500 × 0.3) ≈ 8.96 m/s
        Assert.InRange(car.Speed, 8.96f * 0.96f, 8.96f * 1.02f);
        // A second reading two seconds later shows that the speed has levelled off and was not
        // just passing through the expected range.
        var v = car.Speed;
        fx.Run(2f);
        Assert.InRange(car.Speed, v - 0.1f, v + 0.1f);
    }

    [Fact]
    public void Full_brake_from_100_kmh_stops_in_a_plausible_distance_without_reversing()
    {
        using var fx = new PhysicsFixture();
        var car = CarOnFlat(fx, new Vector3(0.13f, 0f, -90f));
        fx.Run(1f);
        car.Body.Velocity = new Vector3(0f, 0f, 100f / 3.6f);
        // Omega is set to v / r, about 82 rad/s for 27.8 m/s, so the wheels start out rolling.
        // Changing the body's velocity alone would begin the test with heavy slip.
        foreach (var w in car.Wheels)
            w.Omega = 100f / 3.6f / w.Radius;
        var z0 = car.Body.Position.Z;
        car.Drive(0f, 1500f);
        var minForward = float.MaxValue;
        var sawBrakingSlip = false;
        fx.Run(8f, () =>
        {
            // Keeps the lowest forward speed of the whole run, since a short roll backwards could
            // be over by the time the final speed is read.
            minForward = MathF.Min(minForward, car.ForwardSpeed);
            // Forward slip is expected to be positive while the wheel turns slower than the ground
            // passes; one such sample is enough.
            if (car.Wheels[0].GetGroundHit(out var h) && h.ForwardSlip > 0f)
                sawBrakingSlip = true;
        });
        var distance = car.Body.Position.Z - z0;
        // Between μ = 1 (39 m) and a locked slide at the asymptote (79 m).
        Assert.InRange(distance, 33f, 80f);
        Assert.True(car.Speed < 0.05f);
        Assert.True(minForward > -0.05f, $"reversed at {minForward}");
        Assert.True(sawBrakingSlip);
    }

    [Fact]
    public void Steady_cornering_and_a_step_steer_settle_without_spinning()
    {
        using var fx = new PhysicsFixture();
        var car = CarOnFlat(fx, new Vector3(-60f, 0f, -60f));
        fx.Run(1f);
        car.Body.Velocity = new Vector3(0f, 0f, 15f);
        foreach (var w in car.Wheels)
            w.Omega = 15f / w.Radius;
        car.Drive(16f, 0f, 4f); // just enough to cover rolling resistance
        var yawRates = new List<float>();
        fx.Run(8f, () => yawRates.Add(car.Body.AngularVelocity.Y));
        // Only the last 120 samples count, which leaves out the swing as the car enters the turn.
        var late = yawRates.Skip(yawRates.Count - 120).ToArray();
        // Steady: yaw rate v / R with little spread, the body pointing along its path.
        Assert.True(late.Max() - late.Min() < 0.02f, $"yaw rate spread {late.Max() - late.Min()}");
        // The dot product of the unit velocity and the car's right axis is the sine of the
        // sideslip angle. Rounding can push it just past 1, where Asin would return NaN, hence the
        // clamp.
        var sideslip = MathF.Asin(Math.Clamp(Vector3.Dot(Vector3.Normalize(car.Body.Velocity), car.Root.Transform.Right), -1f, 1f));
        Assert.True(MathF.Abs(sideslip) < 5f * MathUtil.Deg2Rad);
        Assert.True(car.Root.Transform.Up.Y > MathF.Cos(10f * MathUtil.Deg2Rad));

        // Step steer at 20 m/s: settles, overshoot under 30 %.
        car.Drive(400f, 0f, 0f);
        // Three seconds with the wheels straight let the yaw of the first turn die away, so the
        // step below starts from straight running.
        fx.Run(3f);
        car.Body.Velocity = car.Root.Transform.Forward * 20f;
        car.Drive(400f, 0f, 5f);
        var rates = new List<float>();
        fx.Run(4f, () => rates.Add(MathF.Abs(car.Body.AngularVelocity.Y)));
        // The mean of the last 60 samples stands for the settled yaw rate. The peak may exceed it
        // by 30 %, plus 0.01 rad/s of slack for small rates.
        var settled = rates.Skip(rates.Count - 60).Average();
        Assert.True(rates.Max() < settled * 1.3f + 0.01f, $"peak {rates.Max()} settled {settled}");
        Assert.True(rates.Skip(rates.Count - 60).Max() - rates.Skip(rates.Count - 60).Min() < 0.02f);
    }

    [Fact]
    public void A_drop_from_2_m_neither_tunnels_nor_gains_energy()
    {
        using var fx = new PhysicsFixture();
        fx.Ground();
        var car = new ReferenceCar(fx.Runtime, Spot + Vector3.UnitY * (ReferenceCar.SpawnHeight + 2f), Quaternion.Identity);
        var lowest = float.MaxValue;
        var bottomY = 0.75f - 0.3f; // body collider's lower face above the car's origin
        var landed = false;
        var highestAfter = float.MinValue;
        fx.Run(4f, () =>
        {
            var y = car.Body.Position.Y;
            lowest = MathF.Min(lowest, y + bottomY);
            // The first upward velocity marks the landing. Heights before that include the 2 m
            // drop itself and would swamp the rebound.
            if (car.Body.Velocity.Y > 0f)
                landed = true;
            if (landed)
                highestAfter = MathF.Max(highestAfter, y);
        });
        Assert.True(lowest > -0.02f, $"body went {lowest} below the ground");
        // The final height serves as the resting height, so the rebound is measured from where the
        // car really settles.
        var rest = car.Body.Position.Y;
        Assert.True(highestAfter - rest < 0.2f, $"rebound {highestAfter - rest} m after a 2 m drop");
        Assert.True(car.Speed < 0.01f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0.5f, 1f)]
    [InlineData(0.4f, 1f, 0.2f, 0.5f, 1f)]
    [InlineData(float.NaN, float.PositiveInfinity, -1f, float.NaN, -3f)]
    public void Friction_curves_never_yield_NaN_even_from_nonsense(float xe, float ye, float xa, float ya, float k)
    {
        var curve = new WheelFrictionCurve(xe, ye, xa, ya, k);
        // The slips include a negative one, NaN and infinity, so both bad curve points and bad
        // inputs are covered, also in combination.
        foreach (var s in new[] { 0f, 0.1f, 0.4f, 1f, 10f, -5f, float.NaN, float.PositiveInfinity })
        {
            Assert.True(float.IsFinite(curve.Evaluate(s)));
            Assert.True(float.IsFinite(curve.Limit(s)) && curve.Limit(s) >= 0f);
        }
    }

    [Fact]
    public void The_default_curves_rise_to_the_extremum_and_fall_to_the_asymptote()
    {
        var f = WheelFrictionCurve.DefaultForward;
        Assert.Equal(0f, f.Evaluate(0f));
        // Halfway to the extremum the curve already gives 0.75, where a straight line would give
        // 0.5; it flattens towards the peak of 1 at 0.4.
        Assert.Equal(0.75f, f.Evaluate(0.2f), 4);
        Assert.Equal(1f, f.Evaluate(0.4f), 4);
        Assert.Equal(0.5f, f.Evaluate(0.8f), 4);
        Assert.Equal(0.5f, f.Evaluate(3f), 4);
        // The sign of the slip does not matter to the curve.
        Assert.Equal(f.Evaluate(0.6f), f.Evaluate(-0.6f));
        // Limit stays at the full peak of 1 for a slip below the extremum, while Evaluate is still
        // climbing there.
        Assert.Equal(1f, f.Limit(0.1f));
        Assert.Equal(2f, (f with { }).Limit(0f) * 2f);
    }

    [Fact]
    public void The_wheel_pose_follows_compression_and_spin()
    {
        using var fx = new PhysicsFixture();
        var car = CarOnFlat(fx, new Vector3(0.13f, 0f, -80f));
        fx.Run(1f);
        var wheel = car.Wheels[2];
        wheel.GetWorldPose(out var pos, out _);
        // At rest the hub is one radius above the ground.
        Assert.InRange(pos.Y, 0.33f, 0.35f);

        car.Body.Velocity = new Vector3(0f, 0f, 10f);
        foreach (var w in car.Wheels)
            w.Omega = 10f / w.Radius;
        car.Body.Drag = 0f;
        var turned = 0f;
        var last = wheel.SpinAngle;
        fx.Run(1f, () =>
        {
            var d = wheel.SpinAngle - last;
            // The angle wraps once per turn: going from 6.2 to 0.3 gives −5.9, and adding 2π gives
            // the true 0.38. This holds while the wheel turns less than half a turn between
            // samples.
            if (d < -MathF.PI) d += 2f * MathF.PI;
            turned += d;
            last = wheel.SpinAngle;
        });
        // About 10 m / 0.34 m = 29.4 rad.
        Assert.InRange(turned, 27.5f, 30f);
        Assert.True(wheel.Rpm > 0f);
    }

    [Fact]
    public void An_airborne_wheel_reports_no_hit()
    {
        using var fx = new PhysicsFixture();
        // No ground is created here, so the wheels have nothing to touch however far the car
        // falls.
        var car = new ReferenceCar(fx.Runtime, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        fx.Run(0.2f);
        Assert.False(car.Wheels[0].IsGrounded);
        Assert.False(car.Wheels[0].GetGroundHit(out var hit));
        Assert.Null(hit.Collider);
    }
}

public class WheelColliderLoadTests
{
    [Fact]
    public void A_lighter_body_keeps_its_ride_height_and_settles()
    {
        using var fx = new PhysicsFixture();
        fx.Ground();
        var car = new ReferenceCar(fx.Runtime, new Vector3(0.13f, ReferenceCar.SpawnHeight, 0.17f), Quaternion.Identity);
        fx.Run(2f);
        // A boost makes the car a third as heavy for a while.
        car.Body.Mass = 500f;
        fx.Run(2f);
        // The compression stays near 0.125 although each wheel now carries only 500 / 4 = 125 kg,
        // so the spring force must follow the sprung mass. A fixed spring would let the body rise.
        Assert.InRange(car.Wheels[0].Compression, 0.12f, 0.13f);
        Assert.InRange(car.Wheels[0].SprungMass, 124f, 126f);
        Assert.True(car.Speed < 0.01f);
    }

    [Fact]
    public void A_steady_physics_step_allocates_nothing()
    {
        using var fx = new PhysicsFixture();
        TerrainMesh.Create(fx.Runtime, 60, 2f);
        var car = new ReferenceCar(fx.Runtime, new Vector3(-20.13f, 1.5f, 0.17f), Quaternion.Identity);
        car.Drive(300f, 0f, 8f);
        // Four simulated seconds of warm-up let buffers grow and contacts form before the count
        // starts. The world is stepped directly, which keeps the rest of the loop out of the
        // measurement.
        for (var i = 0; i < 200; i++)
            fx.World.Step(0.02f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
            fx.World.Step(0.02f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Proves that the car was still moving, so the measured steps were not idle ones.
        Assert.True(car.Speed > 1f);
        // The allowance is about two bytes per step, so even one small object allocated in each
        // step would exceed it.
        Assert.True(allocated < 1024, $"{allocated} bytes in 500 steps");
    }
}
