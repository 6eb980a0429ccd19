using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Content.Tracks;

/// <summary>
/// Turns the centre line into road geometry: a banked carriageway with darker wheel ruts, and sloping verges that
/// drop to the terrain on both sides. Built in chunks along the road so that each can be culled on its own.
/// </summary>
public static class RoadBuilder
{
    public const int RowsPerChunk = 100;
    public const float VergeWidth = 1.8f;
    public const float VergeDrop = 0.55f;

    // Lateral stations across the road, as fractions of the half width (verges handled separately).
    private static readonly float[] Stations = [-1f, -0.55f, -0.35f, 0f, 0.35f, 0.55f, 1f];

    public static List<MeshBuilder> Build(TrackPath path, TrackDefinition def)
    {
        var chunks = new List<MeshBuilder>();
        var (road, ruts, verge) = SurfaceStyle.For(def.Surface);
        var half = def.Width / 2f;
        for (var start = 0; start < path.Count - 1; start += RowsPerChunk)
        {
            var end = Math.Min(path.Count - 1, start + RowsPerChunk);
            var mesh = new MeshBuilder();
            var columns = Stations.Length + 2;
            for (var i = start; i <= end; i++)
            {
                var p = path.Positions[i];
                var right = path.Rights[i];
                var up = path.Ups[i];
                var v = path.DistanceAt(i) / 6f;
                var flatRight = Vector3.Normalize(right with { Y = 0f });
                mesh.AddVertex(p - right * half - flatRight * VergeWidth - Vector3.UnitY * VergeDrop,
                    Vector3.Normalize(up - flatRight * 0.4f), new Vector2(-0.2f, v), verge);
                foreach (var s in Stations)
                {
                    var color = MathF.Abs(MathF.Abs(s) - 0.45f) < 0.15f ? ruts : road;
                    mesh.AddVertex(p + right * (half * s), up, new Vector2(0.5f + s * 0.5f, v), color);
                }
                mesh.AddVertex(p + right * half + flatRight * VergeWidth - Vector3.UnitY * VergeDrop,
                    Vector3.Normalize(up + flatRight * 0.4f), new Vector2(1.2f, v), verge);

                if (i == start)
                    continue;
                var row = (i - start) * columns;
                var prev = row - columns;
                for (var c = 0; c < columns - 1; c++)
                    mesh.AddStripQuad(prev + c, prev + c + 1, row + c, row + c + 1);
            }
            chunks.Add(mesh);
        }
        return chunks;
    }
}
