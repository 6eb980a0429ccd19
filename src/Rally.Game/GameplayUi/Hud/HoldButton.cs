using System.Numerics;
using Rally.Engine;

namespace Rally.Game.GameplayUi;

/// <summary>
/// A pedal or steering button that acts while it is held, not on a click: it reports the press, every frame held,
/// and the release (also when it is hidden mid-press, so no input sticks). The mouse counts as a finger.
/// </summary>
public sealed class HoldButton : Component
{
    private UIButton? _button;
    private UIRect? _rect;

    public event Action? Pressed;
    public event Action? Held;
    public event Action? Released;

    public bool IsHeld { get; private set; }

    /// <summary>Lit while the button is held, so a finger (or the mouse) sees the pedal go down.</summary>
    public UIImage? highlight;

    /// <summary>Holds the button from code, as a finger would (tests, demos and the tutorial).</summary>
    public bool ForceHeld { get; set; }

    protected override void Awake()
    {
        _button = GetComponent<UIButton>();
        _rect = GetComponent<UIRect>();
    }

    protected override void Update()
    {
        var down = ForceHeld || _button is { IsPressed: true, Interactable: true };
        if (down && !IsHeld)
        {
            IsHeld = true;
            Squash(0.93f);
            Pressed?.Invoke();
        }
        else if (!down && IsHeld)
        {
            Release();
        }
        if (IsHeld)
            Held?.Invoke();
    }

    protected override void OnDisable()
    {
        if (IsHeld)
            Release();
    }

    private void Release()
    {
        IsHeld = false;
        Squash(1f);
        Released?.Invoke();
    }

    private void Squash(float scale)
    {
        if (highlight is not null)
            highlight.Enabled = scale < 1f;
        if (_rect is null)
            return;
        Tweens.Kill(_rect);
        _rect.TweenScale(new Vector2(scale), 0.08f).SetEase(Ease.OutQuad).SetUpdate(true);
    }
}
