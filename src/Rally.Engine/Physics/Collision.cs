using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// A collision as one of the two objects sees it. The physics world reuses one instance per touching pair, so keep
/// the values you need rather than the object.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> ContactList = new(4);

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's rigid body, or null for scenery.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public GameObject GameObject => Collider.AttachedRigidbody?.GameObject ?? Collider.GameObject;
    public Transform Transform => GameObject.Transform;

    /// <summary>
    /// Velocity of this body relative to the other at the first contact point, in m/s. On enter it is measured
    /// before the solver separated the bodies, so its length is the impact speed.
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public int ContactCount => ContactList.Count;
    public IReadOnlyList<ContactPoint> Contacts => ContactList;
    public ContactPoint GetContact(int index) => ContactList[index];
}
