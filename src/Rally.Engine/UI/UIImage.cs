namespace Rally.Engine;

/// <summary>
/// A filled rectangle, optionally rounded, outlined, textured, or filled only partly: a bar from the left, or a
/// radial sweep (dials). An image turned about its z axis (its transform's local rotation) is drawn turned round
/// its rect's <see cref="UIRect.Pivot"/>, as a plain quad: corners, textures and outlines are not turned. Turns add
/// up through the parents, but a child's place does not swing with them: each image turns round its own pivot, so
/// a needle whose foot sits on its parent's pivot follows the parent's turn.
/// </summary>
public sealed class UIImage : UIGraphic
{
    private UIRect? _rect;

    public float CornerRadius { get; set; }
    public Rgba? Outline { get; set; }
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>An engine texture drawn over the fill, tinted by <see cref="UIGraphic.Color"/>.</summary>
    public object? Texture { get; set; }

    /// <summary>0..1: how much of the image is filled, in the way <see cref="FillMethod"/> says.</summary>
    public float FillAmount { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Radial fills: where the sweep starts, in degrees clockwise from the top (180 = bottom).</summary>
    public float FillOrigin { get; set; }

    /// <summary>Radial fills: the sweep runs clockwise on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Radial fills: the width of the ring in reference units; 0 fills the whole sector.</summary>
    public float RingWidth { get; set; }

    public override void Paint(IUiPainter painter, RectF rect, float scale, float alpha)
    {
        var color = Color.WithAlpha(Color.A * alpha);
        if (FillMethod == FillMethod.Radial360)
        {
            PaintRadial(painter, rect, scale, color);
            return;
        }
        var fill = MathUtil.Clamp01(FillAmount);
        var r = fill >= 1f ? rect : rect with { Width = rect.Width * fill };
        var rotation = ScreenRotation();
        if (rotation != 0f && Texture is null)
        {
            if (r.Width > 0f && color.A > 0f)
                painter.FillRotatedRect(r, Pivot(rect), rotation, color);
            return;
        }
        if (Texture is not null)
            painter.DrawTexture(Texture, r, color);
        else if (r.Width > 0f && color.A > 0f)
            painter.FillRect(r, color, CornerRadius * scale);
        if (Outline is { } o)
            painter.StrokeRect(rect, o.WithAlpha(o.A * alpha), OutlineWidth * scale, CornerRadius * scale);
    }

    private void PaintRadial(IUiPainter painter, RectF rect, float scale, Rgba color)
    {
        var arc = RadialArc.Of(rect, FillAmount, FillOrigin + ScreenRotation(), FillClockwise, RingWidth * scale);
        if (arc.SweepDegrees > 0f && color.A > 0f)
            painter.FillArc(arc.Center, arc.InnerRadius, arc.OuterRadius, arc.StartDegrees, arc.EndDegrees, color);
    }

    /// <summary>
    /// The image's turn on screen in degrees, clockwise. A positive turn about z is counter-clockwise, as on a
    /// y-up canvas, so a needle turned by −θ about z swings clockwise by θ.
    /// </summary>
    public float ScreenRotation()
    {
        var q = Transform.Rotation;
        if (q.Z == 0f)
            return 0f;
        return -2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
    }

    private System.Numerics.Vector2 Pivot(RectF rect)
    {
        _rect ??= GetComponent<UIRect>();
        var p = _rect?.Pivot ?? new System.Numerics.Vector2(0.5f);
        return new System.Numerics.Vector2(rect.X + rect.Width * p.X, rect.Y + rect.Height * p.Y);
    }
}
