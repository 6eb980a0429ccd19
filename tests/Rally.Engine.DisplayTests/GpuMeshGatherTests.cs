using System.Numerics;
using Rally.Engine.Raylib;

namespace Rally.Engine.DisplayTests;

/// <summary>
/// What a mesh becomes on its way to the driver (no display needed): a drawn part keeps one vertex for corners
/// that agree in every attribute and stays apart wherever any attribute differs, and a shadow caster keeps one
/// vertex per corner position. Both must keep every triangle, turned to OpenGL's winding.
/// </summary>
public sealed class GpuMeshGatherTests
{
    // Two triangles of one flat panel, each with corners of its own (as a flat-shaded builder writes them), the
    // shared edge's corners alike in every attribute but the one a row below changes; then a last triangle in a
    // second sub-mesh.
    private static Mesh Panel(string differ)
    {
        Vector3[] positions =
        [
            new(0, 0, 0), new(1, 0, 0), new(1, 1, 0),
            new(0, 0, 0), new(1, 1, 0), new(0, 1, 0),
            new(5, 0, 0), new(6, 0, 0), new(6, 1, 0),
        ];
        var normals = Enumerable.Repeat(Vector3.UnitZ, 9).ToArray();
        var uvs = positions.Select(p => new Vector2(p.X, p.Y)).ToArray();
        var colours = Enumerable.Repeat(new Color32(200, 10, 10), 9).ToArray();
        // Vertex 4 repeats vertex 2's corner; make one of its attributes differ.
        switch (differ)
        {
            case "normal": normals[4] = Vector3.UnitY; break;
            case "uv": uvs[4] = new Vector2(0.5f, 0.5f); break;
            case "colour": colours[4] = new Color32(10, 200, 10); break;
        }
        var mesh = Mesh.FromData(positions, [0, 1, 2, 3, 4, 5, 6, 7, 8], normals, uvs, colours);
        mesh.SetSubMeshes([new SubMesh(0, 6), new SubMesh(6, 3)]);
        return mesh;
    }

    [Theory]
    // which attribute of the repeated corner differs, and how many vertices the panel's part keeps
    [InlineData("nothing", 4)]
    [InlineData("normal", 5)]
    [InlineData("uv", 5)]
    [InlineData("colour", 5)]
    public void ADrawnPart_KeepsAlikeCornersOnce_AndEveryTriangleWithItsAttributes(string differ, int vertices)
    {
        var mesh = Panel(differ);
        var (kept, indices) = GpuMesh.GatherPart(mesh, mesh.SubMeshes[0]);

        Assert.Equal(vertices, kept.Length);
        Assert.Equal(6, indices.Length);
        // Each corner of each triangle, rewound (a, c, b), still has the attributes the source gave it.
        int[] source = [0, 1, 2, 3, 4, 5];
        for (var t = 0; t < 6; t += 3)
        {
            int[] expected = [source[t], source[t + 2], source[t + 1]];
            for (var k = 0; k < 3; k++)
            {
                var got = kept[indices[t + k]];
                Assert.Equal(mesh.Positions[expected[k]], mesh.Positions[got]);
                Assert.Equal(mesh.Normals[expected[k]], mesh.Normals[got]);
                Assert.Equal(mesh.Uvs[expected[k]], mesh.Uvs[got]);
                Assert.Equal(mesh.Colors[expected[k]], mesh.Colors[got]);
            }
        }
    }

    [Theory]
    // the sub-meshes asked for (a bit each), and the corner positions and triangles the caster has
    [InlineData(0b01, 4, 2)]
    [InlineData(0b10, 3, 1)]
    [InlineData(0b11, 7, 3)]
    public void AShadowCaster_KeepsEachCornerPositionOnce_ForTheSubMeshesAskedFor(int parts, int corners, int triangles)
    {
        // Attributes other than the position never keep a caster's corners apart.
        var mesh = Panel("normal");
        var (positions, indices) = ShadowCaster.Gather(mesh, parts);

        Assert.Equal(corners, positions.Length);
        Assert.Equal(triangles * 3, indices.Length);
        var expected = new List<Vector3>();
        for (var part = 0; part < 2; part++)
        {
            if ((parts & (1 << part)) == 0)
                continue;
            var range = mesh.SubMeshes[part];
            for (var i = range.IndexStart; i < range.IndexStart + range.IndexCount; i += 3)
                expected.AddRange([mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 2]], mesh.Positions[mesh.Indices[i + 1]]]);
        }
        Assert.Equal(expected, indices.Select(i => positions[i]));
    }
}
