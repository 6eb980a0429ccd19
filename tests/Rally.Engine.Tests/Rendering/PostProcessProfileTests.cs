/*
 * Covers which post-processing effects run and which profile supplies them. A profile holds at
 * most one settings object per effect type; GetActive hands it out only when it would change the
 * picture, while HasSettings and TryGetSettings ask merely whether it is there. The last test puts
 * two profiles on volumes and lets priority choose.
 */
namespace Rally.Engine.Tests.Rendering;

public sealed class PostProcessProfileTests
{
    [Fact]
    public void AnEffectTheProfileLacks_IsAbsent_AndCodeThatAsksLeavesItAlone()
    {
        var profile = new PostProcessProfile();
        profile.AddSettings<ColorGrading>();
        Assert.False(profile.TryGetSettings<MotionBlur>(out _));
        Assert.Null(profile.GetActive<MotionBlur>());
        Assert.True(profile.HasSettings<ColorGrading>());
    }

    [Fact]
    public void AddingTwice_ReturnsTheSameSettings()
    {
        var profile = new PostProcessProfile();
        Assert.Same(profile.AddSettings<MotionBlur>(), profile.AddSettings<MotionBlur>());
        // The second call must find the first settings object, or overrides made through one
        // reference would be missing from the other.
        Assert.Single(profile.Settings);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]   // overridden off
    [InlineData(false, true, false)]   // not overridden: the stack's default (off) holds
    public void MotionBlurRuns_ExactlyWhenItsEnabledOverrideIsOnWithTrue(bool overridden, bool value, bool active)
    {
        var blur = new PostProcessProfile().AddSettings<MotionBlur>();
        blur.Enabled.OverrideState = overridden;
        blur.Enabled.Value = value;
        Assert.Equal(active, blur.IsActive);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(-100f, 0f, true)]
    [InlineData(0f, 1f, true)]
    public void ColourEffects_AtNeutralValues_CostNoPass(float saturation, float chroma, bool anyActive)
    {
        var profile = new PostProcessProfile();
        profile.AddSettings<ColorGrading>().Saturation.Override(saturation);
        profile.AddSettings<ChromaticAberration>().Intensity.Override(chroma);
        // GetActive is null for settings that are present but neutral, so overriding both values
        // with 0 still leaves nothing to draw.
        var active = profile.GetActive<ColorGrading>() is not null || profile.GetActive<ChromaticAberration>() is not null;
        Assert.Equal(anyActive, active);
    }

    [Fact]
    public void TheHighestPriorityVolume_ProvidesTheProfile()
    {
        using var t = new TestRuntime();
        var low = new PostProcessProfile { Name = "Low" };
        var high = new PostProcessProfile { Name = "High" };
        new GameObject("A", t.Runtime).AddComponent<PostProcessVolume>().Profile = low;
        var b = new GameObject("B", t.Runtime).AddComponent<PostProcessVolume>();
        b.Profile = high;
        b.Priority = 2f;
        var system = RenderingSystem.Of(t.Runtime);
        // No frame is stepped in this test, so ActiveProfile has to follow Priority and Enabled as
        // they stand when it is read.
        Assert.Same(high, system.ActiveProfile);
        b.Enabled = false;
        // A disabled volume drops out of the choice whatever its priority, and the lower one takes
        // over.
        Assert.Same(low, system.ActiveProfile);
    }
}
