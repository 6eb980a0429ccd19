/*
 * Boots the game repeatedly in headless runtimes, each with its own temporary data directory, and
 * times how long the main menu takes to appear. The same boots then idle in the menu to measure
 * allocation per frame. When DISPLAY is set, a separate windowed pass times update and drawing
 * together. Each pass clears the static PlatformHub.Current when it is done, so that the next one
 * does not start with the hub of a finished runtime.
 */
using System.Diagnostics;
using Rally.Engine;
using Rally.Engine.Raylib;
using Rally.Game;
using Rally.Game.Core;
using Rally.Platform;

namespace Rally.Bench.Suites;

/// <summary>
/// Start-up cost: the wall time a headless boot takes to reach the main menu (the game's own waits are about four
/// seconds of game time), and the bytes allocated by an idle menu frame after warm-up.
/// </summary>
public sealed class BootSuite : IBenchSuite
{
    private const int Runs = 7;

    public string Name => "boot";

    public IReadOnlyDictionary<string, double> Run()
    {
        var wall = new List<double>();
        var alloc = new List<double>();
        var gameSeconds = 0.0;
        for (var i = 0; i < Runs; i++)
        {
            var (seconds, bytes, simulated) = BootOnce();
            wall.Add(seconds);
            alloc.Add(bytes);
            // Keeps the last boot's value rather than a median: game time advances by the fixed
            // frame step, not by the machine's speed.
            gameSeconds = simulated;
        }
        var metrics = new Dictionary<string, double>
        {
            ["boot.wall.s"] = Median(wall),
            ["boot.game_time.s"] = gameSeconds,
            ["boot.menu_frame.alloc_bytes"] = Median(alloc),
        };
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            metrics["boot.menu_frame.ms"] = WindowedMenuFrameMs();
        return metrics;
    }

    /// <summary>The median time of one idle main-menu frame in a 1280x720 window: update and drawing.</summary>
    private static double WindowedMenuFrameMs()
    {
        var (runtime, graphics, _) = WindowedRace.Open("Rally menu bench", scene: Rally.Game.Scenes.MenuScene.Name);
        using var _ = runtime;
        // Start-up frames are presented too but not timed; sampling begins once the menu state is
        // reached.
        while (GameStateController.Instance?.CurrentGameState != GameState.MAIN_MENU)
        {
            runtime.Frame(1.0 / 60.0);
            graphics.Present(runtime);
        }
        var samples = new List<double>();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 60 * 8; i++)
        {
            var before = clock.Elapsed.TotalMilliseconds;
            runtime.Frame(1.0 / 60.0);
            graphics.Present(runtime);
            // The first 60 of the 480 frames are warm-up, so the median is taken over 420 samples.
            if (i >= 60)
                samples.Add(clock.Elapsed.TotalMilliseconds - before);
        }
        // With RALLY_GPU_PROFILE=1 the renderer times its phases (slowing the frame); print where the time went.
        if (GpuPhaseTimer.Enabled)
            foreach (var (phase, ms) in GpuPhaseTimer.MeanPerFrame())
                Console.WriteLine($"  menu {phase}: {ms:F2} ms");
        PlatformHub.Current = null;
        graphics.Shutdown();
        return Median(samples);
    }

    private static (double WallSeconds, double BytesPerFrame, double GameSeconds) BootOnce()
    {
        // A fresh directory keeps preferences and saved data from one boot out of the next. The
        // runtime is declared inside the try, so it is disposed before the finally block deletes
        // the directory.
        var dir = Directory.CreateTempSubdirectory("rally-bench-boot-").FullName;
        try
        {
            var log = new GameLog(echoToConsole: false);
            using var runtime = new Runtime(new RuntimeServices
            {
                Log = log,
                Preferences = new Preferences(Path.Combine(dir, "prefs.json"), log),
            });
            var clock = Stopwatch.StartNew();
            RallyGame.Start(runtime, new GameStartOptions { DataDirectory = dir, ConsentAnswer = ConsentAutoAnswer.Accept });
            while (GameStateController.Instance?.CurrentGameState != GameState.MAIN_MENU)
                runtime.Frame(1.0 / 60.0);
            var wall = clock.Elapsed.TotalSeconds;
            var gameSeconds = runtime.Time.RealTime;

            // Two simulated seconds of menu frames let first-use allocations happen before
            // counting starts.
            for (var i = 0; i < 120; i++)
                runtime.Frame(1.0 / 60.0);
            const int frames = 600;
            // This counter covers the current thread only, so what other threads allocate during
            // the 600 frames is not in the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
                runtime.Frame(1.0 / 60.0);
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            PlatformHub.Current = null;
            return (wall, bytes, gameSeconds);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's list in place. An even count yields the upper of the two middle
        // values, and an empty list throws.
        values.Sort();
        return values[values.Count / 2];
    }
}
