/*
 * Checks the car controller's rules for steering, torque, brakes, nitro, speed, reversing, revs
 * and gears, each on a fresh car from Parked. Some tests write the inputs and call VehicleEngine
 * directly, with no frame in between, so the values they set are the ones used. The others go
 * through DriveFixture.Run, which calls Move before each frame. Wheels 0 and 1 are at the front, 2
 * and 3 at the rear.
 */
using System.Numerics;
using Rally.Engine;
using Torvique;

namespace Rally.Game.Tests.Vehicle;

public class EasyCarControllerTests
{
    /// <summary>
    /// Keeps what the controller writes to YOffset so that a test can read it without a real
    /// camera.
    /// </summary>
    private sealed class FakeChaseCamera : IReversingChaseCamera
    {
        public float YOffset { get; set; }
        public bool dashboardCameraMode { get; set; }
        public float daynamicCameraIntensity { get; set; }
    }

    /// <summary>The test-drive car with the driver input switched off, so each test sets the controls itself.</summary>
    private static DriveFixture Parked()
    {
        // Control is switched off before the car settles for 1 s, so nothing but the test's own
        // calls to Move reaches it afterwards. The caller disposes the fixture.
        var fx = new DriveFixture();
        fx.InputSystem.canControl = false;
        fx.Run(1f);
        return fx;
    }

    private static float[] MotorTorques(EasyCarController car) =>
        car.wheels.Wheel_Colliders.Select(w => w.MotorTorque).ToArray();

    [Fact]
    public void Full_lock_is_reachable_at_a_standstill_and_the_bound_is_10_degrees_at_43_mph()
    {
        using var fx = Parked();
        var car = fx.Car;
        Assert.Equal(43f, car.steer.maxSteer);
        // The wheels close in on the wanted angle gradually, so full lock is held for 2 s before
        // it is read.
        fx.Run(2f, () => car.Move(0f, 1f, false));
        Assert.Equal(43f, car.wheels.Wheel_Colliders[0].SteerAngle, 2);

        // The controller works currentSpeed out from the body again as frames run, so 43 has to be
        // written before each one; a single write would soon fall back to the parked car's speed.
        fx.Run(2f, () => { car.currentSpeed = 43f; car.Move(0f, 1f, false); });
        Assert.Equal(10f, car.wheels.Wheel_Colliders[0].SteerAngle, 3);
        Assert.Equal(10f, car.wheels.Wheel_Colliders[1].SteerAngle, 3);
        fx.Run(2f, () => { car.currentSpeed = 43f; car.Move(0f, -1f, false); });
        Assert.Equal(-10f, car.wheels.Wheel_Colliders[0].SteerAngle, 3);
    }

    /// <summary>
    /// The same throttle gives different shares by direction: -0.3 stays -0.3 going forward, where
    /// the limit is -0.5, but doubles to -0.6 in reverse. At -1 in reverse the doubled -2 is cut to
    /// -1.
    /// </summary>
    [Theory]
    // throttle, reversing, gear ratio → expected rear torque as a share of enginePower
    [InlineData(1f, false, 1.5f, 1f)]      // clamped to enginePower
    [InlineData(1f, false, 0.8f, 0.8f)]    // times the gear ratio for rear drive
    [InlineData(-1f, false, 1f, -0.5f)]    // negative throttle forward never exceeds half the power
    [InlineData(-0.3f, false, 1f, -0.3f)]
    [InlineData(-1f, true, 1f, -1f)]       // reversing: twice the raw torque, clamped to ±enginePower
    [InlineData(-0.3f, true, 1f, -0.6f)]
    public void Motor_torque_is_scaled_and_clamped(float throttle, bool reversing, float ratio, float expectedShare)
    {
        using var fx = Parked();
        var car = fx.Car;
        // Fills all the gears with one ratio, so the result does not depend on the gear the car is
        // in.
        car.gears.gearRatio = Enumerable.Repeat(ratio, 8).ToArray();
        car.Move(throttle, 0f, false);
        // Set after Move and used with no frame in between; a frame would work it out again from
        // the body's motion.
        car.reversing = reversing;
        car.currentSpeed = 2f; // slow enough that a negative throttle is not a brake
        car.VehicleEngine();
        var p = car.engine.enginePower;
        var torques = MotorTorques(car);
        Assert.Equal(expectedShare * p, torques[2], 3);
        Assert.Equal(expectedShare * p, torques[3], 3);
    }

