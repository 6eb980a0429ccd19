using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rally.Engine;

public sealed partial class PhysicsWorld
{
    // Triangles under the shape being tested (the broad phase runs on the main thread only).
    private int[] _meshCandidates = new int[256];

    /// <summary>
    /// The narrow phase of a body's shape against one chunk of a static mesh: every triangle of the chunk under the
    /// shape's box is tested as Jitter tests a triangle shape (the same support, manifold and edge smoothing) and
    /// its contacts go to the world under the triangle's own id.
    /// </summary>
    private void CollideChunk(MeshChunk chunk, RigidBodyShape shape)
    {
        var mesh = chunk.Mesh;
        var meshBody = mesh.Body;
        var body = shape.RigidBody;
        if (body is null || ReferenceEquals(body, meshBody))
            return;
        if ((!body.IsActive && !meshBody.IsActive) || body.MotionType != MotionType.Dynamic)
            return;
        var meshCollider = mesh.Collider;
        var other = BodyBinding.ColliderOf(shape);
        if (other is not null && !ShouldInteract(meshCollider, other))
            return;
        var trigger = other is not null && (meshCollider.IsTrigger || other.IsTrigger);

        mesh.ToLocal(shape.WorldBoundingBox, out var min, out var max);
        var count = mesh.Tree.Query(chunk.Root, min, max, ref _meshCandidates);
        if (count == 0)
            return;
        ref var meshData = ref meshBody.Data;
        ref var data = ref body.Data;
        var triangles = mesh.Tree.Triangles;
        for (var i = 0; i < count; i++)
        {
            var index = _meshCandidates[i];
            var triangle = new MeshTriangle(triangles, index);
            if (!NarrowPhase.MprEpa(triangle, shape, meshData.Orientation, data.Orientation, meshData.Position, data.Position,
                    out var pointA, out var pointB, out var normal, out var penetration))
                continue;
            if (trigger)
            {
                // A trigger has no contacts: one touching triangle is enough.
                Record(meshCollider, other!, meshBody, body, pointA, pointB, normal, penetration, trigger: true);
                break;
            }
            if (!TriangleEdges.Filter(triangles, index, triangle, shape, ref meshData, ref data,
                    ref pointA, ref pointB, ref normal, ref penetration))
                continue;
            if (other is not null)
                Record(meshCollider, other, meshBody, body, pointA, pointB, normal, penetration, trigger: false);
            RegisterTriangleContact(mesh, index, triangle, shape, pointA, pointB, normal);
        }
    }

    private void RegisterTriangleContact(StaticMesh mesh, int index, in MeshTriangle triangle, RigidBodyShape shape,
        in JVector pointA, in JVector pointB, in JVector normal)
    {
        var meshBody = mesh.Body;
        var body = shape.RigidBody;
        if (_world.EnableAuxiliaryContactPoints)
        {
            var manifold = default(CollisionManifold);
            manifold.BuildManifold(triangle, shape, meshBody.Data.Orientation, body.Data.Orientation,
                meshBody.Data.Position, body.Data.Position, pointA, pointB, normal);
            _world.RegisterContact(mesh.TriangleId(index), shape.ShapeId, meshBody, body, normal, ref manifold);
        }
        else
            _world.RegisterContact(mesh.TriangleId(index), shape.ShapeId, meshBody, body, pointA, pointB, normal);
    }

    // ---- Attaching, moving and removing static meshes.

    private void AddStaticMesh(BodyBinding binding, MeshCollider collider, TriangleTree tree)
    {
        var mesh = new StaticMesh(tree, binding.Body, collider);
        mesh.AddTo(_world.DynamicTree);
        binding.Mesh = mesh;
    }

    private void RemoveStaticMesh(BodyBinding binding)
    {
        if (binding.Mesh is not { } mesh)
            return;
        binding.Mesh = null;
        mesh.RemoveFrom(_world.DynamicTree);
    }
}

/// <summary>One triangle of a mesh as a support-mapped shape in the mesh's frame (what Jitter's triangle shape does).</summary>
internal readonly struct MeshTriangle : ISupportMappable
{
    public readonly JVector A, B, C;

    public MeshTriangle(MeshTriangles triangles, int index) => triangles.Corners(index, out A, out B, out C);

    public void SupportMap(in JVector direction, out JVector result)
    {
        var best = JVector.Dot(A, direction);
        result = A;
        var d = JVector.Dot(B, direction);
        if (d > best)
        {
            best = d;
            result = B;
        }
        d = JVector.Dot(C, direction);
        if (d > best)
            result = C;
    }

    public void GetCenter(out JVector point) => point = 1f / 3f * (A + B + C);
}
