namespace Rally.Game.PaceNotes;

/// <summary>
/// Reads a route the way a co-driver walks a stage and writes its notes. Everything is geometric and fixed: the
/// same route always gives the same notes.
///
/// Corners are graded by the tightest radius the road turns on (after the smoothing below):
/// <code>
///   grade   radius (m)     what it means at the wheel
///   1       under 20       nearly a hairpin: first gear, full lock
///   2       20 to 35       tight: hard on the brakes
///   3       35 to 55       medium: a clear lift and a brake
///   4       55 to 85       fast: a lift
///   5       85 to 130      very fast: a breath
///   6       130 to 300     a kink: flat out
///   (none)  over 300       read as straight
///   hairpin a turn of 135 degrees or more on a radius under 30 m
/// </code>
/// A bend that turns less than <see cref="MinTurnDegrees"/> in all is not called. "long": the corner stays near its
/// tightest over <see cref="LongCornerLength"/> or more. "tightens" / "opens": the last third of the corner is at
/// least a grade (and 40 % in radius) tighter / wider than the first. A crest is a summit that rises and falls by
/// <see cref="CrestHeight"/> within <see cref="CrestWindow"/> on either side; it is a jump when the road bends over
/// it on a vertical radius under <see cref="JumpVerticalRadius"/> (at about 75 km/h the car goes light: v² / r
/// exceeds g), or where the stage places a ramp. A crest inside a corner is said "over crest"; a corner of grade 4
/// or tighter that starts within <see cref="BlindAfterCrest"/> after a crest comes blind and is said "Caution". The
/// road narrowing by a metre (or an eighth) below its width over the last 40 m is a "Caution narrows", and a hazard
/// the stage places a "Caution" (said with the corner when it lies in one: "Caution left 5"). Calls closer than <see cref="IntoGap"/> are linked with "into".
///
/// Noise in the centre line must not make calls, so the heading at each sample is taken along an 8 m chord,
/// curvature as the change of heading across 16 m, and that curvature is averaged over 8 m again.
/// </summary>
public static class PaceNoteGenerator
{
    /// <summary>The widest radius (m) of each grade, 1 to 6; anything wider is straight.</summary>
    public static readonly IReadOnlyList<float> GradeRadii = [20f, 35f, 55f, 85f, 130f, 300f];

    public const float StraightRadius = 300f;
    public const float HairpinTurnDegrees = 135f;
    public const float HairpinRadius = 30f;
    public const float MinTurnDegrees = 12f;
    public const float LongCornerLength = 100f;
    public const float CrestHeight = 0.8f;
    public const float CrestWindow = 30f;
    public const float JumpVerticalRadius = 45f;
    public const float BlindAfterCrest = 50f;
    public const float IntoGap = 25f;

    /// <summary>Bends in the same direction this close are one corner (that may tighten or open).</summary>
    public const float SameCornerGap = 16f;

    /// <summary>A placed ramp this close to a found summit is that summit.</summary>
    private const float RampMatch = 20f;

    private const int ChordHalf = 2;
    private const int CurvatureHalf = 4;
    private const int SmoothHalf = 2;

    /// <summary>Corners end where the curvature falls below this share of the straight threshold (hysteresis).</summary>
    private const float CornerEndShare = 0.75f;

    private const float TightShare = 0.6f;
    private const float GradeStepRatio = 1.4f;
    private const float NarrowingMetres = 1f;
    private const float NarrowingShare = 0.125f;
    private const float NarrowingLookBack = 40f;

    /// <summary>The grade (1..6) of a corner of this radius, or 0 for straight.</summary>
    public static int GradeOf(float radius)
    {
        for (var g = 0; g < GradeRadii.Count; g++)
            if (radius < GradeRadii[g])
                return g + 1;
        return 0;
    }

    public static IReadOnlyList<PaceNote> Generate(PaceNoteRoute route)
    {
        var curvature = Curvature(route, out var heading);
        var features = new List<Feature>();
        var corners = Corners(route, curvature, heading);
        var summits = Summits(route);
        AddCorners(features, corners, summits, route.Hazards);
        foreach (var summit in summits)
        {
            if (!summit.IsJump && corners.Any(c => c.Start <= summit.At && summit.At <= c.End))
                continue; // said with the corner, "over crest"
            features.Add(new Feature(summit.IsJump ? PaceNoteKind.Jump : PaceNoteKind.Crest, PaceNoteDirection.None, 0,
                PaceNoteModifiers.None, summit.At, summit.At));
        }
        foreach (var at in Narrowings(route))
            features.Add(new Feature(PaceNoteKind.Caution, PaceNoteDirection.None, 0, PaceNoteModifiers.Narrows, at, at));
        foreach (var at in route.Hazards.Where(h => !corners.Any(c => c.Start <= h && h <= c.End)))
            features.Add(new Feature(PaceNoteKind.Caution, PaceNoteDirection.None, 0, PaceNoteModifiers.Hazard, at, at));

        var called = features
            .Where(f => f.Start >= route.StartDistance && f.Start <= route.FinishDistance)
            .OrderBy(f => f.Start).ThenBy(f => f.Kind)
            .ToList();
        var notes = new List<PaceNote>(called.Count);
        for (var i = 0; i < called.Count; i++)
        {
            var f = called[i];
            var last = i == called.Count - 1;
            var gap = last ? float.PositiveInfinity : called[i + 1].Start - f.End;
            var note = new PaceNote(f.Kind, f.Direction, f.Grade, f.Modifiers, f.Start, f.End, gap);
            notes.Add(PaceNoteText.Dress(note, last));
        }
        return notes;
    }

