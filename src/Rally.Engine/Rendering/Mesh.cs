using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Indexed triangle geometry in local space: positions, normals, texture coordinates, vertex colours, optional
/// tangents, and 16-bit indices split into sub-meshes (one per material slot). Front faces wind clockwise seen from
/// the front. A mesh is plain data; the graphics backend uploads it when <see cref="Version"/> changes.
/// <para>
/// Dynamic meshes (skid marks, trails) are created once with a capacity and rewritten in place through the
/// writable spans, then <see cref="SetUsed"/> says how much of the capacity is live; nothing is reallocated.
/// </para>
/// </summary>
public sealed class Mesh
{
    /// <summary>16-bit indices address at most this many vertices.</summary>
    public const int MaxVertices = 65535;

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly Color32[] _colors;
    private readonly ushort[] _indices;
    private Vector4[]? _tangents;
    private SubMesh[] _subMeshes;

    private Mesh(int vertexCapacity, int indexCapacity, bool dynamic)
    {
        if (vertexCapacity is <= 0 or > MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(vertexCapacity), vertexCapacity,
                $"A mesh holds 1..{MaxVertices} vertices; split larger geometry into chunks.");
        if (indexCapacity <= 0 || indexCapacity % 3 != 0)
            throw new ArgumentOutOfRangeException(nameof(indexCapacity), indexCapacity, "Index count must be a positive multiple of 3.");
        _positions = new Vector3[vertexCapacity];
        _normals = new Vector3[vertexCapacity];
        _uvs = new Vector2[vertexCapacity];
        _colors = new Color32[vertexCapacity];
        _indices = new ushort[indexCapacity];
        _colors.AsSpan().Fill(Color32.White);
        _normals.AsSpan().Fill(Vector3.UnitY);
        IsDynamic = dynamic;
        _subMeshes = [new SubMesh(0, indexCapacity)];
        VertexCount = vertexCapacity;
        IndexCount = indexCapacity;
    }

    public string Name { get; set; } = "Mesh";

    /// <summary>Rewritten often; the backend keeps dynamic GPU buffers for it and never re-creates them.</summary>
    public bool IsDynamic { get; }

    public int VertexCapacity => _positions.Length;
    public int IndexCapacity => _indices.Length;

    /// <summary>Live vertices (a prefix of the capacity).</summary>
    public int VertexCount { get; private set; }

    /// <summary>Live indices (a prefix of the capacity); only these triangles are drawn.</summary>
    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    /// <summary>Bumped by every change; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Set when only vertex data changed since the last upload (the index buffer stays).</summary>
    public bool IndicesChanged { get; private set; } = true;

    public Bounds LocalBounds { get; private set; }

    public bool HasTangents => _tangents is not null;

    // Writable views of the whole capacity. Call MarkChanged or SetUsed after writing.
    public Span<Vector3> Positions => _positions;
    public Span<Vector3> Normals => _normals;
    public Span<Vector2> Uvs => _uvs;
    public Span<Color32> Colors => _colors;
    public Span<ushort> Indices => _indices;
    public Span<Vector4> Tangents => _tangents ??= new Vector4[_positions.Length];

    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;
    public int SubMeshCount => _subMeshes.Length;

    /// <summary>A static mesh from data. Missing normals are computed from the triangles; missing colours are white.</summary>
    public static Mesh FromData(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices,
        ReadOnlySpan<Vector3> normals = default, ReadOnlySpan<Vector2> uvs = default,
        ReadOnlySpan<Color32> colors = default, string name = "Mesh")
    {
        var mesh = new Mesh(positions.Length, indices.Length, dynamic: false) { Name = name };
        positions.CopyTo(mesh._positions);
        indices.CopyTo(mesh._indices);
        for (var i = 0; i < indices.Length; i++)
            if (indices[i] >= positions.Length)
                throw new ArgumentException($"Index {indices[i]} at {i} is past the {positions.Length} vertices.", nameof(indices));
        CopyOptional(normals, mesh._normals, nameof(normals));
        CopyOptional(uvs, mesh._uvs, nameof(uvs));
        CopyOptional(colors, mesh._colors, nameof(colors));
        if (normals.IsEmpty)
            mesh.RecalculateNormals();
        mesh.MarkChanged(indicesChanged: true);
        return mesh;
    }

    /// <summary>An empty mesh to be rewritten in place; nothing is drawn until <see cref="SetUsed"/> says so.</summary>
    public static Mesh CreateDynamic(int vertexCapacity, int indexCapacity, string name = "DynamicMesh")
    {
        var mesh = new Mesh(vertexCapacity, indexCapacity, dynamic: true) { Name = name };
        mesh.VertexCount = 0;
        mesh.IndexCount = 0;
        mesh._subMeshes = [new SubMesh(0, 0)];
        mesh.MarkChanged(indicesChanged: true);
        return mesh;
    }

    /// <summary>Declares how much of the capacity is live after an in-place rewrite, and marks the mesh changed.</summary>
    public void SetUsed(int vertexCount, int indexCount, bool indicesChanged = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(vertexCount, VertexCapacity);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(indexCount, IndexCapacity);
        if (indexCount % 3 != 0)
            throw new ArgumentException("Index count must be a multiple of 3.", nameof(indexCount));
        VertexCount = vertexCount;
        IndexCount = indexCount;
        if (_subMeshes.Length == 1)
            _subMeshes[0] = new SubMesh(0, indexCount);
        MarkChanged(indicesChanged);
    }

    /// <summary>Splits the index list into material ranges, in order. The ranges must tile the live indices.</summary>
    public void SetSubMeshes(ReadOnlySpan<SubMesh> ranges)
    {
        var next = 0;
        foreach (var r in ranges)
        {
            if (r.IndexStart != next || r.IndexCount < 0 || r.IndexCount % 3 != 0)
                throw new ArgumentException("Sub-meshes must follow one another, each a whole number of triangles.", nameof(ranges));
            next += r.IndexCount;
        }
        if (next != IndexCount)
            throw new ArgumentException($"Sub-meshes cover {next} indices, the mesh has {IndexCount}.", nameof(ranges));
        _subMeshes = ranges.ToArray();
        MarkChanged(indicesChanged: true);
    }

    /// <summary>Records a change made through the spans: bounds are recomputed and the backend re-uploads.</summary>
    public void MarkChanged(bool indicesChanged = false)
    {
        LocalBounds = Bounds.FromPoints(_positions.AsSpan(0, VertexCount));
        IndicesChanged |= indicesChanged;
        Version++;
    }

    /// <summary>Called by the backend once it holds the current version.</summary>
    public void AcknowledgeUpload() => IndicesChanged = false;

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = _normals.AsSpan(0, VertexCount);
        n.Clear();
        for (var i = 0; i + 2 < IndexCount; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            // With +X right, +Y up, +Z forward, a clockwise front face gives (b - a) x (c - a) pointing out of it.
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        MarkChanged();
    }

    private static void CopyOptional<T>(ReadOnlySpan<T> source, T[] target, string name)
    {
        if (source.IsEmpty)
            return;
        if (source.Length != target.Length)
            throw new ArgumentException($"{name} has {source.Length} entries for {target.Length} vertices.", name);
        source.CopyTo(target);
    }
}
