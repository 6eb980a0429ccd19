using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Tests.GameplayUi;

public sealed class GameplayUIManagerTests
{
    [Theory]
    [InlineData(GameState.PREPARING_ASSETS, "PreparingAssetsPanel", "ShowSmallBanner_Config_Gameplay")]
    [InlineData(GameState.CUTSCENE, "CinematicIntroPanel", "ShowSmallBanner_Config_Gameplay")]
    [InlineData(GameState.COUNT_DOWN, "StartCounterPanel", "ShowSmallBanner_Config_Gameplay")]
    [InlineData(GameState.GAMEPLAY, "GameplayPanel", "ShowSmallBanner_Config_Gameplay")]
    [InlineData(GameState.PAUSED, "PausedPanel", "ShowMRecAd")]
    [InlineData(GameState.LOADING, "LoadingPanel", "ShowSmallBanner_Config")]
    [InlineData(GameState.PRE_COMPLETE, "PreCompletePanel", "ShowSmallBanner_Config_Gameplay")]
    [InlineData(GameState.LEVELCOMPLETE, "LevelCompletePanel", "ShowMRecAd")]
    [InlineData(GameState.LEVELFAIL, "LevelFailPanel", "ShowMRecAd")]
    [InlineData(GameState.REVIVE, "ReviveCanvas", "ShowSmallBanner_Config_Gameplay")]
    [InlineData(GameState.POPUP, "PopupPanel", "ShowSmallBanner_Config_Gameplay")]
    [InlineData(GameState.RESPAWN, null, "ShowSmallBanner_Config_Gameplay")]
    [InlineData(GameState.MAIN_MENU, null, "ShowSmallBanner_Config_Gameplay")]
    public void EachState_ShowsExactlyItsPanel_AndItsAdSlot(GameState state, string? panel, string adSlot)
    {
        using var ui = new GameplayUiFixture();
        ui.Enter(state);

        Assert.Equal(panel is null ? [] : [panel], ui.ShownPanels().Select(c => c.GameObject.Name));
        var lines = ui.Game.Log.Lines.ToList();
        var from = lines.LastIndexOf("[ Gameplay GameState ] :: " + state);
        var after = lines.Skip(from).ToList();
        // The banner slot is the manager's; panels may add their own cross-promotion image after it.
        Assert.Equal("[ADMOB] ::: " + adSlot,
            after.Last(l => l.StartsWith("[ADMOB] ::: ShowSmallBanner") || l == "[ADMOB] ::: ShowMRecAd"));
        Assert.Contains("[ADMOB] ::: HideSmallBanner", after);
    }

    [Fact]
    public void StartingTheTrackScene_EntersPreparingAssets_MarksCameFromGameplay_AndPreloadsARewardedVideo()
    {
        using var ui = new GameplayUiFixture();
        Assert.Equal(1, ui.Game.Prefs.GetInt("cameFromGameplay"));
        Assert.Contains("[ADMOB] ::: Request_m_RewardedVideo", ui.Game.Log.Lines);
        Assert.Same(ui.Input, ui.Manager.GetInputSystem());
        Assert.Same(ui.Rally, ui.Manager.GetRally_manager());
        Assert.Same(ui.Clock.GameObject, ui.Manager.GetRacerPlayer());
        Assert.Equal("BestTime_Racer_0", ui.Manager.LevelBestTimePref());
    }

    [Theory]
    [InlineData(GameState.GAMEPLAY, false, GameState.PRE_COMPLETE, 1)]
    [InlineData(GameState.GAMEPLAY, true, GameState.PRE_COMPLETE, 0)]
    [InlineData(GameState.LEVELCOMPLETE, false, GameState.LEVELCOMPLETE, 0)]
    public void TheRaceFinish_MovesToPreComplete_AndUnlocksTheNextLevel_UnlessCompleteOrDaily(
        GameState before, bool daily, GameState after, int unlocked)
    {
        using var ui = new GameplayUiFixture();
        ui.Assets.Gameplay.IsDailyChallenge = daily;
        ui.Enter(before);
        var preCompletes = ui.Raised(GameState.PRE_COMPLETE);

        ui.Assets.OnRaceFinished.InvokeEvent();

        Assert.Equal(after, ui.State);
        Assert.Equal(after == GameState.PRE_COMPLETE ? preCompletes + 1 : preCompletes, ui.Raised(GameState.PRE_COMPLETE));
        Assert.Equal(unlocked, ui.Game.Prefs.GetInt("Unlocked_M1Level", 0));
        // The finish banner canvas is switched on first; the state change then hides it again.
        Assert.Equal(after == GameState.LEVELCOMPLETE, ui.Manager.LevelCompletePanel!.Enabled);
    }

    [Fact]
    public void TheFirstFinishAtTheInterstitialLevel_AllowsInterstitials_AndItStaysAllowed()
    {
        using var ui = new GameplayUiFixture(assets => assets.Gameplay.CurrentLevel = 0);
        Assert.Equal(0, ui.Game.Prefs.GetInt("interAdStart"));
        ui.Enter(GameState.GAMEPLAY);
        ui.Assets.OnRaceFinished.InvokeEvent();
        Assert.Equal(1, ui.Game.Prefs.GetInt("interAdStart"));
    }

    [Fact]
    public void EnteringLevelFail_SendsTheOneBasedFailEventOnce()
    {
        using var ui = new GameplayUiFixture(assets => assets.Gameplay.CurrentLevel = 4);
        ui.Enter(GameState.LEVELFAIL);
        ui.Enter(GameState.LEVELFAIL);
        ui.Enter(GameState.LOADING);
        Assert.Single(ui.Game.Log.Lines, l => l == "[FBA] ::: level_fail_5");
    }
}
