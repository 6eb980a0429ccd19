/*
 * Follows the race's opening stages, from asset preparation through the fly-over and countdown to
 * the start box's keys, and checks the loading bar as well. GameplayUiFixture runs the game: a
 * test enters a state or waits for one, lets seconds pass, then reads a panel or the recorded
 * launch times. With settle set to false the run begins at PREPARING_ASSETS; the default fixture
 * is already in COUNT_DOWN when the start box tests look at it. Tests that count launches clear
 * the list first, so that only their own steps show in it.
 */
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
        // Stops just short of the second to prove that the state has not moved early; the wait
        // below then catches the change, and the range allows a few frames around 1.0.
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
        // The intro is timed from the moment the cutscene begins, so the second spent preparing
        // assets does not count towards the fifteen.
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
        // Two seconds had passed before the skip, so this runs to 18, well beyond the intro's own
        // end at 15. A timer still alive would raise COUNT_DOWN a second time.
        ui.Game.RunSeconds(16);
        Assert.Equal(1, ui.Raised(GameState.COUNT_DOWN));
    }

    [Fact]
    public void TheCountdown_LaunchesTheStartAfterThreeSeconds_OrAtOnceWhenPressed()
    {
        using var ui = new GameplayUiFixture();
        // The settled fixture is already counting down, so this lets that three second count
        // finish; its launch is then cleared and cannot mix with the ones measured below.
        ui.Game.RunSeconds(3.5);
        ui.Rally.Launches.Clear();
        ui.Enter(GameState.COUNT_DOWN);
        var enteredAt = ui.Runtime.Time.RealTime;
        var countdown = ui.Panel<CountdownPanel>(ui.Manager.StartCounterPanel);
        Assert.True(countdown.levelStartInformation!.ActiveSelf);
        Assert.Equal("00:00:00", countdown.currentTime!.Text);

        // The press comes one second in, giving the first launch at about 1.0. The 2.5 seconds
        // after it reach 3.5, past the panel's own timer at 3.
        ui.Game.RunSeconds(1);
        countdown.StartCountdown();
        Assert.False(countdown.levelStartInformation.ActiveSelf);
        ui.Game.RunSeconds(2.5);

        // The panel asks again when its own timer ends; refusing the second launch is the race manager's part.
        Assert.Equal(2, ui.Rally.Launches.Count);
        Assert.InRange(ui.Rally.Launches[0] - enteredAt, 0.99, 1.02);
        Assert.InRange(ui.Rally.Launches[1] - enteredAt, 2.99, 3.04);
    }

    /// <summary>
    /// Zero means no stored time and shows dashes. 83.456 seconds is 1 minute, 23 seconds and 45.6
    /// hundredths, shown as 45 because the rest is cut off, not rounded.
    /// </summary>
    [Theory]
    [InlineData(0f, "-- : -- : -- ")]
    [InlineData(83.456f, "01:23:45")]
    public void TheCountdownBox_ShowsTheStoredBestTime(float stored, string shown)
    {
        using var ui = new GameplayUiFixture();
        // Stored before COUNT_DOWN is entered again, so the box has the new value to read as it
        // opens.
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
        // The bar has had 0.5 scaled seconds and now gets 0.6 more, 1.1 in all. An exact 1 shows
        // that it stops at full instead of running over.
        ui.Game.RunSeconds(0.6);
        Assert.Equal(1f, loading.loadingSlider.Value);
    }
}

/// <summary>The start box before a race answers the keys and the pad as every card does.</summary>
public sealed class StartBoxKeysTests
{
    /// <summary>
    /// Gives a start box that is up and has no launches on record. The caller owns the fixture and
    /// must dispose it, which is why each test puts it in a using variable.
    /// </summary>
    private static (GameplayUiFixture, CountdownPanel) AtTheStart()
    {
        var ui = new GameplayUiFixture();
        ui.Game.RunSeconds(0.2);
        Assert.Equal(GameState.COUNT_DOWN, ui.State);
        ui.Rally.Launches.Clear();
        return (ui, ui.Panel<CountdownPanel>(ui.Manager.StartCounterPanel));
    }

    [Fact]
    public void TheBox_OpensOnStart_TheArrowsReachMenu_AndEnterPressesTheFocusedButton()
    {
        var (ui, box) = AtTheStart();
        using var _ = ui;
        Assert.Same(box.startButton, ui.Runtime.Ui.Focused);

        ui.Tap(Key.Left);
        Assert.Same(box.menuButton, ui.Runtime.Ui.Focused);
        ui.TapPad(PadButton.DpadRight);
        Assert.Same(box.startButton, ui.Runtime.Ui.Focused);

        ui.Tap(Key.Enter);
        Assert.Single(ui.Rally.Launches);
        Assert.False(box.levelStartInformation!.ActiveSelf);
        // START hides the box but leaves the state alone: the count runs inside COUNT_DOWN.
        Assert.Equal(GameState.COUNT_DOWN, ui.State);
    }

    [Theory]
    // pad B or Escape, with the box up or after START -> the state after Back
    [InlineData(false, false, GameState.LOADING)]
    [InlineData(true, false, GameState.LOADING)]
    [InlineData(false, true, GameState.COUNT_DOWN)]
    [InlineData(true, true, GameState.COUNT_DOWN)]
    public void BackOnTheBox_LeavesForTheMenu_ButNotOnceTheCountRuns(bool pad, bool started, GameState after)
    {
        var (ui, box) = AtTheStart();
        using var _ = ui;
        if (started)
            box.StartCountdown();
        ui.Game.RunSeconds(0.1);

        if (pad)
            ui.TapPad(PadButton.East);
        else
            ui.Tap(Key.Escape);
        Assert.Equal(after, ui.State);
        // Back adds no launch of its own; the single one in the started cases comes from
        // StartCountdown above.
        Assert.Equal(started ? 1 : 0, ui.Rally.Launches.Count);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.Escape)]
    public void TheKeyThatSkipsTheFlyOver_DoesNotAlsoPressTheBox(Key key)
    {
        using var ui = new GameplayUiFixture(settle: false);
        ui.Game.RunUntil(() => ui.Game.InState(GameState.CUTSCENE));
        ui.Game.RunSeconds(1);
        ui.Rally.Launches.Clear();
        // The key stays down for about three frames, so a box that opens during the hold meets a
        // key already pressed, and then its release. Neither may count as an answer to the box.
        ui.Game.Input.Press(key);
        ui.Game.RunSeconds(0.05);
        ui.Game.Input.Release(key);
        ui.Game.RunSeconds(0.3);

        Assert.Equal(GameState.COUNT_DOWN, ui.State);
        var box = ui.Panel<CountdownPanel>(ui.Manager.StartCounterPanel);
        Assert.True(box.levelStartInformation!.ActiveSelf, "the start box stays up for its own answer");
        Assert.Empty(ui.Rally.Launches);
    }
}
