using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>Spins about the axis <see cref="angle"/> at <see cref="speed"/> degrees per second.</summary>
public sealed class Simple_Rotator : Component
{
    public float speed = 5f;
    public Vector3 angle;

    protected override void Update()
    {
        if (angle.LengthSquared() > 1e-12f)
            Transform.LocalRotation *= MathUtil.AngleAxis(speed * Time.DeltaTime, angle);
    }
}
