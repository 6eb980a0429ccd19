using Rally.Engine.Raylib;

namespace Rally.Engine.DisplayTests;

/// <summary>
/// A post pass whose program does not build (a driver that rejects it, a mistake in its source) must cost that
/// pass alone: one clear line in the log, and the frame still drawn, without the pass's effect.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BrokenShaderTests(WindowFixture window)
{
    private const string DoesNotCompile = "#version 330\nvoid main() { this is not glsl; }\n";
    private const string DoesNotLink = "#version 330\nout vec4 finalColor;\nvoid notMain() { finalColor = vec4(1.0); }\n";

    [DisplayTheory]
    // the program broken, how, and the set-up whose frame runs it
    [InlineData("final", false, Antialiasing.None, false, false)]
    [InlineData("final", true, Antialiasing.None, false, false)]
    [InlineData("final with edge smoothing", false, Antialiasing.FastApproximate, true, false)]
    [InlineData("edge smoothing", false, Antialiasing.SubpixelMorphological, true, false)]
    [InlineData("temporal", false, Antialiasing.Temporal, false, false)]
    [InlineData("atmosphere", false, Antialiasing.None, true, false)]
    [InlineData("motion blur", true, Antialiasing.None, false, true)]
    public void APassThatDoesNotBuild_IsLoggedOnce_AndTheSceneIsStillDrawn(string program, bool linkFails,
        Antialiasing aa, bool fog, bool blur)
    {
        Shot Frame(string name, bool broken)
        {
            using var runtime = window.NewRuntime();
            var stage = new TestStage(runtime);
            stage.Layer.Antialiasing = aa;
            stage.Layer.SmaaQuality = SmaaQuality.High;
            if (fog)
                stage.Camera.GameObject.AddComponent<FogImageEffect>();
            stage.Blur.Enabled.Override(blur);

            // A renderer of its own, so the programs are built now, from the source as given.
            var kept = window.Graphics.WorldRenderer;
            using var renderer = new RaylibWorldRenderer(window.Log);
            window.Graphics.WorldRenderer = renderer;
            ShaderProgram.SourceFilter = broken
                ? (n, source) => n == program ? (linkFails ? DoesNotLink : DoesNotCompile) : source
                : null;
            try
            {
                window.Frames(runtime, 4);
                return window.Capture(runtime, name);
            }
            finally
            {
                ShaderProgram.SourceFilter = null;
                window.Graphics.WorldRenderer = kept;
            }
        }

        var whole = Frame($"broken-{program}-whole", broken: false);
        var linesBefore = window.Log.Lines.Count();
        var broken = Frame($"broken-{program}", broken: true);

        var failures = window.Log.Lines.Skip(linesBefore).Where(l => l.Contains("failed to compile or link", StringComparison.Ordinal)).ToList();
        Assert.Equal([$"Shader '{program}' failed to compile or link; raylib's plain shader draws in its place."],
            failures.Select(l => l[l.IndexOf("Shader '", StringComparison.Ordinal)..]));
        // The same view without one effect: the boxes keep their colours and the picture stays where it was.
        Assert.True(broken.MeanChroma() > whole.MeanChroma() * 0.6,
            $"colour kept: chroma {broken.MeanChroma():0.0} against {whole.MeanChroma():0.0}");
        var difference = broken.DifferenceTo(whole);
        Assert.True(difference < 12.0, $"the same scene, one effect short (difference {difference:0.00})");
    }
}
