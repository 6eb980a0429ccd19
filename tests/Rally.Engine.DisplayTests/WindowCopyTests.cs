using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Rally.Engine.DisplayTests;

/// <summary>
/// The half-size picture reaching the window, straight through the last pass or, while a film is painted into the
/// picture, through the copy: the whole window, the right way round, filtered bilinear, the colours untouched, at
/// the test window's size and at odd ones that do not halve evenly.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowCopyTests(WindowFixture window)
{
    [DisplayTheory]
    [InlineData(640, 360, false)]
    [InlineData(643, 361, false)]
    [InlineData(701, 397, false)]
    [InlineData(643, 361, true)]
    [InlineData(701, 397, true)]
    public void TheHalfSizePicture_FillsTheWindow_FilteredAcrossAnEdge(int width, int height, bool throughCopy)
    {
        var (oldWidth, oldHeight) = (RL.GetScreenWidth(), RL.GetScreenHeight());
        try
        {
            using var runtime = window.NewRuntime();
            var stage = new TestStage(runtime);
            RenderingSystem.Of(runtime).Quality.Apply(0);
            RenderingSystem.Of(runtime).Settings.Fog = false;
            // A wall close in front of the camera, red left of the view's middle and blue right of it, unlit:
            // one hard vertical edge in the half-size picture, and flat colours everywhere else.
            var red = Rgba.FromHex("#E02010");
            var blue = Rgba.FromHex("#1040F0");
            AddWall(stage, "Red", -10f, red);
            AddWall(stage, "Blue", 10f, blue);
            stage.Camera.Transform.Position = new Vector3(0f, 1f, 0f);
            stage.Camera.Transform.LookAt(new Vector3(0f, 1f, 10f));
            if (throughCopy)
            {
                // A small film at the top of the middle, clear of every pixel looked at below.
                var canvas = UiFactory.CreateCanvas("HUD", 0, runtime);
                canvas.GameObject.Rect().Stretch();
                var film = UiFactory.Panel(canvas.GameObject, "Film", new Rgba(0f, 0f, 0f, 0.5f));
                film.GameObject.Rect().Place(new Vector2(0.5f, 0f), new(60f, 40f), new(0f, 20f));
                film.SceneOverlay = true;
            }
            Resize(runtime, width, height);
            var shot = window.Capture(runtime, $"window-copy-{width}x{height}{(throughCopy ? "-film" : "")}");
            Assert.Equal((width, height), (shot.Width, shot.Height));
            if (throughCopy)
                Assert.True(shot.At(width / 2 - 8, 3).R < red.R8 - 60, "the film does not show");

            // Every corner and edge of the window shows the wall in its own colour: the copy covers the whole
            // window, unmirrored, and passes the colours through as they are.
            (int X, int Y, Rgba Colour)[] probes =
            [
                (0, 0, red), (0, height - 1, red), (0, height / 2, red),
                (width - 1, 0, blue), (width - 1, height - 1, blue), (width - 1, height / 2, blue),
                (width / 4, 0, red), (width * 3 / 4, height - 1, blue),
            ];
            foreach (var (x, y, colour) in probes)
            {
                var c = shot.At(x, y);
                Assert.True(Close(c, colour, 3), $"pixel ({x},{y}) is {c.R},{c.G},{c.B}, the wall there is {colour}");
            }

            // Across the edge a bilinear copy at twice the size mixes the two texels beside it into a pixel or
            // two of blend; a nearest copy would step straight from red to blue. The edge stays in the middle.
            for (var y = height / 4; y < height * 3 / 4; y += height / 8)
            {
                var mixed = new List<int>();
                for (var x = width / 2 - 6; x <= width / 2 + 6; x++)
                {
                    var c = shot.At(x, y);
                    if (!Close(c, red, 12) && !Close(c, blue, 12))
                        mixed.Add(x);
                }
                Assert.InRange(mixed.Count, 1, 3);
                Assert.InRange(mixed.Average(), width / 2 - 2.5, width / 2 + 1.5);
            }
        }
        finally
        {
            using var runtime = window.NewRuntime();
            Resize(runtime, oldWidth, oldHeight);
        }
    }

    /// <summary>
    /// The last pass draws straight into the window, except while an overlay is painted into the scene's picture:
    /// then it runs at the scene's size and the copy scales it up. A player must not see the frame change when a
    /// film comes and goes, so outside the film both ways show the same picture: the same place and size, the same
    /// fog, grading and vignette, and edges smoothed alike.
    /// </summary>
    [DisplayTheory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheLastPass_ShowsTheSameFrame_StraightIntoTheWindowOrThroughTheCopy(int level)
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        stage.Camera.GameObject.AddComponent<FogImageEffect>();
        // The race's grading and vignette.
        stage.Grading.Saturation.Override(8f);
        stage.Grading.Contrast.Override(6f);
        stage.Profile.AddSettings<Vignette>().Intensity.Override(0.2f);
        RenderingSystem.Of(runtime).Quality.Apply(level);
        var canvas = UiFactory.CreateCanvas("HUD", 0, runtime);
        canvas.GameObject.Rect().Stretch();
        // A film over the top left corner only, so the rest of the frame can be compared.
        var film = UiFactory.Panel(canvas.GameObject, "Film", new Rgba(0.45f, 0.3f, 0.15f, 0.5f));
        film.GameObject.Rect().Place(Vector2.Zero, new(100f, 60f), new(50f, 30f));
        film.SceneOverlay = true;
        window.Frames(runtime, 5);
        var throughCopy = window.Capture(runtime, $"last-pass-{level}-copy");
        film.Color = film.Color.WithAlpha(0f);
        window.Frames(runtime, 2);
        var straight = window.Capture(runtime, $"last-pass-{level}-straight");

        var (width, height) = (straight.Width, straight.Height);
        var (filmWidth, filmHeight) = (width * 100 / 1280, height * 60 / 720);
        Assert.True(throughCopy.MeanBrightness(2, 2, filmWidth - 2, filmHeight - 2)
            < straight.MeanBrightness(2, 2, filmWidth - 2, filmHeight - 2) - 10, "the film does not show in the corner");
        double sum = 0;
        var n = 0;
        var off = 0;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            if (x < filmWidth + 8 && y < filmHeight + 8)
                continue;
            var a = straight.At(x, y);
            var b = throughCopy.At(x, y);
            var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            sum += d;
            n++;
            if (d > 12)
                off++;
        }
        Assert.True(sum / n < 0.6 && off < n / 200, $"the two ways differ by {sum / n:0.000} on average, {off} of {n} pixels by more than 12");
    }

    private static void AddWall(TestStage stage, string name, float x, Rgba colour)
    {
        var wall = new MeshBuilder();
        wall.AddBox(new Vector3(x, 1f, 1f), new Vector3(20f, 20f, 0.2f));
        stage.Add(name, wall.ToMesh(), new Material(name, ShaderKind.Unlit) { Color = colour }, castShadows: false);
    }

    // The window takes its new size once the windowing system has answered: a few frames later.
    private void Resize(Runtime runtime, int width, int height)
    {
        RL.SetWindowSize(width, height);
        for (var i = 0; i < 20 && (RL.GetScreenWidth(), RL.GetScreenHeight()) != (width, height); i++)
            window.Frames(runtime, 1);
        Assert.Equal((width, height), (RL.GetScreenWidth(), RL.GetScreenHeight()));
        window.Frames(runtime, 2);
    }

    private static bool Close(Raylib_cs.Color c, Rgba expected, int tolerance) =>
        Math.Abs(c.R - expected.R8) <= tolerance && Math.Abs(c.G - expected.G8) <= tolerance
        && Math.Abs(c.B - expected.B8) <= tolerance;
}
