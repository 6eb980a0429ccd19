/*
 * Holds the blend functions that Tweens passes to each Tweener, which calls them with start value,
 * end value and eased fraction whenever it applies a step.
 */
using System.Numerics;

namespace Rally.Engine;

/// <summary>Unclamped interpolations, so overshooting eases overshoot the value too.</summary>
internal static class Lerps
{
    /// <summary>
    /// From 2 to 4 at fraction 1.1 this gives 4.2, past the end.
    /// </summary>
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Rgba, Rgba, float, Rgba> Color = static (a, b, t) =>
        new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
