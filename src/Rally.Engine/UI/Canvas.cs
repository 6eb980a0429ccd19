namespace Rally.Engine;

/// <summary>
/// Root of a UI layer. Canvases draw in ascending <see cref="SortOrder"/> over the 3D view; a canvas is shown while
/// its component is enabled and its object active. Layout is authored at <see cref="ReferenceWidth"/> x
/// <see cref="ReferenceHeight"/> and scaled to the window, halfway between matching width and height.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>Pixels per reference unit for a window of the given size.</summary>
    public float ScaleFor(float width, float height) =>
        MathF.Sqrt(width / ReferenceWidth * (height / ReferenceHeight));

    public bool IsShown => IsActiveAndEnabled;

    /// <summary>
    /// Whether the arrows, the pad and Enter work its selectables. Off by default: a race HUD's buttons must not take
    /// the steering keys.
    /// </summary>
    public bool KeyboardNavigation { get; set; }

    /// <summary>While shown, keys reach only this canvas (and the topmost such canvas when several are).</summary>
    public bool Modal { get; set; }

    /// <summary>
    /// Whether a screen opening picks its first focus elsewhere when it can: a bar of Back and coins shown over every
    /// screen should not take the focus from the screen's own items.
    /// </summary>
    public bool FocusLast { get; set; }

    /// <summary>Where the focus goes when the canvas is shown and nothing on it has the focus yet.</summary>
    public UISelectable? FirstSelected { get; set; }

    /// <summary>
    /// What Escape or the pad's East button does while the canvas is shown: the topmost shown canvas with an action
    /// runs it, once per press.
    /// </summary>
    public Action? BackAction { get; set; }

    protected override void OnEnable() => Runtime.GetSystem<UiSystem>()?.Register(this);
    protected override void OnDisable() => Runtime.GetSystem<UiSystem>()?.Unregister(this);
}
