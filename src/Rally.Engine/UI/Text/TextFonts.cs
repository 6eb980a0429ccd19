namespace Rally.Engine;

/// <summary>
/// The regular and bold UI fonts: their files (which the window's painter rasterises) and their metrics (which
/// layout measures with). Both come from one place, so the window and a headless run lay text out identically.
/// </summary>
public sealed class TextFonts
{
    private static readonly Lazy<TextFonts> SystemDefault = new(FromSystem);

    public TextFonts(FontMetrics regular, FontMetrics bold, string? regularPath = null, string? boldPath = null,
        string? problem = null)
    {
        Regular = regular;
        Bold = bold;
        RegularPath = regularPath;
        BoldPath = boldPath;
        Problem = problem;
    }

    public FontMetrics Regular { get; }
    public FontMetrics Bold { get; }

    /// <summary>The font files, or null when the desktop has none and the built-in bitmap font is used.</summary>
    public string? RegularPath { get; }
    public string? BoldPath { get; }

    /// <summary>Why the desktop's fonts are not used, for one log line; null when they are.</summary>
    public string? Problem { get; }

    public FontMetrics For(bool bold) => bold ? Bold : Regular;

    /// <summary>The desktop's sans-serif fonts, found and read once per process (they do not change while it runs).</summary>
    public static TextFonts System => SystemDefault.Value;

    /// <summary>Fixed-width metrics with no font file: what the built-in bitmap font is laid out with.</summary>
    public static TextFonts Approximate(string? problem = null) =>
        new(FontMetrics.Approximate(), FontMetrics.Approximate(), problem: problem);

    private static TextFonts FromSystem()
    {
        var regularPath = FontLocator.Regular();
        if (regularPath is null)
            return Approximate("No TrueType font found (install fonts-dejavu-core); using the built-in bitmap font.");
        var regular = FontMetrics.TryLoad(regularPath, out var error);
        if (regular is null)
            return Approximate($"The font {regularPath} could not be read ({error}); using the built-in bitmap font.");
        var boldPath = FontLocator.Bold();
        var bold = boldPath is null ? null : FontMetrics.TryLoad(boldPath, out _);
        return bold is null
            ? new TextFonts(regular, regular, regularPath, regularPath)
            : new TextFonts(regular, bold, regularPath, boldPath);
    }
}
