using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Scenery;
using Rally.Game.Core;
using Torvique;

namespace Rally.Game.Content.Tracks;

/// <summary>
/// Turns a generated layout into the level object a weather scene holds: its direct children are, in this order,
/// the start point (tagged "StartPoint"), the route, the finish mark (the third child), the road ("Road"), the
/// land ("Ground"), the scenery and the zones.
/// </summary>
public static class TrackPieceBuilder
{
    public const float PropTileSize = 160f;

    /// <summary>Layer of the batched trees and props, which the camera stops drawing beyond a distance.</summary>
    public const int SceneryLayer = 9;

    /// <summary>Layer of the land, which the minimap leaves out (it shows the road alone).</summary>
    public const int TerrainLayer = 10;

    public const float PropLowDetailDistance = 85f;
    public const float TerrainLowDetailDistance = 130f;
    public const float RoadLowDetailDistance = 140f;

    public static GameObject Build(Runtime runtime, TrackLayout layout, string name, OnGameStateChanged stateChannel)
    {
        var root = new GameObject(name, runtime);
        var materials = new TrackMaterials(layout.Definition.Surface, layout.Definition.Seed);

        var start = Child(root, "StartPoint", "StartPoint");
        start.Transform.SetPositionAndRotation(layout.StartPosition, layout.StartRotation);

        var route = Child(root, "Route");
        var spawner = route.AddComponent<WaypointSpawner>();
        spawner.parentContainer = route.Transform;
        spawner.maxDistance = TrackGenerator.WaypointSpacing;
        for (var i = 0; i < layout.Waypoints.Count; i++)
        {
            var wp = Child(route, "Waypoint" + i);
            wp.AddComponent<Waypoint>();
            wp.Transform.Position = layout.Waypoints[i];
            if (i < layout.Waypoints.Count - 1)
                wp.Transform.LookAt(layout.Waypoints[i + 1]);
            spawner.Waypoints.Add(wp.Transform);
        }

        var finish = Child(root, "FinishMark");
        finish.Transform.SetPositionAndRotation(layout.FinishPosition, layout.FinishRotation);

        // The computer cars' path: the same points, as their own object that they find by name.
        var aiPath = Child(root, "Path_1");
        foreach (var point in layout.Waypoints)
            Child(aiPath, "Way").Transform.Position = point;
        aiPath.AddComponent<Waypoint_System>().Refresh();


        var road = Child(root, "Road", "Road");
        var mapRoad = new Material("Map Road", ShaderKind.Unlit) { Color = MapRoadColor };
        for (var i = 0; i < layout.RoadChunks.Count; i++)
        {
            var chunk = Child(road, $"Road {i}", "Road");
            AddSurface(chunk, layout.RoadChunks[i], materials.Road, 0.9f);
            var renderer = chunk.GetComponent<MeshRenderer>()!;
            renderer.LowDetailMesh = layout.RoadFarChunks[i].ToMesh(chunk.Name + " (far)");
            renderer.LowDetailDistance = RoadLowDetailDistance;
            AddMapRoad(chunk, layout.RoadFarChunks[i], mapRoad);
        }

        var terrain = Child(root, "Terrain", "Ground");
        for (var i = 0; i < layout.TerrainChunks.Count; i++)
        {
            var chunk = Child(terrain, $"Terrain {i}", "Ground");
            chunk.Layer = TerrainLayer;
            AddSurface(chunk, layout.TerrainChunks[i], materials.Terrain, 0.7f);
            if (layout.TerrainFarChunks[i].VertexCount > 0)
            {
                var renderer = chunk.GetComponent<MeshRenderer>()!;
                renderer.LowDetailMesh = layout.TerrainFarChunks[i].ToMesh(chunk.Name + " (far)");
                renderer.LowDetailDistance = TerrainLowDetailDistance;
            }
        }

        var scenery = Child(root, "Scenery");
        AddPropBatches(scenery, layout, materials);
        AddPropColliders(scenery, layout);
        AddBreakables(scenery, layout, materials);
        // The start arch spans the road just ahead of the grid, so the car sets off through it.
        AddArch(scenery, "Start Arch", layout.StartPosition + Vector3.Transform(Vector3.UnitZ * 9f, layout.StartRotation),
            layout.StartRotation, layout.Definition.Width);
        AddArch(scenery, "Finish Arch", layout.FinishPosition, layout.FinishRotation, layout.Definition.Width);

        var zones = Child(root, "Zones");
        foreach (var zone in AddZones(zones, "Brake Zone", layout.BrakeZones))
            zone.AddComponent<Brakezone>();
        var limits = AddZones(zones, "Speed Limit", layout.SpeedLimits);
        for (var i = 0; i < limits.Count; i++)
        {
            // The zone's value is the bend's safe speed in km/h; the cars' speeds are in miles per hour.
            var limit = limits[i].AddComponent<Speed_Limiter>();
            limit.playerSpeed = limit.racerSpeed = MathF.Max(25f, layout.SpeedLimits[i].Value / 1.609344f);
        }
        AddGates(zones, layout);
        AddStartBarrier(zones, layout, stateChannel);
        AddFinishStopper(zones, layout);
        MudPuddles.Add(zones, layout);
        return root;
    }

