namespace Rally.Engine;

/// <summary>Base of the effects a <see cref="PostProcessProfile"/> can hold.</summary>
public abstract class PostProcessEffectSettings
{
    /// <summary>The effect runs when this is overridden and true (a newly added effect is on).</summary>
    public PostProcessParameter<bool> Enabled { get; } = new(true, true);

    public bool IsActive => Enabled.OverrideState && Enabled.Value && HasVisibleEffect;

    /// <summary>False when the current values would leave the image unchanged, so the pass can be skipped.</summary>
    protected virtual bool HasVisibleEffect => true;
}

/// <summary>Blur along the camera's motion between two frames.</summary>
public sealed class MotionBlur : PostProcessEffectSettings
{
    /// <summary>Exposure as a shutter angle in degrees: 360 blurs across the whole frame interval.</summary>
    public PostProcessParameter<float> ShutterAngle { get; } = new(270f);

    /// <summary>Taps along the motion; more is smoother and costlier.</summary>
    public PostProcessParameter<int> SampleCount { get; } = new(8);
}

/// <summary>Colour correction. Saturation runs from −100 (grey) to 100 (doubled).</summary>
public sealed class ColorGrading : PostProcessEffectSettings
{
    public PostProcessParameter<float> Saturation { get; } = new(0f);
    public PostProcessParameter<float> Contrast { get; } = new(0f);

    /// <summary>Exposure change in stops.</summary>
    public PostProcessParameter<float> PostExposure { get; } = new(0f);

    public PostProcessParameter<Rgba> ColorFilter { get; } = new(Rgba.White);

    protected override bool HasVisibleEffect =>
        Saturation.Value != 0f || Contrast.Value != 0f || PostExposure.Value != 0f || ColorFilter.Value != Rgba.White;
}

/// <summary>Colour fringes toward the edges of the screen, 0..1.</summary>
public sealed class ChromaticAberration : PostProcessEffectSettings
{
    public PostProcessParameter<float> Intensity { get; } = new(0f);

    protected override bool HasVisibleEffect => Intensity.Value > 0.001f;
}

/// <summary>Darkened screen corners, 0..1.</summary>
public sealed class Vignette : PostProcessEffectSettings
{
    public PostProcessParameter<float> Intensity { get; } = new(0.25f);

    protected override bool HasVisibleEffect => Intensity.Value > 0.001f;
}

/// <summary>Glow around bright areas (sun on paint, lamps, flames).</summary>
public sealed class Bloom : PostProcessEffectSettings
{
    public PostProcessParameter<float> Intensity { get; } = new(0.6f);

    /// <summary>Brightness (0..1 of white) above which pixels glow.</summary>
    public PostProcessParameter<float> Threshold { get; } = new(0.8f);

    protected override bool HasVisibleEffect => Intensity.Value > 0.001f;
}

/// <summary>
/// The stack's own screen-space reflections: cheap, half-resolution, over the depth of the frame. Needs a camera
/// on the deferred path.
/// </summary>
public sealed class ScreenSpaceReflections : PostProcessEffectSettings
{
    /// <summary>How far a reflected ray travels, in metres.</summary>
    public PostProcessParameter<float> MaximumMarchDistance { get; } = new(60f);

    /// <summary>0..1: how strongly reflections show on shiny, level surfaces.</summary>
    public PostProcessParameter<float> Intensity { get; } = new(0.5f);
}
