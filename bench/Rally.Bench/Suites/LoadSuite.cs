using System.Diagnostics;
using System.Globalization;
using Rally.Engine;
using Rally.Engine.Raylib;
using Rally.Game;
using Rally.Game.Content.Tracks;
using Rally.Game.Core;
using Rally.Game.Scenes;
using Rally.Platform;

namespace Rally.Bench.Suites;

/// <summary>
/// Stage loading: for every track piece, the wall time from asking for its scene to the first frame that could be
/// drawn and the stage's first physics step (headless; median of several loads), and the managed memory the loaded
/// stage holds. With a display, also a stage's build, upload and first frames in a window (<c>load.window.stage_ms</c>: median over the pieces, from
/// asking for the scene to the end of its fifth drawn frame), and the built executable's time from process start
/// to its first drawn frame (<c>load.window.first_frame_s</c>, median of several cold processes).
/// </summary>
public sealed class LoadSuite : IBenchSuite
{
    private const int Loads = 5;
    private const int ProcessStarts = 5;
    private const int FramesAfterWindowLoad = 5;

    public string Name => "load";

    public IReadOnlyDictionary<string, double> Run()
    {
        var metrics = new Dictionary<string, double>();
        HeadlessLoads(metrics);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            WindowLoads(metrics);
            FirstFrame(metrics);
        }
        return metrics;
    }

    private static void HeadlessLoads(Dictionary<string, double> metrics)
    {
        var log = new GameLog(echoToConsole: false);
        using var runtime = new Runtime(new RuntimeServices { Log = log, Preferences = new Preferences(null, log) });
        PlatformHub.Current = new PlatformHub(runtime, null);
        var assets = new GameAssets();
        GameScenes.Register(runtime, assets, new GameStartOptions());
        runtime.Scenes.Register("Empty", _ => { });

        for (var piece = 0; piece < TrackLibrary.PieceCount; piece++)
        {
            var times = new List<double>();
            var megabytes = new List<double>();
            for (var run = 0; run < Loads; run++)
            {
                runtime.Scenes.LoadScene("Empty");
                runtime.Frame(1.0 / 60.0);
                var before = GC.GetTotalMemory(forceFullCollection: true);

                assets.Gameplay.CurrentLevel = piece;
                var clock = Stopwatch.StartNew();
                runtime.Scenes.LoadScene(TrackScene.NameOf(WeatherType.Sunny));
                runtime.Frame(1.0 / 60.0); // the switch happens at the end of this frame
                runtime.Frame(1.0 / 60.0); // the first frame of the new stage
                // ... and on to its first physics step, where the stage's colliders become bodies: which frame that
                // is depends on the fixed step's phase, and the stage is not ready to drive before it.
                var physics = PhysicsWorld.Of(runtime);
                var steps = physics.StepCount;
                for (var extra = 0; extra < 5 && physics.StepCount == steps; extra++)
                    runtime.Frame(1.0 / 60.0);
                times.Add(clock.Elapsed.TotalMilliseconds);
                megabytes.Add((GC.GetTotalMemory(forceFullCollection: true) - before) / (1024.0 * 1024.0));
            }
            metrics[$"load.piece{piece}.ms"] = Median(times);
            metrics[$"load.piece{piece}.mb"] = Median(megabytes);
        }
        PlatformHub.Current = null;
    }

    private static void WindowLoads(Dictionary<string, double> metrics)
    {
        var log = new GameLog(echoToConsole: false);
        var graphics = new RaylibGraphicsBackend(log);
        graphics.Initialize(new WindowOptions(1280, 720, "Rally load bench", Resizable: false));
        var times = new List<double>();
        using (var runtime = new Runtime(new RuntimeServices { Log = log, Preferences = new Preferences(null, log), Graphics = graphics }))
        {
            runtime.Time.TargetFrameRate = -1;
            PlatformHub.Current = new PlatformHub(runtime, null);
            var assets = new GameAssets();
            GameScenes.Register(runtime, assets, new GameStartOptions());
            runtime.Scenes.Register("Empty", _ => { });
            for (var piece = 0; piece < TrackLibrary.PieceCount; piece++)
            {
                runtime.Scenes.LoadScene("Empty");
                runtime.Frame(1.0 / 60.0);
                graphics.Present(runtime);
                GC.Collect();

                assets.Gameplay.CurrentLevel = piece;
                var clock = Stopwatch.StartNew();
                runtime.Scenes.LoadScene(TrackScene.NameOf(WeatherType.Sunny));
                runtime.Frame(1.0 / 60.0);
                graphics.Present(runtime);
                for (var i = 0; i < FramesAfterWindowLoad; i++)
                {
                    runtime.Frame(1.0 / 60.0);
                    graphics.Present(runtime);
                }
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
            PlatformHub.Current = null;
        }
        graphics.Shutdown();
        metrics["load.window.stage_ms"] = Median(times);
        metrics["load.window.stage_ms_max"] = times.Max();
    }

    /// <summary>Starts the built game several times and reads from its log how long its first frame took.</summary>
    private static void FirstFrame(Dictionary<string, double> metrics)
    {
        var executable = FindGameExecutable();
        if (executable is null)
        {
            Console.Error.WriteLine("load: the built game was not found; load.window.first_frame_s is left out");
            return;
        }
        var seconds = new List<double>();
        for (var i = 0; i < ProcessStarts; i++)
        {
            var dir = Directory.CreateTempSubdirectory("rally-bench-first-frame-").FullName;
            try
            {
                var start = new ProcessStartInfo(executable)
                {
                    UseShellExecute = false,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                foreach (var a in new[] { "--data-dir", dir, "--consent", "accept", "--quit-after", "0.2" })
                    start.ArgumentList.Add(a);
                using var child = Process.Start(start) ?? throw new InvalidOperationException("the game could not be started");
                child.StandardOutput.ReadToEnd();
                child.StandardError.ReadToEnd();
                child.WaitForExit();
                if (ReadFirstFrameSeconds(Path.Combine(dir, "game.log")) is { } s)
                    seconds.Add(s);
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        if (seconds.Count > 0)
        {
            metrics["load.window.first_frame_s"] = Median(seconds);
            metrics["load.window.first_frame_s_min"] = seconds.Min();
            metrics["load.window.first_frame_s_max"] = seconds.Max();
        }
    }

    private const string FirstFrameLine = "First frame drawn ";

    private static double? ReadFirstFrameSeconds(string logPath)
    {
        if (!File.Exists(logPath))
            return null;
        foreach (var line in File.ReadLines(logPath))
        {
            var at = line.IndexOf(FirstFrameLine, StringComparison.Ordinal);
            if (at < 0)
                continue;
            // "First frame drawn 0.412 s after the process started"
            var rest = line[(at + FirstFrameLine.Length)..].Split(' ')[0];
            if (double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
                return value;
        }
        return null;
    }

    private static string? FindGameExecutable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Rally.sln")))
                continue;
            var bin = Path.Combine(dir.FullName, "src", "Rally", "bin", "Release", "net10.0");
            if (!Directory.Exists(bin))
                return null;
            var name = OperatingSystem.IsWindows() ? "Rally.exe" : "Rally";
            var path = Path.Combine(bin, name);
            return File.Exists(path) ? path : null;
        }
        return null;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
