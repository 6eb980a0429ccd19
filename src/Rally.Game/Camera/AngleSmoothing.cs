using Rally.Engine;

namespace Torvique;

/// <summary>The follow rigs' angle smoothing: the shorter way round, then a critically damped spring step.</summary>
internal static class AngleSmoothing
{
    public static float Step(float current, float wanted, ref float velocity, float smoothTime, float dt)
    {
        var d = wanted - current;
        d -= 360f * MathF.Floor(d / 360f);
        d = Math.Clamp(d, 0f, 360f);
        if (d > 180f)
            d -= 360f;
        return SmoothDamp(current, current + d, ref velocity, smoothTime, dt);
    }

    /// <summary>A critically damped spring toward <paramref name="target"/> (no speed limit).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    /// <summary>Pitch and yaw of a rotation in degrees, pitch in -180..180.</summary>
    public static (float Pitch, float Yaw) PitchYaw(System.Numerics.Quaternion q)
    {
        var e = MathUtil.ToEulerDegrees(q);
        var pitch = e.X > 180f ? e.X - 360f : e.X;
        return (pitch, e.Y);
    }
}