    /// <summary>Wrong-way gates: passable triggers that the manager turns solid (and shows) behind the player.</summary>
    private static void AddGates(GameObject zones, TrackLayout layout)
    {
        var group = Child(zones, "Wrong Way Gates");
        // The gate's trigger box stands 2 m up; its barrier sits at bumper height.
        var gateMesh = BarrierMesh(layout.Definition.Width + 4f, new Color32(220, 40, 36), new Color32(245, 245, 245), -1.5f);
        var material = new Material("Gate") { Smoothness = 0.3f };
        foreach (var gate in AddZones(group, "Gate", layout.WrongWayGates))
        {
            var renderer = gate.AddComponent<MeshRenderer>();
            renderer.Mesh = gateMesh;
            renderer.SharedMaterial = material;
            gate.AddComponent<WrongWay_Trigger>();
        }
        group.AddComponent<WrongWay_Manager>();
    }

    /// <summary>A barrier across the road in front of the car; it drops when the race starts.</summary>
    private static void AddStartBarrier(GameObject zones, TrackLayout layout, OnGameStateChanged stateChannel)
    {
        var barrier = Child(zones, "Start Barrier");
        barrier.Transform.SetPositionAndRotation(layout.StartPosition + Vector3.Transform(new Vector3(0f, 0.3f, 4f), layout.StartRotation),
            layout.StartRotation);
        barrier.AddComponent<BoxCollider>().Size = new Vector3(layout.Definition.Width, 1.2f, 0.4f);
        var renderer = barrier.AddComponent<MeshRenderer>();
        renderer.Mesh = BarrierMesh(layout.Definition.Width, new Color32(250, 200, 30), new Color32(30, 30, 34), 0f);
        renderer.SharedMaterial = new Material("Start Barrier") { Smoothness = 0.3f };
        barrier.AddComponent<CarStoperHandler>().OnGameStateChangedEvent = stateChannel;
    }

