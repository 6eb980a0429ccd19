/*
 * Drives the race HUD and its pause panel through a test fixture and checks what the player would
 * see, hear and be able to press. Each test builds its own GameplayUiFixture, moves the game into
 * a state, steps simulated time with RunSeconds or single frames, and then reads the panels, the
 * time scale, the sound volume, the input values or the log. Preferences that a panel or the input
 * reads are written before the state that uses them is entered. Some tests send keys and pointer
 * positions to cover the whole input path, while others call the panel directly to pin one rule.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Torvique;

namespace Rally.Game.Tests.GameplayUi;

public sealed class HudAndPauseTests
{
    [Fact]
    public void Pausing_StopsTimeAndSound_ShowsTheCoins_AndResumeRestoresTheRaceTimeScale()
    {
        using var ui = new GameplayUiFixture();
        ui.Game.Prefs.SetInt("TotalScores", 1250);
        ui.Game.Prefs.SetFloat("Music", 0.6f);
        // An unusual time scale: a resume that simply set the scale to 1 would fail the 0.8 check
        // at the end.
        ui.Rally.timeScale = 0.8f;
        ui.Enter(GameState.GAMEPLAY);
        var hud = ui.Manager.gameplayPanel!;

        hud.Pause();
        var pause = ui.Panel<PausePanel>(ui.Manager.PausedPanel);
        Assert.Equal(GameState.PAUSED, ui.State);
        Assert.Equal(0f, ui.Runtime.Time.TimeScale);
        Assert.Equal(0f, ui.Runtime.Audio.ListenerVolume);
        Assert.Equal("1,250", pause.CoinsAmountText!.Text);
        Assert.Equal("Keyboard / gamepad", pause.settingPanle!.GetComponentInChildren<SettingsMenu>()!.controlType!.Current);

        // Stopped time holds a scaled wait; the pause panel's own animation still plays in real time.
        ui.Game.RunSeconds(1);
        Assert.Equal(Vector2.One, pause.controller!.target!.Scale);

        // The touch controls are hidden by hand first, so finding them active afterwards shows
        // that ResumeGame turned them on.
        ui.Manager.MobileController!.SetActive(false);
        pause.ResumeGame();
        Assert.Equal(GameState.GAMEPLAY, ui.State);
        Assert.Equal(0.8f, ui.Runtime.Time.TimeScale);
        // The volume returns to the Music preference of 0.6, not to full volume.
        Assert.Equal(0.6f, ui.Runtime.Audio.ListenerVolume);
        Assert.True(ui.Manager.MobileController.ActiveSelf);
    }

    [Fact]
    public void EscapePausesTheRace_AndTheSamePressDoesNotResumeIt()
    {
        using var ui = new GameplayUiFixture();
        ui.Enter(GameState.GAMEPLAY);
        // The key stays down for several frames after the race has paused. If the pause panel
        // reacted to that same press, or to the key merely being held, the state would be GAMEPLAY
        // again by the check below.
        ui.Game.Input.Press(Key.Escape);
        ui.Game.RunSeconds(0.1);
        ui.Game.Input.Release(Key.Escape);
        ui.Game.RunSeconds(0.1);
        Assert.Equal(GameState.PAUSED, ui.State);

        ui.Game.Input.Press(Key.Escape);
        ui.Game.RunSeconds(0.05);
        Assert.Equal(GameState.GAMEPLAY, ui.State);
    }

    [Fact]
    public void EveryPause_OpensOnResume_WhereverTheFocusWasWhenTheLastOneClosed()
    {
        using var ui = new GameplayUiFixture();
        // Frames are run after both the press and the release, so that two taps of the same key
        // count as two separate presses.
        void Tap(Key key)
        {
            ui.Game.Input.Press(key);
            ui.Game.RunSeconds(0.05);
            ui.Game.Input.Release(key);
            ui.Game.RunSeconds(0.05);
        }
        ui.Enter(GameState.GAMEPLAY);
        ui.Game.RunSeconds(0.1);
        Tap(Key.Escape);
        Assert.Equal(GameState.PAUSED, ui.State);
        // Focus is recognised by the object's name, which has to match the name of the PausePanel
        // method; renaming only one of them breaks this check.
        Assert.Equal(nameof(PausePanel.ResumeGame), ui.Runtime.Ui.Focused!.GameObject.Name);
        Tap(Key.Down);
        Assert.Equal(nameof(PausePanel.RestartGame), ui.Runtime.Ui.Focused!.GameObject.Name);
        // The panel is closed while Restart has the focus. If the panel kept its last focus, the
        // final check would find RestartGame instead of ResumeGame.
        Tap(Key.Escape);
        Assert.Equal(GameState.GAMEPLAY, ui.State);
        Tap(Key.Escape);
        Assert.Equal(nameof(PausePanel.ResumeGame), ui.Runtime.Ui.Focused!.GameObject.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RestartAndLeave_GoThroughTheRefusedInterstitial_AndChangeScene(bool restart)
    {
        using var ui = new GameplayUiFixture();
        ui.Enter(GameState.PAUSED);
        var pause = ui.Panel<PausePanel>(ui.Manager.PausedPanel);
        if (restart)
            pause.RestartGame();
        else
            pause.GoToMenu();

        // No frame is stepped between the call and these two checks, so the flag and the time
        // scale must already be set when the call returns.
        Assert.True(pause.IsAdShown);
        Assert.Equal(1f, ui.Runtime.Time.TimeScale);
        // Opening the track may already have raised this state, so the count is taken here and
        // only the increase is judged at the end.
        var preparing = ui.Raised(GameState.PREPARING_ASSETS);
        ui.Game.RunSeconds(0.1);
        var lines = ui.Game.Log.Lines.ToList();
        // A fresh install has not reached the first-interstitial level: the request is refused at once.
        var refused = lines.IndexOf("Return 5");
        Assert.True(refused >= 0);
        // Searching only from the refusal onwards checks the order as well: the loading state has
        // to come after the interstitial was answered.
        Assert.Contains("OnGameStateChanged Called: LOADING", lines.Skip(refused));
        Assert.Equal(restart ? GameplayUiFixture.SceneName : "Menu", ui.Runtime.Scenes.ActiveScene.Name);
        // A restart builds a fresh track scene, whose new manager opens the race again.
        Assert.Equal(restart ? preparing + 1 : preparing, ui.Raised(GameState.PREPARING_ASSETS));
    }

    /// <summary>
    /// The shapes run from 3440 x 960 (about 3.58 to 1) down to 1080 x 1440 (0.75 to 1). The two
    /// that are narrower than 16:9 are the cases marked taller.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(3440, 960, false)]
    [InlineData(1024, 768, true)]
    [InlineData(1080, 1440, true)]
    public void ThePauseCard_StaysOnTheWindow_AndTallWindowsGiveTheSettingsMoreRoom(int width, int height, bool taller)
    {
        using var ui = new GameplayUiFixture();
        // The window size is set before the pause panel opens, so the panel never has to follow a
        // resize here.
        var graphics = (NullGraphicsBackend)ui.Runtime.Graphics;
        graphics.Width = width;
        graphics.Height = height;
        ui.Enter(GameState.PAUSED);
        ui.Game.RunSeconds(0.5);
        var canvas = ui.Manager.PausedPanel!;
        var rects = canvas.GameObject.GetComponentsInChildren<UIRect>();
        var screen = ui.Runtime.Ui.Screen;
        // Resolve gives pixels, so box heights are divided by this scale to get back to layout
        // units. At a scale of 2, for instance, a box of 760 pixels is 380 units.
        var scale = canvas.ScaleFor(width, height);
        var card = rects.First(r => r.GameObject.Name == "Card").Resolve(screen, scale);
        var box = rects.First(r => r.GameObject.Name == "Settings").Resolve(screen, scale);

        Assert.True(card.X >= 0f && card.Y >= 0f && card.X + card.Width <= width && card.Y + card.Height <= height,
            $"the card {card} leaves the {width} x {height} window");
        Assert.True(box.Y >= card.Y && box.Y + box.Height <= card.Y + card.Height, "the settings box leaves the card");
        // At 16:9 and wider the box keeps its 380 units; a taller window makes it taller.
        if (taller)
            Assert.True(box.Height / scale > 380f + 50f, $"the settings box is only {box.Height / scale} units tall");
        else
            Assert.Equal(380f, box.Height / scale, 1);
    }

    [Fact]
    public void TwoWrongWayReports_KeepTheWarningUpUntilTwoSecondsAfterTheSecond()
    {
        using var ui = new GameplayUiFixture();
        ui.Enter(GameState.GAMEPLAY);
        var warning = ui.Manager.gameplayPanel!.wrongWayUI!;
        var hud = ui.Manager.gameplayPanel!;
        // Taking this report as time 0, the second comes at 1.5 s. The report that the car is
        // right again, in the same moment, must not hide the warning. At 3.4 s it is still up,
        // although the first report's two seconds ended at 2.0 s; at 3.6 s it is gone, because the
        // second report's time ended at 3.5 s.
        hud.HandleWrongWayChanged(true);
        ui.Game.RunSeconds(1.5);
        hud.HandleWrongWayChanged(true);
        hud.HandleWrongWayChanged(false);
        ui.Game.RunSeconds(1.9);
        Assert.True(warning.ActiveSelf);
        ui.Game.RunSeconds(0.2);
        Assert.False(warning.ActiveSelf);
    }

    [Fact]
    public void TheWrongWayWarning_StaysUpThroughAPause_BecauseItsTimerIsScaled()
    {
        using var ui = new GameplayUiFixture();
        ui.Enter(GameState.GAMEPLAY);
        var hud = ui.Manager.gameplayPanel!;
        hud.HandleWrongWayChanged(true);
        hud.Pause();
        // Five seconds is well beyond the warning's two, so it is still up only if its timer
        // stands still with the time scale.
        ui.Game.RunSeconds(5);
        Assert.True(hud.wrongWayUI!.ActiveSelf);
    }

    [Fact]
    public void GameOver_MovesToTheReviveOffer_Once()
    {
        using var ui = new GameplayUiFixture();
        ui.Enter(GameState.GAMEPLAY);
        var hud = ui.Manager.gameplayPanel!;
        hud.GameOver_Now();
        hud.GameOver_Now();
        Assert.Equal(GameState.REVIVE, ui.State);
        // The state alone would look right even if REVIVE had been raised twice, so the number of
        // raises is checked too.
        Assert.Equal(1, ui.Raised(GameState.REVIVE));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void EnteringTheRace_InTheGameplayTutorial_HoldsTheClockUntilTheFirstThrottle(int step, bool clockRuns)
    {
        using var ui = new GameplayUiFixture();
        // Steps 0 and 1 hold the clock and step 2 lets it run. The step is stored before the race
        // is entered, because entering is what decides it.
        ui.Game.Prefs.SetInt("GameplayTutorialStep", step);
        ui.Enter(GameState.GAMEPLAY);
        Assert.Equal(clockRuns, ui.Clock.raceStarted);
        Assert.Equal(!clockRuns, ui.Game.Log.Lines.Contains("[TUTORIAL] Step  Trigger"));

        ui.Manager.gameplayPanel!.Throttle();
        Assert.True(ui.Clock.raceStarted);
        // With the clock already running the time reads 12 after Throttle, so pressing the gas has
        // not set it back to zero. A clock that was held starts from 0.
        Assert.Equal(clockRuns ? 12f : 0f, ui.Clock.currentTime);
    }

    [Fact]
    public void ThePedalsAndArrows_DriveWhileHeldByTheMouse()
    {
        using var ui = new GameplayUiFixture();
        ui.Enter(GameState.GAMEPLAY);
        ui.Game.RunSeconds(1);
        var input = ui.Input;
        Assert.Equal(InputType.Mobile, input.controlType);
        // Gas sits bottom right, the right arrow bottom left (1280 x 720 window, reference layout).
        ui.Game.Input.SetPointer(new Vector2(1196f, 606f), down: true);
        ui.Game.RunSeconds(0.1);
        Assert.Equal(1f, input.motorInput);
        // Releasing at the same spot shows that the input follows the button being held, not where
        // the pointer is.
        ui.Game.Input.SetPointer(new Vector2(1196f, 606f), down: false);
        ui.Game.RunSeconds(0.05);
        Assert.Equal(0f, input.motorInput);

        ui.Game.Input.SetPointer(new Vector2(216f, 636f), down: true);
        ui.Game.RunSeconds(0.1);
        Assert.InRange(input.steerInput, 0.9f, 1f);
        ui.Game.Input.SetPointer(new Vector2(216f, 636f), down: false);
        ui.Game.RunSeconds(0.05);
        Assert.Equal(0f, input.steerInput);

        // The hand brake is called on the panel directly and read without stepping a frame, so the
        // call itself must pass the value on.
        ui.Manager.gameplayPanel!.Hand_Brake(true);
        Assert.True(input.handBrake);
    }

    [Fact]
    public void TheSteeringPad_FollowsADrag_AndRecentresOnRelease()
    {
        using var ui = new GameplayUiFixture();
        ui.Game.Prefs.SetInt("ControlType", 1);
        // The preference is written after the fixture has been built, so the input is told to read
        // it again before the race opens.
        ui.Input.UpdateControlType();
        ui.Enter(GameState.GAMEPLAY);
        ui.Game.RunSeconds(1);
        var pad = ui.Manager.joystick!.GetComponent<Joystick>()!;
        Assert.Same(pad, ui.Input.vJoystick);
        Assert.True(ui.Input.sWheelControl);
        Assert.True(ui.Manager.joystick.ActiveSelf);
        Assert.False(ui.Manager.arrowKeys!.ActiveSelf);

        // The press and the move are separate steps with frames between them, so the pad sees a
        // press first and then a drag of 78 pixels to the left. Left is negative, hence the range
        // from -0.4 to -0.3.
        ui.Game.Input.SetPointer(new Vector2(138f, 586f), down: true);
        ui.Game.RunSeconds(0.05);
        ui.Game.Input.SetPointer(new Vector2(60f, 586f), down: true);
        ui.Game.RunSeconds(0.05);
        Assert.InRange(pad.position.X, -0.4f, -0.3f);
        Assert.Equal(pad.position.X, pad.GetHorizontal(0.1f));

        ui.Game.Input.SetPointer(new Vector2(60f, 586f), down: false);
        ui.Game.RunSeconds(0.05);
        Assert.Equal(Vector2.Zero, pad.position);
    }

    [Fact]
    public void TheHealthBar_ShowsShareAndColour()
    {
        using var ui = new GameplayUiFixture();
        var hud = ui.Manager.gameplayPanel!;
        // The health arrives before the race state is entered, so it must survive the opening of
        // the HUD. 25 of 100 gives a share of 0.25, shown as 25% in the danger colour.
        hud.ShowHealth(25f, 100f);
        ui.Enter(GameState.GAMEPLAY);
        ui.Game.RunSeconds(0.1);
        Assert.Equal("25%", hud.healthText!.Text);
        Assert.Equal(HudTheme.Danger, hud.fillArea!.Color);
        Assert.Equal(0.25f, hud.fillArea.FillAmount, 3);
    }
}

public sealed class HudGaugeTests
{
    [Theory]
    [InlineData(40f, false)]
    [InlineData(0f, true)]
    [InlineData(100f, false)]
    public void TheNitroGauge_ShowsWhatIsLeft_AndLightsWhileBoosting(float nitro, bool boosting)
    {
        using var ui = new GameplayUiFixture();
        ui.Vehicle.NitroAmount = nitro;
        ui.Vehicle.NitroActive = boosting;
        ui.Enter(GameState.GAMEPLAY);
        // The gauge is read after two seconds of frames, so the test does not depend on whether
        // the fill jumps or glides to its value.
        ui.Game.RunSeconds(2);

        var gauges = ui.Manager.gameplayPanel!.gauges!;
        Assert.Equal(nitro / 100f, gauges.nitroFill!.FillAmount, 3);
        // The label follows the boost and not the amount: it is lit with an empty tank while
        // boosting and dim with a full one otherwise.
        Assert.Equal(boosting ? HudTheme.Nitro : HudTheme.TextDim, gauges.nitroLabel!.Color);
    }

    [Fact]
    public void TheRunningHud_AllocatesNothingPerFrame()
    {
        using var ui = new GameplayUiFixture();
        ui.Enter(GameState.GAMEPLAY);
        // Held gas, a blinking warning and a nitro gauge that changes every frame.
        ui.Manager.gameplayPanel!.HandleWrongWayChanged(true);
        ui.Game.Input.SetPointer(new System.Numerics.Vector2(1196f, 606f), down: true);
        ui.Game.RunSeconds(0.5);

        // A one-off (a cache filled on first use by a test running beside this one) can land in any second; an
        // allocation of the steady frame recurs in every second. So the bound must hold in one of three in a row.
        var perFrame = double.MaxValue;
        var warned = false;
        // The largest double forces a first pass, and the loop ends as soon as one second costs no
        // bytes.
        for (var second = 0; second < 3 && perFrame > 0; second++)
        {
            warned = false;
            // The warning hides itself after a while: raise it again (outside the measured frames) for each try.
            ui.Manager.gameplayPanel!.HandleWrongWayChanged(true);
            // This counter covers the current thread only, so tests running on other threads do
            // not add to it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                // The amount runs from 60 to 79 and starts over, so it differs from the frame
                // before in every measured frame.
                ui.Vehicle.NitroAmount = 60f + i % 20;
                ui.Runtime.Frame(1.0 / 60.0);
                // Noting that the warning was up in the measured second guards against a zero that
                // was only reached because the warning was hidden.
                warned |= ui.Manager.gameplayPanel!.wrongWayUI!.ActiveSelf;
            }
            perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60.0;
        }
        Assert.True(warned, "the wrong-way warning showed in the measured second");
        Assert.True(perFrame == 0, $"{perFrame:0.#} bytes per frame");
    }
}
