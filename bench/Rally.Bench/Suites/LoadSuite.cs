using System.Diagnostics;
using Rally.Engine;
using Rally.Game;
using Rally.Game.Content.Tracks;
using Rally.Game.Core;
using Rally.Game.Scenes;
using Rally.Platform;

namespace Rally.Bench.Suites;

/// <summary>
/// Stage loading: for every track piece, the wall time from asking for its scene to the first frame that could be
/// drawn (headless; median of several loads), and the managed memory the loaded stage holds.
/// </summary>
public sealed class LoadSuite : IBenchSuite
{
    private const int Loads = 5;

    public string Name => "load";

    public IReadOnlyDictionary<string, double> Run()
    {
        var metrics = new Dictionary<string, double>();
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
                times.Add(clock.Elapsed.TotalMilliseconds);
                megabytes.Add((GC.GetTotalMemory(forceFullCollection: true) - before) / (1024.0 * 1024.0));
            }
            metrics[$"load.piece{piece}.ms"] = Median(times);
            metrics[$"load.piece{piece}.mb"] = Median(megabytes);
        }
        PlatformHub.Current = null;
        return metrics;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
