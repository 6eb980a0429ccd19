using System.Numerics;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using RColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;

namespace Rally.Engine.Raylib;

/// <summary>
/// The GPU copy of one engine <see cref="Mesh"/>: one raylib mesh per sub-mesh (raylib draws a whole index buffer
/// per call). Triangles are rewound on upload: ours wind clockwise, OpenGL's front faces counter-clockwise.
/// Dynamic meshes keep one set of buffers at full capacity and rewrite only the live prefix.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private readonly RMesh[] _parts;
    private readonly ushort[]? _indexScratch;
    private ShadowCaster _caster;

    public GpuMesh(Mesh mesh)
    {
        Source = mesh;
        if (mesh.IsDynamic)
        {
            _parts = [CreateDynamic(mesh)];
            _indexScratch = new ushort[mesh.IndexCapacity];
            UploadDynamic(mesh);
        }
        else
        {
            _parts = new RMesh[Math.Max(1, mesh.SubMeshCount)];
            for (var i = 0; i < _parts.Length; i++)
                _parts[i] = CreateStatic(mesh, mesh.SubMeshes[i]);
        }
        Version = mesh.Version;
    }

    public Mesh Source { get; }
    public int Version { get; private set; }
    public int PartCount => _parts.Length;

    /// <summary>Bytes of the GPU buffers: position, normal, uv and colour per vertex, 16-bit indices.</summary>
    public long Bytes
    {
        get
        {
            long bytes = 0;
            foreach (var p in _parts)
                bytes += (long)p.VertexCount * (12 + 12 + 8 + 4) + (long)p.TriangleCount * 3 * sizeof(ushort);
            return bytes + _caster.Bytes;
        }
    }

    /// <summary>The raylib mesh for material slot <paramref name="slot"/>; extra slots reuse the last part.</summary>
    public RMesh Part(int slot)
    {
        var part = _parts[Math.Min(slot, _parts.Length - 1)];
        if (Source.IsDynamic)
            part.TriangleCount = Source.TriangleCount;
        return part;
    }

    /// <summary>
    /// The sub-meshes in <paramref name="parts"/> (a bit per sub-mesh) as one shadow caster: their triangles in a
    /// single index buffer over positions alone, each corner position stored once. Our meshes are mostly
    /// flat-shaded, with a vertex per face corner for its own normal, but depth needs only the position, so a
    /// caster has a fraction of the vertices, and costs one draw instead of one per sub-mesh. It has no texture
    /// coordinates: it is for sub-meshes whose material cuts nothing out. Built on first use, and again only when
    /// the set of parts changes; static meshes only (see <see cref="CanMergeCasters"/>).
    /// </summary>
    public ShadowCaster Caster(int parts)
    {
        if (_caster.VertexArray != 0 && _caster.Parts == parts)
            return _caster;
        _caster.Dispose();
        _caster = ShadowCaster.Create(Source, parts);
        return _caster;
    }

    /// <summary>Whether <see cref="Caster"/> may be used: the mesh does not change, and its sub-meshes fit a mask.</summary>
    public bool CanMergeCasters => !Source.IsDynamic && _parts.Length <= 30;

    /// <summary>Brings the GPU copy up to date. Returns false when a static mesh changed and must be rebuilt.</summary>
    public bool Refresh()
    {
        if (Version == Source.Version)
            return true;
        if (!Source.IsDynamic)
            return false;
        UploadDynamic(Source);
        Version = Source.Version;
        return true;
    }

    public void Dispose()
    {
        foreach (var p in _parts)
            RL.UnloadMesh(p);
        _caster.Dispose();
        _caster = default;
    }

    private static RMesh CreateStatic(Mesh mesh, SubMesh range)
    {
        var (order, indices) = GatherPart(mesh, range);
        var rm = new RMesh(Math.Max(1, order.Length), Math.Max(1, indices.Length / 3));
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocColors();
        rm.AllocIndices();
        var pos = rm.VerticesAs<Vector3>();
        var nor = rm.NormalsAs<Vector3>();
        var uv = rm.TexCoordsAs<Vector2>();
        var col = rm.ColorsAs<RColor>();
        for (var i = 0; i < order.Length; i++)
        {
            var v = order[i];
            pos[i] = mesh.Positions[v];
            nor[i] = mesh.Normals[v];
            uv[i] = mesh.Uvs[v];
            var c = mesh.Colors[v];
            col[i] = new RColor(c.R, c.G, c.B, c.A);
        }
        indices.CopyTo(rm.IndicesAs<ushort>());
        rm.TriangleCount = indices.Length / 3;
        RL.UploadMesh(ref rm, false);
        DropCpuCopy(ref rm);
        return rm;
    }

    /// <summary>
    /// The vertices one sub-mesh uses (as indices into the mesh, in order of first use, so each part stays
    /// self-contained) and its triangles over them, rewound for OpenGL. Vertices that agree in every attribute are
    /// kept once: a flat-shaded panel cut into several faces repeats its corners, and the driver shades every
    /// vertex it is given.
    /// </summary>
    internal static (int[] Vertices, ushort[] Indices) GatherPart(Mesh mesh, SubMesh range)
    {
        var map = new int[mesh.VertexCount];
        Array.Fill(map, -1);
        var order = new List<int>();
        var alike = new Dictionary<(Vector3, Vector3, Vector2, Color32), int>();
        var indices = mesh.Indices.Slice(range.IndexStart, range.IndexCount);
        foreach (var index in indices)
        {
            if (map[index] >= 0)
                continue;
            var key = (mesh.Positions[index], mesh.Normals[index], mesh.Uvs[index], mesh.Colors[index]);
            if (!alike.TryGetValue(key, out var kept))
            {
                kept = order.Count;
                alike[key] = kept;
                order.Add(index);
            }
            map[index] = kept;
        }
        var dst = new ushort[indices.Length / 3 * 3];
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            dst[t] = (ushort)map[indices[t]];
            dst[t + 1] = (ushort)map[indices[t + 2]];
            dst[t + 2] = (ushort)map[indices[t + 1]];
        }
        return (order.ToArray(), dst);
    }

    /// <summary>
    /// A static part is drawn from its GPU buffers only and never updated, so raylib's CPU copy of it (as large as
    /// the buffers) is given back at once. The index array stays as a one-entry stand-in: raylib draws indexed
    /// only while a mesh has one, and frees it with the mesh.
    /// </summary>
    private static void DropCpuCopy(ref RMesh rm)
    {
        RL.MemFree(rm.Vertices);
        RL.MemFree(rm.Normals);
        RL.MemFree(rm.TexCoords);
        RL.MemFree(rm.Colors);
        RL.MemFree(rm.Indices);
        rm.Vertices = null;
        rm.Normals = null;
        rm.TexCoords = null;
        rm.Colors = null;
        rm.Indices = (ushort*)RL.MemAlloc(sizeof(ushort));
        *rm.Indices = 0;
    }

    private static RMesh CreateDynamic(Mesh mesh)
    {
        var rm = new RMesh(mesh.VertexCapacity, mesh.IndexCapacity / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocColors();
        rm.AllocIndices();
        RL.UploadMesh(ref rm, true);
        return rm;
    }

    private void UploadDynamic(Mesh mesh)
    {
        var rm = _parts[0];
        var n = mesh.VertexCount;
        if (n > 0)
        {
            RL.UpdateMeshBuffer(rm, 0, (ReadOnlySpan<Vector3>)mesh.Positions[..n], 0);
            RL.UpdateMeshBuffer(rm, 1, (ReadOnlySpan<Vector2>)mesh.Uvs[..n], 0);
            RL.UpdateMeshBuffer(rm, 2, (ReadOnlySpan<Vector3>)mesh.Normals[..n], 0);
            RL.UpdateMeshBuffer(rm, 3, (ReadOnlySpan<Color32>)mesh.Colors[..n], 0);
        }
        if (mesh.IndicesChanged && mesh.IndexCount > 0)
        {
            var src = mesh.Indices;
            var dst = _indexScratch!;
            for (var t = 0; t + 2 < mesh.IndexCount; t += 3)
            {
                dst[t] = src[t];
                dst[t + 1] = src[t + 2];
                dst[t + 2] = src[t + 1];
            }
            // Buffer 6 is the index buffer in raylib's mesh layout.
            RL.UpdateMeshBuffer(rm, 6, (ReadOnlySpan<ushort>)dst.AsSpan(0, mesh.IndexCount), 0);
        }
        mesh.AcknowledgeUpload();
    }
}

