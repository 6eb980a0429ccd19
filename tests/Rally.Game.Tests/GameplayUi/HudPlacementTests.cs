using System.Numerics;
using Rally.Engine;
using Rally.Game.GameplayUi;
using Rally.Game.Tests.Content;
using Torvique;

namespace Rally.Game.Tests.GameplayUi;

/// <summary>
/// The race HUD must never hide the player's own car. A real race is driven into each chase view, the car's meshes
/// are projected through the main camera for windows of three shapes, and every card, button and label the HUD can
/// show there (in each steering style, with the key legend, the wrong-way warning and the reset offer up as well) is
/// laid out for the same window and checked against the car's rectangle on screen.
/// </summary>
public sealed class HudPlacementTests
{

    [Fact]
    public void NoHudElement_CoversThePlayersCar_InAnyChaseView_AtAnyWindowShape()
    {
        using var run = RaceRun.Racing();
        run.StepFor(5);
        var cameras = GameObject.FindObjectOfType<CameraSwitch>()!;
        var hud = GameObject.FindObjectOfType<GameplayPanel>()!;
        var mode = hud.controlMode!;
        var canvas = hud.GetComponent<Canvas>()!;
        var failures = new List<string>();
        for (var view = 0; view < cameras.cameraView.Length; view++)
        {
            run.StepFor(2.5);
            if (!cameras.cameraView[view].DashboardCamera)
            {
                foreach (var (width, height) in new[] { (1280, 720), (1024, 768), (2560, 1080) })
                {
                    var car = CarOnScreen(run.Car.GameObject, width, height);
                    Assert.True(car.Width > 40f && car.Height > 30f, $"view {view}: the car is only {car} on screen");
                    foreach (var style in Enum.GetValues<HudControlStyle>())
                    {
                        mode.ForcedStyle = style;
                        run.StepFor(1.0 / 60.0, drive: true);
                        mode.keyHints!.SetActive(true);
                        hud.wrongWayUI!.SetActive(true);
                        hud.resetOffer!.SetActive(true);
                        hud.GetComponentInChildren<HealthHitFlash>()!.lost!.GameObject.SetActive(true);
                        var screen = new RectF(0f, 0f, width, height);
                        var scale = canvas.ScaleFor(width, height);
                        foreach (var graphic in Shown(hud.GameObject))
                        {
                            var rect = graphic.GameObject.GetComponent<UIRect>()!.Resolve(screen, scale);
                            if (Overlap(rect, car))
                                failures.Add($"{width}x{height}, view {view}, {style}: {Path(graphic)} {rect} over the car {car}");
                        }
                    }
                }
            }
            cameras.NextCamera();
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(12)));
    }

    /// <summary>The car's meshes as the main camera shows them in a window of that size, in pixels from the top left.</summary>
    private static RectF CarOnScreen(GameObject car, int width, int height)
    {
        var camera = GameObject.FindWithTag("MainCamera")!.GetComponentInChildren<Rally.Engine.Camera>()!;
        var toClip = camera.WorldToCameraMatrix * camera.ProjectionMatrix(width / (float)height);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || (camera.CullingMask & (1 << renderer.GameObject.Layer)) == 0)
                continue;
            if (renderer.Mesh is not { } mesh)
                continue;
            // The corners of the mesh's own box, turned with it (a world-aligned box would swell as the car yaws).
            var b = mesh.LocalBounds;
            var toWorld = renderer.Transform.LocalToWorldMatrix;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = b.Center + b.Extents * new Vector3(corner % 2 * 2 - 1, corner / 2 % 2 * 2 - 1, corner / 4 * 2 - 1);
                var clip = Vector4.Transform(Vector4.Transform(new Vector4(local, 1f), toWorld), toClip);
                var x = (clip.X / clip.W + 1f) / 2f * width;
                var y = (1f - clip.Y / clip.W) / 2f * height;
                (minX, minY, maxX, maxY) = (MathF.Min(minX, x), MathF.Min(minY, y), MathF.Max(maxX, x), MathF.Max(maxY, y));
            }
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>What the HUD draws, apart from the mud thrown on the whole screen (kept to its edges elsewhere).</summary>
    private static IEnumerable<UIGraphic> Shown(GameObject root) =>
        root.GetComponentsInChildren<UIGraphic>().Where(g =>
            g.IsActiveAndEnabled && g.Color.A > 0.02f && !Path(g).Contains("Screen Mud"));

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent)
            names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
