/*
 * Runs once at start, pairing the object's own collider with each collider found under the tagged
 * objects, inactive ones included, so later arrivals are not covered.
 */
using Rally.Engine;

namespace Torvique;

/// <summary>Its collider passes through everything under the objects tagged "IgnoreCollision".</summary>
public sealed class IgnoreCollision_Wheels : Component
{
    protected override void Start()
    {
        var own = GetComponent<Collider>();
        if (own is null)
            return;
        foreach (var obj in GameObject.FindGameObjectsWithTag("IgnoreCollision"))
            foreach (var other in obj.GetComponentsInChildren<Collider>(includeInactive: true))
                Physics.IgnoreCollision(own, other);
    }
}
