using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Content.Tracks;

/// <summary>
/// Places a few muddy puddles on gravel and dirt stages: a flat, wet, dark-brown patch shaped to the road with a
/// trigger around it. Tarmac stages stay clean.
/// </summary>
public static class MudPuddles
{
    /// <summary>Where along the stage the puddles lie, as shares of its length.</summary>
    public static readonly float[] Shares = [0.22f, 0.47f, 0.71f];

    public const float Length = 4.2f;
    public const float Width = 3f;

    private const int RimPoints = 16;
    private const float Lift = 0.03f;

    /// <summary>The centre-line sample of each puddle a stage has (none on tarmac).</summary>
    public static IEnumerable<int> Samples(TrackLayout layout)
    {
        if (layout.Definition.Surface == RoadSurface.Tarmac)
            yield break;
        foreach (var share in Shares)
            yield return SampleAt(layout.Path, share);
    }

    private static int SampleAt(TrackPath path, float share) => Math.Clamp((int)(share * (path.Count - 1)), 2, path.Count - 4);

    public static void Add(GameObject parent, TrackLayout layout)
    {
        if (layout.Definition.Surface == RoadSurface.Tarmac)
            return;
        var path = layout.Path;
        var group = new GameObject("Mud Puddles", parent.Runtime);
        group.Transform.SetParent(parent.Transform, false);
        var material = new Material("Mud") { Color = Rgba.White, Smoothness = 0.85f };
        var rng = new Random(layout.Definition.Seed * 31 + 7);
        for (var n = 0; n < Shares.Length; n++)
        {
            var sample = SampleAt(path, Shares[n]);
            // In one wheel track or the other, never quite centred, so a careful driver can miss it.
            var lateral = (n % 2 == 0 ? -1f : 1f) * layout.Definition.Width * 0.18f;
            var centre = OnRoad(path, sample, 0f, lateral);
            var puddle = new GameObject($"Mud Puddle {n}", parent.Runtime);
            puddle.Transform.SetParent(group.Transform, false);
            puddle.Transform.Position = centre;
            puddle.Transform.LookAt(centre + path.Tangents[sample], path.Ups[sample]);

            var renderer = puddle.AddComponent<MeshRenderer>();
            renderer.Mesh = Patch(path, sample, lateral, puddle.Transform, rng, $"Mud Puddle {n}");
            renderer.SharedMaterial = material;
            renderer.CastShadows = false;

            var box = puddle.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(Width + 0.6f, 1.8f, Length + 0.6f);
            box.Center = new Vector3(0f, 0.9f, 0f);
            puddle.AddComponent<MudPuddle>();
        }
    }

    /// <summary>A blob of mud: a fan of a darker wet centre out to a slightly lighter rim, each point on the road.</summary>
    private static Mesh Patch(TrackPath path, int sample, float lateral, Transform frame, Random rng, string name)
    {
        var b = new MeshBuilder();
        var centre = frame.InverseTransformPoint(OnRoad(path, sample, 0f, lateral));
        b.AddVertex(centre, Vector3.UnitY, new Vector2(0.5f, 0.5f), new Color32(44, 30, 18));
        for (var k = 0; k < RimPoints; k++)
        {
            var angle = k * MathF.Tau / RimPoints;
            var wobble = 0.78f + 0.22f * (float)rng.NextDouble();
            var along = MathF.Cos(angle) * Length * 0.5f * wobble;
            var across = MathF.Sin(angle) * Width * 0.5f * wobble;
            var local = frame.InverseTransformPoint(OnRoad(path, sample, along, lateral + across));
            b.AddVertex(local, Vector3.UnitY, new Vector2(0.5f + MathF.Sin(angle) * 0.5f, 0.5f + MathF.Cos(angle) * 0.5f),
                new Color32(70, 50, 30));
        }
        for (var k = 0; k < RimPoints; k++)
            b.AddTriangle(0, 1 + k, 1 + (k + 1) % RimPoints);
        return b.ToMesh(name);
    }

    /// <summary>The road surface <paramref name="along"/> metres past sample <paramref name="sample"/>, just above it.</summary>
    private static Vector3 OnRoad(TrackPath path, int sample, float along, float lateral)
    {
        var t = sample + along / TrackPath.Spacing;
        var i = Math.Clamp((int)MathF.Floor(t), 0, path.Count - 2);
        var f = Math.Clamp(t - i, 0f, 1f);
        var p = Vector3.Lerp(path.Positions[i], path.Positions[i + 1], f);
        var right = Vector3.Lerp(path.Rights[i], path.Rights[i + 1], f);
        var up = Vector3.Normalize(Vector3.Lerp(path.Ups[i], path.Ups[i + 1], f));
        return p + right * lateral + up * Lift;
    }
}
