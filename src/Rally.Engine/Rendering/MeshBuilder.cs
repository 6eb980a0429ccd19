using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Collects triangles on the CPU and turns them into a <see cref="Mesh"/>: the procedural props, terrain chunks
/// and test geometry are all built this way. Winding is clockwise seen from the front.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color32> _colors = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;
    public int IndexCount => _indices.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>The vertices so far (valid until the next change).</summary>
    public ReadOnlySpan<Vector3> Positions => CollectionsMarshalSpan(_positions);

    /// <summary>The triangle indices so far (valid until the next change).</summary>
    public ReadOnlySpan<ushort> Indices => CollectionsMarshalSpan(_indices);

    /// <summary>Rough memory the finished mesh holds (positions, normals, uvs, colours, indices).</summary>
    public long ApproximateBytes => VertexCount * (12L + 12 + 8 + 4) + IndexCount * 2L;

    public Color32 Color { get; set; } = Color32.White;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_positions.Count >= Mesh.MaxVertices)
            throw new InvalidOperationException($"A mesh holds at most {Mesh.MaxVertices} vertices; build it in chunks.");
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(Color);
        return _positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        Color = color;
        return AddVertex(position, normal, uv);
    }

    /// <summary>
    /// A quad between two rows of a strip already added: <paramref name="a"/> and <paramref name="b"/> on one row
    /// (left to right), <paramref name="c"/> and <paramref name="d"/> on the next row ahead; it faces up.
    /// </summary>
    public void AddStripQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, c, b);
        AddTriangle(b, c, d);
    }

    /// <summary>Copies of the vertices and indices, for a static collider of the same shape.</summary>
    public (Vector3[] Vertices, int[] Triangles) ToColliderData()
    {
        var triangles = new int[_indices.Count];
        for (var i = 0; i < triangles.Length; i++)
            triangles[i] = _indices[i];
        return (_positions.ToArray(), triangles);
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>A quad from four corners given clockwise seen from the front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvMin = default, Vector2? uvMax = null)
    {
        var max = uvMax ?? Vector2.One;
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i0 = AddVertex(a, n, new Vector2(uvMin.X, max.Y));
        var i1 = AddVertex(b, n, uvMin);
        var i2 = AddVertex(c, n, new Vector2(max.X, uvMin.Y));
        var i3 = AddVertex(d, n, max);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>An axis-aligned box around <paramref name="center"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));      // top
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1));  // bottom
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));  // front (-Z)
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));      // back (+Z)
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1));  // left (-X)
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));      // right (+X)
    }

    /// <summary>A cone or truncated cone standing on <paramref name="baseCenter"/> (tree crowns, trunks, posts).</summary>
    public void AddCone(Vector3 baseCenter, float baseRadius, float topRadius, float height, int sides)
    {
        var start = VertexCount;
        var slope = (baseRadius - topRadius) / height;
        for (var i = 0; i <= sides; i++)
        {
            var a = i * MathF.Tau / sides;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            AddVertex(baseCenter + dir * baseRadius, n, new Vector2(i / (float)sides, 1f));
            AddVertex(baseCenter + dir * topRadius + new Vector3(0f, height, 0f), n, new Vector2(i / (float)sides, 0f));
        }
        for (var i = 0; i < sides; i++)
        {
            var b0 = start + i * 2;
            var b1 = b0 + 2;
            AddTriangle(b0, b1 + 1, b0 + 1);
            AddTriangle(b0, b1, b1 + 1);
        }
    }

    /// <summary>A regular grid over X/Z with heights from <paramref name="height"/>; normals from the height slope.</summary>
    public void AddHeightGrid(Vector2 origin, Vector2 size, int cellsX, int cellsZ, Func<float, float, float> height,
        Func<float, float, Color32>? color = null, float uvPerMetre = 0.25f)
    {
        var start = VertexCount;
        var dx = size.X / cellsX;
        var dz = size.Y / cellsZ;
        for (var z = 0; z <= cellsZ; z++)
        {
            for (var x = 0; x <= cellsX; x++)
            {
                var wx = origin.X + x * dx;
                var wz = origin.Y + z * dz;
                var y = height(wx, wz);
                var n = Vector3.Normalize(new Vector3(height(wx - dx, wz) - height(wx + dx, wz), 2f * dx,
                    height(wx, wz - dz) - height(wx, wz + dz)) * new Vector3(1f, 1f, dx / dz));
                if (color is not null)
                    Color = color(wx, wz);
                AddVertex(new Vector3(wx, y, wz), n, new Vector2(wx, wz) * uvPerMetre);
            }
        }
        var row = cellsX + 1;
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                var i = start + z * row + x;
                AddTriangle(i, i + row, i + row + 1);
                AddTriangle(i, i + row + 1, i + 1);
            }
        }
    }

    public Mesh ToMesh(string name = "Mesh") => Mesh.FromData(
        CollectionsMarshalSpan(_positions), CollectionsMarshalSpan(_indices), CollectionsMarshalSpan(_normals),
        CollectionsMarshalSpan(_uvs), CollectionsMarshalSpan(_colors), name);

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    private static ReadOnlySpan<T> CollectionsMarshalSpan<T>(List<T> list) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
}
