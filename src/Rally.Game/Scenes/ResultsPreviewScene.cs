using Rally.Engine;
using Rally.Game.Scenes.ResultsPreview;

namespace Rally.Game.Scenes;

/// <summary>
/// The results over the level's real stage, walked through by a director: the line-up on the countdown, the
/// result board, the level-complete panel, the revive offer and the fail panel, each held a few seconds. For
/// looking at the results screens without racing to them; it pays the reward into the data folder it runs on.
/// </summary>
public static class ResultsPreviewScene
{
    public const string Name = "resultspreview";

    public static void Build(Scene scene, Rally.Game.Core.GameAssets assets)
    {
        var gameplay = assets.Gameplay;
        var track = assets.Tracks.Tracks[Math.Clamp(gameplay.CurrentLevel, 0, assets.Tracks.Tracks.Count - 1)];
        gameplay.TrackDisplayName = assets.Tracks.DisplayName((int)track.Weather);
        TrackScene.Build(scene, assets, track.Weather);
        new GameObject("Results Preview Director").AddComponent<ResultsPreviewDirector>();
    }
}
