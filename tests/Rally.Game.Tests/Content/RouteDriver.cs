using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Tracks;
using Torvique;

namespace Rally.Game.Tests.Content;

/// <summary>
/// A plain test driver: it follows the road's centre line through the driver-input component, steering toward a
/// point a little ahead of where it is and holding a speed the bends allow. Test code only; the game itself never
/// drives a car. It tracks its place on the line near where it last was, so it never jumps across a hairpin.
/// </summary>
internal sealed class RouteDriver(InputSystem input, EasyCarController car, IReadOnlyList<Vector3> waypoints, TrackPath path)
{
    private int _sample;

    /// <summary>The waypoint the driver has got to.</summary>
    public int Reached => Math.Min(waypoints.Count - 1, (int)(path.DistanceAt(_sample) / TrackGenerator.WaypointSpacing));

    public bool Finished => Reached >= waypoints.Count - 1;

    /// <summary>The centre-line sample the car is at.</summary>
    public int Sample => _sample;

    public void Drive()
    {
        input.controlType = InputType.Mobile; // the fields below are then taken as they are
        var pos = car.Transform.Position;
        var best = float.MaxValue;
        var from = Math.Max(0, _sample - 10);
        var to = Math.Min(path.Count - 1, _sample + 25);
        for (var i = from; i <= to; i++)
        {
            var d = Flat(path.Positions[i] - pos).LengthSquared();
            if (d < best)
            {
                best = d;
                _sample = i;
            }
        }

        var speed = car.rigid?.Velocity.Length() ?? 0f;
        var lookahead = (int)(MathF.Max(6f, speed * 0.6f) / TrackPath.Spacing);
        var aim = path.Positions[Math.Min(path.Count - 1, _sample + lookahead)];
        var toAim = Flat(aim - pos);
        var forward = Flat(car.Transform.Forward);
        if (toAim.LengthSquared() < 1e-4f || forward.LengthSquared() < 1e-4f)
            return;
        toAim = Vector3.Normalize(toAim);
        forward = Vector3.Normalize(forward);
        // Cross(forward, aim).Y is positive when the aim lies to the right (+X of a +Z heading): steer right.
        var angle = MathF.Atan2(Vector3.Cross(forward, toAim).Y, Vector3.Dot(forward, toAim));
        input.steerInput = Math.Clamp(angle / 0.35f, -1f, 1f);

        var radius = path.TightestRadiusAhead(_sample, 50f);
        var wanted = MathF.Min(22f, MathF.Sqrt(3f * radius));
        input.motorInput = speed < wanted ? 1f : speed > wanted + 2f ? -1f : 0.1f;
        input.handBrake = false;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
