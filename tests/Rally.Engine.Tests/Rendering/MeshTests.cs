/*
 * Checks the rules a mesh keeps about its data: dynamic meshes reuse fixed storage and count only
 * the part in use, static ones refuse malformed input, sub-meshes cover the index list without
 * gaps, and transformed bounds still enclose their contents. The dynamic test goes through
 * WriteQuads, which fills the mesh's own storage and then reports the used size with SetUsed.
 */
using System.Numerics;

namespace Rally.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void ADynamicMesh_IsRewrittenInPlace_AndOnlyItsLivePrefixCounts()
    {
        var mesh = Mesh.CreateDynamic(4000, 6000, "Skid marks");
        // Kept from before the first write, to compare with the storage after both rewrites.
        var positions = mesh.Positions;
        var version = mesh.Version;
        Assert.Equal(0, mesh.TriangleCount);

        WriteQuads(mesh, 10, z0: 0f);
        Assert.Equal(20, mesh.TriangleCount);
        Assert.Equal(40, mesh.VertexCount);
        Assert.True(mesh.Version > version);
        Assert.True(mesh.IndicesChanged);
        // The tenth quad spans z = 9 to 10, so the bounds end at 10 and ignore the unused
        // capacity.
        Assert.Equal(new Vector3(1f, 0f, 10f), mesh.LocalBounds.Max);

        // Clears the flag raised by the first write; otherwise IndicesChanged would still be true
        // after a rewrite that leaves it alone.
        mesh.AcknowledgeUpload();
        var before = GC.GetAllocatedBytesForCurrentThread();
        WriteQuads(mesh, 12, z0: 5f, indicesChanged: false);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(mesh.IndicesChanged);
        Assert.True(positions == mesh.Positions, "the same storage is reused");
        // Twelve quads starting at z = 5 end at 17, so the bounds follow the rewrite.
        Assert.Equal(new Vector3(1f, 0f, 17f), mesh.LocalBounds.Max);
    }

    [Fact]
    public void ADynamicMesh_RefusesToGrowPastItsCapacity()
    {
        var mesh = Mesh.CreateDynamic(8, 12);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUsed(9, 12));
        // 15 is a whole number of triangles, so only the capacity of 12 can be the reason for
        // refusal. The 4 on the next line fits but is not a multiple of three.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUsed(8, 15));
        Assert.Throws<ArgumentException>(() => mesh.SetUsed(8, 4));
    }

    [Fact]
    public void AStaticMeshFromData_KeepsItsData_AndComputesNormalsFacingItsFront()
    {
        // The corners run so that the first edge points along +Z and the next along +X, which
        // makes the computed normals +Y.
        Vector3[] positions = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];
        ushort[] indices = [0, 1, 2, 0, 2, 3];
        var mesh = Mesh.FromData(positions, indices);
        Assert.Equal(2, mesh.TriangleCount);
        Assert.All(mesh.Normals[..4].ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(1, 0, 1)), mesh.LocalBounds);
    }

    public static TheoryData<int, int, Type> BadData => new()
    {
        { 65536, 3, typeof(ArgumentOutOfRangeException) }, // more vertices than 16-bit indices reach
        { 3, 4, typeof(ArgumentOutOfRangeException) },     // not whole triangles
        { 3, 3, typeof(ArgumentException) },               // index past the vertices (index 3 of 3)
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void BadMeshData_IsRefusedWithTheReason(int vertices, int indexCount, Type expected)
    {
        var positions = new Vector3[vertices];
        // Indices start at 1, so three of them are 1, 2, 3 and the last is one too high for three
        // vertices. Four indices break that rule as well, yet the count error is the one expected.
        var indices = Enumerable.Range(0, indexCount).Select(i => (ushort)Math.Min(i + 1, 65535)).ToArray();
        var e = Assert.ThrowsAny<ArgumentException>(() => Mesh.FromData(positions, indices));
        // ArgumentOutOfRangeException derives from ArgumentException, so the exact type is checked
        // separately to tell the two refusals apart.
        Assert.IsType(expected, e);
    }

    [Fact]
    public void SubMeshes_MustTileTheIndexList()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        var mesh = b.ToMesh();
        // A box has 12 triangles, 36 indices, which 12 + 24 cover exactly.
        mesh.SetSubMeshes([new SubMesh(0, 12), new SubMesh(12, 24)]);
        Assert.Equal(2, mesh.SubMeshCount);
        // The second range ends at 36 as it should but leaves a gap from 12 to 15; the case after
        // it leaves the last 24 indices uncovered.
        Assert.Throws<ArgumentException>(() => mesh.SetSubMeshes([new SubMesh(0, 12), new SubMesh(15, 21)]));
        Assert.Throws<ArgumentException>(() => mesh.SetSubMeshes([new SubMesh(0, 12)]));
    }

    [Fact]
    public void TheBoxOfATransformedMesh_ContainsEveryTransformedCorner()
    {
        var box = new Bounds(new Vector3(1, 2, 3), new Vector3(1, 0.5f, 2));
        // With row vectors the leftmost matrix applies first: scale, then rotate, then move.
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 0.1f) * Matrix4x4.CreateTranslation(5, 0, -4);
        var world = box.Transform(m);
        foreach (var sx in new[] { -1, 1 })
        foreach (var sy in new[] { -1, 1 })
        foreach (var sz in new[] { -1, 1 })
        {
            var corner = Vector3.Transform(box.Center + box.Extents * new Vector3(sx, sy, sz), m);
            // The tolerance absorbs rounding at corners that lie right on the box's faces. Only
            // containment is tested, not how tightly the box fits.
            Assert.True(world.DistanceTo(corner) < 1e-4f, $"corner {corner} outside {world}");
        }
    }

    // Rewrites `quads` quads along +Z, starting at z0, as a skid-mark strip would.
    private static void WriteQuads(Mesh mesh, int quads, float z0, bool indicesChanged = true)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var q = 0; q < quads; q++)
        {
            // Quads share no vertices, so quad q owns vertices 4q to 4q + 3 and indices 6q to 6q +
            // 5.
            var v = q * 4;
            p[v] = new Vector3(0, 0, z0 + q);
            p[v + 1] = new Vector3(0, 0, z0 + q + 1);
            p[v + 2] = new Vector3(1, 0, z0 + q + 1);
            p[v + 3] = new Vector3(1, 0, z0 + q);
            var i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        // Declares how much of the storage is live, for example 40 vertices and 60 indices for 10
        // quads; the writes above do not set the counts by themselves.
        mesh.SetUsed(quads * 4, quads * 6, indicesChanged);
    }
}
