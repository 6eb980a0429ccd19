/*
 * Prints driving figures for six cars and asserts nothing, so a run fails only if something
 * throws. One fixture goes through rest, acceleration, braking and a right turn in that order, and
 * braking starts from whatever speed the acceleration reached.
 */
using System.Numerics;
using Rally.Engine;
using Xunit.Abstractions;

namespace Rally.Game.Tests.Vehicle;

public class DriveProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void Explore(int car)
    {
        using var fx = new DriveFixture(car);
        fx.Run(2f);
        output.WriteLine($"rest pos={fx.Position} v={fx.Speed:F4} c={fx.Car.wheels.Wheel_Colliders[0].compression:F3}/{fx.Car.wheels.Wheel_Colliders[2].compression:F3}");
        // turn around to face -Z (flat run), by teleport
        fx.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        fx.Car.Transform.Position = new Vector3(-80f, 0.45f, 140f);
        fx.Run(1f);
        fx.Hold(Key.Up, true);
        // t100 stays at -1 until the speed first passes 27.78 m/s, which is 100 km/h. A car that
        // needs more than the 4.5 s of this loop therefore prints -1.0.
        var t = 0f; float t100 = -1;
        for (var i = 0; i < 9; i++)
        {
            fx.Run(0.5f, () => { t += 1f / 60f; if (t100 < 0 && fx.Speed > 27.78f) t100 = t; });
            // Prints at i = 3 and i = 7, after 2 s and 4 s. GetGroundHit must stand before
            // h.forwardSlip in the string, because the holes are evaluated from left to right.
            if (i % 4 == 3) output.WriteLine($"t={t:F1} mph={fx.Car.currentSpeed:F1} gear={fx.Car.currentGear} revs={fx.Car.Revs:F2} slip={fx.Car.wheels.Wheel_Colliders[2].GetGroundHit(out var h)} {h.forwardSlip:F2} pos={fx.Position}");
        }
        output.WriteLine($"0-100 km/h {t100:F1} s");
        fx.Hold(Key.Up, false);
        fx.Hold(Key.Down, true);
        var z0 = fx.Position.Z; var v0 = fx.Speed;
        var tb = 0f;
        // Measures speed along the car's nose, so the loop also ends once the car rolls backwards;
        // the 10 s limit stops it if the car never slows.
        while (Vector3.Dot(fx.Body.velocity, fx.Car.Transform.Forward) > 0.3f && tb < 10f) { fx.Run(1f / 60f); tb += 1f / 60f; }
        output.WriteLine($"brake from {v0:F1} m/s: {MathF.Abs(fx.Position.Z - z0):F1} m in {tb:F2} s, v={fx.Speed:F3} reversing={fx.Car.reversing}");
        // cornering: full steer at speed
        fx.Hold(Key.Down, false);
        fx.Car.Transform.Position = new Vector3(-110f, 0.45f, -120f);
        fx.Car.Transform.Rotation = Quaternion.Identity;
        fx.Run(0.5f);
        fx.Hold(Key.Up, true);
        fx.Run(3f);
        fx.Hold(Key.Right, true);
        for (var i = 0; i < 6; i++) { fx.Run(0.5f); output.WriteLine($"  turn mph={fx.Car.currentSpeed:F1} yawrate={fx.Body.angularVelocity.Y:F3} steer={fx.Car.wheels.Wheel_Colliders[0].steerAngle:F1} side={Side(fx):F2} up={fx.Car.Transform.Up.Y:F3}"); }
        fx.Hold(Key.Right, false);
        fx.Hold(Key.Down, false);
    }

    private static float Side(DriveFixture fx) { fx.Car.wheels.Wheel_Colliders[2].GetGroundHit(out var h); return h.sidewaysSlip; }
}
