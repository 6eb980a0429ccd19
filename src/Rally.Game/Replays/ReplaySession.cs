using System.Globalization;
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Demo;
using Rally.Game.GameplayUi;
using Rally.Game.Settings;
using Torvique;

namespace Rally.Game.Replays;

/// <summary>
/// Records each race of the run, from the moment its scene is built to the moment its result is shown, and plays a
/// recorded race back. A race is decided by its frames' times and the input the game read in each, given the same
/// start: so a race starts afresh as its scene is built (the game's randomness from a seed drawn for the race, the
/// fixed steps from a whole step), and the replay keeps that seed, every frame's time and input, and the settings
/// the race depends on. Playing it back gives the game the recorded frame times (through the host's frame-time
/// source) and input (instead of the devices'), so the race runs again exactly, in a window or headless.
/// </summary>
public sealed class ReplaySession
{
    private static readonly RuntimeLocal<ReplaySession> _current = new();

    private readonly Runtime _runtime;
    private readonly GameAssets _assets;
    private readonly string? _dataDirectory;
    private readonly ReplayOptions _options;
    private readonly DemoDrive _demo;
    private readonly InputSnapshot _empty = new();
    private readonly InputSnapshot _live = new();

    // Recording.
    private ReplayFrameWriter? _writer;
    private string _scene = string.Empty;
    private int _level;
    private int _car;
    private bool _daily;
    private int _seed;
    private int _width;
    private int _height;
    private DateTime _startedAt;
    private List<ReplaySetting> _settings = [];
    private bool _seenRace;
    private bool _autoDriveAtStart;
    private ReplayOutcome? _ending;
    private string _remoteConfig = string.Empty;
    private int _savedRaces;

    // Playback.
    private enum Playback { None, Waiting, Playing, Ending, Ended }
    private Playback _playback;
    private ReplayFrameReader? _reader;
    private bool _escapeWasDown;
    private readonly System.Diagnostics.Stopwatch _wall = new();
    private double _played;
    private UIText? _label;

    private ReplaySession(Runtime runtime, GameAssets assets, string? dataDirectory, ReplayOptions options, DemoDrive demo)
    {
        _demo = demo;
        _runtime = runtime;
        _assets = assets;
        _dataDirectory = dataDirectory;
        _options = options;
        _playback = options.Play is null ? Playback.None : Playback.Waiting;
    }

    /// <summary>The session of the running game, if it was started with one.</summary>
    public static ReplaySession? Current => _current.Value;

    public static ReplaySession Start(Runtime runtime, GameAssets assets, string? dataDirectory, ReplayOptions options,
        DemoDrive demo)
    {
        var session = new ReplaySession(runtime, assets, dataDirectory, options, demo);
        _current.Value = session;
        if (options.Input is { } input)
            input.Session = session;
        if (options.Play is not null)
            session._label = ReplayLabel.Create(runtime);
        assets.OnGameStateChanged.AddListener(session.OnGameStateChanged);
        return session;
    }

    // The recording ends in the frame the result shows: that frame's input is in, nothing after it counts.
    private void OnGameStateChanged(GameState state)
    {
        if (_writer is null)
            return;
        if (state is GameState.GAMEPLAY)
            _seenRace = true;
        else if (_seenRace && _ending is null && state is GameState.LEVELCOMPLETE or GameState.LEVELFAIL)
            _ending = state == GameState.LEVELCOMPLETE ? ReplayOutcome.Finished : ReplayOutcome.Failed;
    }

    /// <summary>
    /// The run is over: a race whose result showed in its last frame is completed now, and with --save-replay a race
    /// still under way is saved as unfinished.
    /// </summary>
    public void RunEnding()
    {
        if (_writer is null)
            return;
        if (_ending is null && _options.SaveEveryRaceTo is null)
            return;
        Complete(_ending ?? ReplayOutcome.Unfinished);
    }

    /// <summary>The replay of the last race that reached its result in this run, if it was recorded.</summary>
    public ReplayFile? LastReplay { get; private set; }

    /// <summary>Where <see cref="LastReplay"/> was last saved, if it was.</summary>
    public string? LastSavedPath { get; private set; }

    public bool IsPlayingBack => _options.Play is not null;

