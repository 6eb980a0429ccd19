using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>A glint that sweeps across a button or banner forever, on real time so it also runs in pause.</summary>
public sealed class ShineEffect : Component
{
    public UIRect? rect;
    public Vector2 fromPos;
    public Vector2 toPos;
    public float moveDuration = 1f;
    public float delayBeforeEachLoop = 1f;
    public Sequence? seq;

    /// <summary>Whether the glint starts by itself; panels that show it only while they are up start it themselves.</summary>
    public bool playOnStart = true;

    protected override void Start()
    {
        if (playOnStart)
            playShineEffect();
    }

    /// <summary>Starts the sweep from its first position (again, if it was running).</summary>
    public void playShineEffect()
    {
        rect ??= GetComponent<UIRect>();
        if (rect is null)
            return;
        seq?.Kill();
        rect.AnimatedOffset = fromPos;
        var r = rect;
        seq = Tweens.Sequence(Runtime)
            .AppendInterval(delayBeforeEachLoop)
            .Append(r.TweenOffset(toPos, moveDuration).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart)
            .SetUpdate(true);
    }

    /// <summary>Stops the sweep and puts the glint back at its start.</summary>
    public void StopAnimation()
    {
        seq?.Kill();
        seq = null;
        if (rect is not null)
            rect.AnimatedOffset = fromPos;
    }

    protected override void OnDestroy() => seq?.Kill();
}
