using System.Numerics;

namespace Rally.Game.Content.Tracks;

/// <summary>
/// The road's centre line sampled every <see cref="Spacing"/> metres: position, unit tangent, banked right and up
/// vectors, distance from the start and bank angle. The piece starts at the origin heading along +Z.
/// </summary>
public sealed class TrackPath
{
    public const float Spacing = 2f;

    private TrackPath(Vector3[] positions, Vector3[] tangents, Vector3[] rights, Vector3[] ups, float[] banks, float[] curvatures)
    {
        Positions = positions;
        Tangents = tangents;
        Rights = rights;
        Ups = ups;
        Banks = banks;
        Curvatures = curvatures;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Tangents { get; }
    public Vector3[] Rights { get; }
    public Vector3[] Ups { get; }

    /// <summary>Bank angle in degrees; positive lowers the right edge.</summary>
    public float[] Banks { get; }

    /// <summary>Signed heading change per metre (radians), positive turning right.</summary>
    public float[] Curvatures { get; }

    public int Count => Positions.Length;
    public float Length => (Count - 1) * Spacing;

    public float DistanceAt(int i) => i * Spacing;

    /// <summary>Smallest turning radius (m) within <paramref name="range"/> metres after sample <paramref name="i"/>.</summary>
    public float TightestRadiusAhead(int i, float range)
    {
        var max = 0f;
        var end = Math.Min(Count - 1, i + (int)(range / Spacing));
        for (var k = i; k <= end; k++)
            max = MathF.Max(max, MathF.Abs(Curvatures[k]));
        return max < 1e-5f ? float.PositiveInfinity : 1f / max;
    }

    public static TrackPath Build(TrackDefinition def)
    {
        var positions = new List<Vector3>();
        var headings = new List<float>();
        var banks = new List<float>();
        var curvatures = new List<float>();

        var heading = 0f; // radians about +Y, 0 = +Z, positive turns right (toward +X)
        var position = Vector3.Zero;
        var height = 0f;
        positions.Add(position);
        headings.Add(heading);
        banks.Add(0f);
        curvatures.Add(0f);

        foreach (var seg in def.Segments)
        {
            var steps = Math.Max(1, (int)MathF.Round(seg.Length / Spacing));
            var ds = seg.Length / steps;
            var turnRad = seg.Turn * MathF.PI / 180f;
            var startHeight = height;
            for (var s = 1; s <= steps; s++)
            {
                var t = (float)s / steps;
                var tMid = (s - 0.5f) / steps;
                var curvature = turnRad / seg.Length;
                var h = heading + turnRad * tMid;
                var flat = new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * ds;
                height = startHeight + HeightProfile(seg, t);
                position = new Vector3(position.X + flat.X, height, position.Z + flat.Z);
                positions.Add(position);
                headings.Add(heading + turnRad * t);
                banks.Add(seg.Bank * MathF.Sign(seg.Turn == 0 ? 1 : seg.Turn) * MathF.Sin(MathF.PI * t));
                curvatures.Add(curvature);
            }
            heading += turnRad;
        }

        // Resample to exactly even spacing so that everything downstream can index by distance.
        return Resample(positions, headings, banks, curvatures);
    }

    /// <summary>Height above the segment's start at fraction <paramref name="t"/> of its length.</summary>
    private static float HeightProfile(TrackSegment seg, float t) => seg.Kind switch
    {
        SegmentKind.Crest => seg.Height * MathF.Sin(MathF.PI * t),
        // Kicker steepening to the lip over the first 40 %, then a steep landing slope that eases out.
        SegmentKind.Jump => t < 0.4f
            ? seg.Height * (t / 0.4f) * (t / 0.4f)
            : seg.Height - 2f * seg.Height * EaseOut((t - 0.4f) / 0.6f),
        _ => seg.Climb * SmoothStep(t),
    };

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);
    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    private static TrackPath Resample(List<Vector3> pts, List<float> headings, List<float> banks, List<float> curvatures)
    {
        var cumulative = new float[pts.Count];
        for (var i = 1; i < pts.Count; i++)
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);
        var total = cumulative[^1];
        var n = (int)(total / Spacing) + 1;
        var positions = new Vector3[n];
        var tangents = new Vector3[n];
        var rights = new Vector3[n];
        var ups = new Vector3[n];
        var outBanks = new float[n];
        var outCurv = new float[n];
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            var d = i * Spacing;
            while (k < pts.Count - 2 && cumulative[k + 1] < d)
                k++;
            var span = MathF.Max(1e-6f, cumulative[k + 1] - cumulative[k]);
            var t = Math.Clamp((d - cumulative[k]) / span, 0f, 1f);
            positions[i] = Vector3.Lerp(pts[k], pts[k + 1], t);
            outBanks[i] = banks[k] + (banks[k + 1] - banks[k]) * t;
            outCurv[i] = curvatures[k + 1];
        }
        for (var i = 0; i < n; i++)
        {
            var a = positions[Math.Max(0, i - 1)];
            var b = positions[Math.Min(n - 1, i + 1)];
            var tangent = Vector3.Normalize(b - a);
            tangents[i] = tangent;
            var flatRight = Vector3.Normalize(new Vector3(tangent.Z, 0f, -tangent.X));
            var bank = outBanks[i] * MathF.PI / 180f;
            var up = Vector3.Normalize(Vector3.Cross(tangent, flatRight));
            // Bank: rotate the right vector about the tangent so that a positive bank lowers the right edge.
            var right = Vector3.Normalize(flatRight * MathF.Cos(bank) - up * MathF.Sin(bank));
            rights[i] = right;
            ups[i] = Vector3.Normalize(Vector3.Cross(tangent, right));
        }
        return new TrackPath(positions, tangents, rights, ups, outBanks, outCurv);
    }
}
