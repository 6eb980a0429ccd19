/*
 * Exercises SmoothFollow, a chase camera whose swing rate follows the car's speed, and
 * CustomCameraView, which sets up both this camera and SmoothFollow2. The constructor builds one
 * car tagged Player, which the cameras find without being given a target. Nothing drives that car:
 * tests set its rotation and reversing flag directly and feed its velocity through Frames.
 */
using System.Numerics;
using Rally.Engine;
using Torvique;

namespace Rally.Game.Tests.Camera;

public sealed class OlderChaseCameraTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime _runtime = new(RuntimeServices.ForTests());
    private readonly EasyCarController _car;
    private readonly Rigidbody _body;

    public OlderChaseCameraTests()
    {
        var car = new GameObject("Car") { Tag = "Player" };
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        _body = car.AddComponent<Rigidbody>();
        // Without gravity or drag the body keeps the height and velocity that the tests give it,
        // so the expected positions can be worked out.
        _body.UseGravity = false;
        _body.Drag = 0f;
        // The controller only reports here whether the car reverses.
        _car = car.AddComponent<EasyCarController>();
        // Disabled, so that its own update does not overwrite the reversing flag set by a test;
        // the camera can still read the field.
        _car.Enabled = false;
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The velocity is written again before each frame. Null leaves the body as it is, whereas
    /// Vector3.Zero holds it still.
    /// </summary>
    private void Frames(int n, Vector3? velocity = null)
    {
        for (var i = 0; i < n; i++)
        {
            if (velocity is { } v)
                _body.Velocity = v;
            _runtime.Frame(Dt);
        }
    }

    private static float Yaw(Transform t) => t.EulerAngles.Y;

    /// <summary>
    /// The rate is 0.225 per m/s, capped at 3: 20/3 m/s gives 1.5 and 40/3 m/s gives 3, while 30
    /// m/s would give 6.75 without the cap.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f / 3f, 1.5f)]
    [InlineData(40f / 3f, 3f)]
    [InlineData(30f, 3f)]
    public void TheSwingRate_GrowsWithTheCarsSpeed_UpToThree(float metresPerSecond, float damping)
    {
        var follow = new GameObject("Camera").AddComponent<SmoothFollow>();
        Frames(3, new Vector3(metresPerSecond, 0f, 0f));
        Assert.Same(_car.Transform, follow.target);
        Assert.Equal(damping, follow.rotationDamping, 2);
    }

    [Fact]
    public void AStandingCar_LeavesTheCameraAtItsYaw_AndAMovingOneSwingsItBehind()
    {
        _car.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 90f, 0f));
        var follow = new GameObject("Camera").AddComponent<SmoothFollow>();
        Frames(2);
        // Reset after the first frames, so that a gap of 90 degrees to the car's heading is there
        // to be closed. At zero speed the rate is 0 and the gap must remain.
        follow.Transform.Rotation = Quaternion.Identity;
        Frames(60, Vector3.Zero);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, Yaw(follow.Transform)), 1);

        // The velocity runs along Z while the car faces +X, so the camera must swing behind the
        // heading and not behind the direction of travel.
        Frames(60 * 5, new Vector3(0.001f, 0f, 20f));
        Assert.Equal(0f, MathUtil.DeltaAngle(90f, Yaw(follow.Transform)), 0);
        // Behind the car along its heading (+X), distance plus the dynamic offset away.
        var away = follow.Transform.Position - _car.Transform.Position;
        Assert.Equal(-(follow.distance + follow.daynamicCameraIntensity), away.X, 1);
    }

    /// <summary>
    /// The yaw changes sign and is not turned by half a circle: 60 becomes -60, not 240. DeltaAngle
    /// makes -60 and 300 count as equal.
    /// </summary>
    [Theory]
    [InlineData(false, 60f)]
    [InlineData(true, -60f)]
    public void Reversing_NegatesTheWantedYaw(bool reversing, float expectedYaw)
    {
        _car.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 60f, 0f));
        _car.reversing = reversing;
        var follow = new GameObject("Camera").AddComponent<SmoothFollow>();
        Frames(60 * 6, new Vector3(0f, 0f, 25f));
        Assert.Equal(reversing, follow.isReversing);
        Assert.Equal(0f, MathUtil.DeltaAngle(expectedYaw, Yaw(follow.Transform)), 0);
    }

    [Fact]
    public void TheHeight_EasesTowardTheFollowPointByHeightDamping()
    {
        var follow = new GameObject("Camera").AddComponent<SmoothFollow>();
        follow.offset = new Vector3(0f, 1f, 0f);
        Frames(2, Vector3.Zero);
        var carY = _car.Transform.Position.Y;
        var goal = carY + 1f + follow.height;
        var before = follow.Transform.Position.Y;
        Assert.True(before > carY + 100f, "starts high above the car");

        Frames(1, Vector3.Zero);
        // One frame closes the fraction heightDamping * Dt of the gap. The car stands still, so
        // the goal stays fixed and the remaining gap shrinks by the same factor each frame.
        Assert.Equal(before + (goal - before) * follow.heightDamping * Dt, follow.Transform.Position.Y, 2);

        Frames(60 * 8, Vector3.Zero);
        Assert.Equal(goal, follow.Transform.Position.Y, 2);
        // And it looks at the follow point.
        var look = Vector3.Normalize(_car.Transform.Position + Vector3.UnitY - follow.Transform.Position);
        Assert.True(Vector3.Dot(look, follow.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void ACarsOwnView_SetsBothChaseCameras()
    {
        var older = new GameObject("Older").AddComponent<SmoothFollow>();
        var chase = new GameObject("Chase").AddComponent<SmoothFollow2>();
        var view = _car.GameObject.AddComponent<CustomCameraView>();
        view.distance = 6.5f;
        view.height = 2.1f;
        view.heightOffset = 0.9f;
        Frames(1);

        // The same heightOffset ends up in different places: the Y of offset on the older camera,
        // Angle on SmoothFollow2.
        Assert.Equal((6.5f, 2.1f, new Vector3(0f, 0.9f, 0f)), (older.distance, older.height, older.offset));
        Assert.Equal((6.5f, 2.1f, 0.9f), (chase.distance, chase.height, chase.Angle));
    }
}
