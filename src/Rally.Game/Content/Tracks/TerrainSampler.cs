/*
 * Answers height and slope queries from the row-major height array that TerrainBuilder fills, with
 * every lookup going through HeightAtVertex, which clamps indices to the grid.
 */
using System.Numerics;

namespace Rally.Game.Content.Tracks;

/// <summary>Height and normal of the generated land at any point (bilinear over the grid).</summary>
public sealed class TerrainSampler(Vector2 origin, float cellSize, int nx, int nz, float[] heights)
{
    public float HeightAtVertex(int x, int z) =>
        heights[Math.Clamp(z, 0, nz) * (nx + 1) + Math.Clamp(x, 0, nx)];

    public Vector3 NormalAtVertex(int x, int z)
    {
        // Central differences span two cells, hence 2 * cellSize below.
        var dx = HeightAtVertex(x + 1, z) - HeightAtVertex(x - 1, z);
        var dz = HeightAtVertex(x, z + 1) - HeightAtVertex(x, z - 1);
        return Vector3.Normalize(new Vector3(-dx, 2f * cellSize, -dz));
    }

    public float HeightAt(float wx, float wz)
    {
        var fx = (wx - origin.X) / cellSize;
        var fz = (wz - origin.Y) / cellSize;
        // Floor rather than a bare cast keeps tx and tz within 0..1 for negative coordinates too.
        var x = (int)MathF.Floor(fx);
        var z = (int)MathF.Floor(fz);
        var tx = fx - x;
        var tz = fz - z;
        var a = HeightAtVertex(x, z);
        var b = HeightAtVertex(x + 1, z);
        var c = HeightAtVertex(x, z + 1);
        var d = HeightAtVertex(x + 1, z + 1);
        return a + (b - a) * tx + (c - a) * tz + (a - b - c + d) * tx * tz;
    }
}
