/*
 * Holds the vignette strength and decides from it whether anything would show.
 */
namespace Rally.Engine;

/// <summary>Darkened screen corners, 0..1.</summary>
public sealed class Vignette : PostProcessEffectSettings
{
    public PostProcessParameter<float> Intensity { get; } = new(0.25f);

    /// <summary>
    /// Exactly 0.001 still counts as invisible.
    /// </summary>
    protected override bool HasVisibleEffect => Intensity.Value > 0.001f;
}
