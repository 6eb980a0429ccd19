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

    protected override void Start()
    {
        rect ??= GetComponent<UIRect>();
        if (rect is null)
            return;
        rect.AnimatedOffset = fromPos;
        var r = rect;
        seq = Tweens.Sequence(Runtime)
            .AppendInterval(delayBeforeEachLoop)
            .Append(r.TweenOffset(toPos, moveDuration).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart)
            .SetUpdate(true);
    }

    protected override void OnDestroy() => seq?.Kill();
}
