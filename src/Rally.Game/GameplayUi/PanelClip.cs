using System.Numerics;
using Rally.Engine;

namespace UIVarnet;

/// <summary>
/// A panel's opening animation, built as a tween sequence on the panel's animator target. Marks are moments (in
/// seconds from the clip's start) at which the panel's timed callbacks run.
/// </summary>
public sealed class PanelClip(string name, float duration, Action<Sequence, PanelAnimator> compose)
{
    public string Name { get; } = name;
    public float Duration { get; } = duration;
    public float[] Marks { get; init; } = [];

    /// <summary>Loops forever, swinging back and forth (idle animations of loading and looping panels).</summary>
    public bool Loops { get; init; }

    internal void Compose(Sequence sequence, PanelAnimator animator) => compose(sequence, animator);

    /// <summary>Drops in from above the screen and fades in: the standard opening of a full panel.</summary>
    public static PanelClip SlideDown(float duration = 0.35f, float distance = 120f) => new("SlideDown", duration,
        (seq, a) =>
        {
            if (a.target is { } rect)
                seq.Join(rect.TweenOffset(Vector2.Zero, duration).From(new Vector2(0f, -distance)).SetEase(Ease.OutCubic));
            if (a.fadeTarget is { } fade)
                seq.Join(fade.TweenAlpha(1f, duration * 0.8f).From(0f).SetEase(Ease.OutQuad));
        });

    /// <summary>Grows from slightly small with an overshoot: cards and banners.</summary>
    public static PanelClip PopIn(float duration = 0.3f) => new("PopIn", duration, (seq, a) =>
    {
        if (a.target is { } rect)
            seq.Join(rect.TweenScale(1f, duration).From(new Vector2(0.85f)).SetEase(Ease.OutBack));
        if (a.fadeTarget is { } fade)
            seq.Join(fade.TweenAlpha(1f, duration * 0.7f).From(0f).SetEase(Ease.OutQuad));
    });

    /// <summary>A gentle breathing scale, forever.</summary>
    public static PanelClip Pulse(float period = 0.8f, float amount = 0.05f) => new("Pulse", period, (seq, a) =>
    {
        if (a.target is { } rect)
            seq.Join(rect.TweenScale(1f + amount, period).From(Vector2.One).SetEase(Ease.InOutSine));
    })
    {
        Loops = true,
    };
}
