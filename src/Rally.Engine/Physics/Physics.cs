/*
 * Forwards every call to a PhysicsWorld and keeps no state of its own.
 */
using System.Numerics;

namespace Rally.Engine;

/// <summary>Physics queries and settings of the current runtime, for game code that has no runtime at hand.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up on each access, so nothing goes stale when the current runtime changes; the first
    /// use creates the world.
    /// </summary>
    private static PhysicsWorld World => PhysicsWorld.Of(Runtime.Current);

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Leaves hitTriggers at false, so triggers are skipped; a zero direction returns false.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// Either value of ignore also drops the pair's recorded contact, with no exit callback.
    /// </summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);

    /// <summary>
    /// Layers outside 0 to 31 change nothing.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World.IgnoreLayerCollision(layerA, layerB, ignore);
}
