using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rally.Engine;

/// <summary>
/// A static triangle mesh in the world: its tree, the static body that places it, the collider it stands for, and
/// one broad-phase proxy per chunk of the tree. Each triangle keeps an id of its own for its contacts, so a
/// body touching several triangles gets one contact manifold per triangle, as with one shape per triangle.
/// </summary>
internal sealed class StaticMesh
{
    public readonly TriangleTree Tree;
    public readonly RigidBody Body;
    public readonly MeshCollider Collider;
    public readonly MeshChunk[] Chunks;
    private readonly ulong _firstTriangleId;

    public StaticMesh(TriangleTree tree, RigidBody body, MeshCollider collider)
    {
        Tree = tree;
        Body = body;
        Collider = collider;
        _firstTriangleId = World.RequestId(Math.Max(1, tree.Triangles.Count)).min;
        Chunks = new MeshChunk[tree.ChunkRoots.Length];
        for (var i = 0; i < Chunks.Length; i++)
            Chunks[i] = new MeshChunk(this, tree.ChunkRoots[i]);
    }

    public ulong TriangleId(int triangle) => _firstTriangleId + (ulong)triangle;

    public void AddTo(DynamicTree tree)
    {
        foreach (var chunk in Chunks)
        {
            chunk.UpdateWorldBoundingBox();
            // A static mesh never moves by itself: the tree need not refit its chunks every step.
            tree.AddProxy(chunk, active: false);
        }
    }

    public void RemoveFrom(DynamicTree tree)
    {
        foreach (var chunk in Chunks)
            tree.RemoveProxy(chunk);
    }

    /// <summary>After the body was moved by code: the chunks' boxes follow it.</summary>
    public void Refit(DynamicTree tree)
    {
        foreach (var chunk in Chunks)
            tree.Update(chunk);
    }

    /// <summary>A box of the mesh frame as a world box (the box around the turned box).</summary>
    public void ToWorld(in JVector min, in JVector max, out JBoundingBox box)
    {
        ref var data = ref Body.Data;
        var center = (min + max) * 0.5f;
        var extent = (max - min) * 0.5f;
        JVector.Transform(center, data.Orientation, out var worldCenter);
        worldCenter += data.Position;
        var m = JMatrix.CreateFromQuaternion(data.Orientation);
        var worldExtent = new JVector(
            MathF.Abs(m.M11) * extent.X + MathF.Abs(m.M12) * extent.Y + MathF.Abs(m.M13) * extent.Z,
            MathF.Abs(m.M21) * extent.X + MathF.Abs(m.M22) * extent.Y + MathF.Abs(m.M23) * extent.Z,
            MathF.Abs(m.M31) * extent.X + MathF.Abs(m.M32) * extent.Y + MathF.Abs(m.M33) * extent.Z);
        box = new JBoundingBox(worldCenter - worldExtent, worldCenter + worldExtent);
    }

    /// <summary>A world box as a box of the mesh frame (the box around the turned box).</summary>
    public void ToLocal(in JBoundingBox box, out JVector min, out JVector max)
    {
        ref var data = ref Body.Data;
        var center = (box.Min + box.Max) * 0.5f - data.Position;
        var extent = (box.Max - box.Min) * 0.5f;
        JVector.ConjugatedTransform(center, data.Orientation, out var localCenter);
        var m = JMatrix.CreateFromQuaternion(data.Orientation);
        // The transpose turns world into mesh frame.
        var localExtent = new JVector(
            MathF.Abs(m.M11) * extent.X + MathF.Abs(m.M21) * extent.Y + MathF.Abs(m.M31) * extent.Z,
            MathF.Abs(m.M12) * extent.X + MathF.Abs(m.M22) * extent.Y + MathF.Abs(m.M32) * extent.Z,
            MathF.Abs(m.M13) * extent.X + MathF.Abs(m.M23) * extent.Y + MathF.Abs(m.M33) * extent.Z);
        min = localCenter - localExtent;
        max = localCenter + localExtent;
    }
}

/// <summary>One chunk of a static mesh in Jitter's broad phase: a box over a few hundred triangles that rays can hit.</summary>
internal sealed class MeshChunk(StaticMesh mesh, int root) : IDynamicTreeProxy, IUpdatableBoundingBox, IRayCastable
{
    public readonly StaticMesh Mesh = mesh;
    public readonly int Root = root;

    int IPartitionedSetIndex.SetIndex { get; set; } = -1;
    int IDynamicTreeProxy.NodePtr { get; set; }

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; private set; }

    public void UpdateWorldBoundingBox(float dt = 0f)
    {
        Mesh.Tree.BoxOf(Root, out var min, out var max);
        Mesh.ToWorld(min, max, out var box);
        WorldBoundingBox = box;
    }

    /// <summary>The ray in the mesh's frame, as Jitter casts against a shape of a body.</summary>
    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref var data = ref Mesh.Body.Data;
        var localDirection = JVector.ConjugatedTransform(direction, data.Orientation);
        var localOrigin = JVector.ConjugatedTransform(origin - data.Position, data.Orientation);
        var hit = Mesh.Tree.RayCast(Root, localOrigin, localDirection, out normal, out lambda);
        JVector.Transform(normal, data.Orientation, out normal);
        return hit;
    }
}
