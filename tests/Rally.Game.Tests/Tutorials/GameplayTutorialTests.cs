/*
 * Follows the in-race tutorial through its two hints and checks what it does to the clock, the
 * time scale and the stored progress. On a fresh start the gas hint appears on entering the race,
 * and the first throttle closes it, starts the clock and stores step 2. From step 2, a hard hit
 * during the race opens the health hint and freezes time until it is closed, which stores
 * Finished. AtStep writes the step while the race is being built, so a test can begin at either
 * point, and HardHit raises the event directly instead of staging a crash.
 */
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Settings;
using Rally.Game.Tests.GameplayUi;
using Rally.Game.Tutorials;
using Torvique;

namespace Rally.Game.Tests.Tutorials;

public sealed class GameplayTutorialTests
{
    /// <summary>The race built with the tutorial stored at <paramref name="step"/>, as a later race finds it.</summary>
    private static GameplayUiFixture AtStep(int step) =>
        new(_ => Prefs.SetInt(GameplayTutorial.StepKey, step));

    private static GameplayTutorial Tutorial() => GameObject.FindObjectOfType<GameplayTutorial>()!;

    /// <summary>
    /// Looks the hint up below the tutorial's own transform, which also reaches a hint that is
    /// inactive; the tests need that to assert that it is hidden.
    /// </summary>
    private static GameObject Hint(string name) => Tutorial().GameObject.Transform.Find(name)!.GameObject;

    /// <summary>
    /// A control counts as lifted when its own canvas is enabled and overrides sorting, which draws
    /// it above the overlay. A null control or one without a canvas counts as not lifted.
    /// </summary>
    private static bool Lifted(GameObject? control) => control?.GetComponent<Canvas>() is { OverrideSorting: true, Enabled: true };

    /// <summary>What the car's health raises half a second after the first hard hit.</summary>
    private static void HardHit(GameplayUiFixture ui) => ui.Assets.OnTutorialStepUpdate.InvokeEvent();

    [Fact]
    public void TheGasHint_StaysThroughAPause_AndOnlyTheGasClosesIt_StartingTheClockFromZero()
    {
        using var ui = new GameplayUiFixture();
        ui.Enter(GameState.GAMEPLAY);
        ui.Game.RunSeconds(0.1);
        var tutorial = Tutorial();
        Assert.Contains("[TUTORIAL] Step 0 Activated", ui.Game.Log.Lines);
        Assert.True(tutorial.overlayCanvas!.Enabled);
        Assert.True(Hint("Accelerator Hint").ActiveSelf);
        Assert.True(Lifted(tutorial.GetButton(ButtonType.Accelerate)));
        // The race clock waits for the first gas while the hint is up.
        Assert.False(ui.Clock.raceStarted);

        // A pause and a resume, and a bump before any gas, change nothing.
        ui.Manager.gameplayPanel!.Pause();
        ui.Panel<PausePanel>(ui.Manager.PausedPanel).ResumeGame();
        HardHit(ui);
        ui.Game.RunSeconds(0.1);
        // The index moves to 1 as soon as step 0 is shown, but nothing is stored until the gas is
        // pressed. Quitting at this point would therefore show the hint again in the next race.
        Assert.Equal(1, tutorial.currentStepIndex);
        Assert.False(ui.Game.Prefs.HasKey(GameplayTutorial.StepKey));
        Assert.True(Hint("Accelerator Hint").ActiveSelf);

        ui.Manager.gameplayPanel.Throttle();
        ui.Game.RunSeconds(0.1);
        // Closing the hint moves the progress to 2, while the log names the step just finished, 1.
        Assert.Equal(2, ui.Game.Prefs.GetInt(GameplayTutorial.StepKey));
        Assert.Contains("[TUTORIAL] Step 1 Completed", ui.Game.Log.Lines);
        Assert.False(tutorial.overlayCanvas.Enabled);
        Assert.False(Hint("Accelerator Hint").ActiveSelf);
        Assert.False(Lifted(tutorial.GetButton(ButtonType.Accelerate)));
        Assert.True(ui.Clock.raceStarted);
        // The fixture's clock reads 12 when the tutorial leaves it alone, as the last test shows,
        // so zero here comes from the tutorial resetting it.
        Assert.Equal(0f, ui.Clock.currentTime);
    }

