namespace Rally.Engine;

/// <summary>Something drawn on a canvas in its object's <see cref="UIRect"/>.</summary>
public abstract class UIGraphic : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Multiplies the alpha of this element and its children (fades).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether the pointer can hit this element (and so not what lies beneath).</summary>
    public bool RaycastTarget { get; set; }

    public abstract void Paint(IUiPainter painter, RectF rect, float scale, float alpha);
}
