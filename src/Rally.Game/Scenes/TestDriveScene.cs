using System.Numerics;
using Rally.Engine;
using Rally.Game.Scenes.TestDrive;
using Rally.Game.Vehicle;
using Torvique;

namespace Rally.Game.Scenes;

/// <summary>
/// A course for feeling the car: flat ground, a 10° and a 25° hill, a strip of bumps, a jump ramp, a banked curve
/// and walls, with the player's car driven by the keyboard (or a gamepad), followed by the older chase camera framed
/// for the car, and the kit's pause and game-over menus.
/// </summary>
public static class TestDriveScene
{
    public const string Name = "testdrive";

    /// <summary>Where the player's car starts (its origin), facing +Z.</summary>
    public static readonly Vector3 Start = new(0.13f, 0.45f, 0.17f);

    public static EasyCarController Build(Scene scene, int carIndex = 0)
    {
        var runtime = scene.Runtime;
        var sun = new GameObject("Sun", runtime).AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.1f;
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(50f, -30f, 0f));

        Slab(runtime, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(300f, 1f, 300f), Quaternion.Identity,
            Rgba.FromHex("#8C8272"), "Road");
        Slab(runtime, "Gravel Patch", new Vector3(-45f, -0.45f, -20f), new Vector3(30f, 1f, 40f), Quaternion.Identity,
            Rgba.FromHex("#9C8B62"), "Ground");

        Hill(runtime, "Hill 10", new Vector3(-30f, 0f, 40f), 10f, 30f, Rgba.FromHex("#A39E8F"));
        Hill(runtime, "Hill 25", new Vector3(30f, 0f, 40f), 25f, 14f, Rgba.FromHex("#B0A48A"));
        Bumps(runtime, new Vector3(0f, 0f, -30f));
        Ramp(runtime, new Vector3(0f, 0f, 70f));
        BankedCurve(runtime, new Vector3(90f, 0f, -20f), 35f, 12f, 20f);
        Walls(runtime);

        var camera = new GameObject("Main Camera", runtime) { Tag = "MainCamera" };
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.Transform.Position = Start + new Vector3(0f, 3f, -8f);
        camera.AddComponent<SmoothFollow>();

        var car = CarPrefab.Build(runtime, carIndex, Start, Quaternion.Identity, isPlayer: true);
        // A day course: the lamps stay off, as the races' settings loader leaves them by day.
        car.Toggle_FrontLights(false);
        FitCameraView(car.GameObject.AddComponent<CustomCameraView>(), CarTuning.For(carIndex));
        var health = car.GameObject.AddComponent<Car_Health>();
        TestDriveMenus.Build(runtime, health);
        // A restart or exit from the kit's menus leaves the sound off for the scene change; the course starts it.
        runtime.Audio.ListenerVolume = 1f;

