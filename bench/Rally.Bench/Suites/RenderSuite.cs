/*
 * Times simulation plus presentation of a flown scene at each quality level and returns the
 * results as named metrics. With a display, Run measures in this process. Without one, it starts
 * the same executable under a virtual display, and that child takes the measuring path and hands
 * its metrics back through a temporary JSON file. Measuring goes round by round through the
 * levels, and each turn resets the flight, warms up and only then records. Step advances and
 * presents one frame, for recorded and unrecorded frames alike.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Rally.Engine;
using Rally.Engine.Raylib;
using Rally.Game.Scenes;

namespace Rally.Bench;

/// <summary>
/// Frame time of the render bench scene at 1280×720 for each quality level 0..5, measured in turns in one
/// window, with the camera flying the same stretch of stage at each level (fixed 1/60 s simulation steps, so
/// every level draws the same frames). Reports medians and the managed bytes allocated per frame once warm.
/// Without a display it runs itself again under Xvfb.
/// <para>Set RALLY_BENCH_SHOTS to a folder to also save a screenshot per level (q0.png … q5.png).</para>
/// </summary>
public sealed class RenderSuite : IBenchSuite
{
    /// <summary>
    /// Four rounds of 60 frames give each level 240 samples; warm-up frames come on top and are not
    /// recorded.
    /// </summary>
    private const int Rounds = 4;
    private const int WarmupFrames = 20;
    private const int FramesPerRound = 60;
    private const float StartDistance = 60f;
    private const float LakeDistance = 345f;
    private const string ChildOutputVariable = "RALLY_RENDER_BENCH_OUT";

    /// <summary>
    /// Also passed to the child process as its argument, so it must keep selecting this suite.
    /// </summary>
    public string Name => "render";

    public IReadOnlyDictionary<string, double> Run()
    {
        // The child started by RunUnderXvfb gets a DISPLAY from xvfb-run, so it falls through to
        // Measure instead of starting another child.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return RunUnderXvfb();
        var metrics = Measure();
        // Set by the parent for its child; when it is unset or empty, the metrics are only
        // returned.
        if (Environment.GetEnvironmentVariable(ChildOutputVariable) is { Length: > 0 } path)
            File.WriteAllText(path, JsonSerializer.Serialize(metrics));
        return metrics;
    }

    private static Dictionary<string, double> Measure()
    {
        var log = new GameLog(echoToConsole: false);
        var graphics = new RaylibGraphicsBackend(log);
        var services = new RuntimeServices { Log = log, Preferences = new Preferences(null, log), Graphics = graphics };
        using var runtime = new Runtime(services);
        graphics.Initialize(new WindowOptions(1280, 720, "Rally render bench", Resizable: false));
        runtime.Time.TargetFrameRate = -1;
        runtime.Scenes.Register(RenderBenchScene.Name, RenderBenchScene.Build);
        runtime.Scenes.LoadScene(RenderBenchScene.Name);
        runtime.Frame(1.0 / 60);

        var rendering = RenderingSystem.Of(runtime);
        var flight = runtime.FindObjectOfType<RenderBenchScene.ChaseFlight>()
                     ?? throw new InvalidOperationException("The bench scene has no camera flight.");
        var shots = Environment.GetEnvironmentVariable("RALLY_BENCH_SHOTS");
        var levels = QualitySettings.Levels.Count;
        var samples = new double[levels][];
        for (var level = 0; level < levels; level++)
            samples[level] = new double[Rounds * FramesPerRound];
        var visible = new int[levels];
        var drawCalls = new int[levels];
        var world = (RaylibWorldRenderer)graphics.WorldRenderer!;
        long allocated = 0;
        long allocatedFrames = 0;
        var clock = Stopwatch.StartNew();
        // Levels take turns in short rounds, so a change in the machine's load spreads over all of them alike.
        for (var round = 0; round < Rounds; round++)
        {
            for (var level = 0; level < levels; level++)
            {
                rendering.Quality.Apply(level);
                // Every turn starts from the same distance, which also undoes the jump to the lake
                // made for the previous level's second screenshot.
                flight.Travelled = StartDistance;
                for (var i = 0; i < WarmupFrames; i++)
                    Step(runtime, graphics);
                // Only the first round takes pictures, and the extra step runs before the
                // allocation and clock readings below, so saving stays out of the samples.
                if (round == 0 && shots is { Length: > 0 })
                {
                    graphics.SaveScreenshot(Path.Combine(shots, $"q{level}.png"));
                    Step(runtime, graphics);
                }
                var before = GC.GetAllocatedBytesForCurrentThread();
                var last = clock.Elapsed;
                for (var i = 0; i < FramesPerRound; i++)
                {
                    Step(runtime, graphics);
                    var now = clock.Elapsed;
                    // Each frame is timed from the end of the previous one, so no time falls
                    // between samples. Round 2, frame 5 lands at index 2 * 60 + 5 = 125.
                    samples[level][round * FramesPerRound + i] = (now - last).TotalMilliseconds;
                    last = now;
                }
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                allocatedFrames += FramesPerRound;
                // Overwritten each round, so the reported counts come from the last recorded frame
                // of the final round and are not averages.
                visible[level] = rendering.VisibleTriangles;
                drawCalls[level] = world.DrawCalls;
                if (round == 0 && shots is { Length: > 0 })
                {
                    // A second view, by the lake, where the reflections show.
                    flight.Travelled = LakeDistance;
                    for (var i = 0; i < WarmupFrames; i++)
                        Step(runtime, graphics);
                    graphics.SaveScreenshot(Path.Combine(shots, $"q{level}-lake.png"));
                    Step(runtime, graphics);
                }
            }
        }
        var metrics = new Dictionary<string, double>();
        for (var level = 0; level < levels; level++)
            metrics[$"render.q{level}.frame_ms"] = Median(samples[level]);
        for (var level = 0; level < levels; level++)
            metrics[$"render.q{level}.visible_triangles"] = visible[level];
        for (var level = 0; level < levels; level++)
            metrics[$"render.q{level}.draw_calls"] = drawCalls[level];
        // One average over all levels and rounds, counting only allocations made on this thread
        // during recorded frames.
        metrics["render.alloc_bytes_per_frame"] = (double)allocated / allocatedFrames;
        metrics["render.scene_triangles"] = TotalTriangles(rendering);
        var particles = 0;
        // A snapshot of the particles left after the last level's final turn.
        foreach (var ps in runtime.FindObjectsOfType<ParticleSystem>())
            particles += ps.ParticleCount;
        metrics["render.live_particles"] = particles;
        graphics.Shutdown();
        return metrics;
    }

    /// <summary>
    /// Milliseconds spent in runtime.Frame, without Present. Step only adds to it, so warm-up and
    /// screenshot steps count too.
    /// </summary>
    public static double SimMs;
    private static void Step(Runtime runtime, RaylibGraphicsBackend graphics)
    {
        var t0 = Stopwatch.GetTimestamp();
        runtime.Frame(1.0 / 60);
        SimMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        graphics.Present(runtime);
    }

    private static int TotalTriangles(RenderingSystem rendering)
    {
        var total = 0;
        // Renderers without a mesh are skipped, and a mesh shared by several renderers counts once
        // for each, whether visible or not.
        foreach (var r in rendering.Renderers)
            if (r is MeshRenderer { Mesh: { } m })
                total += m.TriangleCount;
        return total;
    }

    private static double Median(double[] values)
    {
        // Sorting a copy keeps the caller's samples in frame order.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // For an even count this is the upper of the two middle values: index 120 of 240. An empty
        // array would throw.
        return sorted[sorted.Length / 2];
    }

    private Dictionary<string, double> RunUnderXvfb()
    {
        // The process id keeps benches running at the same time from sharing a file.
        var output = Path.Combine(Path.GetTempPath(), $"rally-render-bench-{Environment.ProcessId}.json");
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        // The screen settings must stay one list entry, because xvfb-run takes them as the single
        // value of -s. Their size matches the window Measure opens.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Environment.ProcessPath!, Name })
            start.ArgumentList.Add(a);
        start.Environment[ChildOutputVariable] = output;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run could not be started.");
        child.WaitForExit();
        // A clean exit without the file also counts as failure, since the metrics come back only
        // through it.
        if (child.ExitCode != 0 || !File.Exists(output))
            throw new InvalidOperationException($"The render benchmark under Xvfb failed (exit code {child.ExitCode.ToString(CultureInfo.InvariantCulture)}).");
        var metrics = JsonSerializer.Deserialize<Dictionary<string, double>>(File.ReadAllText(output))!;
        File.Delete(output);
        return metrics;
    }
}
