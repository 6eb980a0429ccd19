/*
 * Follows rich text from its tags to the painted pieces. The first class checks that parsing
 * yields visible text plus styled runs; the second, that layout breaks those runs into lines of
 * positioned pieces; the third, that a label paints the pieces with the right place, size, colour
 * and weight. Layout and painting use approximate metrics of one glyph width, so their widths can
 * be worked out by hand. The last class reads the fonts found on the machine and also feeds
 * damaged files to the loader.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.UI;

public sealed class RichTextTests
{
    private static readonly Rgba Yellow = Rgba.FromHex("#F6E332");

    /// <summary>
    /// Parse fills the character array it is given by reference and returns how many characters are
    /// visible; only that many are turned into the string, as the array may be longer.
    /// </summary>
    private static (string Visible, List<TextRun> Runs) Parse(string text)
    {
        var chars = Array.Empty<char>();
        var runs = new List<TextRun>();
        var length = RichText.Parse(text, false, ref chars, runs, new List<Rgba>());
        return (new string(chars, 0, length), runs);
    }

    [Fact]
    public void Tags_BecomeStyledRuns_AndVanishFromTheVisibleText()
    {
        // A run holds its start, length, bold flag and colour, and starts count visible
        // characters, not source ones. "Your" and two blanks fill 0 to 5, so "1000" starts at 6
        // and the last blank at 10.
        var (visible, runs) = Parse("Your  <color=#F6E332>1000</color> ");
        Assert.Equal("Your  1000 ", visible);
        Assert.Equal([new TextRun(0, 6, false, null), new TextRun(6, 4, false, Yellow), new TextRun(10, 1, false, null)], runs);

        (visible, runs) = Parse("<b>YOU</b> and <b><color=#FF000080>red</color> bold</b>");
        Assert.Equal("YOU and red bold", visible);
        Assert.Equal(new TextRun(0, 3, true, null), runs[0]);
        // Index 1 is the plain " and " between the tags. The last two hex digits are the alpha: 80
        // is 128 of 255. The bold set outside the colour tag holds through it and after it.
        Assert.Equal(new TextRun(8, 3, true, new Rgba(1f, 0f, 0f, 128 / 255f)), runs[2]);
        Assert.Equal(new TextRun(11, 5, true, null), runs[3]);
    }

    [Theory]
    [InlineData("a < b > c")]
    [InlineData("<i>not ours</i>")]
    [InlineData("</b> closes nothing")]
    [InlineData("<color=red>named colours are not read</color>")]
    [InlineData("<color=#12345>short hex</color>")]
    [InlineData("<b unterminated")]
    public void UnknownOrBrokenTags_ShowAsWritten(string text)
    {
        // The check takes what stands between the first "<" and the next ">", or the end if there
        // is none, and looks for it in the output. "</b> closes nothing" must still show "/b".
        var (visible, _) = Parse(text);
        // Only a well-formed closing tag with something open is taken; the rest stays literal.
        Assert.Contains(text.Split('<')[1].Split('>')[0], visible);
    }

    [Fact]
    public void AnUnclosedTag_LastsToTheEnd()
    {
        var (visible, runs) = Parse("plain <b>bold to the end");
        Assert.Equal("plain bold to the end", visible);
        Assert.True(runs[^1].Bold);
    }
}

/// <summary>
/// Lays text out with fixed-width glyphs and checks the line breaks, the styles carried across them
/// and the total width. Going through Lines also tests the width limit on each line it returns.
/// </summary>
public sealed class TextLayoutTests
{
    // Every glyph 0.5 of the size plus the 0.02 spacing: widths are easy to reason about.
    private static readonly TextFonts Fixed = new(FontMetrics.Approximate(0.5f), FontMetrics.Approximate(0.5f));

    /// <summary>
    /// Joins the pieces of each line back into a string, so callers compare words and need not care
    /// how styles cut the line up.
    /// </summary>
    private static List<string> Lines(string text, float size, float width, bool rich = true)
    {
        var layout = new TextLayout();
        layout.SetText(text, false, rich);
        layout.Layout(Fixed, size, width);
        var lines = new List<string>();
        foreach (var line in layout.Lines)
        {
            var s = "";
            for (var p = line.FirstPiece; p < line.FirstPiece + line.PieceCount; p++)
                s += layout.Pieces[p].Text;
            lines.Add(s);
            // A line may exceed the width only when it is a single glyph, which cannot be broken
            // further. The 0.001 absorbs float rounding.
            Assert.True(line.Width <= width + 0.001f || line.PieceCount == 1 && layout.Pieces[line.FirstPiece].Length == 1,
                $"'{s}' is {line.Width} wide in {width}");
        }
        return lines;
    }

    /// <summary>
    /// "INTERNET IS" has 11 glyphs and takes 11 * 10.4 - 0.4 = 114, which fits in 120, but "YOUR
    /// INTERNET" with 13 takes 134.8 and breaks. Five letters take 51.6 and fit in 52, so the
    /// ten-letter word splits in half. A final line break leaves an empty last line.
    /// </summary>
    [Theory]
    // At size 20 each glyph takes 0.52 * 20 = 10.4 units; a line is that per glyph, less one spacing.
    [InlineData("YOUR INTERNET IS UNAVAILABLE AT THE MOMENT", 120f, new[] { "YOUR", "INTERNET IS", "UNAVAILABLE", "AT THE", "MOMENT" })]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("first\nsecond line", 1000f, new[] { "first", "second line" })]
    [InlineData("abcdefghij", 52f, new[] { "abcde", "fghij" })]
    [InlineData("ends with a break\n", 1000f, new[] { "ends with a break", "" })]
    public void Wrap_BreaksBetweenWords_AndInsideWordsOnlyWhenOneIsTooLong(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, 20f, width));

    [Fact]
    public void Wrap_KeepsStylesAcrossLines_AndNoLineStartsWithTheBlankItBrokeAt()
    {
        // "Your 1000 coins" is 15 glyphs and 155.6 wide, so it fits in 160; "balance has been" is
        // 16 glyphs and 166 wide, so "been" moves down.
        var lines = Lines("Your <color=#F6E332>1000 coins</color> balance has been updated", 20f, 160f);
        Assert.Equal(["Your 1000 coins", "balance has", "been updated"], lines);
        var layout = new TextLayout();
        layout.SetText("Your <color=#F6E332>1000 coins</color> balance", false, true);
        layout.Layout(Fixed, 20f, 160f);
        // "Your ", then the yellow "1000 coins" on the first line; the second line is plain.
        Assert.Equal(2, layout.Lines[0].PieceCount);
        Assert.NotNull(layout.Pieces[1].Color);
        Assert.Equal(5 * 10.4f, layout.Pieces[1].X, 3);
        Assert.Null(layout.Pieces[layout.Lines[1].FirstPiece].Color);
    }

    [Fact]
    public void WithoutWrap_ALongLineStaysWhole()
    {
        var layout = new TextLayout();
        layout.SetText("a line far wider than its box", false, true);
        layout.Layout(Fixed, 20f, float.PositiveInfinity);
        Assert.Single(layout.Lines);
        // The text has 29 glyphs, and the spacing after the last one, 0.02 * 20 = 0.4, is not part
        // of the width.
        Assert.Equal(29 * 10.4f - 0.4f, layout.Width, 3);
    }
}

public sealed class UiTextRichPaintTests
{
    /// <summary>
    /// Keeps the arguments of the DrawText calls in order and ignores shapes and textures.
    /// </summary>
    private sealed class Painter : IUiPainter
    {
        public List<(string Text, Vector2 At, float Size, Rgba Color, bool Bold)> Drawn { get; } = new();
        public void FillRect(RectF rect, Rgba color, float cornerRadius = 0f) { }
        public void StrokeRect(RectF rect, Rgba color, float thickness, float cornerRadius = 0f) { }
        public void DrawText(string text, Vector2 position, float size, Rgba color, bool bold = false) =>
            Drawn.Add((text, position, size, color, bold));
        public Vector2 MeasureText(string text, float size, bool bold = false) => Vector2.Zero;
        public void DrawTexture(object texture, RectF rect, Rgba tint) { }
    }

    private static UIText Label(TestRuntime test, string text)
    {
        test.Runtime.Ui.Fonts = new TextFonts(FontMetrics.Approximate(0.5f), FontMetrics.Approximate(0.5f));
        var canvas = UiFactory.CreateCanvas("Canvas", 0, test.Runtime);
        var label = UiFactory.Label(canvas.GameObject, "Label", text, 20f, Rgba.White);
        // With the shadow off, the tests can count on one recorded draw per piece and pick pieces
        // by index.
        label.Shadow = null;
        return label;
    }

    [Fact]
    public void Paint_DrawsEachStyledPieceInItsColourAndWeight_NeverTheTags()
    {
        using var test = new TestRuntime();
        var label = Label(test, "Your <color=#F6E332>1000</color> <b>coins</b>");
        var painter = new Painter();

        // The last two arguments are the window scale and the opacity: size 20 is drawn at 40, and
        // the colours come out with alpha 0.5.
        label.Paint(painter, new RectF(0, 0, 400, 40), 2f, 0.5f);

        Assert.Equal(["Your ", "1000", " ", "coins"], painter.Drawn.Select(d => d.Text));
        Assert.Equal("Your 1000 coins", label.VisibleText);
        Assert.Equal(Rgba.FromHex("#F6E332").WithAlpha(0.5f), painter.Drawn[1].Color);
        Assert.Equal(Rgba.White.WithAlpha(0.5f), painter.Drawn[0].Color);
        Assert.True(painter.Drawn[3].Bold);
        // Pieces follow one another at the window's scale: 5 glyphs of 10.4 units, times 2.
        Assert.Equal(painter.Drawn[0].At.X + 5 * 10.4f * 2f, painter.Drawn[1].At.X, 3);
        Assert.All(painter.Drawn, d => Assert.Equal(40f, d.Size));
    }

    [Fact]
    public void WrappedText_StaysInsideItsRectangle_AndShrinkToFit_KeepsItAll()
    {
        using var test = new TestRuntime();
        var label = Label(test, "YOUR INTERNET IS UNAVAILABLE AT THE MOMENT");
        label.WordWrap = true;

        // The first four words are 28 glyphs and 290.8 wide, so they fit in 300, and the other
        // three go on a second line.
        var roomy = label.LayoutFor(300f, 200f);
        Assert.Equal(2, roomy.Lines.Count);
        Assert.True(roomy.Width <= 300f);

        label.ShrinkToFit = true;
        var tight = label.LayoutFor(300f, 30f);
        Assert.True(tight.Height <= 30f, $"height {tight.Height}");
        Assert.True(tight.FontSize < 20f);
        // Each wrap swallows the one blank it breaks at, so n lines hold n - 1 characters fewer
        // than the text. With two lines that is 42 - 1 = 41; any smaller sum means words were
        // lost.
        Assert.Equal("YOUR INTERNET IS UNAVAILABLE AT THE MOMENT".Length - tight.Lines.Count + 1,
            Enumerable.Range(0, tight.Pieces.Count).Sum(i => tight.Pieces[i].Length));
    }
}

/// <summary>
/// Unlike the fixed metrics used above, these tests run the real font lookup and file loader.
/// </summary>
public sealed class FontMetricsTests
{
    [Fact]
    public void TheDesktopFont_MeasuresTypographicPunctuationAsItself_NotAsTheMissingGlyph()
    {
        var fonts = TextFonts.System;
        // The CI machine installs DejaVu; elsewhere the test still means something with whatever font is found.
        Assert.True(fonts.RegularPath is not null, fonts.Problem);
        var m = fonts.Regular;
        // An equal width would suggest that the apostrophe is measured as the question mark, the
        // width that a character outside the atlas gets below.
        Assert.NotEqual(m.Advance('?'), m.Advance('\u2019'));
        Assert.True(m.Advance('\u2014') > m.Advance('\u2013'), "an em dash is wider than an en dash");
        Assert.True(m.Advance('W') > m.Advance('i'));
        Assert.Equal(m.Advance('?'), m.Advance(0x4E00)); // outside the atlas: measured as what is drawn
        Assert.True(fonts.Bold.Advance('W') >= m.Advance('W'));
    }

    /// <summary>
    /// A broken file must give null and a message that is not empty, with no exception escaping
    /// TryLoad.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 1, 2 })]
    [InlineData(new byte[] { 0x4F, 0x54, 0x54, 0x4F, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'h', (byte)'h', (byte)'e', (byte)'a', 0, 0, 0, 0, 0x7F, 0xFF, 0xFF, 0xF0, 0, 0, 0, 4 })]
    public void ADamagedFontFile_IsReportedNotThrown(byte[] bytes)
    {
        // The random name keeps the theory's cases and parallel runs from sharing a file, and the
        // finally block deletes it even when an assert fails.
        var path = Path.Combine(Path.GetTempPath(), $"rally-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.Null(FontMetrics.TryLoad(path, out var error));
            Assert.False(string.IsNullOrEmpty(error));
        }
        finally
        {
            File.Delete(path);
        }
        // A path where no file exists must give null in the same way.
        Assert.Null(FontMetrics.TryLoad(path + ".missing", out _));
    }
}
