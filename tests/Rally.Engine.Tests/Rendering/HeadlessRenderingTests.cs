/*
 * Runs a scene with two cameras, post effects, a shadowed light, textured boxes and particles for
 * 120 frames, then searches the process's loaded modules to show that the native graphics library
 * stayed out.
 */
using System.Diagnostics;
using System.Numerics;

namespace Rally.Engine.Tests.Rendering;

public sealed class HeadlessRenderingTests
{
    [Fact]
    public void AHeadlessRunOfAFullScene_NeverLoadsTheNativeGraphicsLibrary()
    {
        // The block ends before the modules are read, so disposing the runtime is covered by the
        // check as well.
        using (var t = new TestRuntime())
        {
            var camera = RenderTestScene.AddCamera(t.Runtime);
            camera.GameObject.AddComponent<PostProcessLayer>().Antialiasing = Antialiasing.Temporal;
            camera.GameObject.AddComponent<FogImageEffect>();
            camera.TargetTexture = null;
            var minimap = RenderTestScene.AddCamera(t.Runtime, "Minimap");
            minimap.TargetTexture = new RenderTexture(128, 128);
            var profile = new PostProcessProfile();
            profile.AddSettings<MotionBlur>();
            profile.AddSettings<ColorGrading>().Saturation.Override(-100f);
            new GameObject("Volume", t.Runtime).AddComponent<PostProcessVolume>().Profile = profile;
            var sun = new GameObject("Sun", t.Runtime).AddComponent<Light>();
            sun.Shadows = LightShadows.Soft;
            var material = new Material { MainTexture = ProceduralTextures.Noise(32, Rgba.Black, Rgba.White, 1) };
            for (var i = 0; i < 20; i++)
                RenderTestScene.AddBox(t.Runtime, new Vector3(i, 0, 10), material);
            new GameObject("Dust", t.Runtime).AddComponent<ParticleSystem>().Texture = ProceduralTextures.SoftParticle();
            RenderingSystem.Of(t.Runtime).Quality.Apply(5);
            for (var i = 0; i < 120; i++)
            {
                t.Runtime.Frame(1.0 / 60);
                t.Graphics.Present(t.Runtime);
            }
            Assert.Equal(120, t.Graphics.FramesPresented);
            // Guards against an empty pass: if nothing were visible, a missing library would prove
            // little.
            Assert.True(RenderingSystem.Of(t.Runtime).VisibleRenderers.Count > 0);
        }

        // The list covers the whole process, not just this test, so any test that loads the
        // library in the same process would make this one fail too.
        var modules = Process.GetCurrentProcess().Modules.Cast<ProcessModule>().Select(m => m.ModuleName ?? "");
        Assert.DoesNotContain(modules, m => m.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }
}
