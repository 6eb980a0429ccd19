using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Content.Tracks;

/// <summary>
/// Geometry under construction: plain lists, turned into engine meshes (16-bit indices) once complete. Triangles
/// wind clockwise seen from their front, as the engine expects.
/// </summary>
public sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<Color32> Colors = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A quad from a row (a = left, b = right) to the next row (c = left, d = right), facing up.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, c, b);
        AddTriangle(b, c, d);
    }

    public Mesh ToMesh(string name)
    {
        if (VertexCount > Mesh.MaxVertices)
            throw new InvalidOperationException($"{name}: {VertexCount} vertices do not fit one mesh; build it in chunks.");
        var indices = new ushort[Indices.Count];
        for (var i = 0; i < indices.Length; i++)
            indices[i] = (ushort)Indices[i];
        var mesh = Mesh.FromData(Positions.ToArray(), indices, Normals.ToArray(), Uvs.ToArray(), Colors.ToArray());
        mesh.Name = name;
        return mesh;
    }

    /// <summary>Approximate memory held by this data once in engine meshes and colliders.</summary>
    public long ApproximateBytes => VertexCount * (12L + 12 + 8 + 4) + Indices.Count * 2L;
}
