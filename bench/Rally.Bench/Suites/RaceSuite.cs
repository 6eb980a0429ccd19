using System.Diagnostics;
using Rally.Engine;
using Rally.Game;
using Rally.Game.Core;
using Rally.Game.Scenes;
using Rally.Platform;
using Torvique;

namespace Rally.Bench.Suites;

/// <summary>
/// A whole race on level 0 with the demo driver, headless: seconds of race simulated per second of wall time
/// (from the start of the countdown to the end of the slow-motion finish), and the process's peak memory.
/// </summary>
public sealed class RaceSuite : IBenchSuite
{
    private const int Runs = 3;

    public string Name => "race";

    public IReadOnlyDictionary<string, double> Run()
    {
        var ratios = new List<double>();
        var frameMs = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            var (ratio, ms) = RaceOnce();
            ratios.Add(ratio);
            frameMs.Add(ms);
        }
        ratios.Sort();
        frameMs.Sort();
        return new Dictionary<string, double>
        {
            ["race.headless.realtime_ratio"] = ratios[Runs / 2],
            ["race.headless.frame_ms"] = frameMs[Runs / 2],
            ["race.headless.peak_rss_mb"] = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0),
        };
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