    [Fact]
    public void InTheKeyboardStyle_TheGasHintNamesTheBoundKeys()
    {
        using var ui = new GameplayUiFixture();
        // The style and the binding are set before the race is entered, so the hint's text is
        // built from them.
        ui.Manager.gameplayPanel!.controlMode!.ForcedStyle = HudControlStyle.Keyboard;
        KeyBindings.BindKey(ui.Runtime, KeyBindings.AccelerateAction, 0, Key.I);
        ui.Enter(GameState.GAMEPLAY);
        ui.Game.RunSeconds(0.1);
        // Only slot 0 was rebound, to I, so the arrow is still offered as the other key.
        Assert.True(ui.Runtime.Ui.IsTextShown("HOLD I / ↑ TO DRIVE"));
    }

    /// <summary>
    /// Writes straight into the input state and runs 0.05 s so that frames see the key down. The
    /// release is only written here; the caller has to run more frames for the game to see it.
    /// </summary>
    private static void Tap(GameplayUiFixture ui, Action<InputSnapshot> down, Action<InputSnapshot> up)
    {
        down(ui.Game.Input.State);
        ui.Game.RunSeconds(0.05);
        up(ui.Game.Input.State);
    }

    /// <summary>
    /// The ways to close the health hint. AnotherEvent is a second hard hit arriving while the hint
    /// is open.
    /// </summary>
    public enum Closer { Button, Enter, Space, PadA, AnotherEvent }

    [Theory]
    [InlineData(Closer.Button)]
    [InlineData(Closer.Enter)]
    [InlineData(Closer.Space)]
    [InlineData(Closer.PadA)]
    [InlineData(Closer.AnotherEvent)]
    public void TheHealthHint_FreezesTheGame_UntilClosed_AndTheTutorialIsStoredAsFinished(Closer closer)
    {
        using var ui = AtStep(2);
        // Sets the race's own speed, which the time scale must return to once the hint closes.
        ui.Rally.timeScale = 1f;
        ui.Enter(GameState.GAMEPLAY);
        ui.Game.RunSeconds(0.1);
        HardHit(ui);
        // Frames go on running while the time scale is 0, so the hint can still react to input.
        ui.Game.RunSeconds(0.2);
        var tutorial = Tutorial();
        Assert.Equal(0f, ui.Runtime.Time.TimeScale);
        Assert.True(Hint("Health Hint").ActiveSelf);
        Assert.True(Lifted(tutorial.GetButton(ButtonType.Health)));
        Assert.Contains("[TUTORIAL] Step 2 Activated", ui.Game.Log.Lines);

        switch (closer)
        {
            case Closer.Button:
                ui.Runtime.Ui.FindShownButton("GOT IT")!.Click();
                break;
            case Closer.Enter:
                Tap(ui, s => s.Keys[(int)Key.Enter] = true, s => s.Keys[(int)Key.Enter] = false);
                break;
            case Closer.Space:
                Tap(ui, s => s.Keys[(int)Key.Space] = true, s => s.Keys[(int)Key.Space] = false);
                break;
            case Closer.PadA:
                // The pad has to be marked as connected along with the button. The release clears
                // only the button and leaves the pad connected.
                Tap(ui, s => { s.PadConnected = true; s.PadButtons[(int)PadButton.South] = true; },
                    s => s.PadButtons[(int)PadButton.South] = false);
                break;
            case Closer.AnotherEvent:
                HardHit(ui);
                break;
        }
        ui.Game.RunSeconds(0.1);
        Assert.Equal(1f, ui.Runtime.Time.TimeScale);
        Assert.Equal(GameplayTutorial.Finished, ui.Game.Prefs.GetInt(GameplayTutorial.StepKey));
        Assert.Contains("[TUTORIAL] Finished Gameplay Tutorial", ui.Game.Log.Lines);
        Assert.False(Hint("Health Hint").ActiveSelf);
        Assert.False(tutorial.overlayCanvas!.Enabled);
    }

