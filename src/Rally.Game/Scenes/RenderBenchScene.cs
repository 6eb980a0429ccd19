/*
 * Builds a fixed driving scene in code, with the road and the ground taken from functions of
 * position: RoadX, RoadY and TerrainY. Build resets the render settings, makes one set of
 * materials and runs the builders, which mostly fill a MeshBuilder and pass the mesh to
 * AddRenderer. Ground, road, trees and rocks are cut into 60 m chunks along z. Scatter comes from
 * seeded generators, so their draw order is part of the layout. BuildCar and BuildCamera return
 * what Build joins with a ChaseFlight, which moves car and camera each frame along the same road
 * functions that shaped the meshes.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Scenes;

/// <summary>
/// A stage-like test scene for the renderer: 1.2 km of gravel road winding through hills, forest and a lake,
/// with a car driving it and the camera chasing the car. It carries what a real stage draws: about 130,000
/// triangles in chunks, the sun with shadows, distance fog, a post-processing volume, 50 camera-facing tree
/// cards, lamps, and about 200 live particles (dust, exhaust, a fire). The benchmark flies it at every quality
/// level; screenshots of it show what each level looks like.
/// </summary>
public static class RenderBenchScene
{
    public const string Name = "renderbench";

    /// <summary>Length of the stage along +Z, metres.</summary>
    public const float Length = 1200f;

    /// <summary>
    /// Layer numbers are also the indexes BuildCamera uses in LayerCullDistances, so the layer
    /// given to a renderer decides its draw distance. The tree cards share TreeLayer with the
    /// forest, and the service tents share RockLayer with the rocks.
    /// </summary>
    public const int TerrainLayer = 0;
    public const int TreeLayer = 9;
    public const int RockLayer = 10;

    /// <summary>
    /// Length must stay a multiple of ChunkLength for the last chunk to end on it (1200 / 60 = 20
    /// chunks). ChunkLength / RowStep gives 40 rows, which must divide by the coarse row step of 4,
    /// or the coarse ground would stop short of the chunk's far edge.
    /// </summary>
    private const float ChunkLength = 60f;
    private const float RowStep = 1.5f;
    private const float RoadHalfWidth = 4f;

    // Column offsets from the road's centre line: dense near the road, where the camera looks closely.
    private static readonly float[] Offsets = BuildOffsets();

    /// <summary>
    /// The centre line is a pure function of z, so each builder and ChaseFlight can ask for a point
    /// without shared state. It is defined outside 0 to Length too, which the samples taken just
    /// before and after a point rely on at the ends. The sideways swing stays within 55 m.
    /// </summary>
    public static float RoadX(float z) => 40f * MathF.Sin(z / 150f) + 15f * MathF.Sin(z / 53f + 1f);
    public static float RoadY(float z) => 3f * MathF.Sin(z / 90f) + 2f * MathF.Sin(z / 47f);

    public static Vector3 RoadPoint(float z) => new(RoadX(z), RoadY(z), z);

    /// <summary>
    /// Height of the ground at a world position. The distance d is measured along x, not square to
    /// the road. Trees, rocks, cards and tents call this to stand on the ground, so a change here
    /// moves them along with the terrain mesh.
    /// </summary>
    public static float TerrainY(float x, float z)
    {
        var d = MathF.Abs(x - RoadX(z));
        var hills = 5f * MathF.Sin(x / 37f) * MathF.Cos(z / 41f) + 2.5f * MathF.Sin(z / 19f + x / 23f)
                    + 1.2f * MathF.Sin(x / 7.3f + z / 9.1f) + MathF.Min(d, 90f) * 0.12f;
        // A bell-shaped hollow 9 m deep, centred 55 m to the right of the road at z = 380. At 45 m
        // from the centre it is still about 2.1 m deep. BuildForest and BuildLake repeat the 55
        // and 380, so the three places must change together.
        var lake = -9f * MathF.Exp(-(Sq(x - RoadX(z) - 55f) + Sq(z - 380f)) / 1400f);
        // Up to 5 m from the centre line blend is 0 and the ground lies 0.25 m below RoadY, which
        // keeps it under the road mesh. From 14 m on blend is 1, the two 0.25 terms cancel and the
        // height is RoadY + hills + lake. Between the two the hills fade in without a step.
        var blend = SmoothStep(RoadHalfWidth + 1f, RoadHalfWidth + 10f, d);
        return RoadY(z) - 0.25f + (hills + lake + 0.25f) * blend;
    }

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var rendering = RenderingSystem.Of(runtime);
        var settings = rendering.Settings;
        // The reset has to come first, since it would wipe any setting written before it.
        settings.ResetToDefaults();
        settings.Fog = true;
        settings.FogMode = FogMode.ExponentialSquared;
        // With squared exponential fog, a density of 0.0032 leaves about half of an object's own
        // colour at 260 m, where trees are culled, and under 3 per cent at the 600 m far plane.
        settings.FogDensity = 0.0032f;
        settings.FogColor = Rgba.FromHex("#B4C2CC");
        settings.SkyTopColor = Rgba.FromHex("#3A6CB5");
        settings.SkyHorizonColor = Rgba.FromHex("#C3D3E0");
        settings.AmbientLight = Rgba.FromHex("#6B7886");
        rendering.Globals.SetFloat("WindSpeed", 2.41f);
        rendering.Globals.SetFloat("WorldFrequency", 0.03f);
        rendering.Globals.SetFloat("BendAmount", 0.047f);

        var materials = new BenchMaterials();
        BuildTerrain(materials);
        BuildRoad(materials);
        BuildForest(materials);
        BuildLake(materials);
        BuildBillboards(materials);
        BuildServicePark(materials);
        var car = BuildCar(materials);
        BuildSun();
        var camera = BuildCamera();
        BuildPostProcessing();
        camera.GameObject.AddComponent(new ChaseFlight { Car = car });
    }

    // ---- Ground.

    private static void BuildTerrain(BenchMaterials m)
    {
        var builder = new MeshBuilder();
        // Offsets holds 41 values with 0 at index 20. Both halves take that middle column, so left
        // and right chunks meet along the centre line with no gap. Each half has 21 columns in
        // rising order.
        var half = Offsets.Length / 2;
        for (var z0 = 0f; z0 < Length; z0 += ChunkLength)
        {
            // Left and right of the road separately, so a chunk's box stays narrow enough to cull.
            for (var side = 0; side < 2; side++)
            {
                var cols = side == 0 ? Offsets[..(half + 1)] : Offsets[half..];
                // The full mesh has 41 x 21 vertices and 1600 triangles, the coarse one 11 x 11
                // vertices and 200 triangles.
                var full = TerrainChunk(builder, z0, cols, 1, 1);
                var coarse = TerrainChunk(builder, z0, cols, 4, 2);
                var go = AddRenderer($"Terrain {z0}/{side}", full, m.Ground, TerrainLayer, castShadows: false);
                var renderer = go.GetComponent<MeshRenderer>()!;
                renderer.LowDetailMesh = coarse;
                renderer.LowDetailDistance = 40f;
            }
        }
    }

    // One chunk of ground; the coarse version keeps every n-th row and column (the borders always).
    private static Mesh TerrainChunk(MeshBuilder builder, float z0, float[] cols, int rowStep, int colStep)
    {
        builder.Clear();
        var rows = (int)(ChunkLength / RowStep);
        var used = 0;
        // Counts the columns really used, because this number is the row stride for the triangle
        // indexes below. With 21 columns and a step of 2 it is 11, and the last one is still the
        // outer edge.
        for (var c = 0; c < cols.Length; c += colStep)
            used++;
        for (var r = 0; r <= rows; r += rowStep)
        {
            // r runs up to and including the last row, so a chunk's final row lies at the same z
            // as the next chunk's first one.
            var z = z0 + r * RowStep;
            for (var c = 0; c < cols.Length; c += colStep)
            {
                var off = cols[c];
                var x = RoadX(z) + off;
                var y = TerrainY(x, z);
                // The slope comes from height differences over 2 m in x and in z, hence the 2 as
                // the upward part. Sampling TerrainY instead of the mesh gives equal normals at
                // shared points of neighbouring chunks and of both detail levels, so no lighting
                // seam shows there.
                var n = Vector3.Normalize(new Vector3(TerrainY(x - 1f, z) - TerrainY(x + 1f, z), 2f,
                    TerrainY(x, z - 1f) - TerrainY(x, z + 1f)));
                builder.Color = GroundTint(x, z, MathF.Abs(off), n.Y);
                // Texture coordinates follow world position, so the pattern runs on across chunk
                // borders and repeats about every 8.3 m.
                builder.AddVertex(new Vector3(x, y, z), n, new Vector2(x, z) * 0.12f);
            }
        }
        var w = used;
        var h = rows / rowStep + 1;
        for (var r = 0; r < h - 1; r++)
        for (var c = 0; c < w - 1; c++)
        {
            // Vertices were added row by row, so i + w is the same column one row further along z.
            // Columns rise in x on both sides of the road, so one winding order serves both.
            var i = r * w + c;
            builder.AddTriangle(i, i + w, i + w + 1);
            builder.AddTriangle(i, i + w + 1, i + 1);
        }
        return builder.ToMesh(rowStep == 1 ? "Terrain" : "Terrain (coarse)");
    }

    /// <summary>
    /// The offset must be passed as an absolute distance, and up is the normal's Y: 1 on flat
    /// ground, less on a slope. The grass tone itself varies with a slow sine wave over x and z.
    /// </summary>
    private static Color32 GroundTint(float x, float z, float offset, float up)
    {
        // Grass darkens under the forest and turns to dry earth on steep banks and along the road edge.
        var grass = Rgba.Lerp(Rgba.FromHex("#7E9A4E"), Rgba.FromHex("#4E6B33"), 0.5f + 0.5f * MathF.Sin(x * 0.05f + z * 0.031f));
        var earth = Rgba.FromHex("#8A7458");
        // The first term starts at up = 0.93, a slope of about 22 degrees, and is full at about 40
        // degrees. The second is 1 up to the road's edge at 4 m, 0.5 at 5.5 m and 0 from 7 m.
        var t = MathUtil.Clamp01((0.93f - up) * 6f) + MathUtil.Clamp01(1f - (offset - RoadHalfWidth) / 3f);
        return Color32.From(Rgba.Lerp(grass, earth, t));
    }

    private static void BuildRoad(BenchMaterials m)
    {
        var builder = new MeshBuilder();
        for (var z0 = 0f; z0 < Length; z0 += ChunkLength)
        {
            builder.Clear();
            var rows = (int)(ChunkLength / RowStep);
            for (var r = 0; r <= rows; r++)
            {
                var z = z0 + r * RowStep;
                var centre = RoadPoint(z);
                var ahead = RoadPoint(z + 0.5f) - RoadPoint(z - 0.5f);
                // Up crossed with the driving direction points to the right and has no vertical
                // part, so the road stays level from side to side even on a climb.
                var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ahead));
                for (var c = 0; c <= 4; c++)
                {
                    var u = c / 4f;
                    // u runs from 0 to 1 over five vertices, which places them from 4 m left to 4
                    // m right. The 0.05 m lift puts the surface 0.3 m above the ground at the
                    // centre line, and ChaseFlight adds the same lift to the car.
                    var p = centre + across * ((u - 0.5f) * 2f * RoadHalfWidth) + new Vector3(0f, 0.05f, 0f);
                    // Dividing z by the road's 8 m width makes the texture repeat every 8 m, as
                    // long as it is wide, and keeps it continuous from chunk to chunk.
                    builder.AddVertex(p, Vector3.UnitY, new Vector2(u, z / (RoadHalfWidth * 2f)));
                }
            }
            for (var r = 0; r < rows; r++)
            for (var c = 0; c < 4; c++)
            {
                var i = r * 5 + c;
                builder.AddTriangle(i, i + 5, i + 6);
                builder.AddTriangle(i, i + 6, i + 1);
            }
            AddRenderer($"Road {z0}", builder.ToMesh("Road"), m.Road, TerrainLayer, castShadows: false);

            // Puddles: shiny patches on the road that mirror the car and the trees.
            if ((int)(z0 / ChunkLength) % 3 == 1)
            {
                builder.Clear();
                var z = z0 + 20f;
                // The puddle's height is 0.03 m above the road surface at its centre, so the two
                // do not share a plane there.
                var c = RoadPoint(z) + new Vector3(0f, 0.08f, 0f);
                builder.AddQuad(c + new Vector3(-2.5f, 0, -4f), c + new Vector3(-2.5f, 0, 4f), c + new Vector3(1.5f, 0, 4f), c + new Vector3(1.5f, 0, -4f));
                AddRenderer($"Puddle {z0}", builder.ToMesh("Puddle"), m.Puddle, TerrainLayer, castShadows: false);
            }
        }
    }

    private static void BuildForest(BenchMaterials m)
    {
        // The fixed seed gives the same forest on each run. Adding, removing or reordering a draw
        // shifts everything placed after it, including the rocks, which use the same generator.
        var rng = new Random(42);
        // Four groups per stretch (near and far from the road, on each side), so culling can drop the far
        // groups from the view and from the sun's shadow box.
        var trees = new MeshBuilder[4];
        var far = new MeshBuilder[4];
        for (var g = 0; g < 4; g++)
        {
            trees[g] = new MeshBuilder();
            far[g] = new MeshBuilder();
        }
        var rocks = new MeshBuilder();
        for (var z0 = 0f; z0 < Length; z0 += ChunkLength)
        {
            for (var g = 0; g < 4; g++)
            {
                trees[g].Clear();
                far[g].Clear();
            }
            rocks.Clear();
            for (var i = 0; i < 75; i++)
            {
                var z = z0 + rng.NextSingle() * ChunkLength;
                var side = rng.Next(2) == 0 ? -1f : 1f;
                // Multiplying two draws crowds the trees towards the road: draws of 0.5 and 0.4
                // give 5 + 0.2 x 95 = 24 m. Slightly more than half of the draws land within the
                // 25 m that counts as near.
                var distance = 5f + rng.NextSingle() * rng.NextSingle() * 95f;
                var off = side * (RoadHalfWidth + distance);
                var x = RoadX(z) + off;
                if (Sq(x - RoadX(z) - 55f) + Sq(z - 380f) < 45f * 45f)
                    continue; // the lake
                // Groups 0 and 1 are left near and far, 2 and 3 right near and far. A tree 40 m
                // out on the right goes to 2 + 1 = 3.
                var group = (side < 0 ? 0 : 2) + (distance > 25f ? 1 : 0);
                var near = trees[group];
                var y = TerrainY(x, z);
                var h = 6f + rng.NextSingle() * 7f;
                var tint = 0.75f + rng.NextSingle() * 0.4f;
                near.Color = Color32.From(new Rgba(0.42f * tint, 0.3f * tint, 0.2f * tint));
                // The parts overlap so no gap shows. For h = 10 the trunk runs from 0.3 m below
                // ground to 4.2 m, the lower foliage from 3 to 8 m and the upper from 5.5 to 10 m.
                near.AddCone(new Vector3(x, y - 0.3f, z), 0.3f, 0.18f, h * 0.45f, 5);
                near.Color = Color32.From(new Rgba(0.2f * tint, 0.4f * tint, 0.2f * tint));
                near.AddCone(new Vector3(x, y + h * 0.3f, z), h * 0.26f, 0.05f, h * 0.5f, 7);
                near.AddCone(new Vector3(x, y + h * 0.55f, z), h * 0.18f, 0.02f, h * 0.45f, 7);
                // Seen from afar a tree is one dark cone.
                far[group].Color = near.Color;
                // The far cone keeps the full height h and nearly the width of the lower foliage,
                // so the outline changes little when the meshes swap. Its colour is read from
                // near.Color after the foliage colour was set, not the trunk's.
                far[group].AddCone(new Vector3(x, y, z), h * 0.24f, 0.02f, h, 4);
            }
            for (var i = 0; i < 14; i++)
            {
                var z = z0 + rng.NextSingle() * ChunkLength;
                var off = (rng.Next(2) == 0 ? -1f : 1f) * (RoadHalfWidth + 1.5f + rng.NextSingle() * 20f);
                var x = RoadX(z) + off;
                var s = 0.5f + rng.NextSingle() * 1.6f;
                rocks.Color = Color32.From(Rgba.Lerp(Rgba.FromHex("#77736C"), Rgba.FromHex("#A29D93"), rng.NextSingle()));
                // The centre sits 0.3 s above the ground while half the height is 0.5 s, so a
                // fifth of each rock is buried and its base does not hover on a slope.
                rocks.AddBox(new Vector3(x, TerrainY(x, z) + s * 0.3f, z), new Vector3(s * 1.3f, s, s * 1.1f));
            }
            for (var g = 0; g < 4; g++)
            {
                // A group can end up with no trees, for example when its draws fell in the lake.
                // The near and far builders are filled together, so testing one covers both.
                if (trees[g].VertexCount == 0)
                    continue;
                var forest = AddRenderer($"Forest {z0}/{g}", trees[g].ToMesh("Forest"), m.Tree, TreeLayer, castShadows: true)
                    .GetComponent<MeshRenderer>()!;
                forest.LowDetailMesh = far[g].ToMesh("Forest (far)");
                forest.LowDetailDistance = 45f;
            }
            AddRenderer($"Rocks {z0}", rocks.ToMesh("Rocks"), m.Rock, RockLayer, castShadows: true);
        }
    }

    private static void BuildLake(BenchMaterials m)
    {
        var b = new MeshBuilder();
        // The water is a flat 120 m square 2.2 m below the road's height at z = 380. The visible
        // shore is wherever the ground rises through that plane, so the hollow in TerrainY gives
        // the lake its shape.
        var c = new Vector3(RoadX(380f) + 55f, RoadY(380f) - 2.2f, 380f);
        b.AddQuad(c + new Vector3(-60, 0, -60), c + new Vector3(-60, 0, 60), c + new Vector3(60, 0, 60), c + new Vector3(60, 0, -60));
        AddRenderer("Lake", b.ToMesh("Lake"), m.Water, TerrainLayer, castShadows: false);
    }

    private static void BuildBillboards(BenchMaterials m)
    {
        var rng = new Random(7);
        var card = new MeshBuilder();
        // The card's origin is in the middle of its bottom edge, so the random scale grows it
        // upwards from the ground. All 50 cards share this one mesh, and scales of 0.8 to 1.3 make
        // them 5.6 to 9.1 m tall.
        card.AddQuad(new Vector3(-2.5f, 0f, 0f), new Vector3(-2.5f, 7f, 0f), new Vector3(2.5f, 7f, 0f), new Vector3(2.5f, 0f, 0f));
        var mesh = card.ToMesh("TreeCard");
        for (var i = 0; i < 50; i++)
        {
            // Cards are spaced 23.4 m apart plus up to 8 m of scatter, alternating left and right.
            // The last one lands below z = 1170, inside the stage.
            var z = 15f + i * (Length - 30f) / 50f + rng.NextSingle() * 8f;
            var off = (i % 2 == 0 ? -1f : 1f) * (RoadHalfWidth + 3.5f + rng.NextSingle() * 6f);
            var x = RoadX(z) + off;
            var go = AddRenderer($"Billboard {i}", mesh, m.TreeCard, TreeLayer, castShadows: true);
            go.Transform.Position = new Vector3(x, TerrainY(x, z) - 0.2f, z);
            go.Transform.LocalScale = new Vector3(0.8f + rng.NextSingle() * 0.5f);
            go.AddComponent<CameraFacingBillboard>();
        }
    }

    private static void BuildServicePark(BenchMaterials m)
    {
        const float z = 205f;
        var centre = RoadPoint(z) + new Vector3(14f, 0f, 0f);
        var b = new MeshBuilder();
        // centre.Y cancels out, leaving the ground height under each tent plus half its 3 m
        // height, so each box stands on the terrain at its own middle.
        for (var i = 0; i < 3; i++)
            b.AddBox(centre + new Vector3(i * 7f, TerrainY(centre.X + i * 7f, z) - centre.Y + 1.5f, 0f), new Vector3(5f, 3f, 8f));
        AddRenderer("Service tents", b.ToMesh("Tents"), m.Tent, RockLayer, castShadows: true);
        for (var i = 0; i < 4; i++)
        {
            var lamp = new GameObject($"Lamp {i}");
            var p = RoadPoint(z - 30f + i * 20f);
            lamp.Transform.Position = p + new Vector3(6f, 4f, 0f);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = Rgba.FromHex("#FFB36B");
            light.Intensity = 2.2f;
            light.Range = 14f;
        }
        var fire = new GameObject("Campfire");
        fire.Transform.Position = centre + new Vector3(-5f, TerrainY(centre.X - 5f, z) - centre.Y, -6f);
        // A pitch of -90 degrees turns local +Z straight up, so the fire's particles rise.
        fire.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f));
        var flame = fire.AddComponent<ParticleSystem>();
        // MaxParticles needs to stay above rate times longest lifetime, or emission would be cut
        // off: 30 x 0.9 = 27 here and 10 x 3.5 = 35 for the smoke. Average counts over the whole
        // scene are about 21 flame, 30 smoke, 36 exhaust and 120 dust particles.
        flame.MaxParticles = 64;
        flame.Emission.RateOverTime = 30f;
        flame.Shape.Shape = ParticleShape.Cone;
        flame.Shape.Radius = 0.4f;
        flame.Shape.Angle = 8f;
        flame.StartLifetimeMin = 0.5f;
        flame.StartLifetimeMax = 0.9f;
        flame.StartSpeedMin = 1.2f;
        flame.StartSpeedMax = 2.2f;
        flame.StartSizeMin = 0.6f;
        flame.StartSizeMax = 1f;
        flame.EndSizeMultiplier = 0.3f;
        flame.StartColor = new Rgba(1f, 0.7f, 0.25f, 1f);
        flame.EndColor = new Rgba(0.9f, 0.15f, 0.05f, 0f);
        flame.Blend = BlendMode.Additive;
        flame.Texture = m.Soft;
        var smoke = fire.AddComponent<ParticleSystem>();
        smoke.MaxParticles = 48;
        smoke.Emission.RateOverTime = 10f;
        smoke.Shape.Radius = 0.3f;
        smoke.Shape.Angle = 12f;
        smoke.StartLifetimeMin = 2.5f;
        smoke.StartLifetimeMax = 3.5f;
        smoke.StartSpeedMin = 1f;
        smoke.StartSpeedMax = 1.6f;
        smoke.StartSizeMin = 1f;
        smoke.StartSizeMax = 1.5f;
        smoke.EndSizeMultiplier = 4f;
        smoke.StartColor = new Rgba(0.35f, 0.35f, 0.37f, 0.6f);
        smoke.EndColor = new Rgba(0.6f, 0.6f, 0.62f, 0f);
        smoke.Texture = m.Soft;
    }

    // ---- The car and its effects.

    private static Transform BuildCar(BenchMaterials m)
    {
        // The car's origin is at ground level with its nose towards +Z. ChaseFlight depends on
        // both: it puts the origin on the road surface and turns +Z along the road.
        var car = new GameObject("Car") { Tag = "Player" };
        var body = new MeshBuilder();
        body.AddBox(new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.5f, 4.1f));
        body.AddBox(new Vector3(0f, 0.95f, 1.35f), new Vector3(1.7f, 0.18f, 1.3f));   // bonnet bulge
        body.AddBox(new Vector3(0f, 1.38f, -0.35f), new Vector3(1.45f, 0.08f, 1.7f)); // roof
        body.AddBox(new Vector3(0f, 1.0f, -1.95f), new Vector3(1.7f, 0.1f, 0.25f));   // rear wing
        // Passing false to SetParent keeps the part's local position as it is, so the mesh
        // coordinates count from the car's origin.
        AddRenderer("Body", body.ToMesh("CarBody"), m.Paint, TerrainLayer, castShadows: true).Transform.SetParent(car.Transform, false);
        var glass = new MeshBuilder();
        glass.AddBox(new Vector3(0f, 1.11f, -0.35f), new Vector3(1.5f, 0.46f, 1.9f));
        AddRenderer("Cabin", glass.ToMesh("Cabin"), m.Glass, TerrainLayer, castShadows: true).Transform.SetParent(car.Transform, false);
        var wheels = new MeshBuilder();
        foreach (var (x, z) in new[] { (-0.85f, 1.3f), (0.85f, 1.3f), (-0.85f, -1.3f), (0.85f, -1.3f) })
        {
            wheels.Color = Color32.From(Rgba.FromHex("#1C1C1C"));
            wheels.AddBox(new Vector3(x, 0.34f, z), new Vector3(0.3f, 0.68f, 0.68f));
        }
        AddRenderer("Wheels", wheels.ToMesh("Wheels"), m.Rock, TerrainLayer, castShadows: true).Transform.SetParent(car.Transform, false);
        var lamps = new MeshBuilder();
        // The body ends at z = -2.05 and the lamps reach -2.08, so they stand slightly proud of it
        // and are not hidden inside.
        lamps.AddBox(new Vector3(-0.62f, 0.72f, -2.06f), new Vector3(0.4f, 0.14f, 0.04f));
        lamps.AddBox(new Vector3(0.62f, 0.72f, -2.06f), new Vector3(0.4f, 0.14f, 0.04f));
        AddRenderer("Tail lamps", lamps.ToMesh("TailLamps"), m.TailLamp, TerrainLayer, castShadows: false).Transform.SetParent(car.Transform, false);
        var brake = new GameObject("Brake light");
        brake.Transform.SetParent(car.Transform, false);
        brake.Transform.LocalPosition = new Vector3(0f, 0.5f, -2.3f);
        var light = brake.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Rgba(1f, 0.1f, 0.05f);
        light.Intensity = 0.8f;
        light.Range = 3.5f;

        AddWheelDust(car.Transform, new Vector3(-0.85f, 0.2f, -1.6f), m);
        AddWheelDust(car.Transform, new Vector3(0.85f, 0.2f, -1.6f), m);
        var exhaust = new GameObject("Exhaust");
        exhaust.Transform.SetParent(car.Transform, false);
        exhaust.Transform.LocalPosition = new Vector3(0.5f, 0.35f, -2.1f);
        exhaust.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f));
        var smoke = exhaust.AddComponent<ParticleSystem>();
        // At 24 per second and at most 1.8 s of life, about 43 particles are alive, just under
        // this cap. A higher rate or lifetime needs a higher cap.
        smoke.MaxParticles = 48;
        smoke.Emission.RateOverTime = 24f;
        smoke.Shape.Shape = ParticleShape.Point;
        smoke.StartLifetimeMin = 1.2f;
        smoke.StartLifetimeMax = 1.8f;
        smoke.StartSpeedMin = 1.5f;
        smoke.StartSpeedMax = 2.5f;
        smoke.StartSizeMin = 0.25f;
        smoke.StartSizeMax = 0.4f;
        smoke.EndSizeMultiplier = 5f;
        smoke.GravityModifier = -0.03f;
        smoke.StartColor = new Rgba(0.45f, 0.45f, 0.47f, 0.45f);
        smoke.EndColor = new Rgba(0.7f, 0.7f, 0.72f, 0f);
        smoke.Texture = m.Soft;
        return car.Transform;
    }

    private static void AddWheelDust(Transform car, Vector3 local, BenchMaterials m)
    {
        var go = new GameObject("Wheel dust");
        go.Transform.SetParent(car, false);
        go.Transform.LocalPosition = local;
        // The half turn points the emitter backwards, and the -25 degree pitch tilts it up so dust
        // is thrown behind the wheel and off the road.
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-25f, 180f, 0f));
        var dust = go.AddComponent<ParticleSystem>();
        dust.MaxParticles = 96;
        dust.Emission.RateOverTime = 40f;
        dust.Shape.Shape = ParticleShape.Cone;
        dust.Shape.Angle = 25f;
        dust.Shape.Radius = 0.2f;
        dust.StartLifetimeMin = 1.2f;
        dust.StartLifetimeMax = 1.8f;
        dust.StartSpeedMin = 2f;
        dust.StartSpeedMax = 4f;
        dust.StartSizeMin = 0.5f;
        dust.StartSizeMax = 0.9f;
        dust.EndSizeMultiplier = 2.6f;
        dust.Drag = 0.8f;
        dust.GravityModifier = -0.02f;
        dust.RotationSpeed = 30f;
        dust.StartColor = new Rgba(0.66f, 0.58f, 0.46f, 0.7f);
        dust.EndColor = new Rgba(0.72f, 0.66f, 0.56f, 0f);
        dust.Texture = m.Soft;
    }

    // ---- Light, camera, post-processing.

    private static void BuildSun()
    {
        var sun = new GameObject("Sun");
        // A pitch of 42 degrees aims local +Z downwards by that angle, which sets the height of
        // the sun and the length of the shadows.
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(42f, -35f, 0f));
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Rgba.FromHex("#FFF1DC");
        light.Intensity = 1.05f;
        light.Shadows = LightShadows.Soft;
        light.ShadowResolution = LightShadowResolution.High;
        light.ShadowStrength = 0.75f;
        light.ShadowDistance = 70f;
    }

    private static Camera BuildCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 600f;
        // Trees and cards vanish beyond 260 m and rocks and tents beyond 140 m, both well inside
        // the 600 m far plane.
        camera.LayerCullDistances[TreeLayer] = 260f;
        camera.LayerCullDistances[RockLayer] = 140f;
        go.AddComponent<PostProcessLayer>();
        go.AddComponent<FogImageEffect>().BaseHeight = -2f;
        go.AddComponent<ScreenSpaceReflectionEffect>();
        return camera;
    }

    private static void BuildPostProcessing()
    {
        var profile = new PostProcessProfile { Name = "Stage" };
        // Motion blur and chromatic aberration are in the profile but overridden to off and to
        // zero, so the volume sets them explicitly.
        var blur = profile.AddSettings<MotionBlur>();
        blur.Enabled.Override(false);
        var grading = profile.AddSettings<ColorGrading>();
        grading.Saturation.Override(8f);
        grading.Contrast.Override(6f);
        profile.AddSettings<ChromaticAberration>().Intensity.Override(0f);
        profile.AddSettings<Vignette>().Intensity.Override(0.22f);
        profile.AddSettings<ScreenSpaceReflections>();
        new GameObject("Post-processing").AddComponent<PostProcessVolume>().Profile = profile;
    }

    /// <summary>
    /// Returns the new object so that callers can parent it, move it or fetch its renderer to add a
    /// low-detail mesh.
    /// </summary>
    private static GameObject AddRenderer(string name, Mesh mesh, Material material, int layer, bool castShadows)
    {
        var go = new GameObject(name) { Layer = layer };
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = castShadows;
        return go;
    }

    private static float[] BuildOffsets()
    {
        float[] steps = [0f, 1.3f, 2.6f, 4f, 5.5f, 7f, 8.7f, 10.5f, 13f, 16f, 20f, 25f, 31f, 38f, 46f, 55f, 65f, 77f, 90f, 105f, 120f];
        var list = new List<float>();
        // Mirrors the steps from the outermost inwards and stops before index 0, so the centre
        // column appears once. The number of steps after 0 must stay even (20 now), or the coarse
        // ground would lose its outer column.
        for (var i = steps.Length - 1; i > 0; i--)
            list.Add(-steps[i]);
        list.AddRange(steps);
        return list.ToArray();
    }

    private static float Sq(float v) => v * v;

    /// <summary>
    /// Gives 0 at or below a, 1 at or above b and a level slope at both ends. With a = 5 and b =
    /// 14, v = 7.25 gives t = 0.25 and a result of about 0.16. a and b must differ, as their
    /// difference is the divisor.
    /// </summary>
    private static float SmoothStep(float a, float b, float v)
    {
        var t = MathUtil.Clamp01((v - a) / (b - a));
        return t * t * (3f - 2f * t);
    }

    /// <summary>Drives the car along the road and keeps the camera behind it; 28 m/s, looping over the stage.</summary>
    public sealed class ChaseFlight : Component
    {
        /// <summary>
        /// May be null, in which case only the camera flies.
        /// </summary>
        public Transform? Car { get; set; }
        public float Speed { get; set; } = 28f;
        public float Distance { get; set; } = 12f;

        /// <summary>Distance along the stage, metres; set it to start a run at the same place.</summary>
        public float Travelled { get; set; } = 30f;

        protected override void LateUpdate()
        {
            // Travelled is a z position, not a length along the curve, so in bends the car covers
            // somewhat more than Speed metres per second. A lap from 30 to 1160 takes about 40 s,
            // and the margins keep the points behind and ahead of the car on the built stage.
            Travelled += Speed * Time.DeltaTime;
            if (Travelled > Length - 40f)
                Travelled = 30f;
            Place();
        }

        /// <summary>
        /// Sets the pose from Travelled alone, without advancing time, so a caller can set
        /// Travelled and then call this to get an exact, repeatable view.
        /// </summary>
        public void Place()
        {
            var z = Travelled;
            if (Car is not null)
            {
                var p = RoadPoint(z) + new Vector3(0f, 0.05f, 0f);
                Car.Position = p;
                // The heading is taken between points 2 m behind and ahead, about the length of
                // the car, so it follows both the bend and the gradient.
                Car.Rotation = MathUtil.LookRotation(RoadPoint(z + 2f) - RoadPoint(z - 2f), Vector3.UnitY);
            }
            // The camera sits on the centre line at an earlier z, not rigidly behind the car, so
            // in bends it sees the car partly from the side. Aiming 6 m past the car tilts the
            // view down by about 7 degrees on level road.
            var eye = RoadPoint(z - Distance) + new Vector3(0f, 3.4f, 0f);
            Transform.Position = eye;
            Transform.LookAt(RoadPoint(z + 6f) + new Vector3(0f, 1.2f, 0f));
        }
    }
}
