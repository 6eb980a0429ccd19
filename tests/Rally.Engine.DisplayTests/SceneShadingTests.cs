using System.Numerics;

namespace Rally.Engine.DisplayTests;

/// <summary>
/// Features the scene program switches per material, some of them by choosing another build of it: each material
/// must be drawn with what it needs, and the others must not pick up what they lack.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneShadingTests(WindowFixture window)
{
    // Two black floors side by side, seen at a low angle: the smooth one mirrors the blue sky, the rough one stays dark.
    [DisplayFact]
    public void ASmoothFloor_MirrorsTheSky_WhileARoughOneOfTheSameColourStaysDark()
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        Floor(stage, "Smooth floor", -20f, 0.95f);
        Floor(stage, "Rough floor", 1f, 0.1f);
        window.Frames(runtime, 3);
        var shot = window.Capture(runtime, "mirror");

        var smooth = MeanColour(shot, 0.1, 0.6, 0.35, 0.8);
        var rough = MeanColour(shot, 0.65, 0.6, 0.9, 0.8);
        Assert.True(rough.Z < 40, $"the rough black floor stays dark: {rough}");
        Assert.True(smooth.Z - rough.Z > 25 && smooth.Z > smooth.X + 10,
            $"the smooth black floor shows the blue sky: {smooth} against the rough one's {rough}");
    }

    // A strong wind, a plant and a post of the same shape: a third of a second later only the plant has moved.
    [DisplayFact]
    public void Plants_SwayInTheWind_WhileOtherSurfacesStayPut()
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        RenderingSystem.Of(runtime).Globals.SetFloat("BendAmount", 0.3f);
        Pole(stage, "Plant", -4f, ShaderKind.Vegetation);
        Pole(stage, "Pole", 4f, ShaderKind.Lit);
        window.Frames(runtime, 3);
        var before = window.Capture(runtime, "sway-before");
        window.Frames(runtime, 20);
        var after = window.Capture(runtime, "sway-after");

        var plant = Difference(before, after, 0.0, 0.0, 0.45, 0.6);
        var pole = Difference(before, after, 0.55, 0.0, 1.0, 0.6);
        Assert.True(plant > 0.5, $"the plant moved (difference {plant:0.00})");
        Assert.True(pole < 0.05, $"the pole stayed where it was (difference {pole:0.000})");
    }

    private static void Floor(TestStage stage, string name, float fromX, float smoothness)
    {
        var grid = new MeshBuilder();
        grid.AddHeightGrid(new Vector2(fromX, 3f), new Vector2(19f, 40f), 8, 16, static (_, _) => 0.02f);
        stage.Add(name, grid.ToMesh(), new Material(name) { Color = Rgba.Black, Smoothness = smoothness }, castShadows: false);
    }

    private static void Pole(TestStage stage, string name, float x, ShaderKind shader)
    {
        // Tall and in many slices, so its sway (which grows with the height above its base) bends it visibly.
        var mesh = new MeshBuilder();
        for (var i = 0; i < 8; i++)
            mesh.AddBox(new Vector3(0f, 0.5f + i, 0f), new Vector3(1.5f, 1f, 1.5f));
        var pole = stage.Add(name, mesh.ToMesh(), new Material(name, shader) { Color = Rgba.FromHex("#F0D020") }, castShadows: false);
        pole.Transform.Position = new Vector3(x, 0f, 12f);
    }

    /// <summary>Mean colour (0–255 per channel) of a rectangle given in fractions of the picture.</summary>
    private static Vector3 MeanColour(Shot shot, double x0, double y0, double x1, double y1)
    {
        var sum = Vector3.Zero;
        var n = 0;
        for (var y = (int)(y0 * shot.Height); y < (int)(y1 * shot.Height); y++)
        for (var x = (int)(x0 * shot.Width); x < (int)(x1 * shot.Width); x++)
        {
            var c = shot.At(x, y);
            sum += new Vector3(c.R, c.G, c.B);
            n++;
        }
        return sum / n;
    }

    /// <summary>Mean absolute channel difference of two pictures over a rectangle given in fractions.</summary>
    private static double Difference(Shot a, Shot b, double x0, double y0, double x1, double y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = (int)(y0 * a.Height); y < (int)(y1 * a.Height); y++)
        for (var x = (int)(x0 * a.Width); x < (int)(x1 * a.Width); x++)
        {
            var p = a.At(x, y);
            var q = b.At(x, y);
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            n++;
        }
        return sum / (n * 3.0);
    }
}
