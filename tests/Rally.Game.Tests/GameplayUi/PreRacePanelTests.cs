using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Tests.GameplayUi;

public sealed class PreRacePanelTests
{
    [Fact]
    public void AssetPreparation_MovesToTheCutscene_AfterOneSecondOfRealTime_EvenWithTimeStopped()
    {
        using var ui = new GameplayUiFixture(assets => assets.Gameplay.TrackDisplayName = "Sunny Dream", settle: false);
        ui.Runtime.Time.TimeScale = 0f;
        ui.Game.RunSeconds(0.95);
        Assert.Equal(GameState.PREPARING_ASSETS, ui.State);
        ui.Game.RunUntil(() => ui.Game.InState(GameState.CUTSCENE), maxSeconds: 0.2);
        Assert.InRange(ui.Now, 0.99, 1.04);
        Assert.Equal("Sunny Dream", ui.Panel<CutscenePanel>(ui.Manager.CinematicIntroPanel).trackName!.Text);
    }

    [Fact]
    public void TheIntro_EndsAfterFifteenSeconds_WithoutASkip()
    {
        using var ui = new GameplayUiFixture(settle: false);
        ui.Game.RunUntil(() => ui.Game.InState(GameState.CUTSCENE));
        var cutsceneAt = ui.Now;
        ui.Game.RunUntil(() => ui.Game.InState(GameState.COUNT_DOWN), maxSeconds: 16);
        Assert.InRange(ui.Now - cutsceneAt, 14.99, 15.04);
    }

    [Fact]
    public void SkippingTheIntro_StartsTheCountdownOnce_AndTheIntroTimerThenDoesNothing()
    {
        using var ui = new GameplayUiFixture(settle: false);
        ui.Game.RunUntil(() => ui.Game.InState(GameState.CUTSCENE));
        ui.Game.RunSeconds(2);
        ui.Panel<CutscenePanel>(ui.Manager.CinematicIntroPanel).SkipCutscene();
        Assert.Equal(GameState.COUNT_DOWN, ui.State);
        ui.Game.RunSeconds(16);
        Assert.Equal(1, ui.Raised(GameState.COUNT_DOWN));
    }

    [Fact]
    public void TheCountdown_LaunchesTheStartAfterThreeSeconds_OrAtOnceWhenPressed()
    {
        using var ui = new GameplayUiFixture();
        ui.Game.RunSeconds(3.5);
        ui.Rally.Launches.Clear();
        ui.Enter(GameState.COUNT_DOWN);
        var enteredAt = ui.Runtime.Time.RealTime;
        var countdown = ui.Panel<CountdownPanel>(ui.Manager.StartCounterPanel);
        Assert.True(countdown.levelStartInformation!.ActiveSelf);
        Assert.Equal("00:00:00", countdown.currentTime!.Text);

        ui.Game.RunSeconds(1);
        countdown.StartCountdown();
        Assert.False(countdown.levelStartInformation.ActiveSelf);
        ui.Game.RunSeconds(2.5);

        // The panel asks again when its own timer ends; refusing the second launch is the race manager's part.
        Assert.Equal(2, ui.Rally.Launches.Count);
        Assert.InRange(ui.Rally.Launches[0] - enteredAt, 0.99, 1.02);
        Assert.InRange(ui.Rally.Launches[1] - enteredAt, 2.99, 3.04);
    }

    [Theory]
    [InlineData(0f, "-- : -- : -- ")]
    [InlineData(83.456f, "01:23:45")]
    public void TheCountdownBox_ShowsTheStoredBestTime(float stored, string shown)
    {
        using var ui = new GameplayUiFixture();
        ui.Game.Prefs.SetFloat("BestTime_Racer_0", stored);
        ui.Enter(GameState.COUNT_DOWN);
        Assert.Equal(shown, ui.Panel<CountdownPanel>(ui.Manager.StartCounterPanel).bestTime!.Text);
    }

    [Fact]
    public void TheLoadingBar_FillsInScaledTime_AndStandsStillWhileTimeIsStopped()
    {
        using var ui = new GameplayUiFixture();
        var loading = ui.Panel<LoadingPanel>(ui.Manager.LoadingPanel);
        ui.Enter(GameState.LOADING);
        ui.Game.RunSeconds(0.5);
        var half = loading.loadingSlider!.Value;
        Assert.InRange(half, 0.45f, 0.55f);

        ui.Runtime.Time.TimeScale = 0f;
        ui.Game.RunSeconds(1);
        Assert.Equal(half, loading.loadingSlider.Value);

        ui.Runtime.Time.TimeScale = 1f;
        ui.Game.RunSeconds(0.6);
        Assert.Equal(1f, loading.loadingSlider.Value);
    }
}
