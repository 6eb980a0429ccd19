/*
 * Drives keyboard, pad and pointer input through a test runtime and checks which button holds the
 * focus and which actions run. Input is only seen when a frame runs, so every change to input,
 * canvases or buttons is followed by t.Frames before the focus is read. Most scenarios start from
 * the Grid helper's two rows of three buttons and use Tap for single key presses. Together they
 * cover moving by direction, remembering and restoring the focus, modal canvases, switching
 * between mouse and keys, repeating held directions, and the back action.
 */
using System.Numerics;

namespace Rally.Engine.Tests.UI;

public sealed class UiNavigationTests
{
    /// <summary>Two rows of three buttons on a canvas that takes keys; names are "r{row}c{column}".</summary>
    private static (Canvas Canvas, UIButton[,] Grid, List<string> Clicks) Grid(TestRuntime t, bool keys = true)
    {
        var canvas = UiFactory.CreateCanvas("Menu", 0);
        canvas.KeyboardNavigation = keys;
        var grid = new UIButton[2, 3];
        var clicks = new List<string>();
        for (var r = 0; r < 2; r++)
        for (var c = 0; c < 3; c++)
        {
            // A fresh local for each button, so its click handler reports its own name.
            var name = $"r{r}c{c}";
            // Offsets are from the canvas centre with y growing downwards, so row 0 is the upper
            // row: r0c0 sits at (-300, -100) and r1c2 at (300, 100).
            var b = UiFactory.Button(canvas.GameObject, name, name, new Vector2(0.5f),
                new Vector2(200, 80), new Vector2(-300 + c * 300, -100 + r * 200));
            b.Clicked += () => clicks.Add(name);
            grid[r, c] = b;
        }
        // The opening focus is given during a frame, so tests can rely on it as soon as this
        // returns.
        t.Frames(1);
        return (canvas, grid, clicks);
    }

    /// <summary>
    /// The frame after the release matters: without it the next Tap of the same key would look like
    /// one long hold instead of a new press.
    /// </summary>
    private static void Tap(TestRuntime t, Key key)
    {
        t.Input.Press(key);
        t.Frames(1);
        t.Input.Release(key);
        t.Frames(1);
    }

    [Fact]
    public void Arrows_MoveTheFocusToTheNeighbourInThatDirection_AndEnterClicksIt()
    {
        using var t = new TestRuntime();
        var (_, grid, clicks) = Grid(t);
        Assert.Same(grid[0, 0], t.Runtime.Ui.Focused); // the top-left item takes the focus when a screen opens

        Tap(t, Key.Right);
        Tap(t, Key.Right);
        Assert.Same(grid[0, 2], t.Runtime.Ui.Focused);
        Tap(t, Key.Right); // nothing further: the focus stays
        Assert.Same(grid[0, 2], t.Runtime.Ui.Focused);
        Tap(t, Key.Down);
        Assert.Same(grid[1, 2], t.Runtime.Ui.Focused);
        Tap(t, Key.Left);
        Assert.Same(grid[1, 1], t.Runtime.Ui.Focused);

        Tap(t, Key.Enter);
        Assert.Equal(["r1c1"], clicks);
        // The focused button wears its hover colour, although no pointer is over it.
        Assert.Equal(grid[1, 1].HoverColor, grid[1, 1].GetComponent<UIImage>()!.Color);
    }

    [Fact]
    public void TheFocus_SkipsButtonsThatCannotBePressed_AndCanvasesThatDoNotTakeKeys()
    {
        using var t = new TestRuntime();
        var (_, grid, _) = Grid(t);
        grid[0, 1].Interactable = false;
        var hud = UiFactory.CreateCanvas("Hud", 5);
        // Placed at (0, -100), exactly over r0c1, so it would be the nearest stop on the way right
        // if its canvas took part. With r0c1 disabled as well, the focus has to go from r0c0
        // straight to r0c2.
        var hudButton = UiFactory.Button(hud.GameObject, "Pause", "II", new Vector2(0.5f), new Vector2(200, 80),
            new Vector2(0, -100));
        t.Frames(1);

        Tap(t, Key.Right);
        Assert.Same(grid[0, 2], t.Runtime.Ui.Focused);
        Assert.False(hudButton.IsFocused);
    }

