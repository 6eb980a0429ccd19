using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rally.Engine;

/// <summary>
/// A collider from vertices (object space) and triangle indices. With <see cref="Convex"/> the shape is the convex
/// hull of the vertices and may move with a rigid body. Otherwise it is a static triangle mesh (terrain, road
/// pieces; tens of thousands of triangles are fine), which always stays static, also under a rigid body.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices { get; set; } = [];
    public int[] Triangles { get; set; } = [];
    public bool Convex { get; set; }

    /// <summary>Triangles of the last built static mesh (0 for a convex one).</summary>
    public int TriangleCount { get; private set; }

    internal override bool StaticOnly => !Convex;

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        if (Vertices.Length == 0)
            return;
        if (!Convex && Built.TryGetValue(Vertices, out var kept) && kept.Matches(Triangles, offset, rotation, scale, Center))
        {
            AddTriangles(kept.Mesh, into);
            return;
        }
        var placed = new JVector[Vertices.Length];
        for (var i = 0; i < Vertices.Length; i++)
            placed[i] = (offset + Vector3.Transform((Vertices[i] + Center) * scale, rotation)).ToJ();

        if (Convex)
        {
            TriangleCount = 0;
            into.Add(new PointCloudShape(placed));
            return;
        }

        var count = Triangles.Length / 3 * 3;
        if (count == 0)
            return;
        // Slivers (zero-area triangles) are skipped rather than refused.
        var mesh = new TriangleMesh(placed, Triangles.AsSpan(0, count), ignoreDegenerated: true);
        Built.AddOrUpdate(Vertices, new BuiltMesh(mesh, Triangles, offset, rotation, scale, Center));
        AddTriangles(mesh, into);
    }

    private void AddTriangles(TriangleMesh mesh, List<RigidBodyShape> into)
    {
        TriangleCount = mesh.Indices.Length;
        foreach (var shape in TriangleShape.CreateAllShapes(mesh))
            into.Add(shape);
    }

    /// <summary>
    /// A triangle mesh (vertices placed, neighbours found) is plain data that Jitter only reads, so a stage built
    /// again from the same arrays (a restart) takes the one made last time instead of placing and linking tens of
    /// thousands of triangles anew. Keyed on the vertex array itself; gone with it.
    /// </summary>
    private sealed record BuiltMesh(TriangleMesh Mesh, int[] Triangles, Vector3 Offset, Quaternion Rotation, Vector3 Scale, Vector3 Center)
    {
        public bool Matches(int[] triangles, Vector3 offset, Quaternion rotation, Vector3 scale, Vector3 center) =>
            ReferenceEquals(triangles, Triangles) && offset.Equals(Offset) && rotation.Equals(Rotation)
            && scale.Equals(Scale) && center.Equals(Center);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Vector3[], BuiltMesh> Built = new();
}