    [Theory]
    [InlineData(GameState.REVIVE)]
    [InlineData(GameState.PAUSED)]
    [InlineData(GameState.PRE_COMPLETE)]
    public void AHardHitOutsideTheRace_NeverFreezesWhatComesNext(GameState state)
    {
        using var ui = AtStep(2);
        ui.Enter(GameState.GAMEPLAY);
        ui.Enter(state);
        // Taken after the state is entered, since a state may set a time scale of its own; the hit
        // must leave whatever value that is.
        var scale = ui.Runtime.Time.TimeScale;
        HardHit(ui);
        ui.Game.RunSeconds(0.1);
        Assert.Equal(scale, ui.Runtime.Time.TimeScale);
        Assert.False(Hint("Health Hint").ActiveSelf);
        // The step stays at 2, so the hint is not used up and can still appear at a hit during a
        // race.
        Assert.Equal(2, ui.Game.Prefs.GetInt(GameplayTutorial.StepKey));
    }

    [Fact]
    public void APauseDuringTheHealthHint_ClosesIt_AndTheResumeRunsAtTheRaceSpeed()
    {
        using var ui = AtStep(2);
        // A speed other than 1 shows whether the resume restores the race's own scale or just a
        // plain 1.
        ui.Rally.timeScale = 0.8f;
        ui.Enter(GameState.GAMEPLAY);
        HardHit(ui);
        ui.Manager.gameplayPanel!.Pause();
        // No frames run between the hit, the pause and this check, so the pause has to close the
        // hint at once.
        Assert.False(Hint("Health Hint").ActiveSelf);
        ui.Panel<PausePanel>(ui.Manager.PausedPanel).ResumeGame();
        ui.Game.RunSeconds(0.1);
        Assert.Equal(0.8f, ui.Runtime.Time.TimeScale);
        Assert.Equal(GameplayTutorial.Finished, ui.Game.Prefs.GetInt(GameplayTutorial.StepKey));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void FinishTutorial_OutsideTheHealthHint_LeavesTheGameRunning(int step)
    {
        using var ui = AtStep(step);
        ui.Enter(GameState.GAMEPLAY);
        ui.Game.RunSeconds(0.1);
        // Called with no health hint open: at step 0 the gas hint is up, and at step 2 no hit has
        // happened. The call must neither change the time scale nor move the stored step.
        Tutorial().FinishTutorial();
        Assert.Equal(1f, ui.Runtime.Time.TimeScale);
        Assert.Equal(step, ui.Game.Prefs.GetInt(GameplayTutorial.StepKey));
    }

    [Fact]
    public void AFinishedTutorial_ShowsNothing_AndLeavesTheClockAlone()
    {
        using var ui = AtStep(GameplayTutorial.Finished);
        ui.Enter(GameState.GAMEPLAY);
        // The gas and the hard hit are the two triggers that advance an unfinished tutorial; here
        // neither may log a line or show the overlay.
        ui.Manager.gameplayPanel!.Throttle();
        HardHit(ui);
        ui.Game.RunSeconds(0.1);
        Assert.DoesNotContain(ui.Game.Log.Lines, l => l.StartsWith("[TUTORIAL]", StringComparison.Ordinal));
        Assert.False(Tutorial().overlayCanvas!.Enabled);
        Assert.True(ui.Clock.raceStarted);
        // The clock keeps the fixture's 12, where completing the gas step would have set it to
        // zero.
        Assert.Equal(12f, ui.Clock.currentTime);
        Assert.Equal(1f, ui.Runtime.Time.TimeScale);
    }
}