    /// <summary>Whether the playback has come to its end; <see cref="PlaybackMatched"/> says whether as recorded.</summary>
    public bool PlaybackEnded => _playback == Playback.Ended;

    public bool? PlaybackMatched { get; private set; }

    /// <summary>Whether the results may offer to save the last race's replay.</summary>
    public bool CanSaveLast => (LastReplay is not null || (_writer is not null && _ending is not null))
                               && !IsPlayingBack && _dataDirectory is not null && RecordingOn;

    private bool RecordingOn => GameSettings.RecordReplays.Read(_runtime.Preferences) == 1;

    /// <summary>
    /// Called as a race's scene begins to build: the race starts from a fresh random seed and a whole fixed step,
    /// then is recorded (or, in a replay run, played back).
    /// </summary>
    public static void RaceStarting(Runtime runtime, string scene)
    {
        if (_current.Value is { } session)
        {
            session.OnRaceStarting(scene);
            return;
        }
        runtime.ReseedRandom(runtime.Random.Next());
        runtime.Time.RestartFixedSteps();
    }

    private void OnRaceStarting(string scene)
    {
        _writer = null;
        _ending = null;
        LastReplay = null;
        LastSavedPath = null;
        if (_options.Play is { } replay)
        {
            if (_playback != Playback.Waiting)
            {
                // A replay run holds one race; leaving it (a restart, the next level) ends the run.
                _runtime.RequestQuit();
                return;
            }
            StartPlayback(replay);
            return;
        }

        _seed = _runtime.Random.Next();
        _runtime.ReseedRandom(_seed);
        _runtime.Time.RestartFixedSteps();
        if (_options.Input is null)
            return;
        if (!RecordingOn)
        {
            if (_options.SaveEveryRaceTo is not null)
                _runtime.Log.Warning("Replays: \"Record replays\" is off in the settings; this race is not recorded for --save-replay");
            return;
        }
        _scene = scene;
        _level = _assets.Gameplay.CurrentLevel;
        _car = _assets.Gameplay.currentCarData?.carIndex ?? 0;
        _daily = _assets.Gameplay.IsDailyChallenge;
        _width = Math.Max(1, _runtime.Graphics.Width);
        _height = Math.Max(1, _runtime.Graphics.Height);
        _startedAt = DateTime.UtcNow;
        _settings = ReplaySettings.Capture(_runtime.Preferences, _level);
        _remoteConfig = ReadRemoteConfig();
        _seenRace = false;
        _autoDriveAtStart = _demo.Enabled;
        _writer = new ReplayFrameWriter();
    }

    // ---- Every frame: the game reads its input.

    internal void Poll(IInputBackend devices, InputSnapshot into)
    {
        if (_options.Play is not null)
        {
            PollPlayback(devices, into);
            return;
        }
        // The frame after the result showed: the race's last frame has run in full, so its end state is known.
        if (_writer is not null && _ending is { } outcome)
            Complete(outcome);
        devices.Poll(into);
        if (_writer is null)
            return;
        if (_runtime.Scenes.ActiveScene.Name != _scene)
        {
            _writer = null; // the race was left before its result
            return;
        }
        _writer.Add(_runtime.Time.UnscaledDeltaTime, into, _demo.Enabled);
    }

    private void Complete(ReplayOutcome outcome)
    {
        var writer = _writer!;
        _writer = null;
        _ending = null;
        if (!RecordingOn)
            return; // turned off during the race
        LastReplay = new ReplayFile
        {
            Level = _level, Scene = _scene, CarIndex = _car, DailyChallenge = _daily, RaceSeed = _seed, AutoDrive = _autoDriveAtStart,
            WindowWidth = _width, WindowHeight = _height, RecordedAtUtc = _startedAt, Settings = _settings,
            RemoteConfig = _remoteConfig, AdsAnswer = _options.AdsAnswer,
            Outcome = outcome, FinishTime = outcome == ReplayOutcome.Finished ? StoredRaceTime() : float.NaN,
            EndState = EndState(),
            FrameCount = writer.FrameCount, Frames = writer.ToArray(),
        };
        LastSavedPath = null;
        _runtime.Log.Info($"Replay recorded: level {_level + 1}, {Describe(LastReplay)}, {writer.FrameCount} frames");
        if (_options.SaveEveryRaceTo is { } path)
        {
            _savedRaces++;
            Save(NumberedPath(path, _savedRaces), out _);
        }
    }