    [Fact]
    public void Braking_above_3_mph_uses_full_front_and_half_rear_brake_and_lights_up()
    {
        using var fx = Parked();
        var car = fx.Car;
        car.Move(-1f, 0f, false);
        car.currentSpeed = 20f;
        car.VehicleEngine();
        var w = car.wheels.Wheel_Colliders;
        Assert.Equal(car.engine.brakePower, w[0].BrakeTorque);
        Assert.Equal(car.engine.brakePower, w[1].BrakeTorque);
        // The rear gets half the torque of the front under the foot brake, but the full brakePower
        // under the handbrake, as the next test shows.
        Assert.Equal(car.engine.brakePower * 0.5f, w[2].BrakeTorque);
        Assert.Equal(car.wheels.brakeFriction, w[0].ForwardFriction.Stiffness);
        Assert.All(car.lights.brakeLights, l => Assert.Equal(1f, l.Intensity));

        // The limit itself is not braking: at exactly 3 mph the same held pedal frees all the
        // wheels and puts the lights out.
        car.currentSpeed = 3f;
        car.VehicleEngine();
        Assert.All(w, wheel => Assert.Equal(0f, wheel.BrakeTorque));
        Assert.All(car.lights.brakeLights, l => Assert.Equal(0f, l.Intensity));
    }

    [Fact]
    public void Handbrake_locks_the_rear_and_loosens_its_side_grip()
    {
        using var fx = Parked();
        var car = fx.Car;
        car.Move(0f, 0f, true);
        car.currentSpeed = 30f;
        car.VehicleEngine();
        var w = car.wheels.Wheel_Colliders;
        Assert.Equal(car.engine.brakePower, w[2].BrakeTorque);
        Assert.Equal(car.wheels.handBrakeFriction, w[3].SidewaysFriction.Stiffness);
        // Move only takes the input in; the grip and the brake torque are put back by the
        // VehicleEngine call after it.
        car.Move(0f, 0f, false);
        car.VehicleEngine();
        Assert.Equal(car.defaultStiffness_Sideways, w[3].SidewaysFriction.Stiffness);
        Assert.Equal(0f, w[2].BrakeTorque);
    }

    [Fact]
    public void Nitro_forces_full_throttle()
    {
        using var fx = Parked();
        var car = fx.Car;
        car.nitro_Mode = true;
        // Nitro overrides even a full brake input of -1, while the steering passes through
        // unchanged.
        car.Move(-1f, 0.5f, false);
        Assert.Equal(1f, car.throttleInput);
        Assert.Equal(0.5f, car.steerInput);
        car.nitro_Mode = false;
        car.Move(-1f, 0f, false);
        Assert.Equal(-1f, car.throttleInput);
    }

    [Fact]
    public void Current_speed_is_the_body_speed_in_miles_per_hour()
    {
        Assert.Equal(22.369363f, 10f * EasyCarController.MetresPerSecondToMph, 5);
        using var fx = Parked();
        var car = fx.Car;
        fx.Run(0.5f, () => car.Move(1f, 0f, false));
        Assert.True(car.currentSpeed > 1f);
        Assert.Equal(fx.Body.Velocity.Length() * 2.2369363f, car.currentSpeed, 4);
    }

