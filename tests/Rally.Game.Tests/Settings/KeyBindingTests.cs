/*
 * Checks that changed key and pad bindings are obeyed by the car, the pause and the menus, are
 * named in the on-screen help, and last through a relaunch. A relaunch is played by two fixtures
 * on one directory: the first saves its preferences and is disposed, then the second reads them.
 * Tests that need a race start from RaceOn, which returns at the moment of GAMEPLAY. BindKey
 * answers null when it accepts a key and otherwise the action that already holds it, so the null
 * checks are checks of success. The control style tests use the same relaunch to follow a stored
 * choice into the next race.
 */
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Scenes;
using Rally.Game.Settings;
using Torvique;

namespace Rally.Game.Tests.Settings;

public sealed class KeyBindingTests
{
    /// <summary>A race on the sunny stage, its fly-over skipped, at the moment the car is released.</summary>
    private static GameFixture RaceOn(string dir)
    {
        // Preferences saved earlier in the same directory take effect in this race. The caller
        // owns the fixture that is returned and must dispose it before deleting the directory.
        var g = new GameFixture(dir, scene: TrackScene.NameOf(WeatherType.Sunny));
        g.Prefs.SetInt(GameplayPanel.TutorialStepKey, 5);
        g.RunUntil(() => g.InState(GameState.CUTSCENE), 15);
        // The panel is looked up only after the state is CUTSCENE, since it belongs to the track
        // scene and must exist to be skipped.
        GameObject.FindObjectOfType<CutscenePanel>()!.SkipCutscene();
        g.RunUntil(() => g.InState(GameState.GAMEPLAY), 10);
        return g;
    }

    /// <summary>
    /// Holds the key for 0.05 s, three frames at 60 a second, then runs as long again so that the
    /// release and its effects are seen before the test goes on.
    /// </summary>
    private static void Tap(GameFixture g, Key key)
    {
        g.Input.Press(key);
        g.RunSeconds(0.05);
        g.Input.Release(key);
        g.RunSeconds(0.05);
    }

