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

    protected override void OnEnable() => Runtime.GetSystem<UiSystem>()?.Register(this);
    protected override void OnDisable() => Runtime.GetSystem<UiSystem>()?.Unregister(this);
}
