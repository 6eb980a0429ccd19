/*
 * Lets the HUD preview scene play by itself through a race start, a pause and a resume, then
 * compares the states in the log with the expected list.
 */
using Rally.Game.Core;
using Rally.Game.Scenes;

namespace Rally.Game.Tests.GameplayUi;

public sealed class HudPreviewTests
{
    [Fact]
    public void ThePreview_RunsThroughTheRaceStatesAndAPause_OverTheRealStage_WithoutErrors()
    {
        using var game = new GameFixture(scene: HudPreviewScene.Name);
        game.RunUntil(() => game.InState(GameState.GAMEPLAY), maxSeconds: 20);
        game.RunUntil(() => game.InState(GameState.PAUSED), maxSeconds: 15);
        game.RunUntil(() => game.InState(GameState.GAMEPLAY), maxSeconds: 5);

        string[] expected = ["PREPARING_ASSETS", "CUTSCENE", "COUNT_DOWN", "GAMEPLAY", "PAUSED", "GAMEPLAY"];
        // States before the first PREPARING_ASSETS are dropped; from there on the sequence must
        // match exactly, with no extra or repeated state.
        var states = game.Log.Lines.Where(l => l.StartsWith("OnGameStateChanged Called: "))
            .Select(l => l["OnGameStateChanged Called: ".Length..]).SkipWhile(s => s != "PREPARING_ASSETS");
        Assert.Equal(expected, states);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("failed:"));
    }
}
