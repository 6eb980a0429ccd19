/*
 * Drives the settings panel as a player would, with keys, mouse and wheel, in the main menu and in
 * the race's pause. ToSettings opens it from the menu, FocusWithKeys and WheelIntoView bring a
 * control within reach, and the tests then compare the stored value, its live effect and the text
 * on the panel. Some also read prefs.json, because a value can change in memory before it is
 * written to disk. Escape has several meanings here, giving up a rebinding, closing the panel or
 * resuming the race, so the state is checked after it.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Menu;
using Torvique;

namespace Rally.Game.Tests.Settings;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// The main menu must be reached before its handler is used. The half second afterwards lets
    /// the panel open before a test measures or focuses its controls. The caller disposes the
    /// fixture.
    /// </summary>
    private static GameFixture ToSettings(string? dir = null)
    {
        var g = new GameFixture(dir);
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 20);
        g.RunSeconds(0.1);
        MainMenuUIHandler.Instance!.OpenSettingPanel();
        g.RunSeconds(0.5);
        return g;
    }

    /// <summary>
    /// One frame down and two up, so a tap is a single short press and focus has moved before
    /// FocusWithKeys looks at it again.
    /// </summary>
    private static void Tap(GameFixture g, Key key)
    {
        g.Input.Press(key);
        g.RunSeconds(1.0 / 60.0);
        g.Input.Release(key);
        g.RunSeconds(2.0 / 60.0);
    }

    /// <summary>
    /// Searched anew at each use, so it finds the panel of the game now running. Tests that work on
    /// one panel for long keep it in a local.
    /// </summary>
    private static SettingsMenu Panel => GameObject.FindObjectOfType<SettingsMenu>()!;

    /// <summary>
    /// The point is on the screen, so a click there reaches the control only if it has been
    /// scrolled into view first.
    /// </summary>
    private static Vector2 CentreOf(UISelectable s) => s.ScreenRect().Center;

    /// <summary>Moves the keyboard focus down the panel until it is on <paramref name="target"/>.</summary>
    private static void FocusWithKeys(GameFixture g, UISelectable target)
    {
        // The limit of 60 taps turns a control that the keys cannot reach into a failed assertion
        // instead of an endless loop.
        for (var i = 0; i < 60 && g.Runtime.Ui.Focused != target; i++)
            Tap(g, Key.Down);
        Assert.Same(target, g.Runtime.Ui.Focused);
    }

    /// <summary>Turns the mouse wheel over the panel until <paramref name="target"/> is wholly inside its view.</summary>
    private static void WheelIntoView(GameFixture g, UISelectable target)
    {
        var view = target.GetComponentInParent<UIScrollView>()!;
        var screen = g.Runtime.Ui.Screen;
        // The canvas has its own units. The scale for the current screen puts the view's rectangle
        // in the same screen coordinates as the control's, so the two can be compared.
        var scale = target.Canvas!.ScaleFor(screen.Width, screen.Height);
        var viewRect = view.GameObject.GetComponent<UIRect>()!.Resolve(screen, scale);
        for (var i = 0; i < 40; i++)
        {
            var item = target.ScreenRect();
            // Both edges must be inside. With a view from 100 to 500, a control at 480 that is 40
            // high ends at 520 and is not yet in view, so the wheel turns by -1; one at 80 starts
            // above the view and gets +1.
            if (item.Y >= viewRect.Y && item.Y + item.Height <= viewRect.Y + viewRect.Height)
                return;
            g.Input.State.MousePosition = viewRect.Center;
            g.Input.State.MouseWheel = item.Y < viewRect.Y ? 1f : -1f;
            g.RunSeconds(1.0 / 60.0);
            // The wheel is set back after one frame, so each pass is one notch. The pause that
            // follows lets the scrolling settle before the control is measured again.
            g.Input.State.MouseWheel = 0f;
            g.RunSeconds(0.3);
        }
        Assert.Fail("the wheel did not bring the control into view");
    }

    /// <summary>
    /// Reads the file itself and not the preferences in memory, which is how the tests tell a saved
    /// value from one that has only been changed.
    /// </summary>
    private static string StoredFile(GameFixture g) => File.ReadAllText(Path.Combine(g.DataDir, "prefs.json"));

    [Fact]
    public void PrivacyChoices_ReopenTheConsentDialog_AndADeclineWithdrawsTheStoredConsent()
    {
        using var g = ToSettings();
        // The fixture's game starts with consent already given; without it there would be nothing
        // to withdraw.
        Assert.Equal(1, g.Prefs.GetInt("GDPRConsentObtained"));
        var consent = Rally.Platform.PlatformHub.Current!.Consent;
        // Turns off the automatic answer, so the reopened dialog stays open until the test presses
        // Decline.
        consent.AutoAnswer = Rally.Platform.ConsentAutoAnswer.None;

        var button = Panel.privacyChoicesButton!;
        Assert.True(button.GameObject.ActiveInHierarchy);
        FocusWithKeys(g, button);           // at the foot of the column: the keys scroll it into view
        Tap(g, Key.Enter);
        g.RunSeconds(0.3);
        var dialog = consent.OpenDialog;
        Assert.NotNull(dialog);
        dialog!.FindButton("Decline")!.Click();
        g.RunSeconds(0.2);

        Assert.Null(consent.OpenDialog);
        Assert.False(consent.CanRequestAds());
        // Declining removes the key instead of storing a 0, and the file is checked too, since
        // consent left on disk would return at the next start.
        Assert.False(g.Prefs.HasKey("GDPRConsentObtained"));
        Assert.DoesNotContain("GDPRConsentObtained", StoredFile(g));
    }

    [Fact]
    public void WithTheKeysAlone_APlayerChangesTheFrameCapAndControls_AndARelaunchFindsThemStoredAndApplied()
    {
        var dir = Directory.CreateTempSubdirectory("rally-panel-").FullName;
        try
        {
            // The first game ends with this block and Save is not called in it, so closing the
            // panel must have written what the second game reads.
            using (var g = ToSettings(dir))
            {
                var panel = Panel;
                Assert.Equal("70 %", panel.musicVolumeInfo!.Text);
                FocusWithKeys(g, panel.targetFPS!);
                Tap(g, Key.Right);
                // The preference holds the position in the selector, not the rate: one step to the
                // right goes from 1 to 2, which caps the frames at 120.
                Assert.Equal(2, g.Prefs.GetInt("targetFPS"));
                Assert.Equal(120, g.Runtime.Time.TargetFrameRate);
                FocusWithKeys(g, panel.controlType!);
                // The first step leads from the keyboard to the arrow buttons and the second to
                // the steering pad.
                Tap(g, Key.Right);
                Tap(g, Key.Right);
                Assert.Equal("Steering pad", panel.controlType!.Current);
                Tap(g, Key.Escape); // back to the main menu: the panel closes and the file is written
                Assert.True(g.InState(GameState.MAIN_MENU));
                Assert.Contains("\"targetFPS\": 2", StoredFile(g));
            }
            using var again = new GameFixture(dir);
            Assert.Equal(2, again.Prefs.GetInt("targetFPS"));
            // One selector is stored as two preferences: the steering pad is family 1 with type 1.
            Assert.Equal((1, 1), (again.Prefs.GetInt("ControlFamily"), again.Prefs.GetInt("ControlType")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void DraggingAVolumeSlider_IsHeardAtOnce_ButTheFileIsWrittenOnlyWhenItIsLetGo()
    {
        using var g = ToSettings();
        var panel = Panel;
        var slider = panel.musicVolume!;
        FocusWithKeys(g, slider); // scrolls it into view
        // Lets the scrolling finish before the slider is measured, or the pointer would go to
        // where it used to be.
        g.RunSeconds(0.5);
        var rect = slider.ScreenRect();
        var y = rect.Center.Y;
        // Presses at the middle, then drags to a quarter of the width with the button still down.
        // The value should then be near 0.25, and the range below allows for the slider's margins.
        g.Input.SetPointer(new Vector2(rect.X + rect.Width * 0.5f, y), down: true);
        g.RunSeconds(0.05);
        g.Input.SetPointer(new Vector2(rect.X + rect.Width * 0.25f, y), down: true);
        g.RunSeconds(0.05);
        var dragged = g.Prefs.GetFloat("Music");
        Assert.InRange(dragged, 0.2f, 0.3f);
        Assert.Equal(dragged, g.Runtime.Audio.ListenerVolume);
        Assert.Equal(SettingsMenu.Percent(dragged), panel.musicVolumeInfo!.Text);
        // The file still has the starting volume although the sound and the label have changed, so
        // a drag does not write to disk at each step.
        Assert.Contains("\"Music\": 0.7", StoredFile(g));

        // The pointer is released where it already was, so the value does not change here and only
        // the letting go can cause the write.
        g.Input.SetPointer(new Vector2(rect.X + rect.Width * 0.25f, y), down: false);
        g.RunSeconds(0.05);
        Assert.DoesNotContain("\"Music\": 0.7", StoredFile(g));
    }

    [Fact]
    public void TheMouse_WorksTheToggles_AndTheMotionBlurTwiceIsAsItWas()
    {
        using var g = ToSettings();
        var panel = Panel;
        var blur = panel.motionBlur!;
        WheelIntoView(g, blur);
        g.Input.Click(CentreOf(blur));
        g.RunSeconds(0.1);
        Assert.Equal(1, g.Prefs.GetInt("MotionBlur"));
        Assert.True(blur.IsOn);
        // The second click returns the preference to 0, so the toggle must store its off state and
        // not only its on state.
        g.Input.Click(CentreOf(blur));
        g.RunSeconds(0.1);
        Assert.Equal(0, g.Prefs.GetInt("MotionBlur"));

        var counter = GameObject.FindObjectOfType<Rally.Game.Settings.FrameRateCounter>()!;
        // The text is hidden while the counter is off, so the search must include inactive objects
        // to find it.
        Assert.False(counter.GetComponentInChildren<UIText>(includeInactive: true)!.IsActiveAndEnabled);
        WheelIntoView(g, panel.displayFPS!);
        g.Input.Click(CentreOf(panel.displayFPS!));
        g.RunSeconds(1.1);
        var shown = counter.GetComponentInChildren<UIText>()!;
        Assert.Equal("60 FPS", shown.Text); // the simulated clock runs 60 frames a second

        // There is no wheel turn before this click: it relies on the fullscreen toggle being in
        // view once the FPS toggle is.
        g.Input.Click(CentreOf(panel.fullscreen!));
        g.RunSeconds(0.1);
        Assert.True(g.Runtime.Graphics.Window!.IsFullscreen);
        Tap(g, Key.F11);
        Assert.False(panel.fullscreen!.IsOn); // the panel follows the window's key
    }

    [Fact]
    public void ABindingSlot_TakesTheNextKey_RefusesATakenOne_AndEscapeKeepsIt()
    {
        using var g = ToSettings();
        var rows = GameObject.FindObjectOfType<BindingRows>()!;
        // Puts the camera's first slot in a state where it waits for a key; the next tap is taken
        // as the binding and not as a command.
        rows.Rebind(Rally.Game.Settings.KeyBindings.CameraAction, 0);
        Tap(g, Key.V);
        Assert.Equal([Key.V], Rally.Game.Settings.KeyBindings.KeysOf(g.Runtime, Rally.Game.Settings.KeyBindings.CameraAction));

        rows.Rebind(Rally.Game.Settings.KeyBindings.CameraAction, 0);
        Tap(g, Key.W);
        Assert.Equal([Key.V], Rally.Game.Settings.KeyBindings.KeysOf(g.Runtime, Rally.Game.Settings.KeyBindings.CameraAction));
        // The message names the action that holds the key. The slot keeps V, and the wait is over,
        // so another try needs a new call to Rebind.
        Assert.Equal("W is already Accelerate: not changed", rows.status!.Text);

        rows.Rebind(Rally.Game.Settings.KeyBindings.CameraAction, 0);
        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.SETTING)); // the Escape only gave up the rebinding
        Assert.Equal([Key.V], Rally.Game.Settings.KeyBindings.KeysOf(g.Runtime, Rally.Game.Settings.KeyBindings.CameraAction));
        // Some frames pass before the second Escape, which now finds no rebinding to give up and
        // closes the panel.
        g.RunSeconds(0.1);
        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.MAIN_MENU));
    }

    /// <summary>The names of shown rows that have no shown control beside their label.</summary>
    private static List<string> EmptyRows(SettingsMenu panel) =>
        panel.GameObject.GetComponentsInChildren<UIRect>()
            .Where(r => r.GameObject.Name.EndsWith(" Row", StringComparison.Ordinal)
                        && r.GameObject.GetComponentsInChildren<UISelectable>().Count == 0)
            .Select(r => r.GameObject.Name).ToList();

    [Fact]
    public void EveryShownRow_HasItsControl_InTheMenuAndInThePause()
    {
        // The menu's game is disposed before the race is built, so the search for the panel in the
        // second half cannot find the menu's one.
        using (var g = ToSettings())
            Assert.Empty(EmptyRows(Panel));
        using var race = new GameFixture(scene: Rally.Game.Scenes.TrackScene.NameOf(WeatherType.Sunny));
        race.Prefs.SetInt(Rally.Game.GameplayUi.GameplayPanel.TutorialStepKey, 5);
        race.RunUntil(() => race.InState(GameState.CUTSCENE), 15);
        GameObject.FindObjectOfType<Rally.Game.GameplayUi.CutscenePanel>()!.SkipCutscene();
        race.RunUntil(() => race.InState(GameState.GAMEPLAY), 10);
        Tap(race, Key.Escape);
        Assert.True(race.InState(GameState.PAUSED));
        Assert.Empty(EmptyRows(Panel));
    }

    [Fact]
    public void InThePausePanel_TheSamePanelHidesQuality_ActsOnTheRaceAtOnce_AndItsKeysNeverResume()
    {
        using var g = new GameFixture(scene: Rally.Game.Scenes.TrackScene.NameOf(WeatherType.Sunny));
        g.Prefs.SetInt(Rally.Game.GameplayUi.GameplayPanel.TutorialStepKey, 5);
        g.RunUntil(() => g.InState(GameState.CUTSCENE), 15);
        GameObject.FindObjectOfType<Rally.Game.GameplayUi.CutscenePanel>()!.SkipCutscene();
        g.RunUntil(() => g.InState(GameState.GAMEPLAY), 10);
        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.PAUSED));

        var panel = Panel;
        Assert.True(panel.isGameplay);
        // The pause has no quality selector at all, so code shared by both panels must accept null
        // here.
        Assert.Null(panel.qualityLevel);
        Tap(g, Key.Down);  // shows the focus on RESUME
        Tap(g, Key.Right); // over to the settings column
        FocusWithKeys(g, panel.targetFPS!);
        // One step to the left goes from the default position 1 to 0. The state is checked
        // afterwards, because the panel's keys must not reach the resume button.
        Tap(g, Key.Left);
        Assert.Equal(0, g.Prefs.GetInt("targetFPS"));
        Assert.True(g.InState(GameState.PAUSED));
        var input = GameObject.FindObjectOfType<InputSystem>()!;
        Assert.Equal(InputType.Keyboard, input.controlType);
        panel.controlType!.Step(1); // "Arrow buttons", as the selector's arrow does
        // The car's input follows the selector at once, with no resume in between.
        Assert.Equal(InputType.Mobile, input.controlType);

        // The master volume moved in the pause is stored, and heard when the race resumes, not while paused.
        panel.musicVolume!.SetValueFromPlayer(0.3f);
        // Sound is silent during the pause, so the new volume must not be heard yet, only kept for
        // the resume.
        Assert.Equal(0f, g.Runtime.Audio.ListenerVolume);

        var rows = GameObject.FindObjectOfType<BindingRows>()!;
        // Escape is also the key that resumes. While a slot waits for a key it must only cancel
        // that wait, so the race is still paused after the first tap and goes on after the second.
        rows.Rebind(Rally.Game.Settings.KeyBindings.NitroAction, 1);
        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.PAUSED));
        g.RunSeconds(0.1);
        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.GAMEPLAY));
        // Compared to three decimals, since the volume is a floating-point value. It is the one
        // set during the pause, not the one the race began with.
        Assert.Equal(0.3f, g.Runtime.Audio.ListenerVolume, 3);
    }
}
