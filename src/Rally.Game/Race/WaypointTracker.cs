/*
 * Keeps the index of the waypoint the car drives to and, each frame, updates it before judging
 * direction, tilt and distance against it. Nothing runs until the spawner's event delivers a
 * route, so the component has to be enabled by then. The three checks and the player's reset all
 * end in the Respawn coroutine, which holds the car over several frames while Update keeps
 * running. They share currentWaypointIndex, and each check has its own timer, so a condition must
 * last a while before it acts.
 */
using System.Collections;
using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>
/// Follows the player's car along the level's route: which waypoint it drives to, whether it goes the wrong way
/// (announced through <see cref="OnWrongWayChanged"/>), and puts it back on the road when it drove the wrong way,
/// lies on its side or roof, or strayed too far from the route.
/// </summary>
public sealed class WaypointTracker : Component
{
    private const float ZeroLength = 0.00001f;

    /// <summary>Raised with the new wrong-way state whenever it changes.</summary>
    private static readonly RuntimeLocal<Action<bool>> WrongWayChanged = new();

    public static event Action<bool>? OnWrongWayChanged
    {
        add => WrongWayChanged.Value += value;
        remove => WrongWayChanged.Value -= value;
    }

    public List<Transform> waypoints = new();
    /// <summary>
    /// Stays within 0 to waypoints.Count - 1 while tracking; Current and Next index the list with
    /// it unchecked.
    /// </summary>
    public int currentWaypointIndex;
    public Rigidbody? carRb;
    public EasyCarController? carController;
    public float passDistance = 5f;
    public float forwardDotThreshold = 0.3f;
    public bool debugLogs = true;
    public float wrongWayDotThreshold;
    public float wrongWayDelay = 0.35f;
    public float correctWayDelay = 0.25f;

    private bool startTracking;
    private float wrongWayTimer;
    private float correctWayTimer;
    private readonly float flipCheckDelay = 4f;
    private readonly float dotThreshold = 0.2f;
    private float flipTimer;
    private bool isFlipped;
    private readonly float offTrackDelay = 2f;
    private float offTrackTimer;

    public bool IsWrongWay { get; private set; }

    protected override void OnEnable()
    {
        Log.Info("WaypointsCollection");
        WaypointSpawner.waypointsNotifier += WaypointsCollection;
    }

    /// <summary>
    /// The event is static and would go on calling a disabled tracker if the handler stayed
    /// attached.
    /// </summary>
    protected override void OnDisable() => WaypointSpawner.waypointsNotifier -= WaypointsCollection;

    /// <summary>Takes the route (the spawner's own list, shared) and starts from the nearest waypoint.</summary>
    public void WaypointsCollection(List<Transform> _waypoints)
    {
        waypoints.Clear();
        waypoints = _waypoints;
        carRb = GetComponent<Rigidbody>();
        carController = GetComponent<EasyCarController>();
        // Needs the new list already assigned, since the search runs over the waypoints field.
        currentWaypointIndex = NearestWaypoint();
        // A route and a rigidbody are both required; the controller is optional, hence the null
        // checks on it elsewhere.
        startTracking = waypoints.Count > 0 && carRb is not null;
    }

    protected override void Update()
    {
        if (!startTracking || waypoints.Count == 0)
            return;
        var dt = Time.DeltaTime;
        // Runs first because the checks after it measure against the index it may change.
        TrackProgress();
        CheckWrongWay(dt);
        CheckFlip(dt);
        CheckOffTrack(dt);
    }

    private Vector3 Current => waypoints[currentWaypointIndex].Position;
    /// <summary>
    /// Clamped at the end of the route: on the last waypoint Next equals Current, so the direction
    /// between them is zero.
    /// </summary>
    private Vector3 Next => waypoints[Math.Min(currentWaypointIndex + 1, waypoints.Count - 1)].Position;