/// <summary>A mesh's shadow-casting sub-meshes as positions and triangles alone (see <see cref="GpuMesh.Caster"/>).</summary>
internal struct ShadowCaster
{
    public uint VertexArray;
    public int IndexCount;
    public int Parts;
    private uint _positions;
    private uint _indices;
    private int _vertexCount;

    public readonly long Bytes => VertexArray == 0 ? 0 : (long)_vertexCount * 12 + (long)IndexCount * sizeof(ushort);

    public static unsafe ShadowCaster Create(Mesh mesh, int parts)
    {
        var (positions, indices) = Gather(mesh, parts);
        if (indices.Length == 0)
            return new ShadowCaster { Parts = parts };

        var caster = new ShadowCaster { Parts = parts, IndexCount = indices.Length, _vertexCount = positions.Length };
        // raylib's own upload also sets the shared default values of the attributes a mesh lacks, which every
        // other draw without them would then read; this vertex array is built by hand so nothing else changes.
        caster.VertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(caster.VertexArray);
        fixed (Vector3* p = positions)
            caster._positions = Rlgl.LoadVertexBuffer(p, positions.Length * sizeof(Vector3), false);
        // Location 0 is the position attribute in every program raylib links.
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (ushort* ix = indices)
            caster._indices = Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return caster;
    }

