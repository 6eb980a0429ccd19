/*
 * Builds a Runtime from scripted input, a log that stays off the console and replaceable audio and
 * app services, then starts RallyGame on it. Tests press keys through Input and advance the game
 * themselves with RunSeconds or RunUntil, in frames of 1/60 s. Disposing ends the runtime before
 * its data folder goes.
 */
using Rally.Engine;
using Rally.Game;
using Rally.Game.Core;
using Rally.Platform;

namespace Rally.Game.Tests;

/// <summary>Runs the real game headless in-process on a temporary (or given) data folder.</summary>
internal sealed class GameFixture : IDisposable
{
    private readonly bool _ownsDir;

    public GameFixture(string? dataDir = null, ConsentAutoAnswer consent = ConsentAutoAnswer.Accept, string? scene = null,
        Action<PlatformHub>? configure = null, IAppServices? app = null, bool sessionAd = false, IAudioBackend? audio = null,
        bool recordReplays = false)
    {
        // A folder passed in belongs to the caller and survives Dispose, so a later fixture can
        // start on the same saved data.
        _ownsDir = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("rally-game-").FullName;
        Log = new GameLog(echoToConsole: false);
        Input = new ScriptedInput();
        // Races are recorded only through the replay input layer, as the executable puts it in.
        var replayInput = recordReplays ? new Rally.Game.Replays.ReplayInput(Input) : null;
        Runtime = new Runtime(new RuntimeServices
        {
            Log = Log,
            Preferences = new Preferences(Path.Combine(DataDir, "prefs.json"), Log),
            Input = replayInput ?? (IInputBackend)Input,
            App = app ?? new HeadlessAppServices(),
            Audio = audio ?? new NullAudioBackend(),
        });
        Game = RallyGame.Start(Runtime, new GameStartOptions
        {
            DataDirectory = DataDir,
            ConsentAnswer = consent,
            SceneAfterSplash = scene,
            // A card over the menu would take the keys a test presses; the ad tests ask for it.
            SessionAd = sessionAd,
            Replays = new Rally.Game.Replays.ReplayOptions { Input = replayInput },
        });
        // Runs after RallyGame.Start has returned, so it cannot influence what happens during the
        // start.
        configure?.Invoke(Game.Platform);
    }

    public string DataDir { get; }
    public GameLog Log { get; }
    public ScriptedInput Input { get; }
    public Runtime Runtime { get; }
    public RallyGame Game { get; }
    public Preferences Prefs => Runtime.Preferences;

    public void RunSeconds(double seconds)
    {
        var end = Runtime.Time.RealTime + seconds;
        // The small tolerance absorbs rounding in the summed frame times: 0.05 s should take 3
        // frames, and a sum a hair short of it must not add a fourth.
        while (Runtime.Time.RealTime < end - 1e-9)
            Runtime.Frame(1.0 / 60.0);
    }

    public void RunUntil(Func<bool> done, double maxSeconds = 20)
    {
        var end = Runtime.Time.RealTime + maxSeconds;
        // The condition is tested before a frame is run, so one that already holds advances
        // nothing.
        while (!done())
        {
            Assert.True(Runtime.Time.RealTime < end, $"not reached within {maxSeconds} s of game time");
            Runtime.Frame(1.0 / 60.0);
        }
    }

    public bool InState(GameState state) => GameStateController.Instance?.CurrentGameState == state;

    public int IndexOfLine(string line) => Log.Lines.ToList().FindIndex(l => l == line);

    public void Dispose()
    {
        Runtime.Dispose();
        // This is static and would otherwise outlive the fixture.
        PlatformHub.Current = null;
        if (_ownsDir)
            Directory.Delete(DataDir, recursive: true);
    }
}