    /// <summary>The wall of tyres past the finish that stops the car dead.</summary>
    private static void AddFinishStopper(GameObject zones, TrackLayout layout)
    {
        var stopper = Child(zones, "Finish Stopper");
        stopper.Transform.SetPositionAndRotation(layout.StopperPosition + Vector3.UnitY * 0.8f, layout.StopperRotation);
        var width = layout.Definition.Width + 2f * RoadBuilder.ShoulderWidth + 2f;
        stopper.AddComponent<BoxCollider>().Size = new Vector3(width, 1.6f, 1.2f);
        var b = new MeshBuilder();
        for (var k = 0; k < (int)width; k++)
        {
            b.Color = k % 2 == 0 ? new Color32(24, 24, 26) : new Color32(220, 40, 36);
            b.AddCone(new Vector3(-width / 2f + k + 0.5f, -0.8f, 0f), 0.5f, 0.5f, 1.6f, 8);
        }
        var renderer = stopper.AddComponent<MeshRenderer>();
        renderer.Mesh = b.ToMesh("Tyre Wall");
        renderer.SharedMaterial = new Material("Tyre Wall") { Smoothness = 0.2f };
        stopper.AddComponent<CarStopperLevelComplete>();
    }

    private static Mesh BarrierMesh(float width, Color32 a, Color32 b, float lift)
    {
        var builder = new MeshBuilder();
        var stripes = Math.Max(4, (int)(width / 1.2f));
        for (var k = 0; k < stripes; k++)
        {
            builder.Color = k % 2 == 0 ? a : b;
            builder.AddBox(new Vector3(-width / 2f + (k + 0.5f) * width / stripes, 0.2f + lift, 0f), new Vector3(width / stripes, 0.5f, 0.15f));
        }
        builder.Color = new Color32(60, 60, 64);
        builder.AddBox(new Vector3(-width / 2f, -0.3f + lift, 0f), new Vector3(0.15f, 1.1f, 0.15f));
        builder.AddBox(new Vector3(width / 2f, -0.3f + lift, 0f), new Vector3(0.15f, 1.1f, 0.15f));
        return builder.ToMesh("Barrier");
    }

    private static GameObject Child(GameObject parent, string name, string? tag = null)
    {
        var go = new GameObject(name, parent.Runtime);
        if (tag is not null)
            go.Tag = tag;
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go;
    }

    /// <summary>The road on the minimap: light sand, unlit, so it reads on the map's dark ground in any weather.</summary>
    public static readonly Rgba MapRoadColor = Rgba.FromHex("#E3CB92");

    /// <summary>
    /// A copy of a road chunk that only the minimap draws, in one flat colour: the road itself is shaded by the
    /// weather's light and at night would be as dark as the map around it.
    /// </summary>
    private static void AddMapRoad(GameObject chunk, MeshBuilder far, Material material)
    {
        var map = new MeshBuilder();
        var positions = far.Positions;
        for (var v = 0; v < positions.Length; v++)
            map.AddVertex(positions[v], Vector3.UnitY, Vector2.Zero, Color32.White);
        var indices = far.Indices;
        for (var t = 0; t + 2 < indices.Length; t += 3)
            map.AddTriangle(indices[t], indices[t + 1], indices[t + 2]);
        var go = Child(chunk, "Map Road");
        go.Layer = MinimapMarker.Layer;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = map.ToMesh(chunk.Name + " (map)");
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
    }

    private sealed record ColliderArrays((System.Numerics.Vector3[] Vertices, int[] Triangles) Data);

    // A layout is built again for a restart (see TrackGenerator.For): the same chunk gives the same arrays, and the
    // mesh collider keeps its triangle mesh for them.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshBuilder, ColliderArrays> ColliderData = new();

