using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Content.Cars;

/// <summary>
/// Lofts a body from its side profile: cross-sections along the car joined by flat panels, with wheel arches cut
/// round the tyres, flared where the tyres stand proud, the cabin pulled in above the shoulder, windows wherever the
/// cabin's glass is, and the ends capped. Panels are flat-shaded, which keeps the faceted look of the other props.
/// </summary>
public static class CarBodyMesh
{
    // Cross-section corners on the right half, in order from the bottom centre round to the top centre. Edges
    // (corner k to k + 1): 0-2 underside and arch liner, 3-4 flank, 5 window sill, 6 side window, 7 window head,
    // 8 screen pillar strip, 9 roof or screen.
    private const int Corners = 11;
    private const int FirstTopEdge = 5;
    private const int SideWindowEdge = 6;
    private const int TopEdge = 9;

    public static Mesh Build(BodyFrame f)
    {
        var b = new SlotMeshBuilder(CarSlots.Count);
        var ts = Stations(f);
        var sections = ts.Select(t => Section(f, t)).ToArray();
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i + 1 < ts.Length; i++)
            {
                var (s0, s1) = (sections[i], sections[i + 1]);
                for (var k = 0; k + 1 < Corners; k++)
                {
                    var slot = SlotOf(f, k, ts[i], ts[i + 1]);
                    Vector3 P(Vector3[] s, int c) => s[c] with { X = s[c].X * side };
                    var e0 = s0[k + 1] - s0[k];
                    var e1 = s1[k + 1] - s1[k];
                    var outward = new Vector3((e0.Y + e1.Y) * side, -(e0.X + e1.X), 0f);
                    b.Quad(slot, P(s0, k), P(s0, k + 1), P(s1, k + 1), P(s1, k), outward,
                        Uv(f, k, ts[i], s0[k], side), Uv(f, k, ts[i], s0[k + 1], side),
                        Uv(f, k, ts[i + 1], s1[k + 1], side), Uv(f, k, ts[i + 1], s1[k], side));
                }
            }
            Cap(b, f, sections[0], side, -1f);
            Cap(b, f, sections[^1], side, 1f);
        }
        CarDetails.Add(b, f);
        return b.ToMesh($"{f.Style.Kind} Body");
    }

    /// <summary>
    /// Lengthwise sample points: every profile station (so slopes stay crisp), an even spread between, pillar edges,
    /// and a fan round each wheel so the arches come out round.
    /// </summary>
    private static float[] Stations(BodyFrame f)
    {
        var ts = new List<float>();
        ts.AddRange(f.Style.Profile.Select(s => s.T));
        for (var i = 0; i <= 24; i++)
            ts.Add(i / 24f);
        foreach (var (from, to) in f.Style.Pillars)
            ts.AddRange([from, to]);
        foreach (var axle in (ReadOnlySpan<float>)[-f.AxleZ, f.AxleZ])
            for (var i = -7; i <= 7; i++)
                ts.Add(f.TAt(axle + f.ArchRadius * 1.15f * i / 7f));
        ts.Sort();
        var unique = new List<float>();
        foreach (var t in ts.Where(t => t is >= 0f and <= 1f))
            if (unique.Count == 0 || t - unique[^1] > 0.002f)
                unique.Add(t);
        return unique.ToArray();
    }

    /// <summary>The eight right-half corners of the cross-section at <paramref name="t"/>.</summary>
    private static Vector3[] Section(BodyFrame f, float t)
    {
        var st = f.Style.At(t);
        var z = f.ZAt(t);
        var floor = f.Floor + st.Lift * f.Height;
        var top = f.Floor + st.Top * f.Height;
        var w = f.HalfWidth * st.Width;

        // A bed keeps its rails at the shoulder over a lower floor; elsewhere a top below the shoulder (the nose,
        // the tail) brings the shoulder and the crease down with it.
        var inBed = t > 0.01f && t < f.Style.BedEnd;
        var shoulder = inBed ? f.Shoulder : MathF.Min(f.Shoulder, top);
        var crease = MathF.Min(f.Floor + 0.72f * f.Height, shoulder - 0.03f);
        // Arch: a circle round the hub, as high as the lower body allows.
        var arch = floor;
        var flare = 0f;
        foreach (var axle in (ReadOnlySpan<float>)[-f.AxleZ, f.AxleZ])
        {
            var dz = MathF.Abs(z - axle);
            if (dz < f.ArchRadius)
                arch = MathF.Max(arch, MathF.Sqrt(f.ArchRadius * f.ArchRadius - dz * dz));
            // Flares swell out over the tyres and blend back into the flank ahead of and behind them.
            var k = Math.Clamp(1f - (dz - f.ArchRadius * 0.8f) / (f.ArchRadius * 0.7f), 0f, 1f);
            flare = MathF.Max(flare, k * k * (3f - 2f * k));
        }
        arch = MathF.Min(arch, crease - 0.03f);
        var flareWidth = f.Style.Open ? 0f : MathF.Max(0f, f.TyreOuter + 0.01f - w) + f.Style.Flare;
        var lower = w + flare * flareWidth;
        var inner = MathF.Min(f.HalfTrack - f.TyreWidth * 0.5f - 0.05f, w - 0.05f);

        // Above the shoulder the top edge pulls in toward the cabin width as the top line rises.
        var cabin = Math.Clamp((st.Top - 1.05f) / 0.45f, 0f, 1f);
        var topHalf = w * (0.9f + (f.Style.CabinWidth - 0.9f) * cabin);
        var sill = new Vector3(w * 0.96f, shoulder, z);
        var roofEdge = new Vector3(topHalf, top, z);
        // The glass sits inside a painted frame: a strip below and above the side window and beside the screens.
        return
        [
            new(0f, floor, z),
            new(inner, floor, z),
            new(inner, arch, z),
            new(lower, arch, z),
            new(lower, crease, z),
            sill,
            Vector3.Lerp(sill, roofEdge, 0.1f),
            Vector3.Lerp(sill, roofEdge, 0.9f),
            roofEdge,
            new(topHalf * 0.88f, top, z),
            new(0f, top, z),
        ];
    }

    private static int SlotOf(BodyFrame f, int edge, float t0, float t1)
    {
        if (edge < 3)
            return CarSlots.Trim;
        if (f.Style.Open || (edge != SideWindowEdge && edge != TopEdge))
            return CarSlots.Paint;
        var top0 = f.Style.At(t0).Top;
        var top1 = f.Style.At(t1).Top;
        var mid = (t0 + t1) * 0.5f;
        var pillar = f.Style.Pillars.Any(p => mid > p.From && mid < p.To);
        if (edge == SideWindowEdge)
            return top0 > 1.2f && top1 > 1.2f && !pillar ? CarSlots.Glass : CarSlots.Paint;
        // The top: screens are the steep stretches that climb into the cabin; the roof itself is painted.
        var slope = MathF.Abs(top1 - top0) * f.Height / MathF.Max((t1 - t0) * f.Length, 1e-4f);
        return slope > 0.3f && MathF.Max(top0, top1) > 1.25f ? CarSlots.Glass : CarSlots.Paint;
    }

    /// <summary>Flank panels map onto a flank band of the livery, everything above the shoulder onto the top view.</summary>
    private static Vector2 Uv(BodyFrame f, int edge, float t, Vector3 p, int side)
    {
        if (edge < FirstTopEdge)
            return PaintLayout.Side(side > 0, t, (f.Shoulder - p.Y) / (f.Shoulder - f.Floor));
        return PaintLayout.Top(t, side * p.X / f.HalfWidth);
    }

    /// <summary>Closes an end of the loft with a fan from the section's centre line.</summary>
    private static void Cap(SlotMeshBuilder b, BodyFrame f, Vector3[] s, int side, float facing)
    {
        var outward = new Vector3(0f, 0f, facing);
        var t = facing > 0 ? 0.995f : 0.005f;
        var centre = new Vector3(0f, (s[0].Y + s[^1].Y) * 0.5f, s[0].Z);
        for (var k = 0; k + 1 < Corners; k++)
        {
            Vector3 P(int c) => s[c] with { X = s[c].X * side };
            var slot = k < 3 ? CarSlots.Trim : CarSlots.Paint;
            Vector2 U(Vector3 p) => PaintLayout.Top(t, side * p.X / f.HalfWidth);
            b.Quad(slot, centre, P(k), P(k + 1), centre, outward, U(centre), U(P(k)), U(P(k + 1)), U(centre));
        }
    }
}
