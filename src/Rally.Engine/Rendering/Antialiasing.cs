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
