using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Content.Tracks;

/// <summary>
/// Builds a piece's whole layout from its definition: road and land geometry, route, start and finish, zones and
/// scenery. Deterministic: the same definition always gives the same layout.
/// </summary>
public static class TrackGenerator
{
    public const float WaypointSpacing = 10f;
    public const float FinishStraight = 40f;
    public const float StopperDistance = 35f;
    public const float StopperAfterFinish = 20f;

    private static readonly object LastGate = new();
    private static TrackLayout? _last;

    /// <summary>
    /// The layout of <paramref name="def"/>, kept from the last build when it is the same definition: a restart or
    /// the next race on the same stage builds the same layout again, and the consumers only read it. Only the last
    /// one is kept, so another stage never holds two layouts at once.
    /// </summary>
    public static TrackLayout For(TrackDefinition def)
    {
        lock (LastGate)
        {
            if (_last is { } last && ReferenceEquals(last.Definition, def))
                return last;
            _last = null;
        }
        var layout = Generate(def);
        lock (LastGate)
            _last = layout;
        return layout;
    }

    public static TrackLayout Generate(TrackDefinition def)
    {
        var path = TrackPath.Build(def);
        var proximity = new RoadProximity(path);
        var road = RoadBuilder.Build(path, def);
        var roadFar = RoadBuilder.BuildFar(path, def);
        var terrain = TerrainBuilder.Build(path, def, proximity, out var sampler, out var terrainFar);

        var startIndex = Index(path, 40f);
        var finishIndex = Index(path, path.Length - StopperDistance - 10f);
        // Within reach of the last waypoint (the finish), so the car stopped there is never "off the route".
        var stopperIndex = Index(path, path.DistanceAt(finishIndex) + StopperAfterFinish);

        var waypoints = new List<Vector3>();
        for (var d = 0f; d <= path.DistanceAt(finishIndex) + 0.01f; d += WaypointSpacing)
            waypoints.Add(path.Positions[Index(path, d)] + path.Ups[Index(path, d)] * 0.5f);
        var finishPoint = path.Positions[finishIndex] + Vector3.UnitY * 0.5f;
        if (Vector3.Distance(waypoints[^1], finishPoint) > 1f)
            waypoints.Add(finishPoint);

        return new TrackLayout
        {
            Definition = def,
            Path = path,
            RoadChunks = road,
            RoadFarChunks = roadFar,
            TerrainChunks = terrain,
            TerrainFarChunks = terrainFar,
            Terrain = sampler,
            Waypoints = waypoints,
            StartPosition = path.Positions[startIndex] + path.Ups[startIndex] * 0.6f,
            StartRotation = Facing(path, startIndex),
            FinishPosition = path.Positions[finishIndex],
            FinishRotation = Facing(path, finishIndex),
            StopperPosition = path.Positions[stopperIndex],
            StopperRotation = Facing(path, stopperIndex),
            BrakeZones = BrakeZones(path, def, finishIndex),
            SpeedLimits = SpeedLimits(path, def, finishIndex),
            WrongWayGates = Gates(path, def, startIndex, finishIndex),
            Props = ScenerySpreader.Spread(path, def, proximity, sampler, startIndex, finishIndex),
            RacerSlots = RacerSlots(path, def, startIndex),
        };
    }

    public static int Index(TrackPath path, float distance) =>
        Math.Clamp((int)MathF.Round(distance / TrackPath.Spacing), 0, path.Count - 1);

    public static Quaternion Facing(TrackPath path, int i) => MathUtil.LookRotation(path.Tangents[i], path.Ups[i]);

    private static RoadZone Zone(TrackPath path, int i, TrackDefinition def, float length, float value) =>
        new(i, path.Positions[i] + path.Ups[i] * 1.5f, Facing(path, i), new Vector3(def.Width + 2f, 3f, length), value);

    /// <summary>
    /// A brake zone 35 m before each of the piece's sharpest corners: every corner tighter than a 30 m radius, and
    /// on flowing pieces without such corners at least the two tightest ones.
    /// </summary>
    private static List<RoadZone> BrakeZones(TrackPath path, TrackDefinition def, int finish)
    {
        var corners = new List<(int Index, float Radius)>();
        var i = Index(path, 60f);
        while (i < finish)
        {
            if (MathF.Abs(path.Curvatures[i]) < 1e-5f)
            {
                i++;
                continue;
            }
            // One entry per bend: where it starts, with its tightest radius.
            var start = i;
            var tightest = float.PositiveInfinity;
            while (i < finish && MathF.Abs(path.Curvatures[i]) >= 1e-5f)
                tightest = MathF.Min(tightest, 1f / MathF.Abs(path.Curvatures[i++]));
            corners.Add((start, tightest));
        }
        var chosen = corners.Where(c => c.Radius < 30f).ToList();
        if (chosen.Count < 2)
            chosen = corners.OrderBy(c => c.Radius).Take(2).OrderBy(c => c.Index).ToList();
        return chosen
            .Select(c => Zone(path, Math.Max(0, c.Index - (int)(35f / TrackPath.Spacing)), def, 20f, c.Radius))
            .ToList();
    }

    /// <summary>Speed limits through hairpins: the tighter the bend, the lower the limit (km/h).</summary>
    private static List<RoadZone> SpeedLimits(TrackPath path, TrackDefinition def, int finish)
    {
        var zones = new List<RoadZone>();
        var last = -1000;
        for (var i = Index(path, 40f); i < finish; i++)
        {
            var radius = 1f / MathF.Max(1e-5f, MathF.Abs(path.Curvatures[i]));
            if (radius > 18f || i - last < 50)
                continue;
            last = i;
            zones.Add(Zone(path, Math.Max(0, i - 6), def, 16f, MathF.Round(30f + radius * 1.5f)));
        }
        return zones;
    }

    /// <summary>Wrong-way gates every 120 m across the road.</summary>
    private static List<RoadZone> Gates(TrackPath path, TrackDefinition def, int start, int finish)
    {
        var gates = new List<RoadZone>();
        for (var i = start + (int)(60f / TrackPath.Spacing); i < finish; i += (int)(120f / TrackPath.Spacing))
            gates.Add(new RoadZone(i, path.Positions[i] + path.Ups[i] * 2f, Facing(path, i), new Vector3(def.Width + 4f, 4f, 1f), 0f));
        return gates;
    }

    private static List<(Vector3, Quaternion)> RacerSlots(TrackPath path, TrackDefinition def, int start)
    {
        var slots = new List<(Vector3, Quaternion)>();
        for (var k = 1; k <= 3; k++)
        {
            // Far enough back that the chase camera behind the player's car stays clear of them.
            var i = Math.Max(0, start - k * 6);
            var side = k % 2 == 0 ? -1f : 1f;
            slots.Add((path.Positions[i] + path.Rights[i] * (def.Width * 0.25f * side) + path.Ups[i] * 0.6f, Facing(path, i)));
        }
        return slots;
    }
}