    [Fact]
    public void AModalCanvas_KeepsTheKeysToItself_AndTheFocusReturnsWhenItCloses()
    {
        using var t = new TestRuntime();
        var (_, grid, clicks) = Grid(t);
        // Moves the focus off the opening button, so that the final check can tell a restored
        // focus from one merely reset to r0c0.
        Tap(t, Key.Right);
        var dialog = UiFactory.CreateCanvas("Dialog", 100);
        dialog.KeyboardNavigation = dialog.Modal = true;
        var ok = UiFactory.Button(dialog.GameObject, "Ok", "OK", new Vector2(0.5f), new Vector2(200, 80));
        ok.Clicked += () => dialog.GameObject.SetActive(false);
        t.Frames(1);
        Assert.Same(ok, t.Runtime.Ui.Focused);

        Tap(t, Key.Left); // nothing else is reachable
        Assert.Same(ok, t.Runtime.Ui.Focused);
        Tap(t, Key.Enter);
        // The Enter that closes the dialog must not also press r0c1, which gets the focus back as
        // a result of it.
        Assert.Empty(clicks);
        Assert.Same(grid[0, 1], t.Runtime.Ui.Focused); // back where it was before the dialog
    }

    [Fact]
    public void AScreenShownAgain_GetsItsFocusBack_ButNotOneThatWentAway()
    {
        using var t = new TestRuntime();
        var (canvas, grid, _) = Grid(t);
        // Names the button to fall back on when no remembered one can be used; the later steps
        // expect r0c0 for that reason.
        canvas.FirstSelected = grid[0, 0];
        Tap(t, Key.Down);
        Tap(t, Key.Right);
        Assert.Same(grid[1, 1], t.Runtime.Ui.Focused);

        // Only the canvas is disabled, so the buttons keep their state and r1c1 can be found again
        // when it returns.
        canvas.Enabled = false; // another screen
        var other = UiFactory.CreateCanvas("Other", 5);
        other.KeyboardNavigation = true;
        var there = UiFactory.Button(other.GameObject, "There", "THERE", new Vector2(0.5f), new Vector2(200, 80));
        t.Frames(1);
        Assert.Same(there, t.Runtime.Ui.Focused);
        other.Enabled = false;
        canvas.Enabled = true; // Back
        t.Frames(1);
        Assert.Same(grid[1, 1], t.Runtime.Ui.Focused);

        // A button that stops taking presses for a while hands the focus on, and has it back when it takes them again.
        grid[1, 1].Interactable = false;
        t.Frames(1);
        Assert.Same(grid[0, 0], t.Runtime.Ui.Focused);
        grid[1, 1].Interactable = true;
        t.Frames(1);
        Assert.Same(grid[1, 1], t.Runtime.Ui.Focused);
        // ... unless the player moved the focus meanwhile.
        grid[1, 1].Interactable = false;
        t.Frames(1);
        // The focus had fallen back to r0c0, so Right leads to r0c1. This move by the player
        // replaces r1c1 as the place to return to.
        Tap(t, Key.Right);
        grid[1, 1].Interactable = true;
        t.Frames(1);
        Assert.Same(grid[0, 1], t.Runtime.Ui.Focused);

        // The remembered button cannot take the focus any more: the screen's first item does.
        canvas.Enabled = false;
        t.Frames(1);
        // Disabled while the canvas is hidden, so the remembered button is already unusable when
        // the screen comes back.
        grid[0, 1].Interactable = false;
        canvas.Enabled = true;
        t.Frames(1);
        Assert.Same(grid[0, 0], t.Runtime.Ui.Focused);
    }

    [Fact]
    public void TheMouseAndTheKeys_TakeTurns()
    {
        using var t = new TestRuntime();
        var (_, grid, clicks) = Grid(t);
        var over = grid[1, 2].ScreenRect().Center;
        t.Input.SetPointer(over, false);
        t.Frames(1);
        Assert.False(t.Runtime.Ui.FocusVisible); // the mouse moved: no ring
        Assert.Same(grid[1, 2], t.Runtime.Ui.Focused); // but the keys carry on from what it is over

        // The corner holds no button. Leaving r1c2 for it keeps the focus there, while the ring
        // stays hidden until a key is used.
        t.Input.SetPointer(new Vector2(5, 5), false);
        t.Frames(1);
        Tap(t, Key.Enter); // the first key only shows where the focus is
        Assert.Empty(clicks);
        Assert.True(t.Runtime.Ui.FocusVisible);
        Assert.Same(grid[1, 2], t.Runtime.Ui.Focused);
        Tap(t, Key.Up);
        Assert.Same(grid[0, 2], t.Runtime.Ui.Focused);
    }