    [Fact]
    public void Reversing_turns_the_chase_camera_round_unless_in_the_cockpit_view()
    {
        using var fx = Parked();
        var car = fx.Car;
        var cam = new FakeChaseCamera();
        car.smoothFollow_2 = cam;
        var back = -car.Transform.Forward * 3f;
        // The velocity is written before each frame because the parked car would otherwise lose
        // it. The direction is taken once, before the car moves.
        fx.Run(0.2f, () => fx.Body.Velocity = back);
        Assert.True(car.reversing);
        Assert.Equal(180f, cam.YOffset);

        fx.Run(0.2f, () => fx.Body.Velocity = -back);
        Assert.False(car.reversing);
        Assert.Equal(0f, cam.YOffset);

        cam.dashboardCameraMode = true;
        fx.Run(0.2f, () => fx.Body.Velocity = back);
        Assert.True(car.reversing);
        Assert.Equal(0f, cam.YOffset);
    }

    [Fact]
    public void Revs_oscillate_at_the_clutch_under_full_throttle_and_shaking_stops_on_release()
    {
        using var fx = Parked();
        var car = fx.Car;
        car.Clutch = true;
        // The first second lets the revs climb from idle into their swing. Sampling from the start
        // would put the climb into the minimum.
        fx.Run(1f, () => car.Move(1f, 0f, false));
        var revs = new List<float>();
        fx.Run(1f, () => { car.Move(1f, 0f, false); revs.Add(car.Revs); });
        Assert.True(car.shaking);
        Assert.InRange(revs.Min(), 0.6f, 0.65f);
        Assert.InRange(revs.Max(), 0.95f, 1.0f);
        // Held at the line: no torque reaches the wheels.
        Assert.True(fx.Speed < 0.05f);

        fx.Run(0.1f, () => car.Move(0f, 0f, false));
        Assert.False(car.shaking);
    }

    [Fact]
    public void The_gearbox_climbs_through_the_gears_and_damping_holds_the_top_speed()
    {
        using var fx = Parked();
        var car = fx.Car;
        car.Transform.SetPositionAndRotation(new Vector3(-100f, 0.45f, -140f), Quaternion.Identity);
        fx.Run(0.5f);
        var gears = new HashSet<int>();
        var top = 0f;
        var highDampingSeen = false;
        fx.Run(9f, () =>
        {
            car.Move(1f, 0f, false);
            gears.Add(car.currentGear);
            top = MathF.Max(top, car.currentSpeed);
            // Remembers whether the higher damping was ever seen, since it may be off again in the
            // last frame.
            highDampingSeen |= fx.Body.Drag == 0.3f;
        });
        Assert.True(gears.Count >= 4, $"gears used: {string.Join(",", gears)}");
        // Stock figures: 74 mph, held there by the damping rule alone.
        Assert.True(highDampingSeen);
        Assert.InRange(top, 73f, 80f);
        Assert.InRange(car.currentSpeed, 70f, 78f);
    }

    [Fact]
    public void Holding_brake_at_speed_stops_the_car_before_it_reverses()
    {
        using var fx = Parked();
        var car = fx.Car;
        car.Transform.SetPositionAndRotation(new Vector3(-100f, 0.45f, -140f), Quaternion.Identity);
        fx.Run(0.5f);
        fx.Run(5.5f, () => car.Move(1f, 0f, false));
        Assert.True(fx.Speed > 27f);
        var start = fx.Position.Z;
        var frames = 0;
        // Stops at 0.2 m/s of forward speed, just before the car could start to reverse, or after
        // 600 frames (10 s). The car faces +Z, so the difference in Z is the braking distance.
        while (Vector3.Dot(fx.Body.Velocity, car.Transform.Forward) > 0.2f && frames++ < 600)
            fx.Run(1f / 60f, () => car.Move(-1f, 0f, false));
        var distance = fx.Position.Z - start;
        Assert.InRange(distance, 20f, 60f);
        Assert.False(car.reversing);
    }
}
