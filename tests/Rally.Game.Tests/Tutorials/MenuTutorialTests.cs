/*
 * Plays the menu tutorial in a started game and checks what it shows, stores and logs. ToMenu
 * brings the game to the main menu, Click and Tap act on it and then run frames, and the tests
 * read the result from the preferences, the log, the focus and the canvases. The stored step ties
 * the tests together: it goes from 0 to 3 as the garage, the level selection and the race start
 * are reached, and 3 means finished. Frames must run between an action and its check.
 */
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Menu;
using Rally.Game.Tutorials;

namespace Rally.Game.Tests.Tutorials;

public sealed class MenuTutorialTests
{
    /// <summary>
    /// Runs the extra 0.1 s so that the menu has had some frames before a test looks at it. The
    /// caller owns the fixture and must dispose it. Two fixtures given the same dataDir share saved
    /// preferences, which the relaunch test depends on.
    /// </summary>
    private static GameFixture ToMenu(string? dataDir = null)
    {
        var g = new GameFixture(dataDir);
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 20);
        g.RunSeconds(0.1);
        return g;
    }

    /// <summary>
    /// Searches only the buttons now shown, so a click on a hidden or misspelt one fails here with
    /// its name and not as a null reference later. Callers read the new state straight away, which
    /// is what the 0.2 s of frames is for.
    /// </summary>
    private static void Click(GameFixture g, string button)
    {
        var shown = g.Runtime.Ui.FindShownButton(button);
        Assert.True(shown is not null, button + " is not shown");
        shown!.Click();
        g.RunSeconds(0.2);
    }

    /// <summary>
    /// The key stays down for one whole 1/60 s frame. Without a frame between press and release,
    /// both would fall between the same two frames and the game might see no tap.
    /// </summary>
    private static void Tap(GameFixture g, Key key)
    {
        g.Input.Press(key);
        g.RunSeconds(1.0 / 60.0);
        g.Input.Release(key);
        g.RunSeconds(0.1);
    }

    private static GameTutorial Tutorial() => GameObject.FindObjectOfType<GameTutorial>()!;

    private static bool OverlayOn => Tutorial().GetComponent<Canvas>()!.Enabled;

    private static UIButton ShownButton(GameFixture g, string name) => g.Runtime.Ui.FindShownButton(name)!;

    /// <summary>
    /// A button without a Canvas of its own gives null, which the pattern turns into false, so this
    /// can be asked of any button.
    /// </summary>
    private static bool Lifted(UIButton button) => button.GetComponent<Canvas>() is { OverrideSorting: true, Enabled: true };

    [Fact]
    public void AFreshPlayer_IsWalkedThroughGarageRaceAndStart_AndBackNeverSkipsAStep()
    {
        using var g = ToMenu();
        Assert.Contains("[TUTORIAL] Step 0 Activated", g.Log.Lines);
        Assert.True(OverlayOn);
        Assert.True(Lifted(ShownButton(g, "GoToGarage")));
        // The overlay takes no pointer: the rest of the menu still answers a click.
        var play = ShownButton(g, "GoToLevelSelection");
        // Hit-tests the centre of the button's rectangle and maps the element found to its
        // control. An overlay element in the way would give something other than play.
        Assert.Same(play, UiSystem.SelectableOf(g.Runtime.Ui.HitTest(g.Runtime.Ui.ShownRectOf(play)!.Value.Center)));

        Click(g, "GoToGarage");
        Assert.Equal(1, g.Prefs.GetInt(GameTutorial.StepKey));
        Assert.True(Lifted(ShownButton(g, "GoToLevelSelection")));
        Assert.True(OverlayOn);

        // Back from the garage: the step hides, nothing is counted, and the main menu is free of the overlay.
        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.MAIN_MENU));
        Assert.Equal(1, g.Prefs.GetInt(GameTutorial.StepKey));
        Assert.False(OverlayOn);
        Assert.False(Lifted(ShownButton(g, "GoToGarage")));

        // The garage step was counted on the first visit, so a second visit brings the overlay
        // back but leaves the number at 1: it follows progress, not visits.
        Click(g, "GoToGarage");
        Assert.Equal(1, g.Prefs.GetInt(GameTutorial.StepKey));
        Assert.True(OverlayOn);
        Click(g, "GoToLevelSelection");
        Assert.True(g.InState(GameState.LEVEL_SELECTION));
        Assert.Equal(2, g.Prefs.GetInt(GameTutorial.StepKey));
        Assert.True(Lifted(ShownButton(g, "StartRace")));

        // The last step is finished by keyboard, so it also shows that the lifted button can be
        // reached with Down and confirmed with Enter.
        Tap(g, Key.Down);
        Assert.Equal("StartRace", g.Runtime.Ui.Focused!.GameObject.Name);
        Tap(g, Key.Enter);
        Assert.Equal(3, g.Prefs.GetInt(GameTutorial.StepKey));
        Assert.Contains("[TUTORIAL] Finished!", g.Log.Lines);
        Assert.False(OverlayOn);
        // Compares the whole list in order. A step completed twice or out of turn fails here, even
        // if the stored number still ends at 3.
        Assert.Equal(
            ["[TUTORIAL] Step 0 Completed", "[TUTORIAL] Step 1 Completed", "[TUTORIAL] Step 2 Completed"],
            g.Log.Lines.Where(l => l.EndsWith(" Completed", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The shapes run from 4:3 (1024 x 768) to about 3.6:1 (3440 x 960), because both the canvas
    /// scale and the resolved rectangles depend on the window size.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 960)]
    public void TheGarageAndStageHints_SitClearOfTheTopBanner_AtAnyWindowShape(int width, int height)
    {
        using var g = ToMenu();
        // The size changes after the menu is up, so frames have to run before anything is measured
        // against the new window.
        var graphics = (NullGraphicsBackend)g.Runtime.Graphics;
        graphics.Width = width;
        graphics.Height = height;
        g.RunSeconds(0.1);
        Click(g, "GoToGarage");
        AssertHintClearOfBanner(g, GameState.GARAGE, width, height);
        Click(g, "GoToLevelSelection");
        AssertHintClearOfBanner(g, GameState.LEVEL_SELECTION, width, height);
    }

    /// <summary>
    /// The banner and the hint use different scales, the default one for the window and the
    /// tutorial canvas's own. Resolving both against the same screen puts them in one pixel space,
    /// where they can be compared. The hint is found by its object name, for example "Step GARAGE".
    /// </summary>
    private static void AssertHintClearOfBanner(GameFixture g, GameState step, int width, int height)
    {
        // Where the banner shows when an ad fills it (the test's ad network may not have filled it yet).
        var banner = Rally.Game.Ads.MediationAdsManager.Instance!._bannerView!;
        var screen = g.Runtime.Ui.Screen;
        var strip = banner.Rect!.Resolve(screen, Canvas.DefaultScaleFor(width, height));
        var tutorial = Tutorial();
        var scale = tutorial.GetComponent<Canvas>()!.ScaleFor(width, height);
        var hint = tutorial.GameObject.GetComponentsInChildren<UIRect>()
            .First(r => r.GameObject.Name == "Step " + step).Resolve(screen, scale);
        Assert.False(hint.Overlaps(strip), $"the {step} hint {hint} is under the banner {strip} at {width} x {height}");
        Assert.True(hint.Y >= 0f && hint.Y + hint.Height <= height, $"the {step} hint {hint} leaves the window");
    }

    [Fact]
    public void TheGarageStep_HoldsTheMenusFocus_EvenBackFromACard_SoEnterOpensTheGarageAsItsHelpSays()
    {
        using var g = ToMenu();
        Assert.Equal("GoToGarage", g.Runtime.Ui.Focused!.GameObject.Name);
        // A card over the menu (the welcome-back ad) takes the focus and gives none back when it closes.
        g.Runtime.Ui.SetFocus(null);
        // Only frames pass here, with no key or click, so the focus has to return by itself.
        g.RunSeconds(0.1);
        Assert.Equal("GoToGarage", g.Runtime.Ui.Focused!.GameObject.Name);
        Tap(g, Key.Enter);
        Assert.True(g.InState(GameState.GARAGE));
        Assert.Equal(1, g.Prefs.GetInt(GameTutorial.StepKey));

        // Once the step is done the menu's first item is PLAY again (Back lands on the GARAGE it left from).
        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.MAIN_MENU));
        Assert.Equal("GoToGarage", g.Runtime.Ui.Focused!.GameObject.Name);
        Assert.Equal("GoToLevelSelection", g.Runtime.Ui.Focused.Canvas!.FirstSelected!.GameObject.Name);
    }

    /// <summary>
    /// Throws if no hint line is active, so calling it is also a check that a hint is up.
    /// </summary>
    private static string HintLine() => Tutorial().GetComponentsInChildren<UIText>(includeInactive: true)
        .First(t => t.GameObject.Name == "Hint Line" && t.GameObject.ActiveInHierarchy).Text;

    [Fact]
    public void TheGarageHint_NamesTheConfirmKey_AsReboundInTheSettings()
    {
        using var g = ToMenu();
        Assert.Contains("press Enter", HintLine());

        Click(g, "GoToSetting");
        // A null result is taken as an accepted binding. This one is made while the menu is
        // covered, and the later one while the hint is on screen, so both ways of refreshing the
        // text are covered.
        Assert.Null(Rally.Game.Settings.KeyBindings.BindKey(g.Runtime, Rally.Game.Settings.KeyBindings.ConfirmAction, 0, Key.Tab));
        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.MAIN_MENU));
        Assert.Contains("press Tab", HintLine());

        // A rebind while the hint is up shows too.
        Assert.Null(Rally.Game.Settings.KeyBindings.BindKey(g.Runtime, Rally.Game.Settings.KeyBindings.ConfirmAction, 0, Key.E));
        g.RunSeconds(0.1);
        Assert.Contains("press E", HintLine());
    }

    [Fact]
    public void AFinishedTutorial_ShowsNothingAfterARelaunch()
    {
        // The GUID gives each run its own directory, so no earlier run's preferences can leak in.
        var dir = Path.Combine(Path.GetTempPath(), "rally-menu-tutorial-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game must save and be disposed before the second one starts on the same
            // directory. Writing 3 directly stands for having played all the steps.
            using (var first = ToMenu(dir))
            {
                first.Prefs.SetInt(GameTutorial.StepKey, 3);
                first.Prefs.Save();
            }
            // Disposed when the try block ends, which is before the finally block deletes its
            // directory.
            using var g = ToMenu(dir);
            Click(g, "GoToGarage");
            Click(g, "GoToLevelSelection");
            Assert.DoesNotContain(g.Log.Lines, l => l.StartsWith("[TUTORIAL] Step", StringComparison.Ordinal));
            Assert.False(OverlayOn);
            Assert.False(Lifted(ShownButton(g, "StartRace")));
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }
}
