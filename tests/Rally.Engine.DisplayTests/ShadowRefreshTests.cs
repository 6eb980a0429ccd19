using System.Numerics;

namespace Rally.Engine.DisplayTests;

/// <summary>
/// The sun's shadow map is drawn at the end of a frame for the next one. These check that the picture does not pay
/// for it: a moving caster's shadow is where the caster stands in the frame shown, and a camera cut or a turn of the
/// sun has the right shadows from its very first frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShadowRefreshTests(WindowFixture window)
{
    // A shadow one frame behind, or a shadow box left where the camera was, changes hundreds of pixels or more along
    // the posts' shadows; the same shadows change none. The allowance is for a driver's rounding, not for lag.
    private const int SameShadows = 50;

    [DisplayTheory]
    [InlineData(0.3f, 0f)] // sliding sideways
    [InlineData(0f, 3f)] // swinging round a point eight metres off, as a wheel turns about its axle
    public void AMovingCastersShadow_FallsWhereTheCasterStandsInTheFrameShown(float metresPerFrame, float degreesPerFrame)
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        var mover = stage.Post.GameObject.AddComponent<SteadyMover>();
        mover.Step = new Vector3(metresPerFrame, 0f, 0f);
        mover.DegreesPerFrame = degreesPerFrame;
        window.Frames(runtime, 6);
        var moving = window.Capture(runtime, "shadow-of-moving-post");

        // The same pose held still: its shadow map is drawn for it, and is the reference.
        mover.Step = Vector3.Zero;
        mover.DegreesPerFrame = 0f;
        window.Frames(runtime, 3);
        var still = window.Capture(runtime, "shadow-of-still-post");

        var changed = ChangedPixels(moving, still);
        Assert.True(changed < SameShadows, $"{changed} pixels differ between the moving post and the same pose held still");
    }

    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACameraCutOrATurnOfTheSun_HasItsShadowsFromTheFirstFrame(bool cut)
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        // A second post far down the ground, beyond the shadow box of the camera's first place.
        var far = new MeshBuilder();
        far.AddBox(new Vector3(0f, 3f, 100f), new Vector3(0.6f, 6f, 0.6f));
        stage.Add("Far post", far.ToMesh(), new Material("Far post") { Color = Rgba.FromHex("#6B4A2B") }, castShadows: true);
        window.Frames(runtime, 4);

        if (cut)
        {
            stage.Camera.Transform.Position = new Vector3(0f, 2.5f, 90f);
            stage.Camera.Transform.LookAt(new Vector3(0f, 1f, 104f));
        }
        else
        {
            stage.Sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(40f, 60f, 0f));
        }
        var first = window.Capture(runtime, cut ? "shadows-first-after-cut" : "shadows-first-after-sun-turn");
        window.Frames(runtime, 3);
        var settled = window.Capture(runtime, cut ? "shadows-settled-after-cut" : "shadows-settled-after-sun-turn");

        var changed = ChangedPixels(first, settled);
        Assert.True(changed < SameShadows, $"{changed} pixels differ between the first frame and a settled one");
    }

    private static int ChangedPixels(Shot a, Shot b)
    {
        var changed = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            var p = a.Pixels[i];
            var q = b.Pixels[i];
            if (Math.Abs(p.R + p.G + p.B - q.R - q.G - q.B) > 45)
                changed++;
        }
        return changed;
    }
}

/// <summary>Moves its object by the same step every frame: a shift, and a turn about the world's vertical axis.</summary>
internal sealed class SteadyMover : Component
{
    public Vector3 Step { get; set; }
    public float DegreesPerFrame { get; set; }

    protected override void Update()
    {
        Transform.Position += Step;
        Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, DegreesPerFrame, 0f)) * Transform.Rotation;
    }
}