        var input = new GameObject("InputSystem", runtime).AddComponent<InputSystem>();
        input.autoSwitchPlatform = false;
        input.controlType = InputType.Keyboard;
        input.canControl = true;
        return car;
    }

    /// <summary>Behind and above the car in proportion to its body, looking at its roof.</summary>
    internal static void FitCameraView(CustomCameraView view, CarTuning tuning)
    {
        var body = tuning.BodySize;
        view.distance = body.Z * 1.5f + 1f;
        view.height = body.Y * 2.5f + 0.5f;
        view.heightOffset = body.Y + 0.2f;
    }

    private static GameObject Slab(Runtime runtime, string name, Vector3 centre, Vector3 size, Quaternion rotation,
        Rgba color, string tag = "Road")
    {
        var go = new GameObject(name, runtime) { Tag = tag };
        go.Transform.SetPositionAndRotation(centre, rotation);
        go.AddComponent<BoxCollider>().Size = size;
        var mesh = new GameObject(name + " Mesh", runtime);
        mesh.Transform.SetParent(go.Transform, false);
        mesh.Transform.LocalScale = size;
        SimpleMeshes.Show(mesh, SimpleMeshes.UnitBox, color);
        return go;
    }

    /// <summary>
    /// Up a slope of <paramref name="degrees"/> along +Z, a flat top, and down again: a solid prism whose driving
    /// faces are a static triangle mesh.
    /// </summary>
    private static void Hill(Runtime runtime, string name, Vector3 foot, float degrees, float length, Rgba color)
    {
        const float halfWidth = 6f;
        const float top = 12f;
        var a = degrees * MathUtil.Deg2Rad;
        var rise = length * MathF.Sin(a);
        var run = length * MathF.Cos(a);
        // The profile along +Z: foot, crest, crest, foot.
        Vector2[] profile = [new(0f, 0f), new(run, rise), new(run + top, rise), new(2f * run + top, 0f)];

        var positions = new List<Vector3>();
        var indices = new List<int>();
        void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            // Corners counter-clockwise seen from outside; separate corners per face keep the faces flat-shaded.
            var i = positions.Count;
            positions.AddRange([p0, p1, p2, p3]);
            indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        for (var k = 0; k < 3; k++)
        {
            var p = profile[k];
            var q = profile[k + 1];
            Quad(new Vector3(-halfWidth, p.Y, p.X), new Vector3(-halfWidth, q.Y, q.X),
                new Vector3(halfWidth, q.Y, q.X), new Vector3(halfWidth, p.Y, p.X));
        }
        foreach (var side in new[] { -halfWidth, halfWidth })
        {
            // Each side wall: the crest quad down to the ground, as two trapezoid halves.
            for (var k = 0; k < 3; k++)
            {
                var p = profile[k];
                var q = profile[k + 1];
                var c0 = new Vector3(side, 0f, p.X);
                var c1 = new Vector3(side, 0f, q.X);
                var c2 = new Vector3(side, q.Y, q.X);
                var c3 = new Vector3(side, p.Y, p.X);
                if (side > 0f) Quad(c3, c2, c1, c0);
                else Quad(c0, c1, c2, c3);
            }
        }

        var go = new GameObject(name, runtime) { Tag = "Road" };
        go.Transform.Position = foot;
        var collider = go.AddComponent<MeshCollider>();
        collider.Vertices = positions.ToArray();
        collider.Triangles = indices.ToArray();
        var shorts = new ushort[indices.Count];
        for (var i = 0; i < shorts.Length; i++)
            shorts[i] = (ushort)indices[i];
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.FromData(collider.Vertices, shorts, name: name);
        r.SharedMaterial = new Material(name) { Color = color };
    }

    private static void Bumps(Runtime runtime, Vector3 start)
    {
        for (var i = 0; i < 10; i++)
        {
            // A 45°-turned square bar, mostly buried: a ridge about 12 cm high across the lane.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
            Slab(runtime, $"Bump {i}", start + new Vector3(0f, -0.08f, -i * 3.1f), new Vector3(8f, 0.4f, 0.4f), rot,
                Rgba.FromHex("#6F6556"));
        }
    }

    private static void Ramp(Runtime runtime, Vector3 foot)
    {
        const float length = 8f;
        var a = 14f * MathUtil.Deg2Rad;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        var normal = Vector3.Transform(Vector3.UnitY, rot);
        Slab(runtime, "Jump Ramp", foot + new Vector3(0f, length * MathF.Sin(a) * 0.5f, length * MathF.Cos(a) * 0.5f) - normal * 0.5f,
            new Vector3(6f, 1f, length), rot, Rgba.FromHex("#C2A878"));
    }

    /// <summary>A half-circle road banked toward its centre, as a static triangle mesh.</summary>
    private static void BankedCurve(Runtime runtime, Vector3 centre, float radius, float width, float bankDegrees)
    {
        const int segments = 48;
        const int across = 4;
        var bank = MathF.Tan(bankDegrees * MathUtil.Deg2Rad);
        var vertices = new Vector3[(segments + 1) * (across + 1)];
        for (var s = 0; s <= segments; s++)
        {
            var angle = MathF.PI * s / segments - MathF.PI / 2f;
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            for (var k = 0; k <= across; k++)
            {
                var offset = width * k / across;  // 0 at the inner edge
                vertices[s * (across + 1) + k] = dir * (radius + offset) + Vector3.UnitY * (offset * bank + 0.02f);
            }
        }
        var triangles = new List<int>();
        for (var s = 0; s < segments; s++)
        for (var k = 0; k < across; k++)
        {
            var a = s * (across + 1) + k;
            var b = a + 1;
            var c = a + across + 1;
            var d = c + 1;
            // Wound so that the faces point up: Jitter drops contacts against a triangle's back.
            triangles.AddRange([a, b, c, b, d, c]);
        }
        var go = new GameObject("Banked Curve", runtime) { Tag = "Road" };
        go.Transform.Position = centre;
        var collider = go.AddComponent<MeshCollider>();
        collider.Vertices = vertices;
        collider.Triangles = triangles.ToArray();
        var indices = new ushort[triangles.Count];
        for (var i = 0; i < indices.Length; i++)
            indices[i] = (ushort)triangles[i];
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.FromData(vertices, indices, name: "Banked Curve");
        r.SharedMaterial = new Material("Banked Curve") { Color = Rgba.FromHex("#7E7A70") };
    }

    private static void Walls(Runtime runtime)
    {
        var wall = Rgba.FromHex("#5C5448");
        Slab(runtime, "Wall North", new Vector3(0f, 1f, 150f), new Vector3(300f, 2f, 1f), Quaternion.Identity, wall);
        Slab(runtime, "Wall South", new Vector3(0f, 1f, -150f), new Vector3(300f, 2f, 1f), Quaternion.Identity, wall);
        Slab(runtime, "Wall East", new Vector3(150f, 1f, 0f), new Vector3(1f, 2f, 300f), Quaternion.Identity, wall);
        Slab(runtime, "Wall West", new Vector3(-150f, 1f, 0f), new Vector3(1f, 2f, 300f), Quaternion.Identity, wall);
        Slab(runtime, "Crash Wall", new Vector3(-45f, 1f, -60f), new Vector3(20f, 2f, 1f), Quaternion.Identity, wall);
    }
}
