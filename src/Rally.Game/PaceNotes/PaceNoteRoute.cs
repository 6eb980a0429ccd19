using System.Numerics;
using Rally.Game.Content.Tracks;

namespace Rally.Game.PaceNotes;

/// <summary>
/// A stage's route as the co-driver reads it: the road's centre line resampled every <see cref="Spacing"/> metres
/// (positions and road widths), the ramps and hazards the stage places (metres along the route), and where the
/// timed part begins and ends. Everything the notes are made from, and nothing else, so the same stage always gets
/// the same notes.
/// </summary>
public sealed class PaceNoteRoute
{
    /// <summary>Metres between two samples of the resampled route.</summary>
    public const float Spacing = 2f;

    private PaceNoteRoute(Vector3[] points, float[] widths, IReadOnlyList<float> jumps, IReadOnlyList<float> hazards,
        float startDistance, float finishDistance)
    {
        Points = points;
        Widths = widths;
        Jumps = jumps;
        Hazards = hazards;
        StartDistance = startDistance;
        FinishDistance = finishDistance;
    }

    public Vector3[] Points { get; }

    /// <summary>The road's width at each sample, metres.</summary>
    public float[] Widths { get; }

    /// <summary>Where the stage places a jump ramp (near its lip), metres along the route.</summary>
    public IReadOnlyList<float> Jumps { get; }

    /// <summary>Where the stage places a hazard on the road, metres along the route.</summary>
    public IReadOnlyList<float> Hazards { get; }

    /// <summary>The start line: nothing before it is called.</summary>
    public float StartDistance { get; }

    /// <summary>The finish line: nothing after it is called.</summary>
    public float FinishDistance { get; }

    public int Count => Points.Length;
    public float Length => (Count - 1) * Spacing;

    /// <summary>
    /// Resamples a polyline (at any spacing, even uneven) to <see cref="Spacing"/> by distance along it. The widths
    /// go with the points (null: <paramref name="width"/> everywhere).
    /// </summary>
    public static PaceNoteRoute FromPolyline(IReadOnlyList<Vector3> points, IReadOnlyList<float>? widths, float width = 8f,
        IReadOnlyList<float>? jumps = null, IReadOnlyList<float>? hazards = null, float startDistance = 0f,
        float finishDistance = float.PositiveInfinity)
    {
        if (points.Count < 2)
            throw new ArgumentException("a route needs at least two points", nameof(points));
        if (widths is not null && widths.Count != points.Count)
            throw new ArgumentException("one width per point", nameof(widths));
        var cumulative = new float[points.Count];
        for (var i = 1; i < points.Count; i++)
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        var total = cumulative[^1];
        var n = Math.Max(2, (int)(total / Spacing) + 1);
        var outPoints = new Vector3[n];
        var outWidths = new float[n];
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            var d = i * Spacing;
            while (k < points.Count - 2 && cumulative[k + 1] < d)
                k++;
            var span = MathF.Max(1e-6f, cumulative[k + 1] - cumulative[k]);
            var t = Math.Clamp((d - cumulative[k]) / span, 0f, 1f);
            outPoints[i] = Vector3.Lerp(points[k], points[k + 1], t);
            outWidths[i] = widths is null ? width : widths[k] + (widths[k + 1] - widths[k]) * t;
        }
        var length = (n - 1) * Spacing;
        return new PaceNoteRoute(outPoints, outWidths, jumps ?? [], hazards ?? [], Math.Clamp(startDistance, 0f, length),
            Math.Clamp(finishDistance, 0f, length));
    }

    /// <summary>
    /// A generated stage's route: its centre line, its width, a jump at the lip of every jump ramp it places, a
    /// hazard at every muddy puddle, and the timed part from the start line to the finish.
    /// </summary>
    public static PaceNoteRoute FromLayout(TrackLayout layout)
    {
        var path = layout.Path;
        var def = layout.Definition;
        var jumps = new List<float>();
        var along = 0f;
        foreach (var segment in def.Segments)
        {
            // The lip stands at 40 % of a ramp; authored lengths are flat metres, so find the real top nearby.
            if (segment.Kind == SegmentKind.Jump)
                jumps.Add(HighestNear(path, along + segment.Length * 0.4f, segment.Length * 0.3f));
            along += segment.Length;
        }
        var hazards = new List<float>();
        foreach (var sample in MudPuddles.Samples(layout))
            hazards.Add(path.DistanceAt(sample));
        var start = DistanceOf(path, layout.StartPosition);
        var finish = DistanceOf(path, layout.FinishPosition);
        return FromPolyline(path.Positions, null, def.Width, jumps, hazards, start, finish);
    }

    private static float HighestNear(TrackPath path, float distance, float range)
    {
        var from = TrackGenerator.Index(path, distance - range);
        var to = TrackGenerator.Index(path, distance + range);
        var best = from;
        for (var i = from; i <= to; i++)
            if (path.Positions[i].Y > path.Positions[best].Y)
                best = i;
        return path.DistanceAt(best);
    }

    private static float DistanceOf(TrackPath path, Vector3 point)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < path.Count; i++)
        {
            var d = Vector3.DistanceSquared(path.Positions[i], point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return path.DistanceAt(best);
    }
}