    private string ReadRemoteConfig()
    {
        if (_dataDirectory is null)
            return string.Empty;
        try
        {
            var path = Path.Combine(_dataDirectory, "remote-config.json");
            return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    /// <summary>The race's time as the finish stored it (the clock the results show).</summary>
    private float StoredRaceTime()
    {
        var key = GameplayUIManager.Instance is { tracksData: not null, gameplayData: not null } manager
            ? manager.LevelCurrentTimePref()
            : ProgressKeys.CurrentTime(_assets.Gameplay.CurrentLevel);
        return _runtime.Preferences.GetFloat(key, float.NaN);
    }

    /// <summary>The n-th race's file of --save-replay: FILE, then FILE-2, FILE-3 … (the number before the extension).</summary>
    public static string NumberedPath(string path, int race)
    {
        if (race <= 1)
            return path;
        var extension = Path.GetExtension(path);
        var stem = extension.Length > 0 ? path[..^extension.Length] : path;
        return string.Create(CultureInfo.InvariantCulture, $"{stem}-{race}{extension}");
    }

    // ---- Saving.

    /// <summary>Saves the last race's replay in the data folder's "replays" folder under the date and time.</summary>
    public string? SaveLastToDataFolder(out string? error)
    {
        if (_writer is not null && _ending is { } pending)
            Complete(pending);
        if (!CanSaveLast || LastReplay is null)
        {
            error = "there is no replay to save";
            return null;
        }
        var folder = Path.Combine(_dataDirectory!, "replays");
        var stamp = LastReplay!.RecordedAtUtc.ToLocalTime().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"level-{LastReplay.Level + 1}_{stamp}{ReplayFile.Extension}");
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"level-{LastReplay.Level + 1}_{stamp}-{n}{ReplayFile.Extension}");
        return Save(path, out error) ? path : null;
    }

    private bool Save(string path, out string? error)
    {
        try
        {
            LastReplay!.Save(path);
            LastSavedPath = path;
            error = null;
            _runtime.Log.Info($"Replay saved to {path} ({new FileInfo(path).Length} bytes)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            _runtime.Log.Warning($"Replay could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    // ---- Playback.

    private void StartPlayback(ReplayFile replay)
    {
        var gameplay = _assets.Gameplay;
        gameplay.CurrentLevel = replay.Level;
        gameplay.IsDailyChallenge = replay.DailyChallenge;
        var pool = _assets.Cars.CarsPool;
        if (replay.CarIndex >= 0 && replay.CarIndex < pool.Count)
            gameplay.currentCarData = pool[replay.CarIndex];
        _runtime.ReseedRandom(replay.RaceSeed);
        _runtime.Time.RestartFixedSteps();
        _reader = new ReplayFrameReader(replay.Frames, replay.FrameCount);
        _playback = Playback.Playing;
        _played = 0;
        _wall.Restart();
        _runtime.Log.Info($"Playing a replay: level {replay.Level + 1} ({replay.Scene}), {Describe(replay)}, "
            + $"recorded {replay.RecordedAtUtc.ToLocalTime():yyyy-MM-dd HH:mm}, {replay.FrameCount} frames");
    }

    /// <summary>The host's frame-time source: while a replay plays, each frame lasts what it lasted when recorded.</summary>
    public double FrameTime(double measured)
    {
        if (_playback != Playback.Playing)
            return measured;
        if (_reader!.Next())
        {
            if (_options.PaceToRealTime)
                Pace(_reader.Delta);
            return _reader.Delta;
        }
        _playback = Playback.Ending; // the last recorded frame has run: this one is the viewer's
        return measured;
    }

    private void Pace(float delta)
    {
        _played += delta;
        var ahead = _played - _wall.Elapsed.TotalSeconds;
        if (ahead > 0.001)
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.25)));
    }

