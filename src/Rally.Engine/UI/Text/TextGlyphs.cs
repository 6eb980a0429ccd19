namespace Rally.Engine;

/// <summary>
/// The characters the UI can draw: Latin-1 and the typographic punctuation the game's texts use. The window's font
/// atlas holds exactly these, and layout measures anything else as '?', which is what gets drawn for it.
/// </summary>
public static class TextGlyphs
{
    /// <summary>Beyond Latin-1 (which already has ° and ×): ‘ ’ “ ” – — … •, the euro sign, and the four arrows
    /// that name the arrow keys in hints (← ↑ → ↓).</summary>
    public static readonly int[] Extra =
        [0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193];

    /// <summary>Every codepoint of the atlas: the printable Latin-1 range, then <see cref="Extra"/>.</summary>
    public static int[] AtlasCodepoints() => [.. Enumerable.Range(32, 224), .. Extra];

    public static bool IsSupported(int codepoint) =>
        codepoint is >= 32 and < 256 || Array.IndexOf(Extra, codepoint) >= 0;
}
