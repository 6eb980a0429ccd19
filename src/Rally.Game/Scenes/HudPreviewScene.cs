using Rally.Engine;
using Rally.Game.GameplayUi;
using Rally.Game.Scenes.HudPreview;

namespace Rally.Game.Scenes;

/// <summary>
/// The race UI over the level's real stage and race, driven through the pre-race states and every steering style
/// by a director: the player's car drives on the HUD's own pedal, so the clock and gauges are the race's own. For
/// looking at the HUD, not for playing.
/// </summary>
public static class HudPreviewScene
{
    public const string Name = "hudpreview";

    public static void Build(Scene scene, Rally.Game.Core.GameAssets assets)
    {
        var gameplay = assets.Gameplay;
        var track = assets.Tracks.Tracks[Math.Clamp(gameplay.CurrentLevel, 0, assets.Tracks.Tracks.Count - 1)];
        // Level selection names the track before it loads the stage; the preview skips level selection.
        gameplay.TrackDisplayName = assets.Tracks.DisplayName((int)track.Weather);
        var manager = TrackScene.Build(scene, assets, track.Weather);
        if (manager.gameplayPanel?.minimapView is { } map)
            PreviewMinimap.Draw(map);

        var director = new GameObject("HUD Preview Director").AddComponent<HudPreviewDirector>();
        director.cutscene = manager.CinematicIntroPanel?.GetComponent<CutscenePanel>();
        director.countdown = manager.StartCounterPanel?.GetComponent<CountdownPanel>();
        director.hud = manager.gameplayPanel;
        director.pause = manager.PausedPanel?.GetComponent<PausePanel>();
        director.finishBanner = manager.LevelCompleteText;
    }
}
