/*
 * Drives the slider, toggle and selector widgets in a headless TestRuntime with simulated pointer
 * and key input, and checks their values, events and focus. Each test creates the runtime first,
 * builds a widget on a canvas, subscribes to its events and runs a frame before reading its layout
 * or focus. Input changes are followed by a frame, because the widgets react while a frame runs
 * and not when the input state is set.
 */
using System.Numerics;

namespace Rally.Engine.Tests.UI;

public sealed class UiWidgetTests
{
    /// <summary>
    /// Keyboard navigation is switched on here because the focus tests read Ui.Focused and send
    /// arrow keys and Enter.
    /// </summary>
    private static Canvas KeyCanvas()
    {
        var canvas = UiFactory.CreateCanvas("Settings", 0);
        canvas.KeyboardNavigation = true;
        return canvas;
    }

    /// <summary>
    /// Press and release get a frame each, so two taps of the same key in a row count as two
    /// presses and not as one long hold.
    /// </summary>
    private static void Tap(TestRuntime t, Key key)
    {
        t.Input.Press(key);
        t.Frames(1);
        t.Input.Release(key);
        t.Frames(1);
    }

    [Fact]
    public void ASlider_FollowsThePointerWhileDragged_AndReportsTheEditOnceOnRelease()
    {
        using var t = new TestRuntime();
        var slider = UiFactory.SliderControl(KeyCanvas().GameObject, "Music", new Vector2(0.5f), new Vector2(400, 20),
            min: 0f, max: 100f);
        var changes = new List<float>();
        var edits = new List<float>();
        slider.ValueChanged += changes.Add;
        slider.EditEnded += edits.Add;
        t.Frames(1);
        var rect = slider.ScreenRect();
        var y = rect.Center.Y;

        // A quarter of the way along a 0 to 100 bar should give about 25; the range leaves one
        // unit of slack on each side.
        t.Input.SetPointer(new Vector2(rect.X + rect.Width * 0.25f, y), true);
        t.Frames(1);
        Assert.InRange(slider.Value, 24f, 26f);
        t.Input.SetPointer(new Vector2(rect.X + rect.Width * 0.75f, y + 200f), true); // off the bar: still dragging
        t.Frames(1);
        t.Input.SetPointer(new Vector2(rect.Right + 300f, y), true);
        t.Frames(1);
        Assert.Equal(100f, slider.Value); // clamped at the end
        Assert.Empty(edits);
        // The release happens at the position of the last move, so it ends the edit without
        // changing the value again.
        t.Input.SetPointer(new Vector2(rect.Right + 300f, y), false);
        t.Frames(1);
        Assert.Equal([100f], edits);
        // One change for each pointer move, at about 25, about 75 and 100; the release adds none.
        Assert.Equal(3, changes.Count);
    }

    [Fact]
    public void AFocusedSlider_TakesLeftAndRight_WhileUpAndDownStillMoveTheFocus()
    {
        using var t = new TestRuntime();
        var canvas = KeyCanvas();
        var slider = UiFactory.SliderControl(canvas.GameObject, "Volume", new Vector2(0.5f), new Vector2(400, 20),
            new Vector2(0, -100));
        slider.Value = 0.5f;
        var below = UiFactory.Button(canvas.GameObject, "Done", "Done", new Vector2(0.5f), new Vector2(200, 60),
            new Vector2(0, 100));
        var edits = new List<float>();
        slider.EditEnded += edits.Add;
        t.Frames(1);
        Assert.Same(slider, t.Runtime.Ui.Focused);

        Tap(t, Key.Right);
        Tap(t, Key.Right);
        Tap(t, Key.Left);
        // Two steps up and one down from 0.5 leave one step of 0.05: 0.55, 0.60, 0.55. Each key
        // tap is a finished edit of its own, hence three EditEnded calls.
        Assert.Equal(0.55f, slider.Value, 4);
        Assert.Equal(3, edits.Count);
        Tap(t, Key.Down);
        Assert.Same(below, t.Runtime.Ui.Focused);
    }

    [Fact]
    public void AToggle_FlipsOnAClickAndOnEnter()
    {
        using var t = new TestRuntime();
        var toggle = UiFactory.Toggle(KeyCanvas().GameObject, "Blur", new Vector2(0.5f), new Vector2(90, 44));
        var seen = new List<bool>();
        toggle.Changed += seen.Add;
        t.Frames(1);
        var centre = toggle.ScreenRect().Center;

        t.Input.SetPointer(centre, true);
        t.Frames(1);
        t.Input.SetPointer(centre, false);
        t.Frames(1);
        Tap(t, Key.Down); // the mouse was used: this key shows the focus only
        Tap(t, Key.Enter);
        // The true comes from the mouse click and the false from Enter; the Down tap between them
        // must not flip the toggle.
        Assert.Equal([true, false], seen);
        Assert.False(toggle.IsOn);

        toggle.Interactable = false;
        Tap(t, Key.Enter);
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// Both cases start at index 0. Without wrapping, Left does nothing, Right gives 1 then 2, and
    /// the last two Rights are stopped. With wrapping, Left goes from 0 to 2, then Right gives 0
    /// and 1.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { Key.Left, Key.Right, Key.Right, Key.Right, Key.Right }, new[] { 1, 2 })]
    [InlineData(true, new[] { Key.Left, Key.Right, Key.Right }, new[] { 2, 0, 1 })]
    public void ASelector_StepsWithLeftAndRight_StoppingAtItsEndsUnlessItWraps(bool wrap, Key[] keys, int[] reported)
    {
        using var t = new TestRuntime();
        var selector = UiFactory.Selector(KeyCanvas().GameObject, "Fps", ["30", "60", "120"], new Vector2(0.5f),
            new Vector2(320, 56));
        selector.Wrap = wrap;
        var seen = new List<int>();
        selector.Changed += seen.Add;
        t.Frames(1);
        Assert.Same(selector, t.Runtime.Ui.Focused); // the arrows are pointer-only: the selector is one item
        Assert.Equal("30", selector.Label!.Text);

        foreach (var key in keys)
            Tap(t, key);
        // A step blocked at an end raises no Changed event, so the reported list can be shorter
        // than the key list.
        Assert.Equal(reported, seen);
        Assert.Equal(selector.Options[reported[^1]], selector.Label.Text);
    }

    [Fact]
    public void ASelectorsArrows_StepItWithTheMouse_AndTheEndArrowIsDisabled()
    {
        using var t = new TestRuntime();
        var selector = UiFactory.Selector(KeyCanvas().GameObject, "Quality", ["Low", "High"], new Vector2(0.5f),
            new Vector2(320, 56));
        t.Frames(1);
        // The arrows are found by child object name, so renaming them in the factory breaks this
        // test.
        var next = selector.GameObject.Transform.Find("Next")!.GameObject.GetComponent<UIButton>()!;
        var previous = selector.GameObject.Transform.Find("Previous")!.GameObject.GetComponent<UIButton>()!;
        Assert.False(previous.Interactable);

        var at = next.ScreenRect().Center;
        t.Input.SetPointer(at, true);
        t.Frames(1);
        t.Input.SetPointer(at, false);
        t.Frames(1);
        // With two options a single step goes from the first to the last, so the disabled arrow
        // swaps from Previous to Next.
        Assert.Equal(1, selector.Index);
        Assert.False(next.Interactable);
        Assert.True(previous.Interactable);
    }
}
