namespace Rally.Engine;

/// <summary>Colour fringes toward the edges of the screen, 0..1.</summary>
public sealed class ChromaticAberration : PostProcessEffectSettings
{
    public PostProcessParameter<float> Intensity { get; } = new(0f);

    protected override bool HasVisibleEffect => Intensity.Value > 0.001f;
}
