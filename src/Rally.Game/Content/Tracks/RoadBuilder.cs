using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Content.Tracks;

/// <summary>
/// Turns the centre line into road geometry: a banked carriageway with darker wheel ruts, a narrow shoulder and a
/// skirt on both sides that slopes down into the land. The skirt always reaches below the ground, so there is
/// never a step or a gap between road and land: a car that leaves the road drives back up a gentle slope.
/// Built in chunks along the road so that each can be culled on its own.
/// </summary>
public static class RoadBuilder
{
    public const int RowsPerChunk = 100;
    public const float ShoulderWidth = 1.0f;
    public const float ShoulderDrop = 0.2f;
    public const float SkirtWidth = 3.5f;
    public const float SkirtDrop = 1.6f;

    /// <summary>From the road's edge to where the skirt meets the land.</summary>
    public const float VergeWidth = ShoulderWidth + SkirtWidth;

    /// <summary>Every how many centre-line samples a far chunk keeps a row.</summary>
    public const int FarRowStep = 4;

    // Lateral stations across the road, as fractions of the half width (verges handled separately).
    private static readonly float[] Stations = [-1f, -0.55f, -0.35f, 0f, 0.35f, 0.55f, 1f];

    // Far away the ruts are a blur in the haze: the edges and the crown are enough.
    private static readonly float[] FarStations = [-1f, 0f, 1f];

    public static List<MeshBuilder> Build(TrackPath path, TrackDefinition def) => Build(path, def, Stations, 1);

    /// <summary>
    /// The same chunks with a row every <see cref="FarRowStep"/> samples and three stations across, drawn from afar:
    /// the software rasteriser pays for every vertex on the main thread, and a distant chunk is a few pixels high.
    /// </summary>
    public static List<MeshBuilder> BuildFar(TrackPath path, TrackDefinition def) => Build(path, def, FarStations, FarRowStep);

    private static List<MeshBuilder> Build(TrackPath path, TrackDefinition def, float[] stations, int rowStep)
    {
        var chunks = new List<MeshBuilder>();
        var (road, ruts, verge) = SurfaceStyle.For(def.Surface);
        var half = def.Width / 2f;
        for (var start = 0; start < path.Count - 1; start += RowsPerChunk)
        {
            var end = Math.Min(path.Count - 1, start + RowsPerChunk);
            var mesh = new MeshBuilder();
            var columns = stations.Length + 4;
            var previousRow = -1;
            for (var i = start; i <= end; i++)
            {
                // Rows at the chunk's ends always exist, so near and far chunks meet their neighbours alike.
                if (i != end && (i - start) % rowStep != 0)
                    continue;
                var p = path.Positions[i];
                var right = path.Rights[i];
                var up = path.Ups[i];
                var v = path.DistanceAt(i) / 6f;
                var flatRight = Vector3.Normalize(right with { Y = 0f });
                var leftEdge = p - right * half;
                var rightEdge = p + right * half;
                mesh.AddVertex(leftEdge - flatRight * VergeWidth - Vector3.UnitY * SkirtDrop,
                    Vector3.Normalize(up - flatRight * 0.45f), new Vector2(-0.5f, v), verge);
                mesh.AddVertex(leftEdge - flatRight * ShoulderWidth - Vector3.UnitY * ShoulderDrop,
                    Vector3.Normalize(up - flatRight * 0.2f), new Vector2(-0.15f, v), verge);
                foreach (var s in stations)
                {
                    var color = MathF.Abs(MathF.Abs(s) - 0.45f) < 0.15f ? ruts : road;
                    mesh.AddVertex(p + right * (half * s), up, new Vector2(0.5f + s * 0.5f, v), color);
                }
                mesh.AddVertex(rightEdge + flatRight * ShoulderWidth - Vector3.UnitY * ShoulderDrop,
                    Vector3.Normalize(up + flatRight * 0.2f), new Vector2(1.15f, v), verge);
                mesh.AddVertex(rightEdge + flatRight * VergeWidth - Vector3.UnitY * SkirtDrop,
                    Vector3.Normalize(up + flatRight * 0.45f), new Vector2(1.5f, v), verge);

                var row = (previousRow + 1) * columns;
                previousRow++;
                if (i == start)
                    continue;
                var prev = row - columns;
                for (var c = 0; c < columns - 1; c++)
                    mesh.AddStripQuad(prev + c, prev + c + 1, row + c, row + c + 1);
            }
            chunks.Add(mesh);
        }
        return chunks;
    }
}
