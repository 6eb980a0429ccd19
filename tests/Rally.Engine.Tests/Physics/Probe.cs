/*
 * Runs a ReferenceCar on flat and sloped ground and writes its motion to the test output. Nothing
 * is asserted, so these tests fail only when something throws; the figures are meant to be read.
 * Explore goes through settling, resting drift, driving and braking on one car, each phase
 * starting from the state the last one left.
 */
using System.Numerics;
using Rally.Engine;
using Xunit.Abstractions;

namespace Rally.Engine.Tests.Physics;

public class Probe(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var fx = new PhysicsFixture();
        fx.Ground();
        var car = new ReferenceCar(fx.Runtime, new Vector3(0.13f, ReferenceCar.SpawnHeight, -80.17f), Quaternion.Identity);
        fx.Run(2f);
        output.WriteLine($"t={fx.Runtime.Time.ScaledTime:F2} pos={car.Body.position} v={car.Speed:F5} w0={car.Wheels[0].rpm:F3} c={car.Wheels[0].compression:F4} c2={car.Wheels[2].compression:F4} m={car.Wheels[0].sprungMass}");
        var p0 = car.Body.position;
        fx.Run(10f);
        output.WriteLine($"drift {(car.Body.position - p0).Length() * 1000:F3} mm");
        car.Drive(1000f);
        // Writes one line per simulated second, twelve in all, with the drive still applied.
        for (var s = 0; s < 12; s++)
        {
            fx.Run(1f);
            output.WriteLine($"t={fx.Runtime.Time.ScaledTime:F2} z={car.Body.position.Z:F2} v={car.Speed:F3} rpm2={car.Wheels[2].rpm:F1} slip={car.Wheels[2].Hit.forwardSlip:F3}");
        }
        car.Drive(0f, 1500f);
        // Taken as braking begins, so the last line gives the distance covered since then.
        var z0 = car.Body.position.Z; var v0 = car.Speed;
        fx.Run(6f);
        output.WriteLine($"brake from {v0:F2}: {car.Body.position.Z - z0:F2} m, v={car.ForwardSpeed:F4}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(90f)]
    public void Slope(float yaw)
    {
        using var fx = new PhysicsFixture();
        fx.Ground(10f);
        // The same rotation that Ground(10f) gives the slab, so the car's spawn point and attitude
        // match the slope.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathUtil.Deg2Rad);
        // The right-hand rotation applies first: the car turns about its own up axis and is then
        // laid onto the slope.
        var rot = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var car = new ReferenceCar(fx.Runtime, Vector3.Transform(new Vector3(0.13f, ReferenceCar.SpawnHeight, 0.17f), tilt), rot);
        car.Drive(0f, 1500f);
        fx.Run(2f);
        var p0 = car.Body.position;
        fx.Run(10f);
        output.WriteLine($"yaw {yaw} braked drift {(car.Body.position - p0).Length() * 1000:F3} mm v={car.Speed:F5}");
        car.Drive(0f, 0f);
        // Measures again from here, so the free roll does not include the braked drift.
        p0 = car.Body.position;
        fx.Run(3f);
        output.WriteLine($"yaw {yaw} free moved {(car.Body.position - p0).Length():F3} m v={car.Speed:F3}");
    }
}
