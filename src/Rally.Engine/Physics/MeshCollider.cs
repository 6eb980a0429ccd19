using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rally.Engine;

/// <summary>
/// A collider from vertices (object space) and triangle indices. With <see cref="Convex"/> the shape is the convex
/// hull of the vertices and may move with a rigid body. Otherwise it is a static triangle mesh (terrain, road
/// pieces; tens of thousands of triangles are fine), which always stays static, also under a rigid body. A static
/// mesh is a tree of its triangles: the broad phase holds one proxy per chunk of a few hundred triangles, not one
/// per triangle (see <see cref="TriangleTree"/>). The static mesh reads the two arrays where they are instead of
/// copying them: to change the shape, assign new arrays (and <see cref="Collider.Refresh"/>), never write into them.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices { get; set; } = [];
    public int[] Triangles { get; set; } = [];
    public bool Convex { get; set; }

    /// <summary>Triangles of the last built static mesh (0 for a convex one).</summary>
    public int TriangleCount { get; private set; }

    /// <summary>The tree of the last built static mesh, for the world to place (null for a convex one).</summary>
    internal TriangleTree? StaticTree { get; private set; }

    internal override bool StaticOnly => !Convex;

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        StaticTree = null;
        TriangleCount = 0;
        if (Vertices.Length == 0)
            return;
        if (!Convex && Built.TryGetValue(Vertices, out var kept) && kept.Matches(Triangles, offset, rotation, scale, Center))
        {
            Use(kept.Tree);
            return;
        }
        if (Convex)
        {
            var hull = new JVector[Vertices.Length];
            for (var i = 0; i < Vertices.Length; i++)
                hull[i] = Place(Vertices[i], offset, rotation, scale).ToJ();
            into.Add(new PointCloudShape(hull));
            return;
        }

        var count = Triangles.Length / 3;
        if (count == 0)
            return;
        // A mesh that stands as it was built (a stage's pieces) is read from its own arrays; any other gets a
        // placed copy of its vertices.
        var vertices = Vertices;
        if (offset != Vector3.Zero || Center != Vector3.Zero || scale != Vector3.One || rotation != Quaternion.Identity)
        {
            vertices = new Vector3[Vertices.Length];
            for (var i = 0; i < vertices.Length; i++)
                vertices[i] = Place(Vertices[i], offset, rotation, scale);
        }
        // Slivers (zero-area triangles) are skipped rather than refused.
        var tree = new TriangleTree(new MeshTriangles(vertices, Triangles, count));
        Built.AddOrUpdate(Vertices, new BuiltMesh(tree, Triangles, offset, rotation, scale, Center));
        Use(tree);
    }

    private Vector3 Place(Vector3 vertex, Vector3 offset, Quaternion rotation, Vector3 scale) =>
        offset + Vector3.Transform((vertex + Center) * scale, rotation);

    private void Use(TriangleTree tree)
    {
        TriangleCount = tree.TriangleCount;
        StaticTree = tree.TriangleCount > 0 ? tree : null;
    }

    /// <summary>
    /// A triangle mesh (vertices placed, neighbours found) and its tree are plain data that is only read, so a stage
    /// built again from the same arrays (a restart) takes the ones made last time instead of placing, linking and
    /// sorting tens of thousands of triangles anew. Keyed on the vertex array itself; gone with it.
    /// </summary>
    private sealed record BuiltMesh(TriangleTree Tree, int[] Triangles, Vector3 Offset, Quaternion Rotation, Vector3 Scale, Vector3 Center)
    {
        public bool Matches(int[] triangles, Vector3 offset, Quaternion rotation, Vector3 scale, Vector3 center) =>
            ReferenceEquals(triangles, Triangles) && offset.Equals(Offset) && rotation.Equals(Rotation)
            && scale.Equals(Scale) && center.Equals(Center);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Vector3[], BuiltMesh> Built = new();
}
