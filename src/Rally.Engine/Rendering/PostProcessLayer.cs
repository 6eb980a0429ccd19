namespace Rally.Engine;

public enum Antialiasing
{
    None,

    /// <summary>A single edge-smoothing filter over the finished image.</summary>
    FastApproximate,

    /// <summary>Edge search with sub-pixel blending; cost grows with <see cref="SmaaQuality"/>.</summary>
    SubpixelMorphological,

    /// <summary>A jittered camera blended over frames: the smoothest edges, at one extra history image.</summary>
    Temporal,
}

public enum SmaaQuality { Low, Medium, High }

/// <summary>
/// Sits on a camera and lets the post-processing stack run for it, with that camera's anti-aliasing. A camera
/// without an enabled layer shows the raw scene (still scaled to the window).
/// </summary>
public sealed class PostProcessLayer : Component
{
    public Antialiasing Antialiasing { get; set; } = Antialiasing.None;
    public SmaaQuality SmaaQuality { get; set; } = SmaaQuality.High;
}
