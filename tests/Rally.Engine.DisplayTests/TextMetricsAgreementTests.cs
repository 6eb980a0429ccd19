using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Rally.Engine.DisplayTests;

/// <summary>
/// Layout measures with the engine's own reading of the font file; the window draws with raylib's rasterised copy.
/// If the two disagreed, headless checks would see lines break where the player's window does not.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextMetricsAgreementTests(WindowFixture window)
{
    [DisplayTheory]
    [InlineData("You don’t have enough coins.", false)]
    [InlineData("“Quoted” – dashes — and … 25° × 3", false)]
    [InlineData("CONGRATULATIONS! Your 1000 balance has been updated", true)]
    [InlineData("William 01:15.50 --:--.--", true)]
    public void LaidOutWidth_IsTheWidthTheWindowDraws(string text, bool bold)
    {
        _ = window;
        var fonts = TextFonts.System;
        Assert.NotNull(fonts.RegularPath);
        var path = bold ? fonts.BoldPath! : fonts.RegularPath!;
        var codepoints = TextGlyphs.AtlasCodepoints();
        var font = RL.LoadFontEx(path, FontMetrics.RasterSize, codepoints, codepoints.Length);
        try
        {
            foreach (var size in new[] { 18f, 24f, 41.5f })
            {
                var layout = new TextLayout();
                layout.SetText(text, bold, rich: false);
                layout.Layout(fonts, size, float.PositiveInfinity);
                var drawn = RL.MeasureTextEx(font, text, size, size * TextLayout.Spacing).X;
                Assert.InRange(layout.Width, drawn - 0.01f, drawn + 0.01f);
            }
        }
        finally
        {
            RL.UnloadFont(font);
        }
    }
}
