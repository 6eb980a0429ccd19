/*
 * Follows a computer car along a named waypoint path by index and puts the car back on that path
 * when asked. OnEnable looks up the path and the car's components once, and Update then moves
 * currentWaypoint on as the car comes near each point. Respawn_Check starts a routine that reads
 * that index only after its wait, so the car is placed by the progress made up to then.
 */
using System.Collections;
using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>
/// Keeps a computer car's place along its path and can put it back on the track once. It never steers or drives
/// the car: the opponents' standings come from the race's own line-up and results.
/// </summary>
public sealed class Car_AI : Component
{
    public string pathName = "Path_1";
    public float remainingDistance = 22f;
    public float respawnYOffset = 1f;
    public bool canReverseCheck;
    public bool raceStarted;
    public int currentWaypoint;
    public int currentLap;
    public Waypoint_System? path;
    public List<Transform> waypoints = new();
    public EasyCarController? vController;

    private float carSpeed;
    private bool respawnCheking;
    private bool _found;
    private Rigidbody? _body;

    protected override void OnEnable()
    {
        if (_found)
            return;
        _found = true;
        path = GameObject.Find(pathName)?.GetComponent<Waypoint_System>();
        if (path is not null)
            waypoints = path.waypoints;
        currentLap = 0;
        if (GetComponent<Car_Position>() is { } position)
        {
            position.currentLap = 0;
            position.currentCheckpoint = 0;
        }
        vController = GetComponent<EasyCarController>();
        _body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        carSpeed = _body?.Velocity.Length() ?? 0f;
        if (!raceStarted || waypoints.Count == 0)
            return;
        // The target takes the car's own height, so a waypoint above or below the road still
        // counts by its flat distance.
        var target = waypoints[currentWaypoint].Position with { Y = Transform.Position.Y };
        if (Transform.InverseTransformPoint(target).Length() <= remainingDistance)
        {
            currentWaypoint++;
            if (currentWaypoint >= waypoints.Count)
                currentWaypoint = 0;
        }
    }

    public void Respawn_Check()
    {
        if (canReverseCheck && carSpeed <= 7f && !respawnCheking)
            StartRoutine(Respawn());
    }

    private IEnumerator Respawn()
    {
        // Nothing sets this back to false, so later calls to Respawn_Check start no second
        // routine.
        respawnCheking = true;
        yield return new WaitForSeconds(Time.TimeScale);
        if (currentWaypoint == 0 || waypoints.Count == 0)
            yield break;
        // The car goes to the point before its target: with currentWaypoint 5 it stands above
        // waypoint 4 and faces 5.
        var position = waypoints[currentWaypoint - 1].Position + Vector3.UnitY * respawnYOffset;
        var look = waypoints[currentWaypoint].Position with { Y = position.Y };
        var rotation = MathUtil.LookRotation(look - position, Vector3.UnitY);
        Transform.SetPositionAndRotation(position, rotation);
        if (_body is { } body)
        {
            body.MovePosition(position);
            body.MoveRotation(rotation);
        }
    }
}
