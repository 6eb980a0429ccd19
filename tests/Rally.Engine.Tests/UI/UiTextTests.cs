/*
 * Tests how labels lay out and paint text, whether it is set as a string or as characters, and how
 * a panel's fade reaches the label inside it. Most tests paint a label directly into a painter
 * that lists the drawn strings, so the list's order and length show each line being drawn once. A
 * second painter accepts character spans and only counts calls, which lets one test measure that
 * repainting a changing clock allocates nothing. The fade test paints the whole UI instead.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.UI;

public sealed class UiTextTests
{
    /// <summary>
    /// Only the string overload of DrawText is implemented, so text set from characters also ends
    /// up in the list as strings, in drawing order.
    /// </summary>
    private sealed class RecordingPainter : IUiPainter
    {
        public List<string> Drawn { get; } = new();
        public void FillRect(RectF rect, Rgba color, float cornerRadius = 0f) { }
        public void StrokeRect(RectF rect, Rgba color, float thickness, float cornerRadius = 0f) { }
        public void DrawText(string text, Vector2 position, float size, Rgba color, bool bold = false) => Drawn.Add(text);
        public Vector2 MeasureText(string text, float size, bool bold = false) => ApproximateTextMetrics.Measure(text, size);
        public void DrawTexture(object texture, RectF rect, Rgba tint) { }
    }

    /// <summary>Takes characters as they are, the way the window's painter does, and keeps only a count.</summary>
    private sealed class CharsPainter : IUiPainter
    {
        /// <summary>
        /// Strings counts calls to the string overload and should stay at zero; Chars counts the
        /// span calls.
        /// </summary>
        public int Strings, Chars;
        public char Last;
        public void FillRect(RectF rect, Rgba color, float cornerRadius = 0f) { }
        public void StrokeRect(RectF rect, Rgba color, float thickness, float cornerRadius = 0f) { }
        public void DrawText(string text, Vector2 position, float size, Rgba color, bool bold = false) => Strings++;
        public Vector2 MeasureText(string text, float size, bool bold = false) => ApproximateTextMetrics.Measure(text, size);

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Rgba color, bool bold = false)
        {
            Chars++;
            // Needs at least one character, as indexing the end of an empty span throws. Keeping
            // one char, not the text, avoids an allocation that would spoil the measurement.
            Last = text[^1];
        }

        public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold = false) =>
            ApproximateTextMetrics.Measure(text, size);

        public void DrawTexture(object texture, RectF rect, Rgba tint) { }
    }

    [Fact]
    public void Text_SetFromCharacters_ReadsDrawsAndWrapsLikeTheSameString_AndSwitchesBackAndForth()
    {
        using var test = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("Canvas", 0, test.Runtime);
        var label = UiFactory.Label(canvas.GameObject, "Label", "", 20f, Rgba.White);
        // A shadow is a second DrawText call with the same text, which would list every line
        // twice.
        label.Shadow = null;
        var painter = new RecordingPainter();
        var rect = new RectF(0, 0, 200, 100);

        label.SetText("01:23:45");
        label.Paint(painter, rect, 1f, 1f);
        Assert.Equal("01:23:45", label.Text);
        Assert.Same(label.Text, label.Text); // made once, then kept until the characters change

        // Tags are shown as written, and lines still break at '\n'.
        label.SetText("<b>9</b>\n10");
        label.Paint(painter, rect, 1f, 1f);
        Assert.Equal("<b>9</b>\n10", label.VisibleText);

        label.Text = "GO";
        label.Paint(painter, rect, 1f, 1f);
        label.SetText("GO"); // the same text: nothing to do, the string stays
        // Holds because equal literals are one object in .NET: the label still has the string
        // assigned above and did not build a new one from the characters.
        Assert.Same("GO", label.Text);
        label.SetText("");
        label.Paint(painter, rect, 1f, 1f);
        label.SetText("02:00:00");
        label.Paint(painter, rect, 1f, 1f);

        // GO appears once, since it was painted only after the assignment and not after the
        // SetText that changed nothing.
        Assert.Equal(["01:23:45", "<b>9</b>", "10", "GO", "02:00:00"], painter.Drawn);
        Assert.True(label.Chars.SequenceEqual("02:00:00"));
    }

    [Fact]
    public void Text_SetFromCharacters_EveryFrame_LaysOutAndPaintsWithoutAllocating()
    {
        using var test = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("Canvas", 0, test.Runtime);
        var label = UiFactory.Label(canvas.GameObject, "Clock", "-- : --", 20f, Rgba.White);
        label.ShrinkToFit = true;
        // Room for the eight characters of 00:00:00, so the buffer need not grow once frames are
        // being measured.
        label.ReserveChars(8);
        var painter = new CharsPainter();
        var rect = new RectF(0, 0, 60, 30);
        // One array is reused for all frames, so the test adds no allocations of its own.
        var chars = "00:00:00".ToCharArray();
        void Frame(int f)
        {
            // Writes the last two digits of the frame number: frame 137 ends in 37.
            chars[6] = (char)('0' + f / 10 % 10);
            chars[7] = (char)('0' + f % 10);
            label.SetText(chars);
            label.Paint(painter, rect, 1.5f, 1f);
        }

        // A first frame outside the measurement takes the one-time costs, such as creating buffers
        // and compiling the methods.
        Frame(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 1; f <= 200; f++)
            Frame(f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, painter.Strings);
        Assert.Equal(2 * 201, painter.Chars); // the shadow and the text, every frame
        // The last frame is 200, and 200 % 10 is 0, so the final character drawn shows that the
        // newest text was painted.
        Assert.Equal('0', painter.Last);
    }

    [Fact]
    public void Text_SwitchingBetweenOneAndSeveralLines_DrawsEachLineOnce()
    {
        using var test = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("Canvas", 0, test.Runtime);
        var label = UiFactory.Label(canvas.GameObject, "Label", "87", 20f, Rgba.White);
        label.Shadow = null;
        var painter = new RecordingPainter();

        label.Text = "88";
        label.Paint(painter, new RectF(0, 0, 200, 100), 1f, 1f);
        label.Text = "GO\nNOW";
        label.Paint(painter, new RectF(0, 0, 200, 100), 1f, 1f);
        // Going back to one line must drop both lines of the previous layout, or GO or NOW would
        // be drawn again.
        label.Text = "89";
        label.Paint(painter, new RectF(0, 0, 200, 100), 1f, 1f);

        Assert.Equal(["88", "GO", "NOW", "89"], painter.Drawn);
    }

    [Fact]
    public void FadedOutPanel_PaintsNeitherItselfNorItsChildren_AndReturnsWhenFadedIn()
    {
        using var test = new TestRuntime();
        var canvas = UiFactory.CreateCanvas("Canvas", 0, test.Runtime);
        var panel = UiFactory.Panel(canvas.GameObject, "Panel", Rgba.Black, 0f);
        var label = UiFactory.Label(panel.GameObject, "Label", "PAUSED", 20f, Rgba.White);
        label.Shadow = null;
        var painter = new RecordingPainter();

        panel.Alpha = 0f;
        // Painted through the UI and not with label.Paint, because the panel's Alpha has to take
        // effect on its child.
        test.Runtime.Ui.Paint(painter);
        Assert.Empty(painter.Drawn);

        panel.Alpha = 0.5f;
        test.Runtime.Ui.Paint(painter);
        Assert.Equal(["PAUSED"], painter.Drawn);
    }
}
