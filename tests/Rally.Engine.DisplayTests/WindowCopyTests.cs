using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Rally.Engine.DisplayTests;

/// <summary>
/// The copy of the half-size picture into the window: the whole window, the right way round, filtered bilinear,
/// the colours untouched, at the test window's size and at odd ones that do not halve evenly.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowCopyTests(WindowFixture window)
{
    [DisplayTheory]
    [InlineData(640, 360)]
    [InlineData(643, 361)]
    [InlineData(701, 397)]
    public void TheHalfSizePicture_FillsTheWindow_FilteredAcrossAnEdge(int width, int height)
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
            Resize(runtime, width, height);
            var shot = window.Capture(runtime, $"window-copy-{width}x{height}");
            Assert.Equal((width, height), (shot.Width, shot.Height));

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
