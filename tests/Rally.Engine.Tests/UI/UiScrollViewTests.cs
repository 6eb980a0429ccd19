/*
 * Tests a horizontal scroll view holding a row of numbered buttons that is wider than its
 * viewport. The Row helper builds it with smoothing off, so offsets can be compared right after a
 * frame. Pointer, wheel and key input go through the runtime, and the tests then read the view's
 * offset, the clicked indices and the focus. A painter that counts clip pushes and pops shows what
 * is drawn and that clipping is balanced.
 */
using System.Numerics;

namespace Rally.Engine.Tests.UI;

public sealed class UiScrollViewTests
{
    /// <summary>A 650-unit-wide viewport over a row of twenty 100-unit buttons, 20 apart (2,400 units of content).</summary>
    private static (UIScrollView View, UIButton[] Row, List<int> Clicks) Row(TestRuntime t)
    {
        var canvas = UiFactory.CreateCanvas("Levels", 0);
        canvas.KeyboardNavigation = true;
        var view = UiFactory.ScrollView(canvas.GameObject, "Row", new Vector2(20 * 120, 120));
        view.GameObject.Rect().Place(new Vector2(0.5f), new Vector2(650, 120));
        view.Smoothing = 0f;
        var clicks = new List<int>();
        var row = new UIButton[20];
        for (var i = 0; i < row.Length; i++)
        {
            // A copy is needed because a for loop has one variable shared by all its handlers;
            // capturing i would make every click report 20.
            var index = i;
            // Buttons hang under the content, not the view, so they move with the offset. Button i
            // spans 10 + 120i to 110 + 120i, and its label is one higher than its index.
            row[i] = UiFactory.Button(view.Content!.GameObject, "Level " + i, (i + 1).ToString(), new Vector2(0f, 0.5f),
                new Vector2(100, 100), new Vector2(60 + i * 120, 0));
            row[i].Clicked += () => clicks.Add(index);
        }
        t.Frames(2);
        return (view, row, clicks);
    }

    private static void Tap(TestRuntime t, Vector2 at)
    {
        t.Input.SetPointer(at, true);
        t.Frames(1);
        t.Input.SetPointer(at, false);
        t.Frames(1);
    }

    [Fact]
    public void ItemsScrolledOutOfTheViewport_AreNeitherDrawnNorClickable()
    {
        using var t = new TestRuntime();
        var (view, row, clicks) = Row(t);
        var hidden = row[10].ScreenRect().Center; // far right of the viewport, over empty screen
        Tap(t, hidden);
        Assert.Empty(clicks);

        var painter = new RecordingPainter();
        t.Runtime.Ui.Paint(painter);
        Assert.Equal(1, painter.Pushes);
        // Back at zero, so each pushed clip was popped again and nothing painted later is cut by
        // it.
        Assert.Equal(0, painter.Depth);
        Assert.Contains("1", painter.Texts);
        Assert.DoesNotContain("11", painter.Texts);

        // Half of button 6 shows at the viewport's right edge: only that half takes the pointer.
        var edge = view.GameObject.Rect().Resolve(t.Runtime.Ui.Screen, 1f).Right;
        // Index 5, labelled 6, spans 610 to 710 while the viewport ends at 650. The tap at 645
        // hits it; the one at 655 is over the same button but outside the viewport.
        Tap(t, new Vector2(edge - 5f, row[5].ScreenRect().Center.Y));
        Tap(t, new Vector2(edge + 5f, row[5].ScreenRect().Center.Y));
        Assert.Equal([5], clicks);
    }

    [Fact]
    public void TheWheelAndADrag_Scroll_AndADragClicksNothing()
    {
        using var t = new TestRuntime();
        var (view, row, clicks) = Row(t);
        var start = row[1].ScreenRect().Center;
        t.Input.SetPointer(start, false);
        t.Input.State.MouseWheel = -1f;
        t.Frames(1);
        // Must be cleared by hand, or the next frame would scroll another step.
        t.Input.State.MouseWheel = 0f;
        t.Frames(1);
        Assert.Equal(view.WheelStep, view.Offset.X, 2);

        view.JumpTo(Vector2.Zero);
        t.Input.SetPointer(start, true);
        t.Frames(1);
        for (var i = 1; i <= 10; i++)
        {
            t.Input.SetPointer(start - new Vector2(i * 20, 0), true);
            t.Frames(1);
        }
        // The content has moved along with the pointer, so the release can still be over the
        // button that was pressed. Having dragged is what must stop the click.
        t.Input.SetPointer(start - new Vector2(200, 0), false);
        t.Frames(1);
        Assert.Empty(clicks);
        // The content follows the pointer once the drag has passed its threshold.
        Assert.InRange(view.Offset.X, 200f - UiSystem.DragThreshold - 20f, 200f);

        view.JumpTo(new Vector2(1e6f, 0f));
        // The largest offset is the content width less the viewport, 2400 - 650 = 1750.
        Assert.Equal(20 * 120 - 650, view.Offset.X, 2); // never past the end
        Assert.Equal(1f, view.NormalizedPosition, 3);
    }

    [Fact]
    public void MovingTheFocusWithTheKeys_KeepsTheFocusedItemInView()
    {
        using var t = new TestRuntime();
        var (view, row, _) = Row(t);
        // Can be resolved once up front, since scrolling moves the content and leaves the viewport
        // where it is.
        var viewport = view.GameObject.Rect().Resolve(t.Runtime.Ui.Screen, 1f);
        for (var i = 0; i < 12; i++)
        {
            t.Input.Press(Key.Right);
            t.Frames(1);
            t.Input.Release(Key.Right);
            t.Frames(1);
        }
        Assert.Same(row[12], t.Runtime.Ui.Focused);
        var r = row[12].ScreenRect();
        // Button 12 spans 1450 to 1550, so the view must have scrolled by at least 900 to show all
        // of it.
        Assert.True(r.X >= viewport.X && r.Right <= viewport.Right, $"{r} outside {viewport}");

        t.Runtime.Ui.SetFocus(row[0]);
        t.Frames(1);
        // Focus set from code scrolls as well, and goes right back to the start although button 0
        // only begins at 10.
        Assert.Equal(0f, view.Offset.X, 2);
    }

    private sealed class RecordingPainter : IUiPainter
    {
        public int Pushes;
        public int Depth;
        public readonly List<string> Texts = new();

        public void FillRect(RectF rect, Rgba color, float cornerRadius = 0f) { }
        public void StrokeRect(RectF rect, Rgba color, float thickness, float cornerRadius = 0f) { }
        public void DrawText(string text, Vector2 position, float size, Rgba color, bool bold = false) => Texts.Add(text);
        public Vector2 MeasureText(string text, float size, bool bold = false) => ApproximateTextMetrics.Measure(text, size);
        public void DrawTexture(object texture, RectF rect, Rgba tint) { }

        public void PushClip(RectF rect)
        {
            Pushes++;
            Depth++;
        }

        public void PopClip() => Depth--;
    }
}
