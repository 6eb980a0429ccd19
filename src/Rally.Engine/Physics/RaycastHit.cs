using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// What a ray cast hit. <see cref="normal"/> is always a unit vector: a ray that starts inside a shape reports
/// distance 0 and the reversed ray direction as its normal.
/// </summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;

    /// <summary>Metres from the ray origin to <see cref="point"/>.</summary>
    public float distance;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform transform => collider.Transform;
}
