using Rally.Engine;

namespace Rally.Game.GameplayUi;

/// <summary>Makes a warning throb while it is shown: its alpha swings, in real time, until it is hidden.</summary>
public sealed class BlinkWhileActive : Component
{
    public UIGraphic? graphic;
    public float lowAlpha = 0.72f;
    public float period = 0.4f;

    private Tween? _blink;

    protected override void OnEnable()
    {
        if (graphic is null)
            return;
        graphic.Alpha = 1f;
        _blink = graphic.TweenAlpha(lowAlpha, period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    protected override void OnDisable()
    {
        _blink?.Kill();
        _blink = null;
    }
}