    [Fact]
    public void AReboundKey_DrivesTheCar_PausesTheRace_ShowsInTheHints_AndSurvivesARelaunch()
    {
        var dir = Directory.CreateTempSubdirectory("rally-bind-").FullName;
        try
        {
            // The inner block disposes the menu's game before the race opens the same directory,
            // so the race can know the new keys only from the saved file.
            using (var menu = new GameFixture(dir))
            {
                // Slot 0 is the first key of the action and slot 1 the second. Null means that no
                // other action in the group held the key.
                Assert.Null(KeyBindings.BindKey(menu.Runtime, KeyBindings.AccelerateAction, 0, Key.I));
                Assert.Null(KeyBindings.BindKey(menu.Runtime, KeyBindings.PauseAction, 0, Key.Tab));
                menu.Prefs.Save();
            }
            using var g = RaceOn(dir);
            var car = GameObject.FindWithTag("Player")!.GetComponent<EasyCarController>()!;
            g.Input.Press(Key.I);
            g.RunSeconds(1);
            // A throttle of 1 is full. The key is held for a second first, so the check does not
            // depend on how quickly the input rises.
            Assert.Equal(1f, car.throttleInput);
            g.Input.Release(Key.I);
            // I took W's place in the first slot; Up stays the second key.
            Assert.Equal([Key.I, Key.Up], KeyBindings.KeysOf(g.Runtime, KeyBindings.AccelerateAction));

            var hints = GameObject.FindObjectOfType<HudControlMode>()!.keyHints!;
            // Hidden texts are included, so the key caps can be read whether or not the legend is
            // on display.
            var caps = hints.GetComponentsInChildren<UIText>(includeInactive: true).Select(t => t.Text).ToList();
            Assert.Contains("I", caps);
            Assert.Contains("TAB", caps);
            Assert.DoesNotContain("ESC", caps);

            // The old key is tried first: the race must go on after Escape, which shows that the
            // new key replaced it and was not merely added.
            Tap(g, Key.Escape);
            Assert.True(g.InState(GameState.GAMEPLAY));
            Tap(g, Key.Tab);
            Assert.True(g.InState(GameState.PAUSED));
            var resumeHint = GameObject.Find("Resume Hint")!.GetComponent<UIText>()!;
            Assert.Equal("TAB to resume", resumeHint.Text);
        }
        finally
        {
            // The fixture declared inside the try block is disposed when that block is left, so
            // the game has closed before its directory is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AKeyTakenInTheSameGroup_IsRefusedAndNamed_OneOfTheOtherGroupIsAllowed_AndResetRestoresAll()
    {
        using var g = new GameFixture();
        // S already works the brake, so the call returns that action, the very object, which lets
        // a caller name it to the player.
        var taken = KeyBindings.BindKey(g.Runtime, KeyBindings.AccelerateAction, 0, Key.S);
        Assert.Same(KeyBindings.BrakeAction, taken);
        // A refusal leaves both slots as they were. There is no swap, and the brake keeps its S.
        Assert.Equal([Key.W, Key.Up], KeyBindings.KeysOf(g.Runtime, KeyBindings.AccelerateAction));
        // Pad buttons follow the same rule through their own call: North belongs to the camera, so
        // nitro cannot have it.
        Assert.Same(KeyBindings.CameraAction, KeyBindings.BindPadButton(g.Runtime, KeyBindings.NitroAction, PadButton.North));

        // Enter confirms in the menus and may also work the handbrake in a race.
        Assert.Null(KeyBindings.BindKey(g.Runtime, KeyBindings.HandbrakeAction, 1, Key.Enter));
        // Binding slot 1 leaves the first key, Space, in its place.
        Assert.Equal([Key.Space, Key.Enter], KeyBindings.KeysOf(g.Runtime, KeyBindings.HandbrakeAction));

        // A menu key rebinding reaches the engine's focus navigation.
        Assert.Null(KeyBindings.BindKey(g.Runtime, KeyBindings.ConfirmAction, 0, Key.K));
        // Looks at the engine's own Submit binding, because the menus' focus is moved by the
        // engine and would not notice a change kept only in the game's settings.
        Assert.True(g.Runtime.Input.GetBinding(InputButtons.Submit)!.Uses(Key.K));

        KeyBindings.ResetToDefaults(g.Runtime);
        // Goes through the whole list of actions, so one that the reset forgets is found here,
        // including those this test did not touch.
        foreach (var action in KeyBindings.All)
        {
            Assert.Equal(action.DefaultKeys, KeyBindings.KeysOf(g.Runtime, action));
            Assert.Equal(action.DefaultPadButtons, KeyBindings.PadButtonsOf(g.Runtime, action));
        }
    }

    /// <summary>
    /// The rows hold an unknown name, one key twice, three keys for two slots, a bare number, and a
    /// pad button that does not exist.
    /// </summary>
    [Theory]
    [InlineData("Bind.Accelerate", "Hyperspace")]
    [InlineData("Bind.Accelerate", "W W")]
    [InlineData("Bind.Accelerate", "W Up Down")]
    [InlineData("Bind.Accelerate", "7")]
    [InlineData("Pad.Handbrake", "Trigger")]
    public void ABindingNamingNoRealKey_GivesOneWarning_AndThatActionsDefaults(string pref, string stored)
    {
        var dir = Directory.CreateTempSubdirectory("rally-bind-").FullName;
        try
        {
            var log = new GameLog(echoToConsole: false);
            // Writes the file through a separate Preferences object before the game starts, so the
            // bad value is met at the first reading of the bindings, as after a file edited by
            // hand.
            var prefs = new Preferences(Path.Combine(dir, "prefs.json"), log);
            prefs.SetString(pref, stored);
            prefs.SetString("Bind.Camera", "V");
            prefs.Save();
            using var g = new GameFixture(dir);
            // Exactly one warning that speaks of a binding is allowed: none would hide the
            // problem, and more would mean the good Camera value had been complained about too.
            Assert.Single(g.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("binding"));
            // The rows mix key and pad preferences, so the action is found by whichever of its two
            // names matches.
            var action = KeyBindings.All.Single(a => a.KeysPref == pref || a.PadPref == pref);
            // A bad value is dropped whole, not repaired: "W Up Down" is not cut to its first two
            // keys but replaced by the defaults. The Camera binding beside it must still be read.
            Assert.Equal(action.DefaultKeys, KeyBindings.KeysOf(g.Runtime, action));
            Assert.Equal([Key.V], KeyBindings.KeysOf(g.Runtime, KeyBindings.CameraAction));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheDesktopDrivesByKeyboardByDefault_TheOnScreenChoiceRulesTheNextRace_AndAChangeInThePauseActsAtOnce()
    {
        var dir = Directory.CreateTempSubdirectory("rally-controls-").FullName;
        try
        {
            using (var keyboard = RaceOn(dir))
            {
                keyboard.RunSeconds(1);
                Assert.Equal(HudControlStyle.Keyboard, GameObject.FindObjectOfType<HudControlMode>()!.Style);
                Assert.Equal(InputType.Keyboard, GameObject.FindObjectOfType<InputSystem>()!.controlType);
                // Family 1 with type 1 is the steering pad, as the next race shows. The values are
                // only stored and saved here; the race in progress is not asked to follow them.
                keyboard.Prefs.SetInt("ControlFamily", 1);
                keyboard.Prefs.SetInt("ControlType", 1);
                keyboard.Prefs.Save();
            }
            using var g = RaceOn(dir);
            g.RunSeconds(1);
            // Both components are kept from before the pause and read again after it, so the
            // change must reach these same objects without a new scene.
            var mode = GameObject.FindObjectOfType<HudControlMode>()!;
            var input = GameObject.FindObjectOfType<InputSystem>()!;
            Assert.Equal(HudControlStyle.SteeringPad, mode.Style);
            Assert.Equal(InputType.Mobile, input.controlType);

            Tap(g, Key.Escape);
            Assert.True(g.InState(GameState.PAUSED));
            g.Prefs.SetInt("ControlFamily", 0);
            input.UpdateControlType(); // what the settings panel does when the choice changes
            Assert.Equal(InputType.Keyboard, input.controlType);
            Tap(g, Key.Escape);
            g.RunSeconds(1);
            // The input type changes at once, during the pause, while the HUD's style is read only
            // after the race has resumed and run for a second.
            Assert.Equal(HudControlStyle.Keyboard, mode.Style);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheMenusHelp_NamesTheBoundKeys_AndTheBoundBackKeyGoesBack()
    {
        var dir = Directory.CreateTempSubdirectory("rally-bind-").FullName;
        try
        {
            using (var first = new GameFixture(dir))
            {
                // Escape is the usual back key. Only slot 0 changes, and the file must be saved
                // for the second game to find the new key.
                Assert.Null(KeyBindings.BindKey(first.Runtime, KeyBindings.BackAction, 0, Key.Backspace));
                first.Prefs.Save();
            }
            using var g = new GameFixture(dir);
            g.RunUntil(() => g.InState(GameState.MAIN_MENU), 20);
            g.RunSeconds(0.5);
            // The whole line is compared, so the keys that were not rebound must still show their
            // default names beside the new one.
            Assert.True(g.Runtime.Ui.IsTextShown("Arrows move   Enter selects   Backspace back"));
            Rally.Game.Menu.MainMenuUIHandler.Instance!.OpenSettingPanel();
            g.RunSeconds(0.5);
            Assert.True(g.InState(GameState.SETTING));
            // The help text alone would prove little; the key it names must also close the
            // settings.
            Tap(g, Key.Backspace);
            Assert.True(g.InState(GameState.MAIN_MENU));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AKeyReboundInTheMenusSettings_IsNamedAtOnce_ByEveryScreensHelpLine()
    {
        using var g = new GameFixture();
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 20);
        Rally.Game.Menu.MainMenuUIHandler.Instance!.OpenSettingPanel();
        g.RunSeconds(0.3);
        Assert.True(g.Runtime.Ui.IsTextShown("Esc back"));
        Assert.Null(KeyBindings.BindKey(g.Runtime, KeyBindings.BackAction, 0, Key.Backspace));
        // A few frames are run so that the help line can pick up the new key. The panel stays open
        // throughout, so reopening it cannot be what refreshes the text.
        g.RunSeconds(0.1);
        Assert.True(g.Runtime.Ui.IsTextShown("Backspace back"));

        // The other screens, built with the menu and not shown since, name the new key too.
        var hints = GameObject.FindObjectsOfType<UIText>(includeInactive: true).Where(t => t.GameObject.Name == "Key Hint").ToList();
        // Guards the loop below, which would pass without checking anything if the search by name
        // found no help lines.
        Assert.True(hints.Count >= 4, "the menu, the settings, the garage and the stages each have a help line");
        foreach (var hint in hints)
        {
            Assert.DoesNotContain("Esc", hint.Text);
            Assert.Contains("Backspace back", hint.Text);
        }
    }

    [Fact]
    public void KeysReboundInThePause_AreNamedAtOnce_ByItsResumeHint_AndTheHudsLegendAndResetOffer()
    {
        var dir = Directory.CreateTempSubdirectory("rally-bind-").FullName;
        try
        {
            using var g = RaceOn(dir);
            Tap(g, Key.Escape);
            Assert.True(g.InState(GameState.PAUSED));
            var resumeHint = GameObject.Find("Resume Hint")!.GetComponent<UIText>()!;
            Assert.Equal("ESC to resume", resumeHint.Text);
            // The keys are changed while the race is paused and its texts already exist, so the
            // texts must be updated in place and not only built correctly.
            Assert.Null(KeyBindings.BindKey(g.Runtime, KeyBindings.PauseAction, 0, Key.Tab));
            Assert.Null(KeyBindings.BindKey(g.Runtime, KeyBindings.CameraAction, 0, Key.K));
            Assert.Null(KeyBindings.BindKey(g.Runtime, KeyBindings.ResetCarAction, 0, Key.G));
            g.RunSeconds(0.1);
            Assert.Equal("TAB to resume", resumeHint.Text);

            // Back in the race, the HUD's key legend and its reset offer name the new keys as well.
            Tap(g, Key.Tab);
            Assert.True(g.InState(GameState.GAMEPLAY));
            var hud = GameObject.FindObjectOfType<HudControlMode>()!;
            // The search below reads only active texts, so the legend is switched on by hand,
            // whatever style the HUD has.
            hud.keyHints!.SetActive(true);
            g.RunSeconds(0.1);
            var caps = hud.keyHints.GetComponentsInChildren<UIText>().Select(t => t.Text).ToList();
            Assert.Contains("K", caps);
            Assert.Contains("G", caps);
            Assert.Contains("TAB", caps);
            // The list is compared by whole texts, so this means a cap that reads just "C", not
            // any word with a C in it.
            Assert.DoesNotContain("C", caps);
            Assert.DoesNotContain("ESC", caps);
            var offer = GameObject.FindObjectOfType<GameplayPanel>()!.resetOffer!;
            offer.SetActive(true); // as the offer comes up after a while stuck
            var advice = offer.GetComponentsInChildren<UIText>().Single(t => t.GameObject.Name == "Advice");
            // Only the start is checked: the rebound key comes first, and what follows the slash
            // is left open.
            Assert.StartsWith("G / ", advice.Text);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
