using System.Numerics;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using RColor = Raylib_cs.Color;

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
            return bytes;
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
    }

    private static RMesh CreateStatic(Mesh mesh, SubMesh range)
    {
        // Gather the vertices this range uses so each part stays self-contained.
        var map = new int[mesh.VertexCount];
        Array.Fill(map, -1);
        var order = new List<int>();
        var indices = mesh.Indices.Slice(range.IndexStart, range.IndexCount);
        foreach (var index in indices)
        {
            if (map[index] < 0)
            {
                map[index] = order.Count;
                order.Add(index);
            }
        }
        var rm = new RMesh(Math.Max(1, order.Count), Math.Max(1, indices.Length / 3));
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocColors();
        rm.AllocIndices();
        var pos = rm.VerticesAs<Vector3>();
        var nor = rm.NormalsAs<Vector3>();
        var uv = rm.TexCoordsAs<Vector2>();
        var col = rm.ColorsAs<RColor>();
        for (var i = 0; i < order.Count; i++)
        {
            var v = order[i];
            pos[i] = mesh.Positions[v];
            nor[i] = mesh.Normals[v];
            uv[i] = mesh.Uvs[v];
            var c = mesh.Colors[v];
            col[i] = new RColor(c.R, c.G, c.B, c.A);
        }
        var dst = rm.IndicesAs<ushort>();
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            dst[t] = (ushort)map[indices[t]];
            dst[t + 1] = (ushort)map[indices[t + 2]];
            dst[t + 2] = (ushort)map[indices[t + 1]];
        }
        rm.TriangleCount = indices.Length / 3;
        RL.UploadMesh(ref rm, false);
        DropCpuCopy(ref rm);
        return rm;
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