    private void TrackProgress()
    {
        var p = Transform.Position;
        var m = MovingDirection(0.01f);
        var c = Current;
        var n = Next;
        var distToCurrent = Vector3.Distance(c, p);
        var distToNext = Vector3.Distance(n, p);
        var dotNext = Vector3.Dot(m, Unit(n - p));
        var dotCur = Vector3.Dot(m, Unit(c - p));
        if (debugLogs)
            Log.Info($"WP idx={currentWaypointIndex}, distToCurrent={distToCurrent:F2}, distToNext={distToNext:F2}, dotNext={dotNext:F2}, dotCur={dotCur:F2}");

        // Advances when the car is close and heading on, or when the next waypoint is already
        // nearer. With the defaults, 4 from the current one and a dot of 0.9 passes the first
        // test; 12 from the current and 11 from the next, with any positive dot, passes the
        // second, which catches a waypoint passed wide.
        if ((distToCurrent < passDistance && dotNext > forwardDotThreshold) || (distToCurrent > distToNext + 0.1f && dotNext > 0f))
        {
            if (currentWaypointIndex < waypoints.Count - 1)
            {
                currentWaypointIndex++;
                if (debugLogs)
                    Log.Info($"Advanced to waypoint {currentWaypointIndex}");
            }
            return;
        }

        // Reached only when the advance test failed, so a car heading for the next waypoint is not
        // moved back.
        if (currentWaypointIndex > 0)
        {
            var dotPrev = Vector3.Dot(m, Unit(waypoints[currentWaypointIndex - 1].Position - p));
            if ((distToCurrent < passDistance && dotPrev > forwardDotThreshold)
                || (distToCurrent < 1.2f * passDistance && distToCurrent > distToNext && dotPrev > 0f))
            {
                currentWaypointIndex--;
                if (debugLogs)
                    Log.Info($"Moved back to waypoint {currentWaypointIndex}");
                return;
            }
        }

        // A dot below -0.9 means heading more than about 154 degrees away from the waypoint; only
        // then is the whole route searched, which lets the index jump by more than one.
        if (dotNext < -0.9f || dotCur < -0.9f)
        {
            var nearest = NearestWaypoint();
            if (nearest != currentWaypointIndex)
            {
                if (debugLogs)
                    Log.Info($"Reassigning nearest waypoint from {currentWaypointIndex} to {nearest} (dot very negative)");
                currentWaypointIndex = nearest;
            }
        }
    }

    private void CheckWrongWay(float dt)
    {
        var r = Unit(Next - Current);
        var m = MovingDirection(0.1f);
        // Airborne: nothing under the car within a metre (its own body does not count).
        if (!PhysicsWorld.Of(Runtime).Raycast(Transform.Position, -Transform.Up, out _, 1f, ignore: carRb))
        {
            // Height is dropped so that a jump does not read as turning back. On a route falling
            // along (0, -0.6, 0.8), a velocity of (0, 10, 5) gives a negative dot with height and
            // 1 without.
            r = Unit(r with { Y = 0f });
            m = Unit(m with { Y = 0f });
        }

        // At the default threshold of 0, a zero direction gives a dot of 0 and counts as the right
        // way, as on the last waypoint.
        if (Vector3.Dot(r, m) < wrongWayDotThreshold)
        {
            wrongWayTimer += dt;
            // Warns ahead of the respawn only if wrongWayDelay is above 0.4; at 0.35 the next test
            // is met first.
            if (wrongWayTimer > 0.4f)
                SetWrongWay(true);
            if (wrongWayTimer > wrongWayDelay)
            {
                SetWrongWay(true);
                StartRoutine(Respawn());
            }
        }
        else
        {
            wrongWayTimer = 0f;
            if (IsWrongWay && correctWayTimer > correctWayDelay)
                SetWrongWay(false);
            correctWayTimer += dt;
        }
    }

    private void CheckFlip(float dt)
    {
        // An up vector with a dot below 0.2 is tilted by more than about 78 degrees.
        if (Vector3.Dot(Transform.Up, Vector3.UnitY) < dotThreshold)
        {
            flipTimer += dt;
            if (flipTimer >= flipCheckDelay && !isFlipped)
            {
                // Limits a flip to one respawn: the flag stays set until the car is upright again.
                isFlipped = true;
                if (carController is not null)
                    carController.Enabled = false;
                StartRoutine(Respawn());
            }
        }
        else
        {
            flipTimer = 0f;
            isFlipped = false;
        }
    }

    private void CheckOffTrack(float dt)
    {
        var limit = waypoints[currentWaypointIndex].GameObject.GetComponent<Waypoint>()?.MaxOffTrackDistance
                    ?? Waypoint.maxOffTrackDistance;
        // Measured to the waypoint itself, not to the line between two, so the spacing of the
        // route must stay well below the limit.
        if (Vector3.Distance(Transform.Position, Current) > limit)
        {
            offTrackTimer += dt;
            if (offTrackTimer >= offTrackDelay)
            {
                StartRoutine(Respawn());
                offTrackTimer = 0f;
            }
        }
        else
        {
            offTrackTimer = 0f;
        }
    }

