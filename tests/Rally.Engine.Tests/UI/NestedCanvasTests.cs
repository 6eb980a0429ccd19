/*
 * Builds a screen canvas under a full-window overlay, gives one of the screen's buttons a nested
 * canvas with a higher sort order, and checks where that button is painted and who gets the
 * pointer. Build sets up the scene and Lift adds the nested canvas. After stepping a frame, the
 * tests paint into a ColourPainter and read stacking from the order of the fills, then probe
 * points with HitTest. The scene's parts have different colours, so a fill identifies what was
 * painted.
 */
using System.Numerics;

namespace Rally.Engine.Tests.UI;

/// <summary>A control lifted above an overlay by a nested canvas of its own, while its screen stays below.</summary>
public sealed class NestedCanvasTests
{
    /// <summary>
    /// Records the fill colours in paint order and ignores other drawing. A later index means
    /// painted on top, and a colour found twice means painted twice.
    /// </summary>
    private sealed class ColourPainter : IUiPainter
    {
        public List<Rgba> Fills { get; } = new();
        public void FillRect(RectF rect, Rgba color, float cornerRadius = 0f) => Fills.Add(color);
        public void StrokeRect(RectF rect, Rgba color, float thickness, float cornerRadius = 0f) { }
        public void DrawText(string text, Vector2 position, float size, Rgba color, bool bold = false) { }
        public Vector2 MeasureText(string text, float size, bool bold = false) => ApproximateTextMetrics.Measure(text, size);
        public void DrawTexture(object texture, RectF rect, Rgba tint) { }
    }

    private static readonly Rgba ScreenColour = Rgba.FromHex("#102030");
    private static readonly Rgba OverlayColour = Rgba.FromHex("#000000");
    private static readonly Rgba ControlColour = Rgba.FromHex("#FF8000");

    /// <summary>A screen (order 10) with a button and a cached subtree, and a full-window overlay (order 12) that takes the pointer.</summary>
    private static (Canvas Screen, UIButton Control, UIButton Other, Canvas Overlay) Build(bool cached)
    {
        var screen = UiFactory.CreateCanvas("Screen", 10);
        screen.GameObject.Rect().Stretch();
        // The cache sits on the screen's root, so the control to be lifted is inside the cached
        // subtree.
        if (cached)
            screen.GameObject.AddComponent<UICache>();
        UiFactory.Panel(screen.GameObject, "Backdrop", ScreenColour).GameObject.Rect().Stretch();
        // Anchored at the middle, which is why the tests probe it at (640, 360).
        var control = UiFactory.Button(screen.GameObject, "Control", "Go", new Vector2(0.5f), new Vector2(200, 60));
        control.NormalColor = ControlColour;
        control.GetComponent<UIImage>()!.Color = ControlColour;
        var other = UiFactory.Button(screen.GameObject, "Other", "Other", new Vector2(0f), new Vector2(100, 60),
            new Vector2(100, 100));
        var overlay = UiFactory.CreateCanvas("Overlay", 12);
        overlay.GameObject.Rect().Stretch();
        var dim = UiFactory.Panel(overlay.GameObject, "Dim", OverlayColour);
        dim.GameObject.Rect().Stretch();
        // The dim panel has to take the pointer itself, otherwise a probe could fall through to
        // the screen's buttons.
        dim.RaycastTarget = true;
        return (screen, control, other, overlay);
    }

    private static void Lift(UIButton control)
    {
        var canvas = control.GameObject.AddComponent<Canvas>();
        // Order 15 puts the control above the overlay's 12, while the screen around it stays at
        // 10.
        canvas.OverrideSorting = true;
        canvas.SortOrder = 15;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALiftedControl_IsDrawnOnceAboveTheOverlay_AndTakesThePointerThere(bool cached)
    {
        using var t = new TestRuntime();
        var (_, control, _, _) = Build(cached);
        Lift(control);
        t.Frames(1);

        var painter = new ColourPainter();
        t.Runtime.Ui.Paint(painter);
        // Exactly one fill is required: the lifted control must leave its screen's painting,
        // cached or not, and not appear there as well as on its own canvas.
        Assert.Single(painter.Fills, c => c.Equals(ControlColour));
        Assert.True(painter.Fills.IndexOf(ControlColour) > painter.Fills.IndexOf(OverlayColour));
        Assert.True(painter.Fills.IndexOf(OverlayColour) > painter.Fills.IndexOf(ScreenColour));

        // HitTest gives the element under the point and SelectableOf leads from it to the button.
        // Over the dim panel something is hit too, but no selectable belongs to it, hence the null
        // below.
        Assert.Same(control, UiSystem.SelectableOf(t.Runtime.Ui.HitTest(new Vector2(640, 360))));
        // Everything else on the screen (the other button sits there) stays under the overlay.
        Assert.Null(UiSystem.SelectableOf(t.Runtime.Ui.HitTest(new Vector2(100, 100))));
        Assert.Contains(t.Runtime.Ui.ShownButtons(), b => b.Button == control);
    }

    [Fact]
    public void ALiftedControl_FollowsItsScreen_KeepsItsKeyboardScope_AndLowersAgain()
    {
        using var t = new TestRuntime();
        var (screen, control, _, overlay) = Build(cached: false);
        screen.KeyboardNavigation = true;
        Lift(control);
        t.Frames(1);
        // The control still reports the screen as its canvas, not the nested one on its own
        // object, and so stays in the screen's keyboard scope.
        Assert.Same(screen, control.Canvas);

        // Hiding the screen hides what it lifted.
        screen.Enabled = false;
        // The overlay goes too, because its dim panel would otherwise be hit and the null check
        // below could not show that the control is gone.
        overlay.Enabled = false;
        t.Frames(1);
        var painter = new ColourPainter();
        t.Runtime.Ui.Paint(painter);
        Assert.DoesNotContain(ControlColour, painter.Fills);
        Assert.Null(t.Runtime.Ui.HitTest(new Vector2(640, 360)));

        // Lowered, it is drawn with its screen again, under the overlay.
        screen.Enabled = true;
        overlay.Enabled = true;
        var lifted = control.GetComponent<Canvas>()!;
        lifted.Enabled = false;
        GameObject.Destroy(lifted);
        t.Frames(1);
        painter = new ColourPainter();
        t.Runtime.Ui.Paint(painter);
        Assert.Single(painter.Fills, c => c.Equals(ControlColour));
        // The fill order is now the reverse of the lifted case, and the pointer at the same spot
        // meets the overlay again.
        Assert.True(painter.Fills.IndexOf(ControlColour) < painter.Fills.IndexOf(OverlayColour));
        Assert.Null(UiSystem.SelectableOf(t.Runtime.Ui.HitTest(new Vector2(640, 360))));
    }
}
