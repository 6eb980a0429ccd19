namespace Rally.Engine;

/// <summary>
/// Makes its object's <see cref="UIImage"/> clickable. A click is a press and a release over the same button;
/// the image is tinted while hovered and pressed.
/// </summary>
public sealed class UIButton : Component
{
    private UIImage? _image;

    public event Action? Clicked;

    public bool Interactable { get; set; } = true;
    public Rgba NormalColor { get; set; } = Rgba.FromHex("#2B6CB0");
    public Rgba HoverColor { get; set; } = Rgba.FromHex("#3C82CC");
    public Rgba PressedColor { get; set; } = Rgba.FromHex("#1F4F82");
    public Rgba DisabledColor { get; set; } = Rgba.FromHex("#5A6270");

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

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

    protected override void OnEnable() => Runtime.GetSystem<UiSystem>()?.Register(this);

    protected override void OnDisable()
    {
        IsHovered = IsPressed = false;
        RefreshTint();
        Runtime.GetSystem<UiSystem>()?.Unregister(this);
    }

    internal void RefreshTint()
    {
        if (_image is null)
            return;
        _image.Color = !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;
    }
}
