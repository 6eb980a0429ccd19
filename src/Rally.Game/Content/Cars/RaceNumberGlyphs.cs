using System.Numerics;

namespace Rally.Game.Content.Cars;

/// <summary>
/// Race-number digits drawn as thick rounded strokes (seven-segment shapes), measured as a distance so the painter
/// can anti-alias their edges at any size.
/// </summary>
public static class RaceNumberGlyphs
{
    // Segments a..g of a digit in a 0..1 box (x right, y down): top, top right, bottom right, bottom, bottom left,
    // top left, middle.
    private static readonly (Vector2 A, Vector2 B)[] Segments =
    [
        (new(0f, 0f), new(1f, 0f)),
        (new(1f, 0f), new(1f, 0.5f)),
        (new(1f, 0.5f), new(1f, 1f)),
        (new(0f, 1f), new(1f, 1f)),
        (new(0f, 0.5f), new(0f, 1f)),
        (new(0f, 0f), new(0f, 0.5f)),
        (new(0f, 0.5f), new(1f, 0.5f)),
    ];

    private static readonly byte[] DigitSegments =
    [
        0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110,
        0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111,
    ];

    /// <summary>Width of a digit relative to its height, and the gap between digits.</summary>
    public const float DigitAspect = 0.55f;
    public const float DigitGap = 0.22f;

    /// <summary>
    /// Distance from <paramref name="p"/> (in digit-height units, centred on the number) to the nearest stroke
    /// centre line of <paramref name="number"/>; a stroke covers the points closer than its half thickness.
    /// </summary>
    public static float Distance(int number, Vector2 p)
    {
        var text = Math.Abs(number).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var total = text.Length * DigitAspect + (text.Length - 1) * DigitGap;
        var best = float.MaxValue;
        for (var i = 0; i < text.Length; i++)
        {
            var left = -total * 0.5f + i * (DigitAspect + DigitGap);
            // Local digit box: x 0..1 over the digit's width, y 0..1 over the height.
            var local = new Vector2((p.X - left) / DigitAspect, p.Y + 0.5f);
            var mask = DigitSegments[text[i] - '0'];
            for (var s = 0; s < Segments.Length; s++)
            {
                if ((mask & (1 << s)) == 0)
                    continue;
                var (a, b) = Segments[s];
                var d = SegmentDistance(new Vector2(local.X * DigitAspect, local.Y),
                    new Vector2(a.X * DigitAspect, a.Y), new Vector2(b.X * DigitAspect, b.Y));
                best = MathF.Min(best, d);
            }
        }
        return best;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
