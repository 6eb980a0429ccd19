/*
 * Holds the waypoint path for computer cars, the tracking of a car along it, and the parts that
 * vary or cap a car's speed. Car_AI finds a Waypoint_System by object name and walks its list.
 * Random_Car_Speed writes each drawn speed to both the engine's limit and originalMaxSpeed, and
 * Speed_Limiter overrides only the first, so it can restore the second on exit. Speed_Limiter also
 * sets inSpeedLimiter, which Racer_Nitro reads at each draw before it starts a burst.
 */
using System.Collections;
using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>A path of waypoints for computer cars: the path object's descendants in hierarchy order.</summary>
public sealed class Waypoint_System : Component
{
    public List<Transform> waypoints = new();
    public Rgba lineColor = new(1f, 0f, 0f, 1f);

    /// <summary>Rebuilds the list from the hierarchy and names the points "Way 0", "Way 1", … (while building a stage).</summary>
    public void Refresh()
    {
        // The same list object is emptied and refilled, so a Car_AI that already holds it sees the
        // new points, and a second call adds no duplicates.
        waypoints.Clear();
        Collect(Transform);
        for (var i = 0; i < waypoints.Count; i++)
            waypoints[i].GameObject.Name = "Way " + i;
    }

    private void Collect(Transform parent)
    {
        // Each child comes before its own children: A with child A1, then B, gives A, A1, B. The
        // path object itself is not a waypoint.
        foreach (var child in parent.Children)
        {
            waypoints.Add(child);
            Collect(child);
        }
    }
}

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
        // This shares the path's list and does not copy it. Without a path the car keeps its own
        // empty list, and Update and Respawn stop at their count checks.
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
        // Taken before the early return, so Respawn_Check has a current speed even while the race
        // has not started.
        carSpeed = _body?.Velocity.Length() ?? 0f;
        if (!raceStarted || waypoints.Count == 0)
            return;
        var target = waypoints[currentWaypoint].Position with { Y = Transform.Position.Y };
        if (Transform.InverseTransformPoint(target).Length() <= remainingDistance)
        {
            currentWaypoint++;
            // The path is a loop: with 10 waypoints, index 9 is followed by 0.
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
        respawnCheking = true;
        // The time scale at this moment is used as the length of the wait, so it is 1 second at
        // normal speed.
        yield return new WaitForSeconds(Time.TimeScale);
        // Index 0 has no waypoint before it to go back to, so the car is left where it is.
        if (currentWaypoint == 0 || waypoints.Count == 0)
            yield break;
        var position = waypoints[currentWaypoint - 1].Position + Vector3.UnitY * respawnYOffset;
        // The look point is levelled with the raised position, so the car is set down without
        // pitching up or down.
        var look = waypoints[currentWaypoint].Position with { Y = position.Y };
        var rotation = MathUtil.LookRotation(look - position, Vector3.UnitY);
        Transform.SetPositionAndRotation(position, rotation);
        if (_body is { } body)
        {
            // The rigidbody gets the same pose as the transform, so the two agree after the jump.
            body.MovePosition(position);
            body.MoveRotation(rotation);
        }
    }
}

/// <summary>Gives a computer car a new random top speed every few seconds.</summary>
public sealed class Random_Car_Speed : Component
{
    public float speedMin = 40f;
    public float speedMax = 110f;
    public float delayInterval = 5f;

    private bool _started;

    protected override void OnEnable()
    {
        // Enabling the component again must not start a second loop beside the first.
        if (_started)
            return;
        _started = true;
        StartRoutine(Draw());
    }

    private IEnumerator Draw()
    {
        var wait = new WaitForSeconds(delayInterval);
        while (true)
        {
            if (GetComponent<EasyCarController>() is { } car)
            {
                // NextDouble is at least 0 and below 1, so a draw of 0.5 with the default limits
                // gives 40 + 0.5 * 70 = 75.
                var speed = speedMin + (float)Runtime.Random.NextDouble() * (speedMax - speedMin);
                car.engine.maxSpeed = speed;
                // Speed_Limiter restores this value on exit, so a car leaving a zone gets its
                // latest drawn speed.
                car.originalMaxSpeed = speed;
            }
            // The one wait object is reused, and setting its length here lets a changed
            // delayInterval count from the next pass.
            wait.Seconds = delayInterval;
            yield return wait;
        }
    }
}

