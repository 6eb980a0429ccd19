/*
 * Builds a complete scene in the constructor, inside the runtime it is given, and exposes the
 * parts that tests alter afterwards. Positions of the solid shapes are written into their meshes,
 * and Add hangs each mesh on a new object without touching its transform. Tests also call Add
 * themselves once the stage exists.
 */
using System.Numerics;

namespace Rally.Engine.DisplayTests;

/// <summary>
/// A small lit scene for the display tests: a grey ground, a row of brightly coloured boxes, a tall post that
/// throws a shadow toward the camera's right, the sun, fog, a camera with a post-processing layer and a profile.
/// </summary>
internal sealed class TestStage
{
    public TestStage(Runtime runtime)
    {
        // Set before the first Add, which creates its objects in this runtime.
        Runtime = runtime;
        var rendering = RenderingSystem.Of(runtime);
        // The reset must come first, or it would undo the fog values set below.
        rendering.Settings.ResetToDefaults();
        rendering.Settings.Fog = true;
        rendering.Settings.FogDensity = 0.004f;

        var ground = new MeshBuilder();
        ground.AddHeightGrid(new Vector2(-60, -10), new Vector2(120, 120), 40, 40, static (_, _) => 0f);
        Add("Ground", ground.ToMesh(), new Material("Ground") { Color = Rgba.FromHex("#9A9A94") }, castShadows: false);

        Rgba[] colours = [Rgba.Red, Rgba.Green, Rgba.FromHex("#2060FF"), Rgba.Yellow];
        for (var i = 0; i < colours.Length; i++)
        {
            var box = new MeshBuilder();
            // Centres fall at x = -4.5, -1.5, 1.5 and 4.5, so boxes 2 wide leave gaps of 1; centre
            // height 1 rests them on the ground at 0.
            box.AddBox(new Vector3(-4.5f + i * 3f, 1f, 14f), new Vector3(2f, 2f, 2f));
            Add($"Box {i}", box.ToMesh(), new Material($"Box {i}") { Color = colours[i], Smoothness = 0.3f }, castShadows: true);
        }
        var post = new MeshBuilder();
        // The distance of 8 is in the mesh, so turning the post's object swings it round a far
        // axis instead of spinning it on the spot.
        post.AddBox(new Vector3(0f, 3f, 8f), new Vector3(0.6f, 6f, 0.6f));
        Post = Add("Post", post.ToMesh(), new Material("Post") { Color = Rgba.FromHex("#6B4A2B") }, castShadows: true);

        var sun = new GameObject("Sun", runtime).AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(40f, -60f, 0f));
        sun.Shadows = LightShadows.Soft;
        sun.ShadowResolution = LightShadowResolution.High;
        sun.ShadowStrength = 0.9f;
        Sun = sun;

        var camGo = new GameObject("Camera", runtime) { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0f, 2.5f, 0f);
        camGo.Transform.LookAt(new Vector3(0f, 1f, 14f));
        Camera = camGo.AddComponent<Camera>();
        Layer = camGo.AddComponent<PostProcessLayer>();
        Profile = new PostProcessProfile();
        Blur = Profile.AddSettings<MotionBlur>();
        // In the profile but off; a test that wants blur has to override Enabled again.
        Blur.Enabled.Override(false);
        Grading = Profile.AddSettings<ColorGrading>();
        Chroma = Profile.AddSettings<ChromaticAberration>();
        new GameObject("Volume", runtime).AddComponent<PostProcessVolume>().Profile = Profile;
    }

    public Runtime Runtime { get; }
    public Camera Camera { get; }
    public PostProcessLayer Layer { get; }
    public PostProcessProfile Profile { get; }
    public MotionBlur Blur { get; }
    public ColorGrading Grading { get; }
    public ChromaticAberration Chroma { get; }
    public Light Sun { get; }
    public MeshRenderer Post { get; }

    /// <summary>
    /// The returned renderer is the caller's way to the new object, for moving it or adding
    /// components.
    /// </summary>
    public MeshRenderer Add(string name, Mesh mesh, Material material, bool castShadows)
    {
        var go = new GameObject(name, Runtime);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = castShadows;
        return r;
    }
}