    // ---- Curvature.

    /// <summary>Signed heading change per metre at each sample (positive turns right), smoothed; and the headings.</summary>
    private static float[] Curvature(PaceNoteRoute route, out float[] heading)
    {
        var n = route.Count;
        var p = route.Points;
        heading = new float[n];
        for (var i = 0; i < n; i++)
        {
            var a = p[Math.Max(0, i - ChordHalf)];
            var b = p[Math.Min(n - 1, i + ChordHalf)];
            heading[i] = MathF.Atan2(b.X - a.X, b.Z - a.Z);
            if (i > 0)
            {
                // Unwrapped, so a hairpin's heading runs on smoothly through ±180 degrees.
                while (heading[i] - heading[i - 1] > MathF.PI)
                    heading[i] -= MathF.Tau;
                while (heading[i] - heading[i - 1] < -MathF.PI)
                    heading[i] += MathF.Tau;
            }
        }
        var raw = new float[n];
        for (var i = 0; i < n; i++)
        {
            var from = Math.Max(0, i - CurvatureHalf);
            var to = Math.Min(n - 1, i + CurvatureHalf);
            raw[i] = to > from ? (heading[to] - heading[from]) / ((to - from) * PaceNoteRoute.Spacing) : 0f;
        }
        return Smooth(raw, SmoothHalf);
    }

    private static float[] Smooth(float[] values, int half)
    {
        var n = values.Length;
        var result = new float[n];
        for (var i = 0; i < n; i++)
        {
            var from = Math.Max(0, i - half);
            var to = Math.Min(n - 1, i + half);
            var sum = 0f;
            for (var k = from; k <= to; k++)
                sum += values[k];
            result[i] = sum / (to - from + 1);
        }
        return result;
    }

    // ---- Corners.

    private sealed record Corner(int First, int Last, float Turn, float Radius, float TightLength, float EntryRadius,
        float ExitRadius)
    {
        public float Start => First * PaceNoteRoute.Spacing;
        public float End => Last * PaceNoteRoute.Spacing;
        public float TurnDegrees => MathF.Abs(Turn) * 180f / MathF.PI;
    }

    private static List<Corner> Corners(PaceNoteRoute route, float[] curvature, float[] heading)
    {
        var on = 1f / StraightRadius;
        var off = on * CornerEndShare;
        var spans = new List<(int First, int Last, int Sign)>();
        var i = 0;
        while (i < curvature.Length)
        {
            if (MathF.Abs(curvature[i]) < on)
            {
                i++;
                continue;
            }
            var sign = Math.Sign(curvature[i]);
            var first = i;
            while (i < curvature.Length && curvature[i] * sign >= off)
                i++;
            var lastIndex = i - 1;
            if (spans.Count > 0 && spans[^1].Sign == sign && (first - spans[^1].Last) * PaceNoteRoute.Spacing < SameCornerGap)
                spans[^1] = (spans[^1].First, lastIndex, sign);
            else
                spans.Add((first, lastIndex, sign));
        }

        var corners = new List<Corner>();
        foreach (var (first, last, _) in spans)
        {
            var turn = heading[last] - heading[first];
            if (MathF.Abs(turn) * 180f / MathF.PI < MinTurnDegrees)
                continue;
            var peak = PeakCurvature(curvature, first, last);
            var tight = 0;
            for (var k = first; k <= last; k++)
                if (MathF.Abs(curvature[k]) >= peak * TightShare)
                    tight++;
            var third = Math.Max(1, (last - first) / 3);
            corners.Add(new Corner(first, last, turn, 1f / peak, tight * PaceNoteRoute.Spacing,
                1f / PeakCurvature(curvature, first, first + third), 1f / PeakCurvature(curvature, last - third, last)));
        }
        return corners;
    }

    private static float PeakCurvature(float[] curvature, int first, int last)
    {
        var peak = 1e-6f;
        for (var k = Math.Max(0, first); k <= Math.Min(curvature.Length - 1, last); k++)
            peak = MathF.Max(peak, MathF.Abs(curvature[k]));
        return peak;
    }

