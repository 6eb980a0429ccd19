using System.Numerics;

namespace Rally.Game.Content.Tracks;

/// <summary>
/// Places trees, bushes and rocks over the land, fences on the outside of sharp bends, crates and tape at the
/// verges, spectators and banners at the start, the finish and the jumps. Nothing stands on the road.
/// </summary>
internal static class ScenerySpreader
{
    public static List<PropPlacement> Spread(TrackPath path, TrackDefinition def, RoadProximity proximity,
        TerrainSampler land, int start, int finish)
    {
        var props = new List<PropPlacement>();
        var noise = new ValueNoise(def.Seed * 31 + 7);
        var half = def.Width / 2f;
        var key = 0;

        // Vegetation and rocks: jittered points on a coarse grid along the road, thinned by density and noise.
        for (var i = 0; i < path.Count; i += 6)
        {
            for (var side = -1; side <= 1; side += 2)
            for (var row = 0; row < 6; row++)
            {
                key++;
                var offset = half + 6f + row * 14f + noise.Random01(key) * 10f;
                var along = (noise.Random01(key * 3 + 1) - 0.5f) * 10f;
                var j = Math.Clamp(i + (int)(along / TrackPath.Spacing), 0, path.Count - 1);
                var flatRight = Vector3.Normalize(path.Rights[j] with { Y = 0f });
                var p = path.Positions[j] + flatRight * (offset * side);
                var (distance, _, _) = proximity.Query(p.X, p.Z);
                if (distance < half + 5f)
                    continue; // another stretch of road runs here
                var clump = noise.Fractal(p.X / 60f, p.Z / 60f, 2) * 0.5f + 0.5f;
                if (noise.Random01(key * 7 + 3) > def.TreeDensity * (0.35f + clump))
                    continue;
                var pick = noise.Random01(key * 11 + 5);
                var kind = pick < 0.5f ? PropKind.Pine : pick < 0.72f ? PropKind.Broadleaf : pick < 0.9f ? PropKind.Bush : PropKind.Rock;
                var ground = land.HeightAt(p.X, p.Z);
                props.Add(new PropPlacement(kind, new Vector3(p.X, ground, p.Z), noise.Random01(key * 13) * 360f,
                    0.75f + noise.Random01(key * 17) * 0.6f));
            }
        }

        // Fences along the outside of tight bends, where a car that runs wide meets them.
        for (var i = start; i < finish; i += 3)
        {
            var radius = 1f / MathF.Max(1e-5f, MathF.Abs(path.Curvatures[i]));
            if (radius > 40f)
                continue;
            var outside = MathF.Sign(path.Curvatures[i]) > 0 ? -1f : 1f;
            var flatRight = Vector3.Normalize(path.Rights[i] with { Y = 0f });
            var p = path.Positions[i] + flatRight * (outside * (half + RoadBuilder.ShoulderWidth + 0.7f));
            var yaw = MathF.Atan2(path.Tangents[i].X, path.Tangents[i].Z) * 180f / MathF.PI;
            props.Add(new PropPlacement(PropKind.Fence, p with { Y = land.HeightAt(p.X, p.Z) + 0.3f }, yaw, 1f));
        }

        // Crates and tape posts at the verges every so often.
        for (var i = start + 40; i < finish; i += 55)
        {
            key++;
            var side = noise.Random01(key) < 0.5f ? -1f : 1f;
            var flatRight = Vector3.Normalize(path.Rights[i] with { Y = 0f });
            var p = path.Positions[i] + flatRight * (side * (half + RoadBuilder.ShoulderWidth + 0.5f));
            var kind = noise.Random01(key * 5) < 0.5f ? PropKind.Crate : PropKind.TapePost;
            props.Add(new PropPlacement(kind, p with { Y = land.HeightAt(p.X, p.Z) }, noise.Random01(key * 9) * 90f, 1f));
        }

        // Crowds and banners at the start and the finish.
        foreach (var at in new[] { start, finish })
        {
            for (var k = -6; k <= 6; k++)
            {
                var i = Math.Clamp(at + k * 2, 0, path.Count - 1);
                var flatRight = Vector3.Normalize(path.Rights[i] with { Y = 0f });
                for (var side = -1; side <= 1; side += 2)
                {
                    key++;
                    var p = path.Positions[i] + flatRight * (side * (half + 5f + noise.Random01(key) * 3f));
                    var facing = MathF.Atan2(-flatRight.X * side, -flatRight.Z * side) * 180f / MathF.PI;
                    props.Add(new PropPlacement(PropKind.Spectator, p with { Y = land.HeightAt(p.X, p.Z) }, facing,
                        0.9f + noise.Random01(key * 3) * 0.2f));
                }
            }
            var bannerSide = Vector3.Normalize(path.Rights[at] with { Y = 0f });
            var bp = path.Positions[at] + bannerSide * (half + 3f);
            props.Add(new PropPlacement(PropKind.Banner, bp with { Y = land.HeightAt(bp.X, bp.Z) },
                MathF.Atan2(path.Tangents[at].X, path.Tangents[at].Z) * 180f / MathF.PI, 1f));
        }
        return props;
    }
}
