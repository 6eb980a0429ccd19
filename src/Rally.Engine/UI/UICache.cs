namespace Rally.Engine;

/// <summary>
/// Paints the settled parts of its UI subtree once into an offscreen picture and shows that picture every frame,
/// painting only the parts that change (a clock, a needle, a camera's picture) directly. Parts are told apart by
/// what they draw, not by their type or place: a part whose drawing differs from the frame before is painted
/// directly until it has been still for <see cref="SettleFrames"/> frames, then joins the picture again. The
/// picture is shown in layers between the changing parts, so what lies on top stays on top: a settled part over a
/// changing one (a label on a camera's picture, a dial's hub over its needle) comes from a later layer of the
/// picture, drawn after that changing part, instead of being painted every frame; a changing part with nothing
/// beneath it (a film over the whole view, drawn first) is painted before the picture. Settled parts that overlap
/// are flattened into one region of the picture: a stack of card, shadow, outline and labels costs one textured
/// quad instead of every layer's blend. Where the painter has no offscreen pictures
/// (headless), or the subtree clips (scroll views) or shows the keyboard focus, everything is painted directly.
/// </summary>
public sealed class UICache : Component
{
    /// <summary>Frames a part must stay unchanged before it joins the picture again.</summary>
    public int SettleFrames { get; set; } = 60;

    internal UiCacheState State { get; } = new();

    /// <summary>How many times the picture has been painted (tests and benchmarks).</summary>
    public int Rebuilds => State.Rebuilds;

    /// <summary>Parts painted directly in the last frame.</summary>
    public int LiveParts => State.LiveParts;

    /// <summary>Parts shown from the picture in the last frame.</summary>
    public int CachedParts => State.CachedParts;

    /// <summary>
    /// Screen pixels the last frame blended for this subtree (the picture's regions and the parts painted
    /// directly, by their bounding boxes), against what painting every part directly would have blended.
    /// </summary>
    public (float Painted, float Direct) BlendedPixels => (State.PaintedPixels, State.DirectPixels);

    /// <summary>CPU time the last frame spent finding what changed (recording every part), in milliseconds.</summary>
    public double RecordMilliseconds => State.RecordMilliseconds;

    protected override void OnDisable() => State.Forget();

    protected override void OnDestroy() => State.Release();
}
