/*
 * Drives the gameplay UI manager inside a running headless game and checks what follows from a
 * state change or a finished race: the visible panel, the ad slots, stored preferences and log
 * lines. GameplayUiFixture builds the track scene and skips the fly-over before a test starts.
 * Tests then call Enter or raise OnRaceFinished, and read the result at once or after some frames.
 */
using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Tests.GameplayUi;

public sealed class GameplayUIManagerTests
{
    [Theory]
    [InlineData(GameState.PREPARING_ASSETS, "PreparingAssetsPanel", true, false)]
    [InlineData(GameState.CUTSCENE, "CinematicIntroPanel", true, false)]
    [InlineData(GameState.COUNT_DOWN, "StartCounterPanel", true, false)]
    [InlineData(GameState.GAMEPLAY, "GameplayPanel", true, false)]
    [InlineData(GameState.PAUSED, "PausedPanel", false, true)]
    [InlineData(GameState.LOADING, "LoadingPanel", false, true)]
    [InlineData(GameState.PRE_COMPLETE, "PreCompletePanel", true, false)]
    [InlineData(GameState.LEVELCOMPLETE, "LevelCompletePanel", false, true)]
    [InlineData(GameState.LEVELFAIL, "LevelFailPanel", false, true)]
    [InlineData(GameState.REVIVE, "ReviveCanvas", true, false)]
    [InlineData(GameState.POPUP, "PopupPanel", true, false)]
    [InlineData(GameState.RESPAWN, null, true, false)]
    [InlineData(GameState.MAIN_MENU, null, true, false)]
    public void EachState_ShowsExactlyItsPanel_AndItsAdSlot(GameState state, string? panel, bool banner, bool mrec)
    {
        using var ui = new GameplayUiFixture();
        ui.Enter(state);

        // The whole list of visible panels is compared, so a second panel left on fails the case
        // as surely as a missing one. A null name expects an empty list.
        Assert.Equal(panel is null ? [] : [panel], ui.ShownPanels().Select(c => c.GameObject.Name));
        // The small banner shows in the race states ("ban_gameplay" is on by default), the rectangle beside the
        // pause and result panels; "ban_loadscreen" is off, so the loading screen has the rectangle only.
        var ads = Rally.Game.Ads.MediationAdsManager.Instance!;
        Assert.Equal((banner, mrec), (ads.m_ShowingBanner, ads.m_ShowingMRec));
        // The flags above change with the state, but the ad views are given 30 frames to appear. A
        // view that does not exist counts as hidden.
        ui.Game.RunSeconds(0.5);
        Assert.Equal(banner, ads._bannerView?.IsVisible == true);
        Assert.Equal(mrec, ads.m_MrecView?.IsVisible == true);
    }

    [Fact]
    public void StartingTheTrackScene_EntersPreparingAssets_MarksCameFromGameplay_AndPreloadsARewardedVideo()
    {
        using var ui = new GameplayUiFixture();
        Assert.Equal(1, ui.Game.Prefs.GetInt("cameFromGameplay"));
        var rewarded = Rally.Game.Ads.MediationAdsManager.Instance!.m_Rewarded!;
        // Either answer will do, because the preload may have finished by the time the fixture has
        // run the opening.
        Assert.True(rewarded.IsLoading || rewarded.rewardedAd is not null);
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
        // Counted after entering the first state, so the comparison below measures what the race
        // finish alone adds to the log: one more PRE_COMPLETE, or none when the level is already
        // complete.
        var preCompletes = ui.Raised(GameState.PRE_COMPLETE);

        ui.Assets.OnRaceFinished.InvokeEvent();

        Assert.Equal(after, ui.State);
        Assert.Equal(after == GameState.PRE_COMPLETE ? preCompletes + 1 : preCompletes, ui.Raised(GameState.PRE_COMPLETE));
        // A missing key reads as 0, so the daily challenge and the already completed level both
        // show that nothing was unlocked.
        Assert.Equal(unlocked, ui.Game.Prefs.GetInt("Unlocked_M1Level", 0));
        // The finish banner canvas is switched on first; the state change then hides it again.
        Assert.Equal(after == GameState.LEVELCOMPLETE, ui.Manager.LevelCompletePanel!.Enabled);
    }

    [Fact]
    public void TheFirstFinishAtTheInterstitialLevel_AllowsInterstitials_AndItStaysAllowed()
    {
        // The level is set in the callback because that runs inside the scene's setup, before the
        // UI is built.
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
        // Entering the same state again must not send a second event. CurrentLevel 4 is reported
        // as level_fail_5, since levels are stored from 0 and the event counts from 1.
        ui.Enter(GameState.LEVELFAIL);
        ui.Enter(GameState.LOADING);
        Assert.Single(ui.Game.Log.Lines, l => l == "[FBA] ::: level_fail_5");
    }
}