    private void PollPlayback(IInputBackend devices, InputSnapshot into)
    {
        if (_playback == Playback.Ending)
            EndPlayback();
        switch (_playback)
        {
            case Playback.Playing:
                devices.Poll(_live);
                // The viewer's Escape ends the viewing (the recorded input drives the game, so no key of theirs may).
                var escape = _live.Keys[(int)Key.Escape] || _live.PadButtons[(int)PadButton.East];
                if (escape && !_escapeWasDown && !_options.QuitWhenPlayed)
                {
                    _runtime.Log.Info("Replay stopped by the viewer");
                    _runtime.RequestQuit();
                }
                _escapeWasDown = escape;
                CopyScaled(_reader!.Current, into);
                if (_reader.DemoDriver != _demo.Enabled)
                    _demo.Set(_runtime, _reader.DemoDriver);
                break;
            case Playback.Ended when !_options.QuitWhenPlayed:
                devices.Poll(into); // the viewer has the results
                if (_runtime.Scenes.ActiveScene.Name != _options.Play!.Scene)
                    _runtime.RequestQuit();
                break;
            default:
                devices.Poll(_live);
                _empty.CopyTo(into);
                break;
        }
    }

    // Pointer positions were recorded in the recording window's pixels.
    private void CopyScaled(InputSnapshot recorded, InputSnapshot into)
    {
        recorded.CopyTo(into);
        var replay = _options.Play!;
        var scale = new Vector2(_runtime.Graphics.Width / (float)replay.WindowWidth,
            _runtime.Graphics.Height / (float)replay.WindowHeight);
        if (scale == Vector2.One)
            return;
        into.MousePosition *= scale;
        for (var i = 0; i < into.PointerEvents.Count; i++)
            into.PointerEvents[i] = into.PointerEvents[i] with { Position = into.PointerEvents[i].Position * scale };
    }

    private void EndPlayback()
    {
        _playback = Playback.Ended;
        var replay = _options.Play!;
        var state = GameStateController.Instance?.CurrentGameState;
        GameState? expected = replay.Outcome switch
        {
            ReplayOutcome.Finished => GameState.LEVELCOMPLETE,
            ReplayOutcome.Failed => GameState.LEVELFAIL,
            _ => null,
        };
        var time = replay.Outcome == ReplayOutcome.Finished ? StoredRaceTime() : float.NaN;
        var end = EndState();
        PlaybackMatched = (expected is null || state == expected) && end == replay.EndState
                          && BitConverter.SingleToInt32Bits(time) == BitConverter.SingleToInt32Bits(replay.FinishTime);
        if (PlaybackMatched == true)
            _runtime.Log.Info($"Replay finished: {Describe(replay)}, as recorded (car and clock at the end: {end})");
        else
            _runtime.Log.Warning($"Replay finished differently from its recording: {state}, {RaceTime(time)}, car and clock {end}; "
                + $"recorded {Describe(replay)}, car and clock {replay.EndState}");
        // Headless there is nobody to show the results to; an unfinished race has none, and the viewer has no race
        // of their own to take over.
        if (_options.QuitWhenPlayed || replay.Outcome == ReplayOutcome.Unfinished)
            _runtime.RequestQuit();
    }

    private static string Describe(ReplayFile replay) => replay.Outcome switch
    {
        ReplayOutcome.Finished => RaceTime(replay.FinishTime),
        ReplayOutcome.Failed => "wrecked",
        _ => "unfinished",
    };

    /// <summary>The player's car and the race clock, each float to the bit.</summary>
    private static string EndState()
    {
        if (GameplayUIManager.Instance?.GetRacerPlayer() is not { IsDestroyed: false } car)
            return "no car";
        var p = car.Transform.Position;
        var q = car.Transform.Rotation;
        var clock = car.GetComponent<BestCurrent_Time>()?.currentTime ?? 0f;
        return string.Create(CultureInfo.InvariantCulture,
            $"{p.X:R} {p.Y:R} {p.Z:R} / {q.X:R} {q.Y:R} {q.Z:R} {q.W:R} / {clock:R}");
    }

    private static string RaceTime(float seconds) => float.IsNaN(seconds)
        ? "no time"
        : string.Create(CultureInfo.InvariantCulture, $"{TimeFormat.FormatFull(seconds)} ({seconds:R} s)");
}
