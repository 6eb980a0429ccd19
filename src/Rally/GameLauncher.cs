using System.Diagnostics;
using System.Globalization;
using Rally.Engine;
using Rally.Engine.Raylib;
using Rally.Game;
using Rally.Game.Replays;
using Rally.Game.Scripting;
using Rally.Platform;

namespace Rally;

/// <summary>Builds the runtime for a command line (windowed or headless) and runs the game to its end.</summary>
public static class GameLauncher
{
    /// <summary>The seed of headless runs that name none, so that they repeat exactly.</summary>
    public const int HeadlessSeed = 1;

    public static int Run(CommandLine options)
    {
        // A script is checked whole before anything starts, so a typo never costs a run.
        PlayScript? script = null;
        if (options.Script is { } scriptFile)
        {
            (script, var scriptError) = PlayScriptParser.Load(scriptFile);
            if (script is null)
            {
                Console.Error.WriteLine(scriptError);
                return 2;
            }
        }

        // A replay too: one that this version cannot play is refused before anything starts.
        ReplayFile? replay = null;
        if (options.Replay is { } replayFile)
        {
            (replay, var replayError) = ReplayFile.Load(replayFile);
            if (replay is null)
            {
                RefuseReplay(options, $"replay {replayFile}: {replayError}; it is not played");
                return 2;
            }
        }

        // Opening a window without a display would take the process down inside the native library; say so instead.
        if (!options.Headless && OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Rally: no display to open a window on (DISPLAY is not set); use --headless, or run under xvfb-run");
            return 1;
        }

        var dataDir = FolderCheck.Prepare(options.DataDir ?? CommandLine.DefaultDataDir(), "data folder", out var dataError);
        if (dataDir is null)
        {
            Console.Error.WriteLine($"Rally: {dataError}");
            return 2;
        }
        using var log = new GameLog(echoToConsole: true, filePath: Path.Combine(dataDir, "game.log"));
        // A replay plays in a throwaway copy of the data folder: its finish pays, unlocks and stores nothing of the
        // player's. The copy keeps the player's settings (graphics, sound, consent); the race's own come from the replay.
        var playDir = replay is null ? null : ReplayPlayFolder.Create(dataDir, replay, log);
        var preferences = new Preferences(Path.Combine(playDir ?? dataDir, "prefs.json"), log);
        if (replay is not null)
            ReplaySettings.Apply(preferences, replay);

        // Headless runs must never touch raylib: its native library is not even loaded then.
        IGraphicsBackend graphics = options.Headless ? new NullGraphicsBackend() : new RaylibGraphicsBackend(log);
        IInputBackend devices = options.Headless ? new ScriptedInput() : new RaylibInput(log);
        // A script's clicks and keys go in where the devices' do, so they meet the game exactly as a player's would.
        var injector = script is null ? null : new InputInjector(devices);
        // Races are recorded from the input as the game reads it, and a replay's input goes in at the same place.
        var replayInput = new ReplayInput(injector ?? devices);
        IInputBackend input = replayInput;
        var seed = options.Seed ?? (options.Headless ? HeadlessSeed : Random.Shared.Next());
        log.Info($"Random seed: {seed}");
        if (!HashSeed.IsPinned)
            log.Warning("The hash seed could not be pinned; headless runs may differ from one process to the next.");
        IAppServices app = options.Headless ? new HeadlessAppServices() : new DesktopAppServices(log);

        var hostOptions = new HostOptions
        {
            Headless = options.Headless,
            QuitAfterSeconds = options.QuitAfter,
            ScreenshotPath = options.Screenshot,
            ScreenshotAtSeconds = options.ScreenshotAt,
        };
        // Open at the size the player left the window at; its place and mode are restored once the game starts.
        graphics.Initialize(hostOptions.Window with
        {
            Title = "Dirt Dream Rally",
            Icon = options.Headless ? null : Rally.Game.Content.GameIcon.Create(),
            // Headless, a replay's pointer lands where it did in the window it was recorded in.
            Width = options.Headless && replay is not null ? replay.WindowWidth : Rally.Game.Settings.GameSettings.WindowWidth.Read(preferences),
            Height = options.Headless && replay is not null ? replay.WindowHeight : Rally.Game.Settings.GameSettings.WindowHeight.Read(preferences),
        });
        IAudioBackend audio = options.Headless ? new NullAudioBackend() : new RaylibAudioBackend(log);

        var services = new RuntimeServices
        {
            Log = log,
            Preferences = preferences,
            Input = input,
            App = app,
            Graphics = graphics,
            Audio = audio,
            Random = new Random(seed),
        };
        using var runtime = new Runtime(services);
        if (!options.Headless)
            runtime.Time.TargetFrameRate = Rally.Game.Settings.GameSettings.FrameRateCap(preferences);
        var game = RallyGame.Start(runtime, new GameStartOptions
        {
            DataDirectory = playDir ?? dataDir,
            // A replay run never stops for the consent dialog: without the player's answer it declines for itself.
            ConsentAnswer = replay is not null && !File.Exists(Path.Combine(playDir!, "consent.json"))
                ? ConsentAutoAnswer.Decline : options.Consent,
            // A replay's ad cards are answered as its race's were: its recorded keys close them, or they play out.
            AdsAnswer = replay?.AdsAnswer ?? options.Ads ?? (options.Headless ? AdsAutoAnswer.Watch : AdsAutoAnswer.Manual),
            SessionAd = replay is null,
            SceneAfterSplash = replay?.Scene ?? options.Scene,
            Level = replay?.Level ?? options.Level,
            AutoDrive = replay?.AutoDrive ?? options.AutoDrive,
            Replays = new ReplayOptions
            {
                Input = replayInput,
                Play = replay,
                SaveEveryRaceTo = options.SaveReplay,
                QuitWhenPlayed = options.Headless,
                PaceToRealTime = !options.Headless,
            },
        });
        var player = script is null
            ? null
            : ScriptPlayer.Attach(runtime, script, injector!, game.DemoDrive, quitAtEnd: options.Headless);
        try
        {
            if (options.Scene is { } scene && !runtime.Scenes.IsRegistered(scene))
            {
                Console.Error.WriteLine($"Rally: unknown scene '{scene}'");
                return 2;
            }
            var host = new GameHost(runtime, hostOptions with { FrameTime = game.Replays.FrameTime });
            // Headless frames draw no picture, and a headless log must repeat exactly from one run to the next.
            if (!options.Headless)
                host.FramePresented += LogFirstFrame;
            host.Run();
            game.Replays.RunEnding();
        }
        finally
        {
            preferences.Save();
            audio.Shutdown();
            graphics.Shutdown();
            if (playDir is not null)
                ReplayPlayFolder.Delete(playDir, log);
        }
        if (player?.Failure is { } failure)
        {
            Console.Error.WriteLine(failure);
            return 3;
        }
        // A replay that ended otherwise than it was recorded is a fault worth an exit code of its own.
        if (game.Replays.PlaybackMatched == false)
            return 4;
        return 0;
    }

    /// <summary>One line on standard error and in the game's log (when its folder can be used); nothing else starts.</summary>
    private static void RefuseReplay(CommandLine options, string message)
    {
        Console.Error.WriteLine($"Rally: {message}");
        if (FolderCheck.Prepare(options.DataDir ?? CommandLine.DefaultDataDir(), "data folder", out _) is not { } dataDir)
            return;
        using var log = new GameLog(echoToConsole: false, filePath: Path.Combine(dataDir, "game.log"));
        log.Error(message);
    }

    /// <summary>Start-up time is worth watching: the log says how long the first picture took to appear.</summary>
    private static void LogFirstFrame(GameHost host)
    {
        host.FramePresented -= LogFirstFrame;
        var seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        host.Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {seconds:0.000} s after the process started"));
    }
}