    [Fact]
    public void AScreensOwnItems_TakeTheFirstFocus_BeforeABarThatStandsAside()
    {
        using var t = new TestRuntime();
        var bar = UiFactory.CreateCanvas("Bar", 20);
        bar.KeyboardNavigation = bar.FocusLast = true;
        var back = UiFactory.Button(bar.GameObject, "Back", "Back", Vector2.Zero, new Vector2(100, 40), new Vector2(60, 30));
        // Grid runs the first frame, so the bar and the grid compete for the opening focus in the
        // same frame. The bar was created first and has the higher order, yet FocusLast makes it
        // yield.
        var (_, grid, _) = Grid(t);
        Assert.Same(grid[0, 0], t.Runtime.Ui.Focused);
        Tap(t, Key.Up);
        Assert.Same(back, t.Runtime.Ui.Focused); // still reachable with the keys
    }

    [Fact]
    public void Enter_PressesTheItemAScreenOpenedOn_EvenAfterTheMouseMovedOverNothing()
    {
        using var t = new TestRuntime();
        var (_, grid, clicks) = Grid(t);
        t.Input.SetPointer(new Vector2(5, 5), false); // the pointer moves, over no button
        t.Frames(1);
        Assert.False(t.Runtime.Ui.FocusVisible);
        // Unlike after hovering a button, the first Enter acts at once here: the focus is still
        // the one the screen opened on, not one the mouse chose.
        Tap(t, Key.Enter);
        Assert.Equal(["r0c0"], clicks);
        Assert.Same(grid[0, 0], t.Runtime.Ui.Focused);
    }

    [Fact]
    public void AHeldDirection_RepeatsAfterADelay_AndThePadMovesTheFocusToo()
    {
        using var t = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("Row", 0);
        canvas.KeyboardNavigation = true;
        var row = new UIButton[10];
        for (var i = 0; i < row.Length; i++)
            row[i] = UiFactory.Button(canvas.GameObject, "B" + i, "", new Vector2(0f, 0.5f), new Vector2(100, 80),
                new Vector2(60 + i * 120, 0));
        t.Frames(1);

        t.Input.Press(Key.Right);
        t.Frames(1);
        Assert.Same(row[1], t.Runtime.Ui.Focused);
        t.Frames(20); // 0.33 s: still inside the repeat delay
        Assert.Same(row[1], t.Runtime.Ui.Focused);
        t.Frames(12); // 0.53 s: the delay is over and one more step came
        // Two steps beyond row[1]: one when the delay ran out and one repeat after it.
        Assert.Same(row[3], t.Runtime.Ui.Focused);
        t.Input.Release(Key.Right);
        t.Frames(1);

        t.Input.State.PadConnected = true;
        // Down for a single frame, so it counts as one step back from row[3] and cannot start
        // repeating.
        t.Input.State.PadButtons[(int)PadButton.DpadLeft] = true;
        t.Frames(1);
        t.Input.State.PadButtons[(int)PadButton.DpadLeft] = false;
        t.Frames(1);
        Assert.Same(row[2], t.Runtime.Ui.Focused);
        // A stick pushed well to the right acts like a direction key, taking the focus from row[2]
        // to row[3].
        t.Input.State.PadAxes[(int)PadAxis.LeftX] = 0.9f;
        t.Frames(1);
        Assert.Same(row[3], t.Runtime.Ui.Focused);
    }

    [Fact]
    public void Escape_RunsTheBackActionOfTheTopmostShownCanvasOnly_OncePerPress()
    {
        using var t = new TestRuntime();
        var runs = new List<string>();
        var screen = UiFactory.CreateCanvas("Screen", 0);
        screen.BackAction = () => runs.Add("screen");
        var popup = UiFactory.CreateCanvas("Popup", 50);
        popup.BackAction = () =>
        {
            runs.Add("popup");
            popup.GameObject.SetActive(false);
        };
        // Highest of the three but without a BackAction, so Escape has to pass it by and reach the
        // popup.
        UiFactory.CreateCanvas("Overlay without back", 90);
        t.Frames(1);

        t.Input.Press(Key.Escape);
        // The popup hides itself in the first of these frames. If a held key counted again, the
        // next frame would already run the screen's action.
        t.Frames(3); // held: still one press
        t.Input.Release(Key.Escape);
        t.Frames(1);
        Tap(t, Key.Escape);
        Assert.Equal(["popup", "screen"], runs);
    }
}
