using System.Numerics;

namespace Rally.Game.Content.Tracks;

/// <summary>
/// Answers "how far is the road, and how high is it around here" for any ground point, from a spatial hash of the
/// centre-line samples. The height is a distance-weighted blend of nearby road heights, so land between two
/// stretches of road at different levels rises smoothly from one to the other.
/// </summary>
public sealed class RoadProximity
{
    private const float CellSize = 20f;
    private const float BlendRadius = 45f;
    private readonly TrackPath _path;
    private readonly Dictionary<(int, int), List<int>> _cells = new();

    public RoadProximity(TrackPath path)
    {
        _path = path;
        for (var i = 0; i < path.Count; i += 2)
        {
            var key = Cell(path.Positions[i].X, path.Positions[i].Z);
            if (!_cells.TryGetValue(key, out var list))
                _cells[key] = list = new List<int>();
            list.Add(i);
        }
    }

    /// <summary>Distance (m, horizontal) to the nearest centre-line sample, its index, and the blended road height.</summary>
    public (float Distance, int Nearest, float Height) Query(float x, float z)
    {
        var (cx, cz) = Cell(x, z);
        var best = float.MaxValue;
        var nearest = -1;
        float weightSum = 0f, heightSum = 0f;
        var reach = (int)MathF.Ceiling(BlendRadius / CellSize);
        for (var dx = -reach; dx <= reach; dx++)
        for (var dz = -reach; dz <= reach; dz++)
        {
            if (!_cells.TryGetValue((cx + dx, cz + dz), out var list))
                continue;
            foreach (var i in list)
            {
                var p = _path.Positions[i];
                var d2 = (p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z);
                if (d2 < best)
                {
                    best = d2;
                    nearest = i;
                }
                if (d2 < BlendRadius * BlendRadius)
                {
                    // Nearer road counts far more: the land hugs the closest stretch.
                    var w = 1f / (d2 + 4f);
                    w *= w;
                    weightSum += w;
                    heightSum += w * p.Y;
                }
            }
        }
        if (nearest < 0)
            return FarQuery(x, z);
        var height = weightSum > 0f ? heightSum / weightSum : _path.Positions[nearest].Y;
        return (MathF.Sqrt(best), nearest, height);
    }

    private (float, int, float) FarQuery(float x, float z)
    {
        var best = float.MaxValue;
        var nearest = 0;
        for (var i = 0; i < _path.Count; i += 4)
        {
            var p = _path.Positions[i];
            var d2 = (p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z);
            if (d2 < best)
            {
                best = d2;
                nearest = i;
            }
        }
        return (MathF.Sqrt(best), nearest, _path.Positions[nearest].Y);
    }

    private static (int, int) Cell(float x, float z) => ((int)MathF.Floor(x / CellSize), (int)MathF.Floor(z / CellSize));
}
