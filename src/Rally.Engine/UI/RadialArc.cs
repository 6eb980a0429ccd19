using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// The arc a radial fill covers, in screen terms: angles in degrees with 0 pointing right and growing clockwise on
/// the y-down screen, the convention of the painter's <see cref="IUiPainter.FillArc"/>.
/// </summary>
public readonly record struct RadialArc(Vector2 Center, float InnerRadius, float OuterRadius, float StartDegrees,
    float EndDegrees)
{
    public float SweepDegrees => MathF.Abs(EndDegrees - StartDegrees);

    /// <summary>
    /// The arc of <paramref name="fill"/> (0..1) of a full turn inside <paramref name="rect"/>. The origin is measured
    /// clockwise from the top (0 top, 90 right, 180 bottom, 270 left); a ring width of 0 gives a pie.
    /// </summary>
    public static RadialArc Of(RectF rect, float fill, float originDegrees, bool clockwise, float ringWidth)
    {
        var outer = MathF.Min(rect.Width, rect.Height) / 2f;
        var inner = ringWidth > 0f ? MathF.Max(0f, outer - ringWidth) : 0f;
        // The painter's zero points right; the fill's zero points up.
        var start = originDegrees - 90f;
        var sweep = MathUtil.Clamp01(fill) * 360f;
        return new RadialArc(rect.Center, inner, outer, start, clockwise ? start + sweep : start - sweep);
    }
}
