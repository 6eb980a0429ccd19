namespace Rally.Engine;

/// <summary>
/// Sits on a camera and lets the post-processing stack run for it, with that camera's anti-aliasing. A camera
/// without an enabled layer shows the raw scene (still scaled to the window).
/// </summary>
public sealed class PostProcessLayer : Component
{
    public Antialiasing Antialiasing { get; set; } = Antialiasing.None;
    public SmaaQuality SmaaQuality { get; set; } = SmaaQuality.High;
}
