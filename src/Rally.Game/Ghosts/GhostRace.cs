using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Settings;
using Rally.Platform;
using Torvique;

namespace Rally.Game.Ghosts;

/// <summary>
/// The ghost and the splits of one race. While the race clock runs it records the player's car pose at every
/// physics step into a buffer made once, and times the car at the route's checkpoints; at the finish it keeps the
/// run as the level's best when it is the first or a faster one (<c>ghosts/level-N.ghost</c> in the data folder).
/// When the level has a best run, a see-through copy of the player's car drives it by the race clock, from the
/// start of the clock to the run's finish, where it stops.
/// </summary>
public sealed class GhostRace : Component
{
    public Rally_Manager? manager;
    public GameplayData? gameplayData;

    private static readonly RuntimeLocal<GhostRace> Active = new();

    /// <summary>The race's ghost and splits, for the HUD and the results (null outside a stage).</summary>
    public static GhostRace? Current => Active.Value;

    private readonly SplitTimes _splits = new();
    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    private int _count;
    private float _step;
    private bool _overflowLogged;
    private bool _finished;
    private float _clockSeen;

    private GameObject? _car;
    private Rigidbody? _body;
    private BestCurrent_Time? _clock;
    private WaypointTracker? _tracker;
    private RouteProgress? _route;

    private const int EncodedCapacity = 64 * 1024;

    private int _level;
    private string? _path;
    private MemoryStream? _encoded;
    private GameObject? _ghost;
    private bool _ghostShown;
    private readonly List<Material> _ghostMaterials = new();
    private readonly List<float> _ghostAlphas = new();
    private Transform? _camera;
    private float _fade = 1f;

    /// <summary>The level's best run as it was when this race began: the one the ghost drives and splits compare with.</summary>
    public GhostRun? Best { get; private set; }

    /// <summary>This race's run, once finished.</summary>
    public GhostRun? Finished { get; private set; }

    /// <summary>Whether the finished run became the level's best.</summary>
    public bool FinishedIsBest { get; private set; }

    public SplitTimes Splits => _splits;

    /// <summary>The checkpoint passed last (-1 before the first), and a count that changes with every pass.</summary>
    public int LastSplit { get; private set; } = -1;

    public int SplitSerial { get; private set; }

    /// <summary>The see-through car, once the race clock has started with a best run to drive.</summary>
    public GameObject? GhostObject => _ghost;

    /// <summary>Where the best run of <paramref name="level"/> is kept in <paramref name="dataDirectory"/>.</summary>
    public static string PathFor(string dataDirectory, int level) =>
        Path.Combine(dataDirectory, "ghosts", $"level-{level}.ghost");

    /// <summary>A finished run replaces the kept one only when there is none or it is faster.</summary>
    public static bool Replaces(GhostRun run, GhostRun? best) => best is null || run.FinishTime < best.FinishTime;

    protected override void OnEnable() => Active.Value = this;

    protected override void OnDisable()
    {
        if (Active.Value == this)
            Active.Value = null;
    }

    protected override void Start()
    {
        _level = gameplayData?.CurrentLevel ?? 0;
        _step = Time.FixedDeltaTime;
        _positions = new Vector3[GhostFile.MaxSamples];
        _rotations = new Quaternion[GhostFile.MaxSamples];
        if (PlatformHub.Current?.DataDirectory is { } dir)
        {
            _path = PathFor(dir, _level);
            Best = GhostFile.Load(_path, Log);
            // Room for a few minutes' deflated run, so saving one at the finish line makes few buffers of its own.
            _encoded = new MemoryStream(EncodedCapacity);
        }
    }

    protected override void FixedUpdate()
    {
        if (_finished || !Bind() || !_clock!.raceStarted)
            return;
        // The clock started over (the first race's clock waits for the gas): so does the run. (A frame's physics
        // steps run before the clock's update, so after a hitch the samples are ahead of the clock for a moment;
        // only a clock that went back means a new start.)
        if (_clock.currentTime < _clockSeen - 0.25f)
        {
            _count = 0;
            _splits.Reset();
            LastSplit = -1;
        }
        _clockSeen = _clock.currentTime;
        Append(_body!.Position, _body.Rotation);
    }

