using System.Numerics;

namespace Rally.Engine;

/// <summary>A wheel's contact with the ground during the last physics step.</summary>
public struct WheelHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;

    /// <summary>Suspension force in newtons.</summary>
    public float Force;

    /// <summary>Slip ratio along the tyre: positive when braking, negative when spinning (see <see cref="WheelFrictionCurve"/>).</summary>
    public float ForwardSlip;

    /// <summary>Slip angle in radians, positive when the contact slides to the tyre's right.</summary>
    public float SidewaysSlip;
}