/// <summary>
/// The names are steps, not factors: Racer_Nitro leaves the body a half, a third or a quarter of
/// its mass.
/// </summary>
public enum NitroBoostPower
{
    X1 = 0,
    X2 = 1,
    X3 = 2,
}

/// <summary>Random nitro bursts of a computer car: a lighter body for a while, with flames and sound.</summary>
public sealed class Racer_Nitro : Component, IRaceStartAware
{
    public float randomizerDelay = 5f;
    public NitroBoostPower nitroBoost = NitroBoostPower.X2;
    public AudioSource? nitroSource;
    public ParticleSystem[] nitroParticles = [];
    public Rigidbody? carRigidbody;
    public bool raceIsStarted { get; set; }
    public bool inSpeedLimiter;

    private float mass;
    private bool nitroState;
    private int randomNitro;
    private bool _started;

    public bool IsBoosting => nitroState;

    protected override void OnEnable()
    {
        if (_started)
            return;
        _started = true;
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        carRigidbody = GetComponent<Rigidbody>();
        // The normal mass is read once, before any burst changes it. Without a rigidbody it is 0,
        // which SetMass ignores.
        mass = carRigidbody?.Mass ?? 0f;
        SetFlames(false);
        yield return new WaitForSeconds(10f);
        var wait = new WaitForSeconds(randomizerDelay);
        while (true)
        {
            if (raceIsStarted)
                Draw();
            wait.Seconds = randomizerDelay;
            yield return wait;
        }
    }

    private void Draw()
    {
        // Next(2) gives 0 or 1, so about half the draws ask for a burst. A burst lasts until a
        // later draw ends it.
        randomNitro = Runtime.Random.Next(2);
        if (randomNitro == 1 && !inSpeedLimiter)
        {
            nitroState = true;
            // Each share is taken from the stored normal mass, so bursts in a row do not add up:
            // 1200 gives 600, 400 or 300 every time.
            SetMass(nitroBoost switch
            {
                NitroBoostPower.X1 => mass * 0.5f,
                NitroBoostPower.X3 => mass * 0.25f,
                _ => mass / 3f,
            });
            SetFlames(true);
            // When one burst follows another, the sound is still playing and is not started
            // afresh.
            if (nitroSource is { IsPlaying: false })
                nitroSource.Play();
            return;
        }
        nitroState = randomNitro == 1;
        // Reached on a draw of 0, and inside a speed limiter whatever the draw, so the car gets
        // its full weight back.
        SetMass(mass);
        SetFlames(false);
        if (nitroSource is { IsPlaying: true })
            nitroSource.Stop();
    }

    private void SetMass(float value)
    {
        if (carRigidbody is not null && value > 0f)
            carRigidbody.Mass = value;
    }

    private void SetFlames(bool on)
    {
        foreach (var p in nitroParticles)
            p.Emission.Enabled = on;
    }
}

/// <summary>A zone that caps the top speed of the player's car and of computer cars while they are inside.</summary>
public sealed class Speed_Limiter : Component, ITriggerListener
{
    public string PlayerTag = "Player";
    public float playerSpeed = 40f;
    public string RacerTag = "Racer";
    public float racerSpeed = 40f;

    /// <summary>
    /// The cap is written again on each call, so a speed drawn by Random_Car_Speed inside the zone
    /// does not last.
    /// </summary>
    public void OnTriggerStay(Collider other)
    {
        // The collider may sit on a child object, while the tag and components are looked up on
        // the object that holds the rigidbody.
        var car = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        var controller = car.GetComponent<EasyCarController>();
        if (car.Tag == PlayerTag && controller is not null)
            controller.engine.maxSpeed = playerSpeed;
        else if (car.Tag == RacerTag)
        {
            if (controller is not null)
                controller.engine.maxSpeed = racerSpeed;
            if (car.GetComponent<Racer_Nitro>() is { } nitro)
                nitro.inSpeedLimiter = true;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var car = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (car.Tag != PlayerTag && car.Tag != RacerTag)
            return;
        if (car.GetComponent<EasyCarController>() is { } controller)
            controller.engine.maxSpeed = controller.originalMaxSpeed;
        if (car.Tag == RacerTag && car.GetComponent<Racer_Nitro>() is { } nitro)
            nitro.inSpeedLimiter = false;
    }
}
