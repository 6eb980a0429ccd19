using System.Numerics;
using Rally.Engine;
using Torvique;

namespace Rally.Game.Demo;

/// <summary>
/// The demo driver behind the --autodrive option: it drives the player's car along the stage's route through the
/// driver input, in place of the player's controls, so that a whole race can be watched (and measured)
/// without anyone at the controls. It aims at a point a little down the route and eases off before bends.
/// <para>
/// A window's frame times vary, so its car does not always take the line the headless race takes, and now and then
/// it ends up nose against a tree or a rock. It gets out as a player would: when it has had the throttle down for
/// <see cref="StallSeconds"/> without getting <see cref="ProgressStep"/> further along the route, it backs off with
/// the wheels turned so that the nose swings towards the road, then drives on; if it is not well past the spot
/// within <see cref="RecoverSeconds"/>, or stalls again, it presses the reset to the road the player has. None of
/// this happens while the car gets on, so a race that never gets stuck is driven exactly as before.
/// </para>
/// </summary>
public sealed class AutoDriver : Component
{
    /// <summary>Seconds of throttle without getting <see cref="ProgressStep"/> further before it counts as stuck.</summary>
    public const float StallSeconds = 2f;

    /// <summary>Metres along the route that count as getting on.</summary>
    public const float ProgressStep = 2f;

    /// <summary>The longest it backs off for, and how far from the stuck spot is far enough.</summary>
    public const float ReverseSeconds = 1.5f;
    public const float BackOffDistance = 3f;

    /// <summary>How long after getting stuck it has to be <see cref="ClearDistance"/> past the spot before it resets.</summary>
    public const float RecoverSeconds = 6f;
    public const float ClearDistance = 8f;

    /// <summary>Sideways grip it trusts in a bend, m/s².</summary>
    public float cornerGrip = 3.2f;
    public float topSpeed = 24f;

    private InputSystem? _input;
    private EasyCarController? _car;
    private CarReset? _reset;
    private BestCurrent_Time? _clock;
    private List<Transform>? _route;
    private float[] _legStart = [];
    private int _leg;

    // Getting on: the route distance last counted as progress, and the throttle time since.
    private float _progressMark;
    private float _stalledFor;
    // Getting out: time since it got stuck (negative while it is not), where, and how far along the route it was.
    private float _recoveringFor = -1f;
    private Vector3 _stuckAt;
    private float _stuckProgress;
    private float _reverseSteer;
    private bool _reversing;

    /// <summary>Times it got stuck and backed off, and times it reset the car to the road, since it took the car.</summary>
    public int BackOffs { get; private set; }
    public int Resets { get; private set; }

    protected override void Start()
    {
        _car = GetComponent<EasyCarController>();
        _reset = GetComponent<CarReset>();
        _clock = GetComponent<BestCurrent_Time>();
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
        _legStart = new float[route.Count];
        for (var i = 1; i < route.Count; i++)
            _legStart[i] = _legStart[i - 1] + Vector3.Distance(Flat(route[i - 1].Position), Flat(route[i].Position));
        _progressMark = 0f;
        EndRecovery();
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

        GetOutIfStuck(position, angle);
    }

    /// <summary>
    /// Watches the car's progress along the route and, when it is stuck, overrides the inputs just set: backing off
    /// first, then the reset to the road.
    /// </summary>
    private void GetOutIfStuck(Vector3 position, float angleToAim)
    {
        var dt = Time.DeltaTime;
        // Only while the race clock runs (not before the start, nor at the tyre wall past the finish), and not while
        // a respawn (the route tracker's or the reset's) holds the car: start afresh once it is let go.
        if (!_car!.Enabled || _clock is not { raceStarted: true } || _reset is null)
        {
            _progressMark = Progress(position);
            _stalledFor = 0f;
            EndRecovery();
            return;
        }

        var progress = Progress(position);
        if (progress > _progressMark + ProgressStep || progress < _progressMark)
        {
            // Further on, or put back (which counts from where it was put).
            _progressMark = progress;
            _stalledFor = 0f;
        }
        else if (!_reversing && _input!.motorInput > 0f)
        {
            _stalledFor += dt;
        }

        if (_recoveringFor < 0f)
        {
            if (_stalledFor >= StallSeconds)
                BackOff(position, angleToAim);
            else
                return;
        }

        _recoveringFor += dt;
        if (progress > _stuckProgress + ClearDistance)
        {
            EndRecovery();
            return;
        }
        if (_reversing)
        {
            if (_recoveringFor < ReverseSeconds && Vector3.Distance(Flat(position), Flat(_stuckAt)) < BackOffDistance)
            {
                _input!.motorInput = -1f;
                _input.steerInput = _reverseSteer;
                return;
            }
            // Backed off: drive on, and count a stall afresh from here.
            _reversing = false;
            _stalledFor = 0f;
            _progressMark = progress;
        }
        if (_recoveringFor >= RecoverSeconds || _stalledFor >= StallSeconds)
        {
            Log.Info("Demo driver still stuck: resetting the car to the road");
            Resets++;
            EndRecovery();
            _stalledFor = 0f;
            _reset.ResetCar();
        }
    }

    private void BackOff(Vector3 position, float angleToAim)
    {
        BackOffs++;
        Log.Info("Demo driver stuck: backing off");
        _recoveringFor = 0f;
        _reversing = true;
        _stuckAt = position;
        _stuckProgress = _progressMark;
        // Backing up with the wheels turned one way swings the nose the other way: towards the road ahead. With the
        // road dead ahead (and whatever blocks it), try each side in turn.
        _reverseSteer = MathF.Abs(angleToAim) > 0.15f ? -MathF.Sign(angleToAim) : BackOffs % 2 == 0 ? 1f : -1f;
    }

    private void EndRecovery()
    {
        _recoveringFor = -1f;
        _reversing = false;
    }

    /// <summary>Metres along the route to the car's place on its current leg (less than the leg's start before it).</summary>
    private float Progress(Vector3 position)
    {
        var length = _legStart[_leg + 1] - _legStart[_leg];
        return _legStart[_leg] + Along(_leg, position) * length;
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
