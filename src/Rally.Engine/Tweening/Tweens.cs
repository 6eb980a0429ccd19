/*
 * Builds tweens and queues them in a runtime's TweenSystem, whose next BeforeUpdate pass steps
 * them for the first time, so settings chained onto the returned tween are in place before it
 * moves. The generic factories use the current runtime and set no target; the shortcuts use the
 * runtime of the object they animate and tag the tween with that object. The tag lets a tween end
 * with its destroyed target and be found by Kill.
 */
using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Where tweens are made: generic value tweens, sequences, delayed calls, and the shortcuts for UI elements and
/// transforms. Tweens belong to the current runtime's <see cref="TweenSystem"/>.
/// </summary>
public static class Tweens
{
    private static TweenSystem System(Runtime? runtime = null) => (runtime ?? Runtime.Current).Tweens;

    /// <summary>
    /// The start value is read through the getter on the first step past the delay, not here.
    /// Without a target, Kill cannot find the tween unless SetTarget is chained.
    /// </summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        System().Add(new Tweener<float>(getter, setter, end, duration, Lerps.Float));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        System().Add(new Tweener<Vector2>(getter, setter, end, duration, Lerps.Vector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        System().Add(new Tweener<Vector3>(getter, setter, end, duration, Lerps.Vector3));

    public static Tweener<Rgba> To(Func<Rgba> getter, Action<Rgba> setter, Rgba end, float duration) =>
        System().Add(new Tweener<Rgba>(getter, setter, end, duration, Lerps.Color));

    /// <summary>
    /// Fill the sequence before the next BeforeUpdate pass: an empty one has zero length, so by
    /// default its first step completes and kills it.
    /// </summary>
    public static Sequence Sequence(Runtime? runtime = null) => System(runtime).Add(new Sequence());

    /// <summary>Runs <paramref name="action"/> after a delay; real time unless <paramref name="scaledTime"/>.</summary>
    public static Tween DelayedCall(float seconds, Action action, bool scaledTime = false) =>
        Sequence().AppendInterval(seconds).AppendCallback(action).SetUpdate(!scaledTime);

    /// <summary>
    /// Searches the current runtime only, matches the target by reference and skips tweens inside a
    /// sequence. With complete, a tween jumps to its end first, except an endless one, which stops
    /// where it stands.
    /// </summary>
    public static int Kill(object target, bool complete = false) => System().Kill(target, complete);

    // ---- UI shortcuts.

    /// <summary>Tweens the element's animation scale (both axes) around its centre.</summary>
    public static Tweener<Vector2> TweenScale(this UIRect rect, float end, float duration) =>
        rect.TweenScale(new Vector2(end), duration);

    /// <summary>
    /// A second scale tween does not end the first: both write the scale each frame, and the one
    /// added later wins.
    /// </summary>
    public static Tweener<Vector2> TweenScale(this UIRect rect, Vector2 end, float duration) =>
        Tag(rect, System(rect.Runtime).Add(new Tweener<Vector2>(() => rect.Scale, v => rect.Scale = v, end, duration,
            Lerps.Vector2)));

    /// <summary>Moves the element by tweening its animation offset (reference units).</summary>
    public static Tweener<Vector2> TweenOffset(this UIRect rect, Vector2 end, float duration) =>
        Tag(rect, System(rect.Runtime).Add(new Tweener<Vector2>(() => rect.AnimatedOffset, v => rect.AnimatedOffset = v,
            end, duration, Lerps.Vector2)));

    public static Tweener<float> TweenAlpha(this UIGraphic graphic, float end, float duration) =>
        Tag(graphic, System(graphic.Runtime).Add(new Tweener<float>(() => graphic.Alpha, v => graphic.Alpha = v, end,
            duration, Lerps.Float)));

    /// <summary>
    /// Blends all four channels, so the end colour must carry the wanted alpha too.
    /// </summary>
    public static Tweener<Rgba> TweenColor(this UIGraphic graphic, Rgba end, float duration) =>
        Tag(graphic, System(graphic.Runtime).Add(new Tweener<Rgba>(() => graphic.Color, v => graphic.Color = v, end,
            duration, Lerps.Color)));

    /// <summary>
    /// An eased fraction of 1.1 on a fill from 0 to 1 passes 1.1 to the setter.
    /// </summary>
    public static Tweener<float> TweenFill(this UIImage image, float end, float duration) =>
        Tag(image, System(image.Runtime).Add(new Tweener<float>(() => image.FillAmount, v => image.FillAmount = v, end,
            duration, Lerps.Float)));

    // ---- Transform shortcuts (world objects and cameras).

    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Tag(transform.GameObject, System(transform.GameObject.Runtime).Add(new Tweener<Vector3>(
            () => transform.LocalPosition, v => transform.LocalPosition = v, end, duration, Lerps.Vector3)));

    /// <summary>
    /// The target is the GameObject, so Kill must be given that and not the Transform.
    /// </summary>
    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Tag(transform.GameObject, System(transform.GameObject.Runtime).Add(new Tweener<Vector3>(
            () => transform.Position, v => transform.Position = v, end, duration, Lerps.Vector3)));

    public static Tweener<Vector3> TweenLocalScale(this Transform transform, Vector3 end, float duration) =>
        Tag(transform.GameObject, System(transform.GameObject.Runtime).Add(new Tweener<Vector3>(
            () => transform.LocalScale, v => transform.LocalScale = v, end, duration, Lerps.Vector3)));

    private static Tweener<T> Tag<T>(object target, Tweener<T> tween) where T : struct
    {
        // Setting the target after Add is in time, since Add only queues the tween.
        tween.SetTarget(target);
        return tween;
    }
}
