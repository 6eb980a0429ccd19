using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Makes its object's <see cref="UIImage"/> clickable. A click is a press and a release over the same button, or
/// Enter / the pad's South button while it has the focus; the image is tinted while hovered, focused and pressed.
/// </summary>
public sealed class UIButton : UISelectable
{
    private UIImage? _image;

    public event Action? Clicked;

    /// <summary>
    /// What Enter or the pad's South button does while it has the focus, when that is not a click: a card in a row
    /// the keys browse is already chosen by the focus landing on it, so its Enter leads on instead. Without handlers
    /// the keys click it.
    /// </summary>
    public event Action? Submitted;

    public Rgba NormalColor { get; set; } = Rgba.FromHex("#2B6CB0");
    public Rgba HoverColor { get; set; } = Rgba.FromHex("#3C82CC");
    public Rgba PressedColor { get; set; } = Rgba.FromHex("#1F4F82");
    public Rgba DisabledColor { get; set; } = Rgba.FromHex("#5A6270");

    /// <summary>Runs the click as if the player pressed the button.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
            CallbackGuard.Run(Clicked, $"Click on '{GameObject.Name}'");
    }

    protected override void Awake()
    {
        _image = GetComponent<UIImage>();
        if (_image is not null)
            _image.RaycastTarget = true;
    }

    protected internal override void OnPointerUp(bool over)
    {
        if (over)
            Click();
    }

    protected internal override void OnSubmit()
    {
        if (Submitted is null)
            Click();
        else if (Interactable && IsActiveAndEnabled)
            CallbackGuard.Run(Submitted, $"Submit on '{GameObject.Name}'");
    }

    protected internal override void RefreshLook() => RefreshTint();

    internal void RefreshTint()
    {
        if (_image is null)
            return;
        _image.Color = !Interactable ? DisabledColor
            : IsPressed ? PressedColor
            : IsHovered || ShowsFocus ? HoverColor
            : NormalColor;
    }
}