    /// <summary>The corner positions of the sub-meshes in <paramref name="parts"/>, each once, and their triangles, rewound.</summary>
    internal static (Vector3[] Positions, ushort[] Indices) Gather(Mesh mesh, int parts)
    {
        var corners = new Dictionary<Vector3, ushort>();
        var positions = new List<Vector3>();
        var indices = new List<ushort>();
        var source = mesh.Indices;
        var meshPositions = mesh.Positions;
        var subMeshes = mesh.SubMeshes;
        for (var part = 0; part < Math.Max(1, subMeshes.Count); part++)
        {
            if ((parts & (1 << part)) == 0)
                continue;
            var range = subMeshes.Count == 0 ? new SubMesh(0, mesh.IndexCount) : subMeshes[part];
            for (var i = range.IndexStart; i + 2 < range.IndexStart + range.IndexCount; i += 3)
            {
                // Rewound as the drawn parts are.
                indices.Add(Corner(meshPositions[source[i]]));
                indices.Add(Corner(meshPositions[source[i + 2]]));
                indices.Add(Corner(meshPositions[source[i + 1]]));
            }
        }
        return (positions.ToArray(), indices.ToArray());

        ushort Corner(Vector3 p)
        {
            if (!corners.TryGetValue(p, out var index))
            {
                index = (ushort)positions.Count;
                corners[p] = index;
                positions.Add(p);
            }
            return index;
        }
    }

    private const int GlFloat = 0x1406;

    public void Dispose()
    {
        if (VertexArray == 0)
            return;
        Rlgl.UnloadVertexArray(VertexArray);
        Rlgl.UnloadVertexBuffer(_positions);
        Rlgl.UnloadVertexBuffer(_indices);
        this = default;
    }
}
