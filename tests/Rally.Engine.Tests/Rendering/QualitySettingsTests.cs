/*
 * Checks that one call to Quality.Apply carries a level from 0 to 5 through to the components of a
 * scene: camera path, antialiasing layer, fog, reflections and lights, plus the render scale and
 * detail bias kept on the rendering system. StageFixture builds a scene with one of each, a test
 * applies a level and then reads the components back. No frame is stepped, so the changes must be
 * in place when Apply returns. A level outside the range is refused and leaves the previous one
 * standing.
 */
namespace Rally.Engine.Tests.Rendering;

public sealed class QualitySettingsTests
{
    /// <summary>
    /// Owns a runtime with the components that a level switches. Each test makes its own, because
    /// Apply changes them in place and a second test would start from the leftovers; disposing it
    /// disposes the runtime.
    /// </summary>
    private sealed class StageFixture : IDisposable
    {
        public readonly TestRuntime T = new();
        public readonly Camera Camera;
        public readonly PostProcessLayer Layer;
        public readonly FogImageEffect Fog;
        public readonly ScreenSpaceReflectionEffect Ssr;
        public readonly ScreenSpaceReflections StackSsr;
        public readonly Light Sun;
        public readonly Light Lamp;

        public StageFixture()
        {
            Camera = RenderTestScene.AddCamera(T.Runtime);
            Layer = Camera.GameObject.AddComponent<PostProcessLayer>();
            Fog = Camera.GameObject.AddComponent<FogImageEffect>();
            Ssr = Camera.GameObject.AddComponent<ScreenSpaceReflectionEffect>();
            var profile = new PostProcessProfile();
            // Nothing here turns this effect on, so whether it is active later comes from the
            // level applied.
            StackSsr = profile.AddSettings<ScreenSpaceReflections>();
            new GameObject("Volume", T.Runtime).AddComponent<PostProcessVolume>().Profile = profile;
            Sun = new GameObject("Sun", T.Runtime).AddComponent<Light>();
            Lamp = new GameObject("Lamp", T.Runtime).AddComponent<Light>();
            Lamp.Type = LightType.Point;
            // VeryHigh differs from the Low, Medium and High that the tested levels set, so a
            // level that leaves the resolution alone can be told from one that writes it.
            Sun.ShadowResolution = LightShadowResolution.VeryHigh;
        }

        public RenderingSystem System => RenderingSystem.Of(T.Runtime);

        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData(0, 0.5f, Antialiasing.None, LightShadows.None, false, RenderingPath.Forward, false, false)]
    [InlineData(1, 0.5f, Antialiasing.None, LightShadows.Soft, false, RenderingPath.Forward, false, false)]
    [InlineData(2, 0.5f, Antialiasing.SubpixelMorphological, LightShadows.Soft, true, RenderingPath.Forward, false, false)]
    [InlineData(3, 0.65f, Antialiasing.Temporal, LightShadows.Soft, true, RenderingPath.Deferred, true, false)]
    [InlineData(4, 0.77f, Antialiasing.Temporal, LightShadows.Soft, true, RenderingPath.Deferred, false, true)]
    [InlineData(5, 0.95f, Antialiasing.Temporal, LightShadows.Soft, true, RenderingPath.Deferred, false, true)]
    public void EachLevel_SwitchesWhatItsRowSays(int level, float scale, Antialiasing aa, LightShadows shadows, bool fog,
        RenderingPath path, bool stackReflections, bool reflectionEffect)
    {
        using var f = new StageFixture();
        Assert.True(f.System.Quality.Apply(level));

        Assert.Equal(scale, f.System.RenderScale);
        Assert.Equal(aa, f.Layer.Antialiasing);
        Assert.True(f.Layer.Enabled);
        Assert.Equal(shadows, f.Sun.Shadows);
        // The lamp is a point light, which shows that the shadow setting is not limited to the
        // type a light starts with.
        Assert.Equal(shadows, f.Lamp.Shadows);
        Assert.Equal(fog, f.Fog.Enabled);
        Assert.Equal(path, f.Camera.RenderingPath);
        Assert.Equal(stackReflections, f.StackSsr.IsActive);
        // Reflections come from two separate places: level 3 uses the profile's settings, levels 4
        // and 5 the component on the camera, and no row has both on.
        Assert.Equal(reflectionEffect, f.Ssr.Enabled);
        Assert.Equal(level, f.System.Quality.CurrentLevel);
    }