    /// <summary>
    /// The player's own reset: back to the last waypoint passed (the one before the waypoint the car drives to),
    /// facing along the route, by the same steps as the automatic respawns.
    /// </summary>
    public void ResetToLastPassed()
    {
        if (!startTracking || waypoints.Count == 0)
            return;
        // Cleared so that time already counted does not set off an automatic respawn right after
        // this one.
        wrongWayTimer = 0f;
        offTrackTimer = 0f;
        // The target is worked out before the coroutine waits: driving to 5 gives 4, and 0 stays
        // 0.
        StartRoutine(Respawn(Math.Max(0, currentWaypointIndex - 1)));
    }

    /// <summary>
    /// Puts the car back at the waypoint it was driving to (or at <paramref name="waypoint"/>, fixed now: the
    /// tracking goes on while the car is held and would move its target on), facing along the route.
    /// </summary>
    private IEnumerator Respawn(int? waypoint = null)
    {
        if (carRb is not null)
        {
            carRb.IsKinematic = true;
            carRb.Velocity = Vector3.Zero;
            carRb.AngularVelocity = Vector3.Zero;
        }
        carController?.StopCar();
        if (carController is not null)
            carController.Enabled = false;
        yield return null;

        // Tracking may have moved the index during the frame waited, so a fixed target is put back
        // here; without one, the index as it now stands is used.
        if (waypoint is { } target)
            currentWaypointIndex = Math.Min(target, waypoints.Count - 1);
        var c = Current;
        // The last waypoint has no next, so the direction from the one before it is taken. A route
        // of one point gives zero, and the car's own forward is used below.
        var facing = currentWaypointIndex < waypoints.Count - 1
            ? Unit(Next - c)
            : Unit(c - waypoints[Math.Max(0, currentWaypointIndex - 1)].Position);
        Vector3 position;
        Quaternion rotation;
        if (PhysicsWorld.Of(Runtime).Raycast(c + Vector3.UnitY * 5f, -Vector3.UnitY, out var hit, ignore: carRb))
        {
            // One unit off the surface along its normal, so the car is also clear of sloping
            // ground.
            position = hit.Point + hit.Normal;
            rotation = MathUtil.LookRotation(facing.LengthSquared() > 0f ? facing : Transform.Forward, hit.Normal);
        }
        else
        {
            position = c + Vector3.UnitY * 2f;
            rotation = MathUtil.LookRotation(facing.LengthSquared() > 0f ? facing : Transform.Forward, Vector3.UnitY);
        }
        if (carRb is not null)
        {
            carRb.MovePosition(position);
            carRb.MoveRotation(rotation);
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
        // Drops the warning at once, without waiting for correctWayDelay.
        SetWrongWay(false);
        yield return new WaitForSeconds(0.2f);

        carController?.StopCar();
        if (carRb is not null)
            carRb.IsKinematic = false;
        if (carController is not null)
            carController.Enabled = true;
    }

    private void SetWrongWay(bool value)
    {
        // Listeners hear only real changes, and IsWrongWay already holds the new value when they
        // are called.
        if (IsWrongWay == value)
            return;
        IsWrongWay = value;
        WrongWayChanged.Value?.Invoke(value);
        if (debugLogs)
            Log.Info("WrongWay state changed: " + (value ? "True" : "False"));
    }

    /// <summary>
    /// Uses the velocity, so a reversing car is judged by its travel, not its nose. Below the limit
    /// the facing counts instead; the limit is squared, so 0.01 means a speed of 0.1.
    /// </summary>
    private Vector3 MovingDirection(float minSpeedSquared)
    {
        if (carRb is not null && carRb.Velocity.LengthSquared() > minSpeedSquared)
            return Unit(carRb.Velocity);
        return Unit(Transform.Forward);
    }

    /// <summary>
    /// On equal distances the earlier waypoint wins. An empty list gives 0, which is no valid
    /// index, so callers check the count.
    /// </summary>
    private int NearestWaypoint()
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < waypoints.Count; i++)
        {
            var d = Vector3.Distance(waypoints[i].Position, Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Normalizing a zero vector would give NaN; returning zero makes every dot product with it 0.
    /// </summary>
    private static Vector3 Unit(Vector3 v) => v.Length() > ZeroLength ? Vector3.Normalize(v) : Vector3.Zero;
}
