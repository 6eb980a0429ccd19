using System.Numerics;

namespace Rally.Engine;

/// <summary>Text metrics without a font: an average glyph width, good enough for headless layout.</summary>
public sealed class ApproximateTextMetrics
{
    public static Vector2 Measure(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size);
}