    private static void AddSurface(GameObject go, MeshBuilder data, Material material, float friction)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = data.ToMesh(go.Name);
        renderer.SharedMaterial = material;
        // Road and land lie on the ground they would shadow; drawing their thousands of triangles into the sun's
        // map every refresh bought nothing visible. They still receive the shadows of trees, props and cars.
        renderer.CastShadows = false;
        var (vertices, triangles) = ColliderData.GetValue(data, static d => new ColliderArrays(d.ToColliderData())).Data;
        var collider = go.AddComponent<MeshCollider>();
        collider.Vertices = vertices;
        collider.Triangles = triangles;
        collider.Friction = friction;
    }

    /// <summary>Props merged per tile and material: a few dozen draws for a whole stage instead of thousands.</summary>
    private static void AddPropBatches(GameObject scenery, TrackLayout layout, TrackMaterials materials)
    {
        var batches = new Dictionary<(int, int, bool, int), (MeshBuilder Full, MeshBuilder Far)>();
        var variant = 0;
        var part = new Dictionary<(int, int, bool), int>();
        foreach (var prop in layout.Props)
        {
            if (IsBreakable(prop.Kind))
                continue; // built one by one, so that their pieces can come loose
            var tile = ((int)MathF.Floor(prop.Position.X / PropTileSize), (int)MathF.Floor(prop.Position.Z / PropTileSize),
                PropMeshes.IsVegetation(prop.Kind));
            part.TryGetValue(tile, out var p);
            var key = (tile.Item1, tile.Item2, tile.Item3, p);
            if (!batches.TryGetValue(key, out var batch))
                batches[key] = batch = (new MeshBuilder(), new MeshBuilder());
            else if (batch.Full.VertexCount > Mesh.MaxVertices - 400)
            {
                part[tile] = ++p;
                batches[(tile.Item1, tile.Item2, tile.Item3, p)] = batch = (new MeshBuilder(), new MeshBuilder());
            }
            PropMeshes.Add(batch.Full, prop, variant);
            PropMeshes.Add(batch.Far, prop, variant, lowDetail: true);
            variant++;
        }
        var n = 0;
        foreach (var ((_, _, vegetation, _), batch) in batches)
        {
            var go = Child(scenery, $"{(vegetation ? "Trees" : "Props")} {n++}");
            go.Layer = SceneryLayer;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = batch.Full.ToMesh(go.Name);
            renderer.SharedMaterial = vegetation ? materials.Vegetation : materials.Props;
            if (batch.Far.VertexCount > 0)
            {
                // Past this distance the batch draws its stand-ins: a tenth of the triangles, the same silhouettes.
                renderer.LowDetailMesh = batch.Far.ToMesh(go.Name + " (far)");
                renderer.LowDetailDistance = PropLowDetailDistance;
            }
        }
    }

    /// <summary>What a car should hit: tree trunks, rocks, fences, crates, banner posts.</summary>
    private static void AddPropColliders(GameObject scenery, TrackLayout layout)
    {
        var solid = Child(scenery, "Obstacles");
        foreach (var prop in layout.Props)
        {
            var (size, centre) = prop.Kind switch
            {
                PropKind.Pine or PropKind.Broadleaf => (new Vector3(0.6f, 3f, 0.6f), new Vector3(0f, 1.5f, 0f)),
                PropKind.Rock => (new Vector3(2.2f, 1.4f, 2.2f), new Vector3(0f, 0.4f, 0f)),
                PropKind.Fence => (new Vector3(0.2f, 1.1f, 3f), new Vector3(0f, 0.55f, 0f)),
                _ => (Vector3.Zero, Vector3.Zero),
            };
            if (size == Vector3.Zero)
                continue;
            var go = Child(solid, prop.Kind.ToString());
            go.Transform.SetPositionAndRotation(prop.Position,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, prop.Yaw * MathUtil.Deg2Rad));
            var box = go.AddComponent<BoxCollider>();
            box.Size = size * prop.Scale;
            box.Center = centre * prop.Scale;
        }
    }

    private static bool IsBreakable(PropKind kind) => kind is PropKind.Crate or PropKind.TapePost;

    /// <summary>
    /// Crates and tape posts as breakables: a trigger around loose pieces that stay put until a car drives through,
    /// then tumble under physics and are cleared away a few seconds later.
    /// </summary>
    private static void AddBreakables(GameObject scenery, TrackLayout layout, TrackMaterials materials)
    {
        var group = Child(scenery, "Breakables");
        var crateMesh = BoxMesh(new Color32(168, 124, 70), new Vector3(0.95f, 0.48f, 0.95f));
        var tapeMesh = BoxMesh(new Color32(230, 230, 230), new Vector3(0.08f, 1f, 0.08f));
        var crash = group.Runtime.Audio.IsAvailable ? Content.Audio.SoundBank.Shared.Get(Content.Audio.SoundNames.Collision) : null;
        var n = 0;
        foreach (var prop in layout.Props.Where(p => IsBreakable(p.Kind)))
        {
            var breakable = Child(group, $"{prop.Kind} {n++}");
            breakable.Transform.SetPositionAndRotation(prop.Position,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, prop.Yaw * MathUtil.Deg2Rad));
            var trigger = breakable.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(1.6f, 1.6f, 1.6f);
            trigger.Center = new Vector3(0f, 0.8f, 0f);
            breakable.AddComponent<AudioSource>().Clip = crash;
            var crate = prop.Kind == PropKind.Crate;
            var pieces = new List<GameObject>();
            for (var k = 0; k < 2; k++)
            {
                var piece = Child(breakable, "Piece " + k);
                piece.Transform.LocalPosition = crate ? new Vector3(0f, 0.25f + k * 0.5f, 0f) : new Vector3(0f, 0.5f, k * 3f - 1.5f);
                var renderer = piece.AddComponent<MeshRenderer>();
                renderer.Mesh = crate ? crateMesh : tapeMesh;
                renderer.SharedMaterial = materials.Props;
                piece.AddComponent<BoxCollider>().Size = crate ? new Vector3(0.95f, 0.48f, 0.95f) : new Vector3(0.08f, 1f, 0.08f);
                pieces.Add(piece);
            }
            breakable.AddComponent<Crack_Trigger>().crackRigids = pieces.ToArray();
        }
    }

    private static Mesh BoxMesh(Color32 color, Vector3 size)
    {
        var b = new MeshBuilder { Color = color };
        b.AddBox(Vector3.Zero, size);
        return b.ToMesh("Piece");
    }

    private static void AddArch(GameObject parent, string name, Vector3 position, Quaternion rotation, float width)
    {
        var arch = Child(parent, name);
        arch.Transform.SetPositionAndRotation(position, rotation);
        var b = new MeshBuilder();
        var half = width / 2f + 1.2f;
        b.Color = new Color32(40, 44, 56);
        b.AddBox(new Vector3(-half, 2.5f, 0f), new Vector3(0.5f, 5f, 0.5f));
        b.AddBox(new Vector3(half, 2.5f, 0f), new Vector3(0.5f, 5f, 0.5f));
        b.Color = new Color32(246, 173, 43);
        b.AddBox(new Vector3(0f, 5.2f, 0f), new Vector3(2f * half + 0.6f, 1.2f, 0.4f));
        b.Color = new Color32(250, 250, 250);
        for (var k = -3; k <= 3; k++)
            b.AddBox(new Vector3(k * half / 3.6f, 5.2f, -0.22f), new Vector3(half / 7f, 0.9f, 0.05f));
        var renderer = arch.AddComponent<MeshRenderer>();
        renderer.Mesh = b.ToMesh(name);
        renderer.SharedMaterial = new Material(name) { Smoothness = 0.3f };
        foreach (var side in new[] { -half, half })
        {
            var post = Child(arch, "Post");
            post.Transform.LocalPosition = new Vector3(side, 2.5f, 0f);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 5f, 0.5f);
        }
    }

    private static List<GameObject> AddZones(GameObject parent, string name, List<RoadZone> zones)
    {
        var group = Child(parent, name + "s");
        var created = new List<GameObject>();
        for (var i = 0; i < zones.Count; i++)
        {
            var zone = Child(group, $"{name} {i}");
            zone.Transform.SetPositionAndRotation(zones[i].Position, zones[i].Rotation);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = zones[i].Size;
            box.IsTrigger = true;
            created.Add(zone);
        }
        return created;
    }
}
