using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Rally.Engine;

/// <summary>
/// Ties one Jitter2 body to the scene: either a <see cref="Rigidbody"/> and every collider beneath it, or one
/// collider with no rigid body above it (then the body is static and follows that collider's object).
/// Jitter's <c>RigidBody.Tag</c> points back here.
/// </summary>
internal sealed class BodyBinding(RigidBody body, Rigidbody? owner)
{
    public readonly RigidBody Body = body;
    public readonly Rigidbody? Owner = owner;
    public readonly List<Collider> Colliders = new(2);

    /// <summary>Pose of the followed object when the static body was last placed (teleport detection).</summary>
    public System.Numerics.Vector3 PlacedPosition;
    public System.Numerics.Quaternion PlacedRotation = System.Numerics.Quaternion.Identity;

    /// <summary>The followed transform's <see cref="Transform.WorldVersion"/> when the pose above was read.</summary>
    public long PlacedVersion = -1;

    /// <summary>The static triangle mesh this body places, if its collider is one.</summary>
    public StaticMesh? Mesh;

    public Collider? FindCollider(RigidBodyShape shape)
    {
        if (Colliders.Count == 1)
            return Colliders[0];
        foreach (var c in Colliders)
            if (c.OwnsShape(shape))
                return c;
        return null;
    }

    public static Collider? ColliderOf(RigidBodyShape shape) =>
        (shape.RigidBody?.Tag as BodyBinding)?.FindCollider(shape);
}
