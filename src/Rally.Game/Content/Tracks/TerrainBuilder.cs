using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Content.Tracks;

/// <summary>
/// The land around the road: a height grid over a corridor on both sides of the road (cells farther than
/// <see cref="CorridorWidth"/> from it are left out), lying just under the road and its verges near it and
/// rising into the piece's hills away from it. Built in square chunks so each can be culled and collided alone.
/// </summary>
public static class TerrainBuilder
{
    public const float CellSize = 5f;
    public const int CellsPerChunk = 40;
    public const float CorridorWidth = 170f;

    public static List<MeshBuilder> Build(TrackPath path, TrackDefinition def, RoadProximity proximity, out TerrainSampler sampler)
        => Build(path, def, proximity, out sampler, out _);

    /// <param name="farChunks">For each chunk, the same land at twice the cell size, drawn from afar.</param>
    public static List<MeshBuilder> Build(TrackPath path, TrackDefinition def, RoadProximity proximity, out TerrainSampler sampler,
        out List<MeshBuilder> farChunks)
    {
        var far = new List<MeshBuilder>();
        var noise = new ValueNoise(def.Seed);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in path.Positions)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        min -= new Vector2(CorridorWidth + CellSize);
        max += new Vector2(CorridorWidth + CellSize);
        var nx = (int)MathF.Ceiling((max.X - min.X) / CellSize);
        var nz = (int)MathF.Ceiling((max.Y - min.Y) / CellSize);

        // Heights and distances at every grid vertex first; chunks then share their edges exactly.
        var heights = new float[(nx + 1) * (nz + 1)];
        var distances = new float[heights.Length];
        var half = def.Width / 2f;
        for (var z = 0; z <= nz; z++)
        for (var x = 0; x <= nx; x++)
        {
            var wx = min.X + x * CellSize;
            var wz = min.Y + z * CellSize;
            var (d, _, roadHeight) = proximity.Query(wx, wz);
            distances[z * (nx + 1) + x] = d;
            heights[z * (nx + 1) + x] = HeightAt(wx, wz, d, roadHeight, half, def, noise);
        }
        var land = new TerrainSampler(min, CellSize, nx, nz, heights);
        sampler = land;

        var grass = new Color32(86, 122, 58);
        var dryGrass = new Color32(128, 132, 70);
        var rock = new Color32(118, 110, 100);
        var (_, _, verge) = SurfaceStyle.For(def.Surface);
        var chunks = new List<MeshBuilder>();
        for (var cz0 = 0; cz0 < nz; cz0 += CellsPerChunk)
        for (var cx0 = 0; cx0 < nx; cx0 += CellsPerChunk)
        {
            var mesh = new MeshBuilder();
            var cw = Math.Min(CellsPerChunk, nx - cx0);
            var ch = Math.Min(CellsPerChunk, nz - cz0);
            var index = new int[(cw + 1) * (ch + 1)];
            Array.Fill(index, -1);
            for (var z = 0; z < ch; z++)
            for (var x = 0; x < cw; x++)
            {
                var gx = cx0 + x;
                var gz = cz0 + z;
                if (MathF.Min(MathF.Min(distances[gz * (nx + 1) + gx], distances[gz * (nx + 1) + gx + 1]),
                        MathF.Min(distances[(gz + 1) * (nx + 1) + gx], distances[(gz + 1) * (nx + 1) + gx + 1])) > CorridorWidth)
                    continue;
                int V(int lx, int lz)
                {
                    ref var slot = ref index[lz * (cw + 1) + lx];
                    if (slot >= 0)
                        return slot;
                    var gx2 = cx0 + lx;
                    var gz2 = cz0 + lz;
                    var wx = min.X + gx2 * CellSize;
                    var wz = min.Y + gz2 * CellSize;
                    var h = land.HeightAtVertex(gx2, gz2);
                    var normal = land.NormalAtVertex(gx2, gz2);
                    var d = distances[gz2 * (nx + 1) + gx2];
                    var tint = noise.Fractal(wx / 37f, wz / 37f, 2) * 0.5f + 0.5f;
                    var color = Color32.Lerp(grass, dryGrass, tint);
                    color = Color32.Lerp(color, rock, MathUtil.Clamp01((1f - normal.Y - 0.12f) * 4f));
                    color = Color32.Lerp(verge, color, MathUtil.Clamp01((d - half - 1f) / 6f));
                    slot = mesh.AddVertex(new Vector3(wx, h, wz), normal, new Vector2(wx / 8f, wz / 8f), color);
                    return slot;
                }
                // Rows run along +Z: (x, z) bottom-left, (x + 1, z) bottom-right, then the next row.
                mesh.AddStripQuad(V(x, z), V(x + 1, z), V(x, z + 1), V(x + 1, z + 1));
            }
            if (mesh.TriangleCount > 0)
            {
                chunks.Add(mesh);
                far.Add(Coarse(land, distances, nx, cx0, cz0, cw, ch, min, grass));
            }
        }
        farChunks = far;
        return chunks;
    }

    /// <summary>A chunk again at twice the cell size (a quarter of the triangles), for the distance.</summary>
    private static MeshBuilder Coarse(TerrainSampler land, float[] distances, int nx, int cx0, int cz0, int cw, int ch,
        Vector2 min, Color32 color)
    {
        var mesh = new MeshBuilder();
        var index = new Dictionary<(int, int), int>();
        int V(int gx, int gz)
        {
            if (index.TryGetValue((gx, gz), out var i))
                return i;
            var wx = min.X + gx * CellSize;
            var wz = min.Y + gz * CellSize;
            return index[(gx, gz)] = mesh.AddVertex(new Vector3(wx, land.HeightAtVertex(gx, gz), wz),
                land.NormalAtVertex(gx, gz), new Vector2(wx / 8f, wz / 8f), color);
        }
        for (var z = 0; z < ch; z += 2)
        for (var x = 0; x < cw; x += 2)
        {
            var gx = cx0 + x;
            var gz = cz0 + z;
            var x1 = Math.Min(gx + 2, cx0 + cw);
            var z1 = Math.Min(gz + 2, cz0 + ch);
            if (distances[gz * (nx + 1) + gx] > CorridorWidth && distances[z1 * (nx + 1) + x1] > CorridorWidth
                && distances[gz * (nx + 1) + x1] > CorridorWidth && distances[z1 * (nx + 1) + gx] > CorridorWidth)
                continue;
            mesh.AddStripQuad(V(gx, gz), V(x1, gz), V(gx, z1), V(x1, z1));
        }
        return mesh;
    }

    private static float HeightAt(float x, float z, float distance, float roadHeight, float half, TrackDefinition def,
        ValueNoise noise)
    {
        // Under the road the land sits a little below it (never poking through), above the bottom of the road's
        // skirt (so the skirt always meets it); away from the road it rises into the hills.
        var underRoad = roadHeight - 0.5f;
        var away = MathUtil.Clamp01((distance - half - RoadBuilder.ShoulderWidth - 1f) / 30f);
        away = away * away * (3f - 2f * away);
        var relief = def.HillAmplitude * noise.Fractal(x / def.HillScale, z / def.HillScale, 4);
        // Hills grow with distance from the road: the road runs along valley floors and ridges, not through walls.
        var rise = def.HillAmplitude * 0.6f * MathUtil.Clamp01((distance - 25f) / 120f);
        return underRoad + away * (relief + rise + 0.5f);
    }
}
