namespace Rally.Engine;

/// <summary>
/// The stand-alone screen-space reflection effect on a camera: a longer, finer ray march than the stack's own.
/// The two down-sampling switches halve the ray-cast and the resolve resolutions to save time.
/// </summary>
public sealed class ScreenSpaceReflectionEffect : Component
{
    public bool RaycastDownsample { get; set; } = true;
    public bool ResolveDownsample { get; set; } = true;

    /// <summary>0..1: how strongly reflections show.</summary>
    public float Intensity { get; set; } = 0.6f;

    public float MaximumMarchDistance { get; set; } = 120f;
}