    private static void AddCorners(List<Feature> features, List<Corner> corners, List<Summit> summits,
        IReadOnlyList<float> hazards)
    {
        foreach (var c in corners)
        {
            var direction = c.Turn < 0f ? PaceNoteDirection.Left : PaceNoteDirection.Right;
            var hairpin = c.TurnDegrees >= HairpinTurnDegrees && c.Radius < HairpinRadius;
            var grade = Math.Max(1, GradeOf(c.Radius));
            var modifiers = PaceNoteModifiers.None;
            if (!hairpin)
            {
                if (c.TightLength >= LongCornerLength)
                    modifiers |= PaceNoteModifiers.Long;
                var entry = Math.Max(1, GradeOf(c.EntryRadius));
                var exit = Math.Max(1, GradeOf(c.ExitRadius));
                if (exit < entry && c.EntryRadius >= c.ExitRadius * GradeStepRatio)
                    modifiers |= PaceNoteModifiers.Tightens;
                else if (exit > entry && c.ExitRadius >= c.EntryRadius * GradeStepRatio)
                    modifiers |= PaceNoteModifiers.Opens;
            }
            if (summits.Any(s => !s.IsJump && c.Start <= s.At && s.At <= c.End))
                modifiers |= PaceNoteModifiers.OverCrest;
            else if ((hairpin || grade <= 4) && summits.Any(s => s.At < c.Start && c.Start - s.At <= BlindAfterCrest))
                modifiers |= PaceNoteModifiers.Caution;
            // A hazard in a corner is said with it: "Caution left 5".
            if (hazards.Any(h => c.Start <= h && h <= c.End))
                modifiers |= PaceNoteModifiers.Caution | PaceNoteModifiers.Hazard;
            features.Add(new Feature(hairpin ? PaceNoteKind.Hairpin : PaceNoteKind.Corner, direction, hairpin ? 0 : grade,
                modifiers, c.Start, c.End));
        }
    }

    // ---- Crests and jumps.

    private sealed record Summit(float At, bool IsJump);

    private static List<Summit> Summits(PaceNoteRoute route)
    {
        var n = route.Count;
        var raw = new float[n];
        for (var i = 0; i < n; i++)
            raw[i] = route.Points[i].Y;
        var y = Smooth(raw, SmoothHalf);
        var window = (int)(CrestWindow / PaceNoteRoute.Spacing);
        const int slopeSpan = 5;
        var summits = new List<Summit>();
        var i0 = 1;
        while (i0 < n - 1)
        {
            var i = i0++;
            if (!(y[i] > y[i - 1] && y[i] >= y[i + 1]))
                continue;
            var from = Math.Max(0, i - window);
            var to = Math.Min(n - 1, i + window);
            float lowBefore = y[i], lowAfter = y[i], high = y[i];
            for (var k = from; k <= to; k++)
            {
                high = MathF.Max(high, y[k]);
                if (k <= i)
                    lowBefore = MathF.Min(lowBefore, y[k]);
                if (k >= i)
                    lowAfter = MathF.Min(lowAfter, y[k]);
            }
            if (high > y[i] || y[i] - lowBefore < CrestHeight || y[i] - lowAfter < CrestHeight)
                continue;
            var before = (y[i] - y[Math.Max(0, i - slopeSpan)]) / (slopeSpan * PaceNoteRoute.Spacing);
            var after = (y[Math.Min(n - 1, i + slopeSpan)] - y[i]) / (slopeSpan * PaceNoteRoute.Spacing);
            var bend = before - after;
            var verticalRadius = bend > 1e-5f ? slopeSpan * PaceNoteRoute.Spacing / bend : float.PositiveInfinity;
            summits.Add(new Summit(i * PaceNoteRoute.Spacing, verticalRadius < JumpVerticalRadius));
            i0 = i + window;
        }
        // The ramps the stage places are jumps whatever their shape: the one found there, or one of their own.
        foreach (var ramp in route.Jumps)
        {
            var match = summits.FindIndex(s => MathF.Abs(s.At - ramp) <= RampMatch);
            if (match >= 0)
                summits[match] = summits[match] with { IsJump = true };
            else
                summits.Add(new Summit(ramp, true));
        }
        summits.Sort((a, b) => a.At.CompareTo(b.At));
        return summits;
    }

    // ---- Width.

    private static List<float> Narrowings(PaceNoteRoute route)
    {
        var result = new List<float>();
        var look = (int)(NarrowingLookBack / PaceNoteRoute.Spacing);
        var w = route.Widths;
        var i = 1;
        while (i < w.Length)
        {
            var widest = 0f;
            for (var k = Math.Max(0, i - look); k < i; k++)
                widest = MathF.Max(widest, w[k]);
            if (widest - w[i] >= MathF.Min(NarrowingMetres, widest * NarrowingShare))
            {
                // Called where it starts to narrow; then quiet while it stays narrow.
                var start = i;
                while (start > 0 && w[start - 1] < widest - 1e-3f)
                    start--;
                result.Add(start * PaceNoteRoute.Spacing);
                while (i < w.Length && w[i] <= w[i - 1] + 1e-3f)
                    i++;
                continue;
            }
            i++;
        }
        return result;
    }

    private sealed record Feature(PaceNoteKind Kind, PaceNoteDirection Direction, int Grade, PaceNoteModifiers Modifiers,
        float Start, float End);
}
