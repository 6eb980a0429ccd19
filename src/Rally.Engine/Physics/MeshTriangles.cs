using System.Numerics;
using Jitter2.LinearMath;

namespace Rally.Engine;

/// <summary>
/// The triangles of a static mesh for collision: the collider's own vertex and index arrays (no copy when the mesh
/// stands as built, as a stage's pieces do) and, per triangle, the neighbour across each edge, for the edge
/// smoothing. Corners that lie on the same spot count as one, so triangles that share an edge are neighbours even
/// where the render mesh split its vertices. Slivers (no area) are left out of <see cref="Solid"/>. The same
/// neighbours, normals and slivers as Jitter's own triangle mesh would find, at a third of its memory.
/// </summary>
internal sealed class MeshTriangles
{
    // Jitter's sliver test: the squared length of the corners' cross product.
    private const float SliverCrossSquared = 1e-12f;

    private readonly Vector3[] _vertices;
    private readonly int[] _indices;
    private readonly int[] _neighbours;

    /// <summary>Triangles in all (slivers included): ids run from 0 to this.</summary>
    public int Count { get; }

    /// <summary>The triangles that are not slivers, in order.</summary>
    public int[] Solid { get; }

    /// <param name="vertices">Corner positions in the mesh's frame (kept, not copied).</param>
    /// <param name="indices">Three corners per triangle; only the first <paramref name="count"/> triangles are read.</param>
    public MeshTriangles(Vector3[] vertices, int[] indices, int count)
    {
        _vertices = vertices;
        _indices = indices;
        Count = count;
        for (var i = 0; i < count * 3; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException(
                    $"triangle {i / 3} names corner {indices[i]}, but there are only {vertices.Length} vertices");

        // One id per distinct position.
        var spots = new Dictionary<JVector, int>(vertices.Length);
        var spotOf = new int[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i].ToJ();
            if (!spots.TryGetValue(v, out var spot))
                spots[v] = spot = spots.Count;
            spotOf[i] = spot;
        }
        var spotCount = spots.Count;
        spots = null;

        var solid = new List<int>(count);
        for (var t = 0; t < count; t++)
        {
            Corners(t, out var a, out var b, out var c);
            if (((b - a) % (c - a)).LengthSquared() >= SliverCrossSquared)
                solid.Add(t);
        }
        Solid = solid.ToArray();

        // The solid triangles at each spot, in order, to find who shares an edge.
        var first = new int[spotCount + 1];
        foreach (var t in Solid)
            for (var k = 0; k < 3; k++)
                first[spotOf[indices[3 * t + k]] + 1]++;
        for (var s = 0; s < spotCount; s++)
            first[s + 1] += first[s];
        var fill = (int[])first.Clone();
        var around = new int[Solid.Length * 3];
        foreach (var t in Solid)
            for (var k = 0; k < 3; k++)
                around[fill[spotOf[indices[3 * t + k]]]++] = t;

        _neighbours = new int[count * 3];
        Array.Fill(_neighbours, -1);
        foreach (var t in Solid)
        {
            var a = spotOf[indices[3 * t]];
            var b = spotOf[indices[3 * t + 1]];
            var c = spotOf[indices[3 * t + 2]];
            // A neighbour runs the shared edge the other way; the first such triangle counts.
            _neighbours[3 * t] = FirstWithEdge(c, b, first, around, spotOf);
            _neighbours[3 * t + 1] = FirstWithEdge(a, c, first, around, spotOf);
            _neighbours[3 * t + 2] = FirstWithEdge(b, a, first, around, spotOf);
        }
    }

    private int FirstWithEdge(int from, int to, int[] first, int[] around, int[] spotOf)
    {
        for (var i = first[from]; i < first[from + 1]; i++)
        {
            var t = around[i];
            var a = spotOf[_indices[3 * t]];
            var b = spotOf[_indices[3 * t + 1]];
            var c = spotOf[_indices[3 * t + 2]];
            if ((a == from && b == to) || (b == from && c == to) || (c == from && a == to))
                return t;
        }
        return -1;
    }

    public void Corners(int triangle, out JVector a, out JVector b, out JVector c)
    {
        var i = 3 * triangle;
        a = _vertices[_indices[i]].ToJ();
        b = _vertices[_indices[i + 1]].ToJ();
        c = _vertices[_indices[i + 2]].ToJ();
    }

    /// <summary>The unit normal of the front face (corners counter-clockwise seen from it).</summary>
    public JVector Normal(int triangle)
    {
        Corners(triangle, out var a, out var b, out var c);
        JVector.Normalize((b - a) % (c - a), out var normal);
        return normal;
    }

    /// <summary>
    /// The triangle across the edge opposite corner <paramref name="corner"/> (0: B–C, 1: C–A, 2: A–B), or -1 on
    /// the mesh's border.
    /// </summary>
    public int Neighbour(int triangle, int corner) => _neighbours[3 * triangle + corner];
}
