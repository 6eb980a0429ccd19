/*
 * Checks the queries that let scripts and tests find on-screen UI by its wording, and the naming
 * of buttons after the operation they run. Each test builds canvases through UiFactory in its own
 * TestRuntime. The query tests then run one frame before asking Runtime.Ui what is shown, while
 * the naming test reads object names straight after creation.
 */
using System.Numerics;

namespace Rally.Engine.Tests.UI;

/// <summary>Finding what a player can see and click, as scripts and tests name it.</summary>
public sealed class ShownButtonTests
{
    /// <summary>
    /// Case and whitespace don't count: "main   menu" finds the label "MAIN\nMENU". "garage"
    /// matches a label and "gotogarage" an object name, yet both lead to the same button.
    /// </summary>
    [Theory]
    [InlineData("PLAY", "Play")]
    [InlineData("play", "Play")]
    [InlineData("GoToGarage", "GoToGarage")]
    [InlineData("garage", "GoToGarage")]
    [InlineData("gotogarage", "GoToGarage")]
    [InlineData("MAIN MENU", "Menu")]
    [InlineData("main   menu", "Menu")]
    [InlineData("Options", null)] // its canvas is hidden
    [InlineData("Faded", null)] // faded out
    [InlineData("Locked", null)] // shown but not interactable
    [InlineData("Offscreen", null)]
    [InlineData("Nothing", null)]
    public void AButton_IsFoundByLabelOrObjectName_OnlyWhenShownAndInteractable(string text, string? found)
    {
        using var t = new TestRuntime();
        var menu = UiFactory.CreateCanvas("Menu", 0).GameObject;
        UiFactory.Button(menu, "Play", "PLAY", new Vector2(0.5f), new Vector2(200, 60), new Vector2(0, -100));
        UiFactory.Button(menu, "GoToGarage", "GARAGE", new Vector2(0.5f), new Vector2(200, 60));
        UiFactory.Button(menu, "Menu", "MAIN\nMENU", new Vector2(0.5f), new Vector2(200, 60), new Vector2(0, 100));
        UiFactory.Button(menu, "Locked", "LOCKED", new Vector2(0.5f), new Vector2(200, 60), new Vector2(300, 0))
            .Interactable = false;
        // Searched for by object name, since its label is "FAR"; only the 5000-unit offset keeps
        // it from being found.
        UiFactory.Button(menu, "Offscreen", "FAR", new Vector2(0.5f), new Vector2(200, 60), new Vector2(5000, 0));
        var faded = UiFactory.Panel(menu, "Fading group", Rgba.White);
        // Only the parent panel is transparent. The button's own alpha is untouched, so the lookup
        // has to take the fade from its ancestors.
        faded.Alpha = 0f;
        UiFactory.Button(faded.GameObject, "Faded", "FADED", new Vector2(0.5f), new Vector2(200, 60));
        var hidden = UiFactory.CreateCanvas("Options", 1);
        UiFactory.Button(hidden.GameObject, "Options", "OPTIONS", new Vector2(0.5f), new Vector2(200, 60));
        hidden.GameObject.SetActive(false);
        t.Frames(1);

        Assert.Equal(found, t.Runtime.Ui.FindShownButton(text)?.GameObject.Name);
    }

    [Fact]
    public void OfTwoButtonsWithOneLabel_TheTopmostIsFound_EvenOnACanvasThatOutlivesScenes()
    {
        using var t = new TestRuntime();
        var scene = UiFactory.CreateCanvas("Scene UI", 0).GameObject;
        UiFactory.Button(scene, "Under", "CLOSE", new Vector2(0.5f), new Vector2(200, 60));
        var ad = UiFactory.CreateCanvas("Ad", 5000);
        GameObject.DontDestroyOnLoad(ad.GameObject);
        UiFactory.Button(ad.GameObject, "Close ad", "CLOSE", new Vector2(0.5f), new Vector2(200, 60));
        t.Frames(1);

        // Both labels match "close", so the canvas order decides: 5000 beats 0.
        Assert.Equal("Close ad", t.Runtime.Ui.FindShownButton("close")!.GameObject.Name);
        var shown = t.Runtime.Ui.ShownButtons().Select(b => b.Button.GameObject.Name).ToList();
        // The list runs from back to front, so the topmost button comes last.
        Assert.Equal(["Under", "Close ad"], shown);
    }

    [Fact]
    public void ShownTexts_LeaveOutHiddenAndEmptyOnes()
    {
        using var t = new TestRuntime();
        var root = UiFactory.CreateCanvas("HUD", 0).GameObject;
        UiFactory.Label(root, "Speed", "88 km/h", 20, Rgba.White);
        UiFactory.Label(root, "Empty", string.Empty, 20, Rgba.White);
        UiFactory.Label(root, "Off", "WRONG WAY", 20, Rgba.White).GameObject.SetActive(false);
        t.Frames(1);

        Assert.Equal(["88 km/h"], t.Runtime.Ui.ShownTexts());
        Assert.True(t.Runtime.Ui.IsTextShown("KM/H"));
        // "WRONG WAY" would match if its object were active, so this fails on visibility and not
        // on letter case.
        Assert.False(t.Runtime.Ui.IsTextShown("wrong"));

        // A script waiting for a text asks every frame; the asking must not feed the collector.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The same query already ran once above, so one-time allocations fall outside the
        // measurement. The exact comparison afterwards allows not a single byte over 100 calls.
        for (var i = 0; i < 100; i++)
            t.Runtime.Ui.IsTextShown("wrong");
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private sealed class Screen
    {
        /// <summary>
        /// Counts runs of the operation, so the test can tell that a click reached it.
        /// </summary>
        public int Opened;
        public void GoToGarage() => Opened++;
    }

    [Fact]
    public void AButtonThatRunsAnOperation_IsNamedAfterIt()
    {
        using var t = new TestRuntime();
        var root = UiFactory.CreateCanvas("Menu", 0).GameObject;
        var screen = new Screen();
        // No name is passed here; it comes from the method given as the action.
        var garage = UiFactory.Button(root, screen.GoToGarage, "GARAGE", new Vector2(0.5f), new Vector2(200, 60));
        var level = UiFactory.Button(root, UiFactory.OperationName("PlayLevel", 12), () => { }, "13",
            new Vector2(0.5f), new Vector2(60, 60), new Vector2(0, 200));

        Assert.Equal("GoToGarage", garage.GameObject.Name);
        Assert.Equal("PlayLevel 12", level.GameObject.Name);
        garage.Click();
        Assert.Equal(1, screen.Opened);
        // A lambda is refused even though it calls the same method, because it carries no
        // operation name to give the button.
        Assert.Throws<ArgumentException>(() =>
            UiFactory.Button(root, () => screen.GoToGarage(), "X", new Vector2(0.5f), new Vector2(10, 10)));
    }
}
