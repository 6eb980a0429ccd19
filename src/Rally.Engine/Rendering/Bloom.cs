namespace Rally.Engine;

/// <summary>Glow around bright areas (sun on paint, lamps, flames).</summary>
public sealed class Bloom : PostProcessEffectSettings
{
    public PostProcessParameter<float> Intensity { get; } = new(0.6f);

    /// <summary>Brightness (0..1 of white) above which pixels glow.</summary>
    public PostProcessParameter<float> Threshold { get; } = new(0.8f);

    protected override bool HasVisibleEffect => Intensity.Value > 0.001f;
}
