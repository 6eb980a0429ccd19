using System.Numerics;

namespace Rally.Game.PaceNotes;

/// <summary>
/// Where a car is along a route, in metres from its start: the nearest sample around the last one found (a full
/// search when the car is far from there, as after a reset), refined between neighbouring samples. No allocation.
/// </summary>
public sealed class RouteCursor(PaceNoteRoute route)
{
    private const int SearchBack = 10;
    private const int SearchAhead = 30;
    private const float LostDistance = 25f;

    private int _index = -1;

    public float Distance { get; private set; }

    public float Locate(Vector3 position)
    {
        var points = route.Points;
        var best = _index < 0 ? Nearest(position, 0, points.Length - 1) : Nearest(position, _index - SearchBack, _index + SearchAhead);
        if (Vector3.Distance(points[best], position) > LostDistance)
            best = Nearest(position, 0, points.Length - 1);
        _index = best;
        // Between this sample and the neighbour on the car's side.
        var along = 0f;
        if (best < points.Length - 1)
        {
            var segment = points[best + 1] - points[best];
            along = Vector3.Dot(position - points[best], segment) / MathF.Max(1e-6f, segment.LengthSquared());
        }
        if (along < 0f && best > 0)
        {
            var segment = points[best] - points[best - 1];
            along = Vector3.Dot(position - points[best - 1], segment) / MathF.Max(1e-6f, segment.LengthSquared()) - 1f;
        }
        Distance = (best + Math.Clamp(along, -1f, 1f)) * PaceNoteRoute.Spacing;
        return Distance;
    }

    private int Nearest(Vector3 position, int from, int to)
    {
        var points = route.Points;
        from = Math.Max(0, from);
        to = Math.Min(points.Length - 1, to);
        var best = from;
        var bestDistance = float.MaxValue;
        for (var i = from; i <= to; i++)
        {
            var d = Vector3.DistanceSquared(points[i], position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }
}
