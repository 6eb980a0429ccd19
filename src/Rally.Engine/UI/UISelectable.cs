using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Something the player can point at, focus with the keyboard or pad, and operate: buttons, sliders, toggles and
/// selectors. The pointer reaches it through its object's raycast-target graphic; the keyboard through the focus that
/// <see cref="UiSystem"/> moves between the navigable selectables of the canvases that take keys
/// (<see cref="Canvas.KeyboardNavigation"/>).
/// </summary>
public abstract class UISelectable : Component
{
    private Canvas? _canvas;

    /// <summary>Whether it reacts at all; a non-interactable selectable is skipped by focus and drawn disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Whether focus can land on it. Parts of a larger control (a selector's arrows) are pointer-only, so the keys
    /// treat the control as one item.
    /// </summary>
    public bool Navigable { get; set; } = true;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Whether the keyboard focus is on it (also while the focus ring is hidden because the mouse is in use).</summary>
    public bool IsFocused => Runtime.Ui.Focused == this;

    /// <summary>Whether the focus is on it and shown, so it should look highlighted.</summary>
    public bool ShowsFocus => IsFocused && Runtime.Ui.FocusVisible;

    /// <summary>
    /// The canvas it belongs to (found once; selectables do not move between canvases). A nested canvas that lifts it
    /// above an overlay does not count: it keeps the layout, the keyboard scope and the modality of its screen.
    /// </summary>
    public Canvas? Canvas => _canvas ??= GetComponentInParent<Canvas>()?.RootCanvas;

    /// <summary>The focus landed on it; true when the keys or the pad moved it there, false for the mouse.</summary>
    public event Action<bool>? FocusGained;

    internal void RaiseFocusGained(bool fromKeys) => CallbackGuard.Run(FocusGained, fromKeys, "Focus handler");

    /// <summary>Its rectangle on screen now, in pixels.</summary>
    public RectF ScreenRect()
    {
        var rect = GetComponent<UIRect>();
        var screen = Runtime.Ui.Screen;
        if (rect is null)
            return screen;
        var scale = Canvas?.ScaleFor(screen.Width, screen.Height) ?? 1f;
        return rect.Resolve(screen, scale);
    }

    /// <summary>The pointer went down on it (pixels).</summary>
    protected internal virtual void OnPointerDown(Vector2 pointer, RectF rect) { }

    /// <summary>The pointer moved while held after going down on it.</summary>
    protected internal virtual void OnPointerDrag(Vector2 pointer, RectF rect) { }

    /// <summary>The pointer was released after going down on it; <paramref name="over"/> says whether it is still over it.</summary>
    protected internal virtual void OnPointerUp(bool over) { }

    /// <summary>Enter, Space or the pad's South button while focused.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>
    /// A direction key while focused. Return true to use it (a slider steps its value); false lets the focus move.
    /// </summary>
    protected internal virtual bool OnMove(int dx, int dy) => false;

    /// <summary>Updates its look after hover, press, focus or interactable changed; called once per frame.</summary>
    protected internal virtual void RefreshLook() { }

    protected override void OnEnable() => Runtime.GetSystem<UiSystem>()?.Register(this);

    protected override void OnDisable()
    {
        IsHovered = IsPressed = false;
        RefreshLook();
        Runtime.GetSystem<UiSystem>()?.Unregister(this);
    }
}