    protected override void Update()
    {
        if (_finished || !Bind())
            return;
        if (_route is null && _tracker!.waypoints.Count > 1)
            _route = BuildRoute(_tracker.waypoints);
        if (!_clock!.raceStarted || _count == 0)
            return;
        // A long hitch drops physics steps the clock still counts: hold the pose over them, so sample i stays at
        // clock time i * step and the ghost keeps pace with the clock.
        var due = (int)(_clock.currentTime / _step);
        while (_count < due - 1 && _count < _positions.Length)
            Append(_positions[_count - 1], _rotations[_count - 1]);
        if (_route is not null)
        {
            var along = _route.DistanceAlong(_body!.Position, _tracker!.currentWaypointIndex);
            var passed = _splits.Advance(_route, along, _clock.currentTime);
            if (passed >= 0)
                MarkSplit(passed);
        }
    }

    protected override void LateUpdate()
    {
        if (Best is null || !Bind())
            return;
        var time = _clock!.currentTime;
        var wanted = GameSettings.GhostCar.Read(Runtime.Preferences) == 1;
        var show = wanted && (_clock.raceStarted || time > 0f);
        // Built, hidden, while the countdown runs (the car stands ready on the line): the frame the race starts in
        // has enough to do, and a racing frame makes no garbage.
        if (_ghost is null && (show || wanted && GameStateController.Instance?.CurrentGameState == GameState.COUNT_DOWN))
        {
            _ghost = GhostModel.Build(_car!, _ghostMaterials, _ghostAlphas);
            _camera = ChaseCamera.Find()?.Transform;
        }
        if (_ghost is null)
            return;
        if (show != _ghostShown)
        {
            _ghostShown = show;
            _ghost.SetActive(show);
        }
        if (!show)
            return;
        Best.Sample(time, out var position, out var rotation);
        _ghost.Transform.SetPositionAndRotation(position, rotation);
        if (_camera is not null)
        {
            var fade = GhostModel.Fade(Vector3.Distance(_camera.Position, position));
            if (MathF.Abs(fade - _fade) > 0.02f || (fade == 1f && _fade != 1f))
            {
                _fade = fade;
                GhostModel.ApplyFade(_ghostMaterials, _ghostAlphas, fade);
            }
        }
    }

    /// <summary>
    /// The player's car crossed the finish line with the race clock at <paramref name="time"/>: the last split,
    /// and the run kept if it is the level's best.
    /// </summary>
    public void RunFinished(float time)
    {
        if (_finished || !Bind())
            return;
        _finished = true;
        MarkSplit(_splits.Finish(time));
        if (_count == 0)
            return;
        Append(_body!.Position, _body.Rotation);
        if (_count >= _positions.Length)
        {
            Log.Info($"Ghost: the run of level {_level} is longer than {GhostFile.MaxSamples * _step / 60f:F0} minutes and is not kept.");
            return;
        }
        // The run holds the recording buffers themselves: nothing more is recorded into them after the finish.
        var run = new GhostRun(_level, gameplayData?.currentCarData?.carIndex ?? 0, _step, time, _splits.ToArray(),
            _positions, _rotations, _count);
        Finished = run;
        if (!Replaces(run, Best) || _path is null)
            return;
        FinishedIsBest = GhostFile.Save(_path, run, Log, _encoded);
        if (FinishedIsBest)
            Log.Info($"Ghost: the run of level {_level} in {TimeFormat.FormatFull(time)} is the new best.");
    }

    private void MarkSplit(int index)
    {
        LastSplit = index;
        SplitSerial++;
    }

    private void Append(Vector3 position, Quaternion rotation)
    {
        if (_count >= _positions.Length)
        {
            if (!_overflowLogged)
                Log.Info($"Ghost: recording stopped at {GhostFile.MaxSamples} steps.");
            _overflowLogged = true;
            return;
        }
        _positions[_count] = position;
        _rotations[_count] = rotation;
        _count++;
    }

    private bool Bind()
    {
        if (_clock is not null)
            return true;
        if (manager?.racer is not { } car)
            return false;
        _car = car;
        _body = car.GetComponent<Rigidbody>();
        _clock = car.GetComponent<BestCurrent_Time>();
        _tracker = car.GetComponent<WaypointTracker>();
        if (_body is null || _clock is null || _tracker is null)
        {
            _clock = null;
            return false;
        }
        return true;
    }

    private static RouteProgress? BuildRoute(List<Transform> waypoints)
    {
        var points = new Vector3[waypoints.Count];
        for (var i = 0; i < points.Length; i++)
            points[i] = waypoints[i].Position;
        return new RouteProgress(points);
    }
}
