using Rally.Engine;
using Rally.Engine.Raylib;
using Rally.Game;
using Rally.Game.Core;
using Rally.Game.Scenes;
using Rally.Platform;

namespace Rally.Bench;

/// <summary>
/// A window (1280×720 unless told) with the game started in it: level 0 of the sunny scene (or the scene RALLY_BENCH_SCENE names,
/// such as "Rally_Track_4" for the night), driven by the demo driver.
/// </summary>
internal static class WindowedRace
{
    public static (Runtime Runtime, RaylibGraphicsBackend Graphics, RallyGame Game) Open(string title,
        Action<Runtime>? configure = null, int width = 1280, int height = 720, string? scene = null)
    {
        var log = new GameLog(echoToConsole: false);
        var graphics = new RaylibGraphicsBackend(log);
        graphics.Initialize(new WindowOptions(width, height, title, Resizable: false));
        var runtime = new Runtime(new RuntimeServices { Log = log, Preferences = new Preferences(null, log), Graphics = graphics });
        configure?.Invoke(runtime);
        runtime.Time.TargetFrameRate = -1;
        var game = RallyGame.Start(runtime, new GameStartOptions
        {
            ConsentAnswer = ConsentAutoAnswer.Accept,
            SceneAfterSplash = scene ?? (Environment.GetEnvironmentVariable("RALLY_BENCH_SCENE") is { Length: > 0 } named
                ? named
                : TrackScene.NameOf(WeatherType.Sunny)),
            Level = 0,
            AutoDrive = true,
        });
        return (runtime, graphics, game);
    }
}