    [Theory]
    [InlineData(0, LightShadowResolution.VeryHigh)] // level 0 leaves the resolution alone
    [InlineData(1, LightShadowResolution.Low)]
    [InlineData(2, LightShadowResolution.Medium)]
    [InlineData(5, LightShadowResolution.High)]
    public void ShadowResolution_FollowsTheLevel_ExceptAtZero(int level, LightShadowResolution expected)
    {
        using var f = new StageFixture();
        f.System.Quality.Apply(level);
        Assert.Equal(expected, f.Sun.ShadowResolution);
    }

    [Fact]
    public void LevelTwo_UsesLowQualityEdgeSmoothing_AndTheReflectionEffectRunsWithoutDownSampling()
    {
        using var f = new StageFixture();
        f.System.Quality.Apply(2);
        Assert.Equal(SmaaQuality.Low, f.Layer.SmaaQuality);
        // The same scene moves straight from level 2 to 4, so a level has to work on top of what
        // an earlier one left.
        f.System.Quality.Apply(4);
        Assert.False(f.Ssr.RaycastDownsample);
        Assert.False(f.Ssr.ResolveDownsample);
    }

    [Theory]
    [InlineData(0, 1, 0.5f)]
    [InlineData(2, 1, 0.7f)]   // a refresh every frame, drawn at its end, costs less than one before the scene did
    [InlineData(5, 1, 1.5f)]   // strong machines keep full detail farther out
    public void LevelsAlsoSetTheShadowRefreshAndTheDetailBias(int level, int refresh, float lodBias)
    {
        using var f = new StageFixture();
        // Starting from 3 proves that the 1 expected below was written by the level and was not
        // there before.
        f.Sun.ShadowRefreshInterval = 3;
        f.System.Quality.Apply(level);
        Assert.Equal(refresh, f.Sun.ShadowRefreshInterval);
        Assert.Equal(lodBias, f.System.LodBias);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void ALevelOutsideZeroToFive_ChangesNothing(int level)
    {
        using var f = new StageFixture();
        // A valid level goes first so that there is a known state to keep: 0.65 and temporal
        // antialiasing belong to level 3.
        f.System.Quality.Apply(3);
        Assert.False(f.System.Quality.Apply(level));
        Assert.Equal(3, f.System.Quality.CurrentLevel);
        Assert.Equal(0.65f, f.System.RenderScale);
        Assert.Equal(Antialiasing.Temporal, f.Layer.Antialiasing);
    }

    [Fact]
    public void LevelsApplyToObjectsThatAreSwitchedOffToo()
    {
        using var f = new StageFixture();
        // The object is switched off before the level is applied, so a search that visits active
        // objects alone would miss its layer and fog.
        f.Camera.GameObject.SetActive(false);
        f.System.Quality.Apply(0);
        Assert.Equal(Antialiasing.None, f.Layer.Antialiasing);
        Assert.False(f.Fog.Enabled);
    }

    [Fact]
    public void TheRenderScale_IsKeptWithinAQuarterAndFull()
    {
        using var t = new TestRuntime();
        var system = RenderingSystem.Of(t.Runtime);
        system.RenderScale = 0.1f;
        Assert.Equal(0.25f, system.RenderScale);
        // NaN compares false with both bounds, so a plain clamp would let it through; the setter
        // has to turn it into full scale itself.
        system.RenderScale = float.NaN;
        Assert.Equal(1f, system.RenderScale);
    }
}
