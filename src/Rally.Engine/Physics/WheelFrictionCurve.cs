namespace Rally.Engine;

/// <summary>
/// Tyre grip against slip, as a coefficient of the wheel's load. Forward slip is the slip ratio
/// (v − ωr) / max(|v|, |ωr|, 1 m/s): positive when braking, negative when spinning up, ±1 for a locked or a
/// spinning wheel. Sideways slip is the slip angle in radians.
/// <para>
/// The curve rises from (0, 0) to the extremum (<see cref="ExtremumSlip"/>, <see cref="ExtremumValue"/>) as a
/// parabola with zero slope at the top, falls smoothly to the asymptote (<see cref="AsymptoteSlip"/>,
/// <see cref="AsymptoteValue"/>) and stays there. Everything is multiplied by <see cref="Stiffness"/>.
/// The wheel solve uses the curve as a grip limit: up to the extremum the tyre holds the contact still (static
/// grip, so a parked car does not creep), beyond it the limit follows the falling part, which is how a slide or
/// a wheel spin keeps going once it has started.
/// </para>
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue,
        float stiffness = 1f)
    {
        this.ExtremumSlip = extremumSlip;
        this.ExtremumValue = extremumValue;
        this.AsymptoteSlip = asymptoteSlip;
        this.AsymptoteValue = asymptoteValue;
        this.Stiffness = stiffness;
    }

    /// <summary>Grip along the tyre's rolling direction (slip ratio).</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f);

    /// <summary>Grip across the tyre (slip angle in radians).</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f);

    /// <summary>The curve's value at a slip (either sign), times <see cref="Stiffness"/>. Never NaN.</summary>
    public readonly float Evaluate(float slip)
    {
        Sanitize(out var xe, out var ye, out var xa, out var ya, out var k);
        var s = MathF.Abs(slip);
        if (!float.IsFinite(s))
            return k * ya;
        if (s <= xe)
        {
            var t = s / xe;
            return k * ye * t * (2f - t);
        }
        return k * Falling(s, xe, ye, xa, ya);
    }

    /// <summary>The grip limit the solver uses: the peak up to the extremum, then the falling part of the curve.</summary>
    public readonly float Limit(float slip)
    {
        Sanitize(out var xe, out var ye, out var xa, out var ya, out var k);
        var s = MathF.Abs(slip);
        if (!float.IsFinite(s))
            return k * ya;
        return s <= xe ? k * ye : k * Falling(s, xe, ye, xa, ya);
    }

    private static float Falling(float s, float xe, float ye, float xa, float ya)
    {
        if (s >= xa)
            return ya;
        var u = (s - xe) / (xa - xe);
        return ye + (ya - ye) * u * u * (3f - 2f * u);
    }

    private readonly void Sanitize(out float xe, out float ye, out float xa, out float ya, out float k)
    {
        xe = Finite(ExtremumSlip, 0.4f);
        xe = MathF.Max(1e-4f, MathF.Abs(xe));
        ye = MathF.Max(0f, Finite(ExtremumValue, 1f));
        xa = MathF.Max(xe + 1e-4f, MathF.Abs(Finite(AsymptoteSlip, xe)));
        ya = MathF.Max(0f, Finite(AsymptoteValue, ye));
        k = MathF.Max(0f, Finite(Stiffness, 1f));
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
