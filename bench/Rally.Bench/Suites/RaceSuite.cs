using System.Diagnostics;
using Rally.Engine;
using Rally.Engine.Backends.Raylib;
using Rally.Game;
using Rally.Game.Core;
using Rally.Game.Scenes;
using Rally.Platform;
using Torvique;

namespace Rally.Bench.Suites;

/// <summary>
/// A whole race on level 0 with the demo driver, headless: seconds of race simulated per second of wall time
/// (from the start of the race to the end of the slow-motion finish). With a display, also the same race in the
/// window at 1280×720 and quality 2 with the HUD drawn: the median frames per second over the first 20 seconds of
/// racing, and the process's peak memory.
/// </summary>
public sealed class RaceSuite : IBenchSuite
{
    private const int Runs = 3;

    public string Name => "race";

    public IReadOnlyDictionary<string, double> Run()
    {
        var ratios = new List<double>();
        var frameMs = new List<double>();
        // RALLY_BENCH_WINDOW_ONLY=1 skips the headless races, for quick rounds on the window's frame rate.
        var runs = Environment.GetEnvironmentVariable("RALLY_BENCH_WINDOW_ONLY") == "1" ? 0 : Runs;
        for (var i = 0; i < runs; i++)
        {
            var (ratio, ms) = RaceOnce();
            ratios.Add(ratio);
            frameMs.Add(ms);
        }
        ratios.Sort();
        frameMs.Sort();
        var metrics = new Dictionary<string, double>();
        if (runs > 0)
        {
            metrics["race.headless.realtime_ratio"] = ratios[runs / 2];
            metrics["race.headless.frame_ms"] = frameMs[runs / 2];
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            metrics["race.window.fps_median"] = WindowedFps();
        metrics["race.window.peak_rss_mb"] = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        return metrics;
    }

    private static double WindowedFps()
    {
        // RALLY_BENCH_QUALITY picks another quality level than the default 2, to compare levels on the real race.
        var (runtime, graphics) = WindowedRace.Open("Rally race bench", r =>
        {
            if (int.TryParse(Environment.GetEnvironmentVariable("RALLY_BENCH_QUALITY"), out var quality))
                r.Preferences.SetInt("QualityLevel", quality);
        });
        using var _ = runtime;
        void Step()
        {
            runtime.Frame(1.0 / 60.0);
            graphics.Present(runtime);
        }
        while (GameStateController.Instance?.CurrentGameState != GameState.CUTSCENE)
            Step();
        GameObject.FindObjectOfType<Rally.Game.GameplayUi.CutscenePanel>()?.SkipCutscene();
        while (GameStateController.Instance?.CurrentGameState != GameState.GAMEPLAY)
            Step();
        // RALLY_BENCH_NO_UI=1 hides the HUD, to tell its cost from the world's.
        if (Environment.GetEnvironmentVariable("RALLY_BENCH_NO_UI") == "1")
            foreach (var canvas in runtime.Ui.Canvases.ToArray())
                canvas.Enabled = false;
        var samples = new List<double>();
        var clock = Stopwatch.StartNew();
        var updateMs = 0.0;
        for (var i = 0; i < 60 * 20; i++)
        {
            var before = clock.Elapsed.TotalMilliseconds;
            runtime.Frame(1.0 / 60.0);
            var updated = clock.Elapsed.TotalMilliseconds;
            graphics.Present(runtime);
            updateMs += updated - before;
            samples.Add(clock.Elapsed.TotalMilliseconds - before);
        }
        // With RALLY_GPU_PROFILE=1 the renderer times its phases (slowing the frame); print where the time went.
        if (GpuPhaseTimer.Enabled)
        {
            Console.WriteLine($"  frame update (game, physics, culling input): {updateMs / samples.Count:F2} ms");
            foreach (var (phase, ms) in GpuPhaseTimer.MeanPerFrame())
                Console.WriteLine($"  {phase}: {ms:F2} ms");
        }
        PlatformHub.Current = null;
        graphics.Shutdown();
        samples.Sort();
        return 1000.0 / samples[samples.Count / 2];
    }

    private static (double Ratio, double FrameMs) RaceOnce()
    {
        var log = new GameLog(echoToConsole: false);
        using var runtime = new Runtime(new RuntimeServices { Log = log, Preferences = new Preferences(null, log) });
        var game = RallyGame.Start(runtime, new GameStartOptions
        {
            ConsentAnswer = ConsentAutoAnswer.Accept,
            SceneAfterSplash = TrackScene.NameOf(WeatherType.Sunny),
            Level = 0,
            AutoDrive = true,
        });
        var finished = false;
        game.Assets.OnRaceFinished.AddListener(() => finished = true);
        while (GameStateController.Instance?.CurrentGameState != GameState.GAMEPLAY)
            runtime.Frame(1.0 / 60.0);

        var simulatedStart = runtime.Time.RealTime;
        var frames = 0;
        var clock = Stopwatch.StartNew();
        while (!finished && runtime.Time.RealTime - simulatedStart < 400)
        {
            runtime.Frame(1.0 / 60.0);
            frames++;
        }
        var wall = clock.Elapsed.TotalSeconds;
        var simulated = runtime.Time.RealTime - simulatedStart;
        PlatformHub.Current = null;
        if (!finished)
            throw new InvalidOperationException("the demo driver did not finish the race");
        return (simulated / wall, wall * 1000.0 / frames);
    }
}
