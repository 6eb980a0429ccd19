using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Demo;
using Rally.Game.Scenes;

namespace Rally.Game;

/// <summary>Every scene of the game, in build order: boot (0), splash (1), menu, then the extra scenes.</summary>
public static class GameScenes
{
    /// <param name="demo">Whether races hand the player's car to the demo driver; read as each race builds.</param>
    public static void Register(Runtime runtime, GameAssets assets, GameStartOptions options, DemoDrive? demo = null)
    {
        demo ??= new DemoDrive(options.AutoDrive);
        var scenes = runtime.Scenes;
        scenes.Register(BootScene.Name, s => BootScene.Build(s, assets, options.SessionAd), 0);
        scenes.Register(SplashScene.Name, s => SplashScene.Build(s, options.SceneAfterSplash ?? MenuScene.Name), 1);
        scenes.Register(MenuScene.Name, s => MenuScene.Build(s, assets), 2);
        foreach (var (name, state) in MenuScene.ScreenViews)
            scenes.Register(name, s => MenuScene.Build(s, assets, state));
        foreach (var weather in TrackScene.Weathers)
            scenes.Register(TrackScene.NameOf(weather), s => TrackScene.Build(s, assets, weather, demo.Enabled));
        scenes.Register(StageViewScene.Name, s => StageViewScene.Build(s, assets));
        scenes.Register(TestDriveScene.Name, s => TestDriveScene.Build(s));
        scenes.Register(RenderBenchScene.Name, RenderBenchScene.Build);
        scenes.Register(HudPreviewScene.Name, s => HudPreviewScene.Build(s, assets));
        scenes.Register(ResultsPreviewScene.Name, s => ResultsPreviewScene.Build(s, assets));
        scenes.Register(ShowroomScene.Name, ShowroomScene.Build);
    }
}
