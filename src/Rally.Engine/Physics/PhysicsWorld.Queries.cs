using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rally.Engine;

public sealed partial class PhysicsWorld
{
    // The pre-filter reads these fields instead of capturing them, so a cast allocates nothing.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _rayMask;
    private bool _rayHitTriggers;
    private RigidBody? _rayIgnore;

    /// <summary>Ray casts asked for so far (wheels, game code), a cost measure for the benchmark.</summary>
    public long RaycastCount { get; private set; }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) for at
    /// most <paramref name="maxDistance"/> metres against colliders whose layer is in <paramref name="layerMask"/>.
    /// Triggers are skipped unless <paramref name="hitTriggers"/>; <paramref name="ignore"/> skips one body's colliders.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false, Rigidbody? ignore = null)
    {
        hit = default;
        RaycastCount++;
        var len = direction.Length();
        if (!(len > 1e-9f) || !MathUtil.IsFinite(origin) || !float.IsFinite(len) || maxDistance <= 0f || float.IsNaN(maxDistance))
            return false;
        Flush();
        var dir = direction / len;
        var max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        _rayMask = layerMask;
        _rayHitTriggers = hitTriggers;
        _rayIgnore = ignore?.Body;
        var found = Cast(origin, dir, max, out var proxy, out var normal, out var lambda);
        if (!found)
        {
            // A ray exactly through a shared mesh vertex or edge can slip between the triangles: nudge it aside.
            var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) : Vector3.UnitX;
            found = Cast(origin + side * 0.004f + Vector3.Cross(dir, side) * 0.003f, dir, max, out proxy, out normal, out lambda);
        }
        _rayIgnore = null;
        if (!found || ColliderOf(proxy) is not { } collider)
            return false;

        var n = normal.ToV();
        var nLen = n.Length();
        if (lambda <= 0f || !(nLen > 1e-6f) || !float.IsFinite(nLen))
            n = -dir; // started inside the shape: Jitter reports a zero normal
        else
        {
            n /= nLen;
            if (Vector3.Dot(n, dir) > 0f)
                n = -n; // the back of a one-sided triangle
        }
        hit.Collider = collider;
        hit.Distance = MathF.Max(0f, lambda);
        hit.Point = origin + dir * hit.Distance;
        hit.Normal = n;
        return true;
    }

    private bool Cast(Vector3 origin, Vector3 dir, float max, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) =>
        _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, null, out proxy, out normal, out lambda);

    private static Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        MeshChunk chunk => chunk.Mesh.Collider,
        RigidBodyShape shape => BodyBinding.ColliderOf(shape),
        _ => null,
    };

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        Collider? c;
        if (proxy is MeshChunk chunk)
            c = chunk.Mesh.Collider;
        else if (proxy is RigidBodyShape s)
        {
            if (_rayIgnore is not null && ReferenceEquals(s.RigidBody, _rayIgnore))
                return false;
            c = BodyBinding.ColliderOf(s);
        }
        else
            return false;
        if (c is null || c.IsDestroyed)
            return false;
        if (c.IsTrigger && !_rayHitTriggers)
            return false;
        return (_rayMask & (1 << c.GameObject.Layer)) != 0;
    }
}
