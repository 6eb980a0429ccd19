namespace Rally.Engine;

/// <summary>
/// Root of a UI layer. Canvases draw in ascending <see cref="SortOrder"/> over the 3D view; a canvas is shown while
/// its component is enabled and its object active. Layout is authored at <see cref="ReferenceWidth"/> x
/// <see cref="ReferenceHeight"/> and scaled to the window, halfway between matching width and height, but never so
/// far that the window shows less than <see cref="MinimumVisibleWidth"/> x <see cref="MinimumVisibleHeight"/>.
/// </summary>
public sealed class Canvas : Component
{
    private const float DefaultReferenceWidth = 1280f;
    private const float DefaultReferenceHeight = 720f;
    private const float DefaultMinimumVisibleWidth = 1108f;
    private const float DefaultMinimumVisibleHeight = 628f;

    public int SortOrder { get; set; }
    public float ReferenceWidth { get; set; } = DefaultReferenceWidth;
    public float ReferenceHeight { get; set; } = DefaultReferenceHeight;

    /// <summary>
    /// The reference units a window must always show across. Halfway matching shows 1108 units across at 4:3 and
    /// 628 down at 21:9; past those shapes (a portrait window, a 32:9 one) it would show less, and layouts kept
    /// inside that centred area would spill off the window. Past them the layout shrinks to fit instead.
    /// </summary>
    public float MinimumVisibleWidth { get; set; } = DefaultMinimumVisibleWidth;

    /// <inheritdoc cref="MinimumVisibleWidth"/>
    public float MinimumVisibleHeight { get; set; } = DefaultMinimumVisibleHeight;

    /// <summary>Pixels per reference unit for a window of the given size.</summary>
    public float ScaleFor(float width, float height) =>
        ScaleFor(width, height, ReferenceWidth, ReferenceHeight, MinimumVisibleWidth, MinimumVisibleHeight);

    /// <summary>Pixels per reference unit of a canvas left at the default reference and minimum sizes.</summary>
    public static float DefaultScaleFor(float width, float height) => ScaleFor(width, height,
        DefaultReferenceWidth, DefaultReferenceHeight, DefaultMinimumVisibleWidth, DefaultMinimumVisibleHeight);

    private static float ScaleFor(float width, float height, float referenceWidth, float referenceHeight,
        float minimumWidth, float minimumHeight)
    {
        var halfway = MathF.Sqrt(width / referenceWidth * (height / referenceHeight));
        var fit = MathF.Min(
            minimumWidth > 0f ? width / minimumWidth : float.PositiveInfinity,
            minimumHeight > 0f ? height / minimumHeight : float.PositiveInfinity);
        return MathF.Min(halfway, fit);
    }

    /// <summary>
    /// On a canvas inside another canvas's tree: its subtree is drawn and hit-tested as a layer of its own at
    /// <see cref="SortOrder"/> instead of with the canvas around it, which still decides whether it shows and how it
    /// scales. This lifts one control above an overlay that covers the rest of its screen.
    /// </summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The nearest canvas above this one in the object tree, or null for a root canvas.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>();

    /// <summary>The canvas whose layout and keyboard scope this one belongs to: the outermost of a nested chain.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            while (root.ParentCanvas is { } parent)
                root = parent;
            return root;
        }
    }

    /// <summary>Drawn as a layer of its own: a root canvas, or a nested one with <see cref="OverrideSorting"/>.</summary>
    public bool DrawsOwnLayer => OverrideSorting || ParentCanvas is null;

    /// <summary>Enabled and active, inside canvases that are shown as well.</summary>
    public bool IsShown => IsActiveAndEnabled && (ParentCanvas is not { } parent || parent.IsShown);

    /// <summary>Whether an object starts a nested layer that the canvas around it leaves to be drawn on its own.</summary>
    internal static bool StartsOwnLayer(GameObject obj) =>
        obj.GetComponent<Canvas>() is { OverrideSorting: true } c && c.IsActiveAndEnabled;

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

    /// <summary>
    /// Whether the canvas shown again (or uncovered) gives the focus back to where it was, so Back lands on the
    /// button that led away. Off for a panel that should open on its <see cref="FirstSelected"/> every time, as a
    /// pause opens on Resume.
    /// </summary>
    public bool RestoresFocus { get; set; } = true;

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
