using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Cars;
using Rally.Game.Vehicle;
using Torvique;

namespace Rally.Game.Scenes;

/// <summary>
/// Every car of the list side by side on turntable plinths under a late-morning sun, seen three-quarters from the
/// front: the place to compare body shapes, liveries and parts at a glance.
/// </summary>
public static class ShowroomScene
{
    public const string Name = "showroom";

    public const float Spacing = 5.6f;
    public const float RowGap = 6.5f;

    /// <summary>Degrees per second.</summary>
    public const float TurntableSpeed = 4f;
    private const float PlinthHeight = 0.12f;

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var rendering = RenderingSystem.Of(runtime);
        var settings = rendering.Settings;
        settings.ResetToDefaults();
        settings.SkyTopColor = Rgba.FromHex("#4F7DBF");
        settings.SkyHorizonColor = Rgba.FromHex("#D9E3EA");
        settings.SkyGroundColor = Rgba.FromHex("#77726A");
        settings.AmbientLight = Rgba.FromHex("#6E7884");
        // Haze melts the far edge of the floor into the horizon.
        settings.Fog = true;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogDensity = 0.012f;
        settings.FogColor = Rgba.FromHex("#D3DCE2");

        var sun = new GameObject("Sun", runtime).AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.15f;
        sun.Color = Rgba.FromHex("#FFF3E0");
        sun.Shadows = LightShadows.Soft;
        sun.ShadowDistance = 40f;
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(52f, 35f, 0f));

        var floor = new GameObject("Showroom Floor", runtime);
        floor.Transform.Position = new Vector3(0f, -0.05f, 0f);
        floor.Transform.LocalScale = new Vector3(600f, 0.1f, 600f);
        SimpleMeshes.Show(floor, SimpleMeshes.UnitBox, Rgba.FromHex("#8E8A83"));

        // Two rows of three, the back row raised by the camera's height so it shows over the front one.
        var count = CarTuning.All.Count;
        for (var i = 0; i < count; i++)
        {
            var column = i % 3 - 1;
            var row = i / 3;
            var at = new Vector3(column * Spacing, 0f, row * RowGap);
            Plinth(runtime, at, i);
            // The turntables turn slowly; the start angle puts the cars three-quarters on a few seconds in.
            var turn = MathUtil.FromEulerDegrees(new Vector3(0f, 123f, 0f));
            var model = CarModelBuilder.BuildDisplay(runtime, i, at + new Vector3(0f, PlinthHeight, 0f), turn);
            var spin = model.Root.AddComponent<Simple_Rotator>();
            spin.speed = TurntableSpeed;
            spin.angle = Vector3.UnitY;
        }

        var camera = new GameObject("Main Camera", runtime) { Tag = "MainCamera" };
        camera.AddComponent<Camera>().FieldOfView = 42f;
        camera.Transform.Position = new Vector3(0f, 7f, -11f);
        camera.Transform.LookAt(new Vector3(0f, 0.7f, 3f));
    }

    /// <summary>A low round turntable with a light rim, in a polygon fine enough to read as a disc.</summary>
    private static void Plinth(Runtime runtime, Vector3 at, int index)
    {
        var b = new MeshBuilder();
        b.AddCone(at, 2.6f, 2.6f, PlinthHeight, 40);
        var top = new MeshBuilder();
        const int sides = 40;
        var centre = top.AddVertex(at + new Vector3(0f, PlinthHeight, 0f), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (var i = 0; i <= sides; i++)
        {
            var a = i * MathF.Tau / sides;
            top.AddVertex(at + new Vector3(MathF.Sin(a) * 2.6f, PlinthHeight, MathF.Cos(a) * 2.6f), Vector3.UnitY, default);
        }
        for (var i = 0; i < sides; i++)
            top.AddTriangle(centre, centre + 1 + i, centre + 2 + i);
        var rim = new GameObject($"Turntable {index}", runtime);
        rim.AddComponent<MeshRenderer>().Mesh = b.ToMesh("Turntable Rim");
        rim.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Turntable Rim") { Color = Rgba.FromHex("#D8D4CC"), Smoothness = 0.5f };
        var disc = new GameObject($"Turntable {index} Top", runtime);
        disc.AddComponent<MeshRenderer>().Mesh = top.ToMesh("Turntable Top");
        disc.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Turntable Top") { Color = Rgba.FromHex("#3A3B3F"), Smoothness = 0.35f };
    }
}
