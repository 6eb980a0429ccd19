using System.Numerics;

namespace Rally.Engine;

/// <summary>One point of contact between two colliders, in world space.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider,
    float separation);

/// <summary>
/// A collision as one of the two objects sees it. The physics world reuses one instance per touching pair, so keep
/// the values you need rather than the object.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> ContactList = new(4);

    /// <summary>The other object's collider.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>The other collider's rigid body, or null for scenery.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public GameObject gameObject => collider.attachedRigidbody?.GameObject ?? collider.GameObject;
    public Transform transform => gameObject.Transform;

    /// <summary>
    /// Velocity of this body relative to the other at the first contact point, in m/s. On enter it is measured
    /// before the solver separated the bodies, so its length is the impact speed.
    /// </summary>
    public Vector3 relativeVelocity { get; internal set; }

    public int contactCount => ContactList.Count;
    public IReadOnlyList<ContactPoint> contacts => ContactList;
    public ContactPoint GetContact(int index) => ContactList[index];
}

/// <summary>
/// Collision callbacks, raised on the main thread inside the engine's fixed step, right after the physics step,
/// to components on the collider's object and on its rigid body's object. Stay is raised every fixed step.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}

/// <summary>Trigger callbacks, raised like <see cref="ICollisionListener"/>; the argument is the other collider.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
