namespace Rally.Engine;

/// <summary>
/// An on / off switch: a click, Enter or the pad's South button flips it. Its look is a track image (the object's
/// own <see cref="UIImage"/>) and an optional knob child that slides to the right when on.
/// </summary>
public sealed class UIToggle : UISelectable
{
    private UIImage? _track;
    private bool _isOn;

    public event Action<bool>? Changed;

    public Rgba OnColor { get; set; } = Rgba.FromHex("#F6AD2B");
    public Rgba OffColor { get; set; } = Rgba.FromHex("#3A4254");
    public Rgba HoverTint { get; set; } = new(1f, 1f, 1f, 0.18f);

    /// <summary>The knob that slides between the track's ends (optional).</summary>
    public UIRect? Knob { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            _isOn = value;
            RefreshLook();
        }
    }

    /// <summary>Flips it as the player would, reporting the change.</summary>
    public void Toggle()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        IsOn = !_isOn;
        CallbackGuard.Run(Changed, _isOn, "Toggle change");
    }

    protected override void Awake()
    {
        _track = GetComponent<UIImage>();
        if (_track is not null)
            _track.RaycastTarget = true;
        RefreshLook();
    }

    protected internal override void OnPointerUp(bool over)
    {
        if (over)
            Toggle();
    }

    protected internal override void OnSubmit() => Toggle();

    protected internal override void RefreshLook()
    {
        if (_track is not null)
        {
            var color = _isOn ? OnColor : OffColor;
            if (Interactable && (IsHovered || ShowsFocus))
                color = Rgba.Lerp(color, Rgba.White, HoverTint.A);
            _track.Color = Interactable ? color : color.WithAlpha(0.45f);
        }
        if (Knob is { } knob)
        {
            // The knob is a square at one end of the track: anchor it left or right.
            var x = _isOn ? 1f : 0f;
            var size = knob.Size;
            knob.AnchorMin = knob.AnchorMax = new System.Numerics.Vector2(x, 0.5f);
            var centre = new System.Numerics.Vector2(_isOn ? -size.X / 2f - 4f : size.X / 2f + 4f, 0f);
            knob.OffsetMin = centre - size / 2f;
            knob.OffsetMax = centre + size / 2f;
        }
    }
}
