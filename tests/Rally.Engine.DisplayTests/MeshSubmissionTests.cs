using System.Numerics;
using Rally.Engine.Raylib;

namespace Rally.Engine.DisplayTests;

/// <summary>
/// The world's meshes go to the driver through a lean path that keeps bindings and uniforms between draws, and the
/// shadow map takes a caster's plain parts as one merged, position-only mesh. Both must draw exactly what raylib's own
/// mesh draw does: a colour, texture or matrix left over from the draw before, or a merged caster that missed a
/// change of material, shows up as pixels that differ from the same scene drawn the reference way.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MeshSubmissionTests(WindowFixture window)
{
    // A stale colour or texture repaints a whole box, a stale shadow caster moves a shadow edge: thousands of pixels.
    // The allowance is for the odd pixel a driver rounds differently, not for either.
    private const int SamePicture = 40;

    [DisplayFact]
    public void TheLeanDrawPath_DrawsWhatRaylibsMeshDrawDoes_AsMaterialsChange()
    {
        using var runtime = window.NewRuntime();
        var stage = new TestStage(runtime);
        var scene = new MixedScene(stage);
        Compare(runtime, "mixed");

        // The caster's first part now cuts holes, and the unlit box turns lit: the merged caster must be rebuilt
        // without that part, and the programs' kept values must follow.
        scene.Caster.SharedMaterials = [scene.Holes, scene.Plain, scene.TwoSided];
        scene.Unlit.SharedMaterial = new Material("Now lit") { Color = Rgba.FromHex("#C040C0") };
        Compare(runtime, "changed");
    }

    private void Compare(Runtime runtime, string name)
    {
        window.Frames(runtime, 3);
        var lean = window.Capture(runtime, $"submission-{name}-lean");
        RaylibWorldRenderer.RaylibMeshDraws = true;
        try
        {
            window.Frames(runtime, 3);
            var reference = window.Capture(runtime, $"submission-{name}-reference");
            var changed = ChangedPixels(lean, reference);
            Assert.True(changed < SamePicture, $"{name}: {changed} pixels differ from raylib's own mesh draw");
        }
        finally
        {
            RaylibWorldRenderer.RaylibMeshDraws = false;
        }
    }

    /// <summary>
    /// Draws that switch among the scene program's builds and materials in turn: lit and unlit boxes of different
    /// colours side by side, a textured one, one a lamp reaches, a see-through pane, and a shadow caster of three
    /// parts (plain, cut-out and two-sided) whose shadow falls on the ground in view.
    /// </summary>
    private sealed class MixedScene
    {
        public MixedScene(TestStage stage)
        {
            var checker = new Texture(8, 8, "Checker") { Filter = TextureFilter.Point };
            for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                checker[x, y] = (x + y) % 2 == 0 ? new Color32(255, 255, 255, 255) : new Color32(40, 90, 200, 0);
            checker.Apply();

            Unlit = Box(stage, "Unlit", new Vector3(-7.5f, 3.5f, 16f), new Material("Unlit", ShaderKind.Unlit) { Color = Rgba.FromHex("#20C0C0") });
            // Turned and stretched, so that a wrong normal matrix shades them differently.
            var lit = Box(stage, "Lit", new Vector3(-4.5f, 3.5f, 16f), new Material("Lit") { Color = Rgba.FromHex("#E08020") });
            lit.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(20f, 35f, 0f));
            lit.Transform.LocalScale = new Vector3(1f, 0.6f, 1.3f);
            var textured = Box(stage, "Textured", new Vector3(-1.8f, 3.5f, 16f), new Material("Textured") { MainTexture = checker });
            textured.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, -40f, 0f));
            Box(stage, "Lamp lit", new Vector3(2f, 3.5f, 16f), new Material("Lamp lit") { Color = Rgba.White });
            Box(stage, "Pane", new Vector3(5.5f, 3.5f, 16f),
                new Material("Pane") { Color = new Rgba(0.2f, 0.9f, 0.3f, 0.5f), Blend = BlendMode.AlphaBlend });
            var lamp = new GameObject("Lamp", stage.Runtime).AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Color = Rgba.Red;
            lamp.Intensity = 3f;
            lamp.Range = 4f;
            lamp.Transform.Position = new Vector3(2f, 3.5f, 14.5f);

            // Three boxes in one mesh, a sub-mesh each, standing where the sun throws their shadows across the view.
            var parts = new MeshBuilder();
            var ranges = new List<SubMesh>();
            for (var i = 0; i < 3; i++)
            {
                var start = parts.IndexCount;
                parts.AddBox(new Vector3(-3f + i * 2.5f, 0.6f, 6f), new Vector3(1.6f, 1.2f, 1.6f));
                ranges.Add(new SubMesh(start, parts.IndexCount - start));
            }
            var mesh = parts.ToMesh("Three parts");
            mesh.SetSubMeshes(ranges.ToArray());
            Plain = new Material("Plain") { Color = Rgba.FromHex("#808080") };
            Holes = new Material("Holes") { MainTexture = checker, Blend = BlendMode.Cutout, AlphaCutoff = 0.5f };
            TwoSided = new Material("Two-sided") { Color = Rgba.FromHex("#A0A040"), DoubleSided = true };
            Caster = stage.Add("Caster", mesh, Plain, castShadows: true);
            Caster.SharedMaterials = [Plain, Plain, TwoSided];
        }

        public MeshRenderer Unlit { get; }
        public MeshRenderer Caster { get; }
        public Material Plain { get; }
        public Material Holes { get; }
        public Material TwoSided { get; }

        private static MeshRenderer Box(TestStage stage, string name, Vector3 at, Material material)
        {
            var box = new MeshBuilder();
            box.AddBox(Vector3.Zero, new Vector3(2f, 2f, 2f));
            var r = stage.Add(name, box.ToMesh(name), material, castShadows: true);
            r.Transform.Position = at;
            return r;
        }
    }

    private static int ChangedPixels(Shot a, Shot b)
    {
        var n = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            var p = a.Pixels[i];
            var q = b.Pixels[i];
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 6)
                n++;
        }
        return n;
    }
}
