namespace Rally.Engine;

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
