using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Scenes.HudPreview;

namespace Rally.Game.Scenes;

/// <summary>
/// The race UI on its own: the gameplay panels over a plain road, driven through the pre-race states and every
/// steering style by a director, with a made-up car for the gauges. For looking at the HUD, not for playing.
/// </summary>
public static class HudPreviewScene
{
    public const string Name = "hudpreview";

    public static void Build(Scene scene, GameAssets assets)
    {
        var gameplay = assets.Gameplay;
        gameplay.TrackDisplayName = assets.Tracks.DisplayName(0);
        PreviewBackdrop.Build();

        var manager = GameplayUiBuilder.Build(assets);
        if (manager.gameplayPanel?.minimapView is { } map)
            PreviewMinimap.Draw(map);
        var car = new GameObject("Preview Car") { Tag = "Player" }.AddComponent<FakeHudVehicle>();
        var race = new GameObject("Preview Race Manager").AddComponent<FakeRallyManager>();
        race.car = car;
        race.gameplay = gameplay;
        race.currentTimeUpdated = assets.OnCurrentTimeUpdated;
        race.bestTimeUpdated = assets.OnBestTimeUpdated;
        race.numbers = GameObject.FindObjectOfType<CountdownNumbers>(includeInactive: true);

        var director = new GameObject("HUD Preview Director").AddComponent<HudPreviewDirector>();
        director.cutscene = manager.CinematicIntroPanel?.GetComponent<CutscenePanel>();
        director.countdown = manager.StartCounterPanel?.GetComponent<CountdownPanel>();
        director.hud = manager.gameplayPanel;
        director.pause = manager.PausedPanel?.GetComponent<PausePanel>();
        director.finishBanner = manager.LevelCompleteText;
    }
}
