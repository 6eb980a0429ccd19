using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rally.Engine;

/// <summary>
/// A collision shape on a scene object. Under a <see cref="Rigidbody"/> (on the same object or an ancestor) it
/// becomes part of that body; otherwise it is static scenery that follows its object when the object is moved.
/// Shape values are read when the collider is attached (at the next physics step after it is enabled); call
/// <see cref="Refresh"/> after changing them later. Sizes scale with the object's scale.
/// A trigger only reports overlaps (<see cref="ITriggerListener"/>) and never pushes anything.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    private bool _isTrigger;

    internal int Id { get; } = Interlocked.Increment(ref _nextId);
    internal BodyBinding? Binding { get; set; }

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Coulomb friction against other colliders (the body uses its first collider's value).</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>Restitution 0..1 (the body uses its first collider's value).</summary>
    public float Bounciness { get; set; }

    /// <summary>
    /// Whether the collider only reports overlaps. Switching it keeps the shapes (a gate that closes behind the car
    /// is the same box, now solid), so it costs no rebuild; the bodies around it wake to the change.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            if (CallbacksEnabled)
                PhysicsWorld.Of(Runtime).MarkTriggerSwitched(this);
        }
    }

    /// <summary>The rigid body this collider is part of, or null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody => Binding?.Owner;

    /// <summary>Rebuilds the shape at the next physics step (after a size or offset change).</summary>
    public void Refresh()
    {
        if (CallbacksEnabled)
            PhysicsWorld.Of(Runtime).MarkColliderDirty(this);
    }

    internal bool OwnsShape(RigidBodyShape shape)
    {
        foreach (var s in Shapes)
            if (ReferenceEquals(s, shape))
                return true;
        return false;
    }

    /// <summary>Whether this collider can only live on a static body (a non-convex triangle mesh).</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>
    /// Creates the Jitter shapes. <paramref name="offset"/> and <paramref name="rotation"/> place the collider's
    /// object frame in the body frame; <paramref name="scale"/> is the object's world scale.
    /// </summary>
    internal abstract void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Wraps a shape centred at the origin so that it sits at <paramref name="offset"/>, turned by <paramref name="rotation"/>.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        var isIdentity = rotation == Quaternion.Identity || rotation == new Quaternion(0, 0, 0, -1);
        if (offset.LengthSquared() < 1e-14f && isIdentity)
            return shape;
        return isIdentity
            ? new TransformedShape(shape, offset.ToJ())
            : new TransformedShape(shape, offset.ToJ(), rotation.ToJMatrix());
    }

    internal static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    protected override void OnEnable() => PhysicsWorld.Of(Runtime).MarkColliderDirty(this);

    protected override void OnDisable() => PhysicsWorld.Of(Runtime).DetachCollider(this);

    internal static JVector Abs(JVector v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
