using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// What a ray cast hit. <see cref="Normal"/> is always a unit vector: a ray that starts inside a shape reports
/// distance 0 and the reversed ray direction as its normal.
/// </summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>Metres from the ray origin to <see cref="Point"/>.</summary>
    public float Distance;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Collider.Transform;
}
