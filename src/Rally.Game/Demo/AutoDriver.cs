using System.Numerics;
using Rally.Engine;
using Torvique;

namespace Rally.Game.Demo;

/// <summary>
/// The demo driver behind the --autodrive option: it drives the player's car along the stage's route through the
/// driver input, in place of the player's controls, so that a whole race can be watched (and measured)
/// without anyone at the controls. It aims at a point a little down the route and eases off before bends.
/// </summary>
public sealed class AutoDriver : Component
{
    /// <summary>Sideways grip it trusts in a bend, m/s².</summary>
    public float cornerGrip = 3.2f;
    public float topSpeed = 24f;

    private InputSystem? _input;
    private EasyCarController? _car;
    private List<Transform>? _route;
    private int _leg;

    protected override void Start()
    {
        _car = GetComponent<EasyCarController>();
        WaypointSpawner.waypointsNotifier += TakeRoute;
        // Handed the car during a race: the route was given out already.
        if (GameObject.FindObjectOfType<WaypointSpawner>() is { Waypoints.Count: > 1 } spawner)
            TakeRoute(spawner.Waypoints);
    }

    protected override void OnDestroy()
    {
        WaypointSpawner.waypointsNotifier -= TakeRoute;
        // Taken off the car: the player's own controls drive it again, from rest.
        if (_input is not null && _input.drivenByDemo)
        {
            _input.drivenByDemo = false;
            _input.motorInput = 0f;
            _input.steerInput = 0f;
        }
    }

    private void TakeRoute(List<Transform> route)
    {
        _route = route;
        _leg = 0;
    }

    protected override void Update()
    {
        _input ??= GameObject.FindObjectOfType<InputSystem>();
        if (_input is null || _car is null || _route is not { Count: > 1 } || !_input.canControl)
            return;
        _input.drivenByDemo = true;

        var position = Transform.Position;
        // Move on to the next leg once the car is past the end of this one.
        while (_leg < _route.Count - 2 && Along(_leg, position) > 1f)
            _leg++;

        var speed = _car.rigid?.Velocity.Length() ?? 0f;
        var aim = PointAhead(_leg, Along(_leg, position), MathF.Max(7f, speed * 0.6f));
        var toAim = Flat(aim - position);
        var forward = Flat(Transform.Forward);
        if (toAim.LengthSquared() < 1e-4f || forward.LengthSquared() < 1e-4f)
            return;
        toAim = Vector3.Normalize(toAim);
        forward = Vector3.Normalize(forward);
        var angle = MathF.Atan2(Vector3.Cross(forward, toAim).Y, Vector3.Dot(forward, toAim));
        _input.steerInput = Math.Clamp(angle / 0.35f, -1f, 1f);

        var wanted = MathF.Min(topSpeed, MathF.Sqrt(cornerGrip * TightestRadiusAhead(_leg, 5)));
        _input.motorInput = speed < wanted ? 1f : speed > wanted + 2f ? -1f : 0.1f;
        _input.handBrake = false;
    }

    /// <summary>How far along leg <paramref name="leg"/> (waypoint leg → leg + 1) a point lies, as a fraction.</summary>
    private float Along(int leg, Vector3 p)
    {
        var a = Flat(_route![leg].Position);
        var b = Flat(_route[leg + 1].Position);
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        return lengthSquared < 1e-6f ? 1f : Vector3.Dot(Flat(p) - a, ab) / lengthSquared;
    }

    private Vector3 PointAhead(int leg, float fraction, float distance)
    {
        var route = _route!;
        var at = Vector3.Lerp(route[leg].Position, route[leg + 1].Position, Math.Clamp(fraction, 0f, 1f));
        var left = distance;
        for (var i = leg; i < route.Count - 1; i++)
        {
            var end = route[i + 1].Position;
            var step = Vector3.Distance(at, end);
            if (step >= left)
                return at + (end - at) * (left / MathF.Max(step, 1e-4f));
            left -= step;
            at = end;
        }
        return route[^1].Position;
    }

    /// <summary>The tightest bend radius over the next few legs, from the turn between consecutive legs.</summary>
    private float TightestRadiusAhead(int leg, int legs)
    {
        var route = _route!;
        var tightest = float.PositiveInfinity;
        for (var i = Math.Max(1, leg); i < Math.Min(route.Count - 1, leg + legs); i++)
        {
            var inDir = Flat(route[i].Position - route[i - 1].Position);
            var outDir = Flat(route[i + 1].Position - route[i].Position);
            var spacing = (inDir.Length() + outDir.Length()) / 2f;
            if (inDir.LengthSquared() < 1e-6f || outDir.LengthSquared() < 1e-6f)
                continue;
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(inDir), Vector3.Normalize(outDir)), -1f, 1f));
            if (turn > 1e-3f)
                tightest = MathF.Min(tightest, spacing / turn);
        }
        return tightest;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
