namespace Rally.Engine;

/// <summary>A filled rectangle, optionally rounded, outlined, textured, or filled only partly (bars).</summary>
public sealed class UIImage : UIGraphic
{
    public float CornerRadius { get; set; }
    public Rgba? Outline { get; set; }
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>An engine texture drawn over the fill, tinted by <see cref="UIGraphic.Color"/>.</summary>
    public object? Texture { get; set; }

    /// <summary>0..1: how much of the width is filled, from the left.</summary>
    public float FillAmount { get; set; } = 1f;

    public override void Paint(IUiPainter painter, RectF rect, float scale, float alpha)
    {
        var fill = MathUtil.Clamp01(FillAmount);
        var r = fill >= 1f ? rect : rect with { Width = rect.Width * fill };
        var color = Color.WithAlpha(Color.A * alpha);
        if (Texture is not null)
            painter.DrawTexture(Texture, r, color);
        else if (r.Width > 0f && color.A > 0f)
            painter.FillRect(r, color, CornerRadius * scale);
        if (Outline is { } o)
            painter.StrokeRect(rect, o.WithAlpha(o.A * alpha), OutlineWidth * scale, CornerRadius * scale);
    }
}
