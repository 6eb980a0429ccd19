namespace Rally.Engine;

/// <summary>
/// One choice out of a list, changed with its arrow buttons, or Left / Right (the pad's d-pad or stick) while focused;
/// Enter steps forward. The arrows are pointer-only, so the keys treat the selector as one item.
/// </summary>
public sealed class UISelector : UISelectable
{
    private IReadOnlyList<string> _options = [];
    private int _index;
    private UIButton? _previous;
    private UIButton? _next;
    private UIImage? _background;

    public event Action<int>? Changed;

    /// <summary>Whether stepping past an end comes round to the other end.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shows the current option.</summary>
    public UIText? Label { get; set; }

    public Rgba NormalColor { get; set; } = Rgba.FromHex("#222A3A");
    public Rgba FocusColor { get; set; } = Rgba.FromHex("#33405A");

    public IReadOnlyList<string> Options
    {
        get => _options;
        set
        {
            _options = value ?? [];
            _index = Math.Clamp(_index, 0, Math.Max(0, _options.Count - 1));
            RefreshLook();
        }
    }

    /// <summary>The chosen option's index; set from code it is clamped to the list and reports nothing.</summary>
    public int Index
    {
        get => _index;
        set
        {
            _index = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
            RefreshLook();
        }
    }

    public string? Current => _index < _options.Count ? _options[_index] : null;

    /// <summary>Wires the arrow buttons (made by the UI factory).</summary>
    public void SetArrows(UIButton previous, UIButton next)
    {
        _previous = previous;
        _next = next;
        previous.Navigable = next.Navigable = false;
        previous.Clicked += () => Step(-1);
        next.Clicked += () => Step(1);
        RefreshLook();
    }

    /// <summary>Moves the choice by <paramref name="delta"/> as the player would, reporting a change.</summary>
    public void Step(int delta)
    {
        if (!Interactable || !IsActiveAndEnabled || _options.Count == 0)
            return;
        var count = _options.Count;
        var target = _index + delta;
        target = Wrap ? ((target % count) + count) % count : Math.Clamp(target, 0, count - 1);
        if (target == _index)
            return;
        _index = target;
        RefreshLook();
        CallbackGuard.Run(Changed, _index, "Selector change");
    }

    protected override void Awake()
    {
        _background = GetComponent<UIImage>();
        if (_background is not null)
            _background.RaycastTarget = true;
        RefreshLook();
    }

    protected internal override void OnSubmit() => Step(1);

    protected internal override bool OnMove(int dx, int dy)
    {
        if (dx == 0)
            return false;
        Step(dx);
        return true;
    }

    protected internal override void RefreshLook()
    {
        if (Label is not null)
            Label.Text = Current ?? string.Empty;
        if (_background is not null)
            _background.Color = Interactable && (ShowsFocus || IsHovered) ? FocusColor : NormalColor;
        var count = _options.Count;
        if (_previous is not null)
            _previous.Interactable = Interactable && count > 1 && (Wrap || _index > 0);
        if (_next is not null)
            _next.Interactable = Interactable && count > 1 && (Wrap || _index < count - 1);
    }
}
