using System.Diagnostics;
using Rally.Engine;
using Rally.Engine.Raylib;
using Rally.Game;
using Rally.Game.Core;
using Rally.Game.Scenes;
using Rally.Platform;
using Torvique;

namespace Rally.Bench.Suites;

/// <summary>
/// A whole race on level 0 with the demo driver, headless: seconds of race simulated per second of wall time
/// (from the start of the race to the end of the slow-motion finish), the managed bytes a racing frame allocates
/// (from two seconds after the green light up to the frame the car crosses the finish line),
/// and what the stage's first second costs against a later second. With a display, also the same race in the
/// window at 1280×720 and quality 2 with the HUD drawn: the median frames per second over the first 20 seconds of
/// racing, the 99th percentile frame time from the stage's first frame to the finish, the HUD's share of a frame
/// (timed with the GPU phase timer over a separate stretch), and the process's peak memory.
/// </summary>
public sealed class RaceSuite : IBenchSuite
{
    private const int Runs = 3;
    private const int SteadyFrames = 60 * 20;
    private const int ProfiledFrames = 60 * 5;
    private const int UiToggleFrames = 60 * 6;
    private const int UiToggleRun = 4;

    public string Name => "race";

    public IReadOnlyDictionary<string, double> Run()
    {
        // The windowed race goes first, so its peak memory is that of a process that raced once in a window, as a
        // player's does, and not the leftovers of the headless races before it.
        var windowed = new Dictionary<string, double>();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            foreach (var (name, value) in WindowedRaceMetrics())
                windowed[name] = value;
            windowed["race.window.peak_rss_mb"] = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        }
        var runs = new List<HeadlessRace>();
        // RALLY_BENCH_WINDOW_ONLY=1 skips the headless races, for quick rounds on the window's frame rate.
        var count = Environment.GetEnvironmentVariable("RALLY_BENCH_WINDOW_ONLY") == "1" ? 0 : Runs;
        // RALLY_BENCH_GHOST=on (or off) races once unmeasured first on a shared data folder, so the measured races
        // drive against its ghost (or with the ghost hidden): the ghost's own cost is the difference of the two.
        var ghost = Environment.GetEnvironmentVariable("RALLY_BENCH_GHOST");
        var ghostDir = ghost is "on" or "off" ? Directory.CreateTempSubdirectory("rally-bench-ghost-").FullName : null;
        // The first headless race also warms what the windowed race left cold (the bench runs the game's plain
        // assemblies, not the precompiled ones the game ships with): it is reported on its own and left out of the
        // medians, which are the warm figures.
        HeadlessRace? first = null;
        if (count > 0)
            first = ghostDir is not null ? RaceOnce(ghostDir, ghost == "on") : RaceOnce(ghostDir, true);
        for (var i = 0; i < count; i++)
            runs.Add(RaceOnce(ghostDir, ghost != "off"));
        var metrics = new Dictionary<string, double>();
        if (count > 0)
        {
            metrics["race.headless.realtime_ratio"] = Median(runs.Select(r => r.Ratio));
            metrics["race.headless.first_race_realtime_ratio"] = first!.Ratio;
            metrics["race.headless.frame_ms"] = Median(runs.Select(r => r.FrameMs));
            metrics["race.headless.alloc_bytes_per_frame"] = Median(runs.Select(r => r.AllocBytesPerFrame));
            metrics["race.headless.allocating_frames"] = Median(runs.Select(r => (double)r.AllocatingFrames));
            metrics["race.headless.stage_first_s_ms"] = Median(runs.Select(r => r.FirstSecondMs));
            metrics["race.headless.stage_later_s_ms"] = Median(runs.Select(r => r.LaterSecondMs));
            metrics["race.headless.stage_start_active_bodies"] = runs[0].StartActiveBodies;
            metrics["race.headless.stage_start_active_proxies"] = runs[0].StartActiveProxies;
            metrics["race.headless.stage_start_broadphase_pairs"] = runs[0].StartPairs;
            metrics["race.headless.racing_active_bodies"] = runs[0].RacingActiveBodies;
            metrics["race.headless.callbacks_per_frame"] = runs[0].CallbacksPerFrame;
            metrics["race.headless.raycasts_per_step"] = runs[0].RaycastsPerStep;
            // Simulated seconds from the green light to the finish line: the same in every run, and unchanged by any
            // change that leaves the simulation alone.
            metrics["race.headless.finish_s"] = runs[0].FinishSeconds;
        }
        foreach (var (name, value) in windowed)
            metrics[name] = value;
        metrics["race.headless.process_peak_rss_mb"] = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        return metrics;
    }

    private static Dictionary<string, double> WindowedRaceMetrics()
    {
        // RALLY_BENCH_QUALITY picks another quality level than the default 2, to compare levels on the real race.
        var (runtime, graphics, game) = WindowedRace.Open("Rally race bench", r =>
        {
            if (int.TryParse(Environment.GetEnvironmentVariable("RALLY_BENCH_QUALITY"), out var quality))
                r.Preferences.SetInt("QualityLevel", quality);
        });
        using var _ = runtime;
        var finished = false;
        game.Assets.OnRaceFinished.AddListener(() => finished = true);
        var inStage = false;
        runtime.Scenes.SceneLoaded += scene => inStage |= scene.Name.StartsWith("Rally_Track", StringComparison.Ordinal);
        var clock = Stopwatch.StartNew();
        var wholeRace = new List<double>();
        var firstSecond = new List<double>();
        // RALLY_BENCH_TRACE_START=1 prints the stage's first 120 frame times, to see where a start-up stall sits.
        var traceStart = Environment.GetEnvironmentVariable("RALLY_BENCH_TRACE_START") == "1";
        // Frames drawn with the canvases hidden on purpose are no frames of the race a player sees.
        var uiHidden = false;
        double Step()
        {
            var before = clock.Elapsed.TotalMilliseconds;
            runtime.Frame(1.0 / 60.0);
            var simulated = clock.Elapsed.TotalMilliseconds - before;
            graphics.Present(runtime);
            var ms = clock.Elapsed.TotalMilliseconds - before;
            if (inStage && !finished && !uiHidden)
            {
                wholeRace.Add(ms);
                if (wholeRace.Count <= 60)
                    firstSecond.Add(ms);
                if (traceStart && wholeRace.Count <= 120)
                    Console.WriteLine($"  stage frame {wholeRace.Count}: {ms:F1} ms, of which the frame's logic {simulated:F1} ({GameStateController.Instance?.CurrentGameState})");
            }
            return ms;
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
        var caches = runtime.FindObjectsOfType<UICache>();
        var rebuildsBefore = caches.Sum(c => c.Rebuilds);
        var drawCalls = new List<double>(SteadyFrames);
        var visibleTriangles = new List<double>(SteadyFrames);
        var rendering = RenderingSystem.Of(runtime);
        var mud = GameObject.FindObjectOfType<Screen_Mud>(includeInactive: true);
        var steadyUi = new UiCounts();
        // The CPU time of the whole process (the software rasteriser's threads included) over the steady stretch:
        // the frame's work, which a busy machine stretches far less than it stretches the frame's wall time.
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        for (var i = 0; i < SteadyFrames; i++)
        {
            samples.Add(Step());
            steadyUi.Add(caches, mud);
            drawCalls.Add((graphics.WorldRenderer as RaylibWorldRenderer)?.DrawCalls ?? 0);
            visibleTriangles.Add(rendering.VisibleTriangles);
        }
        var cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / SteadyFrames;
        var hudRebuilds = caches.Sum(c => c.Rebuilds) - rebuildsBefore;
        // RALLY_BENCH_UI_TRACE=1 lists what one frame of the UI pass draws.
        if (Environment.GetEnvironmentVariable("RALLY_BENCH_UI_TRACE") == "1")
        {
            UiDrawStats.Trace = new List<string>();
            Step();
            foreach (var line in UiDrawStats.Trace)
                Console.WriteLine($"  ui: {line}");
            UiDrawStats.Trace = null;
        }
        var hudCached = caches.Sum(c => c.CachedParts);
        var hudLive = caches.Sum(c => c.LiveParts);

        // The HUD's share, with every phase waiting for the GPU: a separate stretch, since the waits slow the frame.
        GpuPhaseTimer.Reset(enabled: true);
        var profiledUi = new UiCounts();
        for (var i = 0; i < ProfiledFrames && !finished; i++)
        {
            Step();
            profiledUi.Add(caches, mud);
        }
        var phases = GpuPhaseTimer.MeanPerFrame();
        var phaseCpu = GpuPhaseTimer.MeanProcessCpuPerFrame();
        var phaseMainCpu = GpuPhaseTimer.MeanMainCpuPerFrame();
        var counts = GpuPhaseTimer.MeanCountsPerFrame();
        GpuPhaseTimer.Reset(enabled: GpuPhaseTimer.EnabledByEnvironment);
        if (GpuPhaseTimer.EnabledByEnvironment)
            foreach (var (phase, ms) in phases)
                Console.WriteLine($"  {phase}: {ms:F2} ms");

        // What the UI adds to a frame that nothing waits in, with mud on the screen (the HUD's dearest moment): runs
        // of frames with every canvas shown and with every canvas hidden, taken in turn, so both see the same load
        // and the same road; the first frame of each run is left out. A load-independent check on the profiled
        // share, whose waits split the frame into pieces that a frame without them does not pay for.
        var shownCanvases = runtime.Ui.Canvases.ToArray();
        var uiSums = new double[2];
        var uiFrames = new int[2];
        var uiMuddy = 0;
        for (var i = 0; i < UiToggleFrames && !finished; i++)
        {
            if (i % 60 == 0)
                mud?.Apply_Mud(1f);
            if (i % UiToggleRun == 0)
            {
                uiHidden = i / UiToggleRun % 2 == 1;
                foreach (var canvas in shownCanvases)
                    canvas.Enabled = !uiHidden;
            }
            var ms = Step();
            if (i % UiToggleRun == 0)
                continue;
            uiSums[uiHidden ? 1 : 0] += ms;
            uiFrames[uiHidden ? 1 : 0]++;
            if (mud is { Alpha: > 0f })
                uiMuddy++;
        }
        if (uiHidden)
            foreach (var canvas in shownCanvases)
                canvas.Enabled = true;
        uiHidden = false;

        // RALLY_BENCH_QUICK=1 stops after the profiled stretch, for quick looks at where the time goes.
        var guard = Environment.GetEnvironmentVariable("RALLY_BENCH_QUICK") == "1" ? int.MaxValue - 1 : 0;
        while (!finished && guard++ < 60 * 400)
            Step();
        PlatformHub.Current = null;
        graphics.Shutdown();
        var metrics = new Dictionary<string, double>
        {
            ["race.window.fps_median"] = 1000.0 / Median(samples),
            ["race.window.frame_ms_p99"] = Percentile(wholeRace, 0.99),
            ["race.window.cpu_ms_per_frame"] = cpuPerFrame,
            // Load-independent: mesh draw calls a frame (minimap and shadows included) and triangles in view.
            ["race.window.draw_calls"] = Median(drawCalls),
            ["race.window.visible_triangles"] = Median(visibleTriangles),
            ["race.window.frame_ms_max"] = wholeRace.Count > 0 ? wholeRace.Max() : 0,
            ["race.window.stage_first_s_ms"] = firstSecond.Sum(),
            ["race.window.hud_cache_rebuilds_per_s"] = hudRebuilds / (SteadyFrames / 60.0),
            ["race.window.hud_cached_parts"] = hudCached,
            ["race.window.hud_live_parts"] = hudLive,
            // The overlays painted into the scene's picture before it is scaled up ("ui.scaled") are the HUD's too.
            ["race.window.hud_ms"] = phases.GetValueOrDefault("ui.cpu") + phases.GetValueOrDefault("ui")
                + phases.GetValueOrDefault("ui.scaled"),
            ["race.window.ui_frame_ms"] = uiFrames[0] > 0 && uiFrames[1] > 0
                ? uiSums[0] / uiFrames[0] - uiSums[1] / uiFrames[1]
                : 0,
            ["race.window.ui_frame_muddy_share"] = uiMuddy / (double)Math.Max(1, uiFrames[0] + uiFrames[1]),
        };
        steadyUi.Report(metrics, "race.window.");
        profiledUi.Report(metrics, "race.window.profiled.");
        foreach (var (phase, ms) in phases)
            metrics[$"race.window.phase.{phase}_ms"] = ms;
        // Processor time per phase: every thread of the process (the rasteriser's included), and the drawing
        // thread alone, which is the part no other thread can take over.
        foreach (var (phase, ms) in phaseCpu)
            metrics[$"race.window.phase_cpu.{phase}_ms"] = ms;
        foreach (var (phase, ms) in phaseMainCpu)
            metrics[$"race.window.phase_main_cpu.{phase}_ms"] = ms;
        // RALLY_GPU_STATS=1: the GPU work of each phase per frame, counts that do not depend on the machine's load.
        foreach (var (counter, value) in counts)
            metrics[$"race.window.gpu.{counter}"] = value;
        return metrics;
    }

    /// <summary>
    /// Per-frame means over a stretch of what the UI pass asked the GPU for (<see cref="UiDrawStats"/>) and what the
    /// HUD's cache blended: counts that do not depend on the machine's load.
    /// </summary>
    private sealed class UiCounts
    {
        private int _frames;
        private double _record, _hudPainted, _hudDirect, _pixels, _textured, _primitives, _switches, _breaks, _glyphs, _muddy;

        public void Add(IReadOnlyList<UICache> caches, Screen_Mud? mud)
        {
            _frames++;
            foreach (var c in caches)
            {
                _hudPainted += c.BlendedPixels.Painted;
                _hudDirect += c.BlendedPixels.Direct;
                _record += c.RecordMilliseconds;
            }
            _pixels += UiDrawStats.BlendedPixels;
            _textured += UiDrawStats.TexturedPixels;
            _primitives += UiDrawStats.Primitives;
            _switches += UiDrawStats.TextureSwitches;
            _breaks += UiDrawStats.BatchBreaks;
            _glyphs += UiDrawStats.Glyphs;
            if (mud is { Alpha: > 0f })
                _muddy++;
        }

        public void Report(Dictionary<string, double> metrics, string prefix)
        {
            var n = Math.Max(1, _frames);
            metrics[prefix + "hud_blended_kpx"] = _hudPainted / n / 1000.0;
            metrics[prefix + "hud_blended_kpx_uncached"] = _hudDirect / n / 1000.0;
            metrics[prefix + "hud_muddy_share"] = _muddy / n;
            metrics[prefix + "hud_record_ms"] = _record / n;
            metrics[prefix + "ui_blended_kpx"] = _pixels / n / 1000.0;
            metrics[prefix + "ui_textured_kpx"] = _textured / n / 1000.0;
            metrics[prefix + "ui_primitives"] = _primitives / n;
            metrics[prefix + "ui_texture_switches"] = _switches / n;
            metrics[prefix + "ui_batch_breaks"] = _breaks / n;
            metrics[prefix + "ui_glyphs"] = _glyphs / n;
        }
    }

    private sealed record HeadlessRace(
        double Ratio,
        double FrameMs,
        double AllocBytesPerFrame,
        int AllocatingFrames,
        double FirstSecondMs,
        double LaterSecondMs,
        int StartActiveBodies,
        int StartActiveProxies,
        int StartPairs,
        int RacingActiveBodies,
        double CallbacksPerFrame,
        double RaycastsPerStep,
        double FinishSeconds);

    private static HeadlessRace RaceOnce(string? dataDir = null, bool ghostShown = true)
    {
        var log = new GameLog(echoToConsole: false);
        using var runtime = new Runtime(new RuntimeServices { Log = log, Preferences = new Preferences(null, log) });
        if (!ghostShown)
            runtime.Preferences.SetInt("GhostCar", 0);
        var game = RallyGame.Start(runtime, new GameStartOptions
        {
            ConsentAnswer = ConsentAutoAnswer.Accept,
            SceneAfterSplash = TrackScene.NameOf(WeatherType.Sunny),
            Level = 0,
            AutoDrive = true,
            DataDirectory = dataDir,
        });
        var finished = false;
        var finishedAt = 0.0;
        game.Assets.OnRaceFinished.AddListener(() =>
        {
            finished = true;
            finishedAt = runtime.Time.RealTime;
        });
        var inStage = false;
        runtime.Scenes.SceneLoaded += scene => inStage |= scene.Name.StartsWith("Rally_Track", StringComparison.Ordinal);
        while (!inStage)
            runtime.Frame(1.0 / 60.0);

        // The stage's first second of frames, then a later second: both should cost the same.
        var world = PhysicsWorld.Of(runtime).JitterWorld;
        // Counted a few frames in, once the stage's bodies have had a physics step or two to settle.
        var first = TimeFrames(runtime, 5);
        var startBodies = world.RigidBodies.ActiveCount;
        var startProxies = world.DynamicTree.Proxies.ActiveCount;
        var startPairs = world.DynamicTree.HashSetInfo.Item2;
        first += TimeFrames(runtime, 55);
        var later = TimeFrames(runtime, 60);
        while (GameStateController.Instance?.CurrentGameState != GameState.GAMEPLAY)
            runtime.Frame(1.0 / 60.0);

        var simulatedStart = runtime.Time.RealTime;
        var frames = 0;
        long allocated = 0;
        var allocatingFrames = 0;
        var measuredFrames = 0;
        var racingBodies = 0;
        long callbacks = 0, raycasts = 0, steps = 0;
        var physics = PhysicsWorld.Of(runtime);
        using var probe = Environment.GetEnvironmentVariable("RALLY_BENCH_ALLOC_TYPES") == "1" ? new AllocProbe() : null;
        // The race is announced finished after the slow-motion finish; the car crosses the line seconds before.
        var finishLine = GameObject.FindObjectOfType<Finish_Trigger>();
        var crossed = false;
        var clock = Stopwatch.StartNew();
        while (!finished && runtime.Time.RealTime - simulatedStart < 400)
        {
            if (probe is not null)
                probe.On = frames > 120 && !crossed;
            var callbacksBefore = runtime.CallbacksRun;
            var raycastsBefore = physics.RaycastCount;
            var stepsBefore = physics.StepCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Frame(1.0 / 60.0);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            // Racing: past the first two seconds, up to the finish line (not the frame it is crossed in, which
            // keeps the run and its splits, nor the slow-motion finish after it).
            crossed |= finishLine?.finished ?? finished;
            if (frames > 120 && !crossed)
            {
                allocated += bytes;
                measuredFrames++;
                callbacks += runtime.CallbacksRun - callbacksBefore;
                raycasts += physics.RaycastCount - raycastsBefore;
                steps += physics.StepCount - stepsBefore;
                if (bytes > 0)
                    allocatingFrames++;
            }
            if (frames == 600)
                racingBodies = world.RigidBodies.ActiveCount;
        }
        var wall = clock.Elapsed.TotalSeconds;
        if (probe is not null)
        {
            probe.On = false;
            foreach (var (type, n) in probe.Samples.OrderByDescending(p => p.Value))
                Console.WriteLine($"  allocation samples {n}: {type}");
        }
        var simulated = runtime.Time.RealTime - simulatedStart;
        PlatformHub.Current = null;
        if (!finished)
            throw new InvalidOperationException("the demo driver did not finish the race");
        return new HeadlessRace(simulated / wall, wall * 1000.0 / frames, (double)allocated / Math.Max(1, measuredFrames),
            allocatingFrames, first, later, startBodies, startProxies, startPairs, racingBodies,
            (double)callbacks / Math.Max(1, measuredFrames), (double)raycasts / Math.Max(1, steps), finishedAt - simulatedStart);
    }

    private static double TimeFrames(Runtime runtime, int frames)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            runtime.Frame(1.0 / 60.0);
        return clock.Elapsed.TotalMilliseconds;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
    }
}
