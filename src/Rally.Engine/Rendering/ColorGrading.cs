/*
 * Holds four colour-correction parameters, which start neutral, and reports a visible effect once
 * one leaves its neutral value.
 */
namespace Rally.Engine;

/// <summary>Colour correction. Saturation runs from −100 (grey) to 100 (doubled).</summary>
public sealed class ColorGrading : PostProcessEffectSettings
{
    public PostProcessParameter<float> Saturation { get; } = new(0f);
    public PostProcessParameter<float> Contrast { get; } = new(0f);

    /// <summary>Exposure change in stops.</summary>
    public PostProcessParameter<float> PostExposure { get; } = new(0f);

    public PostProcessParameter<Rgba> ColorFilter { get; } = new(Rgba.White);

    /// <summary>
    /// Exact comparison lets negative settings count: Saturation −50 gives true, where a "&gt;
    /// 0.001" test would give false.
    /// </summary>
    protected override bool HasVisibleEffect =>
        Saturation.Value != 0f || Contrast.Value != 0f || PostExposure.Value != 0f || ColorFilter.Value != Rgba.White;
}
