using System.Numerics;

namespace Rally.Engine;

/// <summary>A wheel's contact with the ground during the last physics step.</summary>
public struct WheelHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;

    /// <summary>Suspension force in newtons.</summary>
    public float force;

    /// <summary>Slip ratio along the tyre: positive when braking, negative when spinning (see <see cref="WheelFrictionCurve"/>).</summary>
    public float forwardSlip;

    /// <summary>Slip angle in radians, positive when the contact slides to the tyre's right.</summary>
    public float sidewaysSlip;
}
