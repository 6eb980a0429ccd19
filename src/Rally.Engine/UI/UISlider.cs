namespace Rally.Engine;

/// <summary>A horizontal bar showing <see cref="Value"/> between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
public sealed class UISlider : UIGraphic
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public Rgba TrackColor { get; set; } = new(0f, 0f, 0f, 0.45f);
    public Rgba FillColor { get; set; } = Rgba.FromHex("#F6AD2B");
    public float CornerRadius { get; set; } = 6f;

    /// <summary>A knob drawn at the value (draggable sliders); null draws a plain bar.</summary>
    public Rgba? HandleColor { get; set; }

    /// <summary>Drawn round the knob while the slider has the focus.</summary>
    public bool Highlighted { get; set; }

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, MinValue, MaxValue);
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public override void Paint(IUiPainter painter, RectF rect, float scale, float alpha)
    {
        painter.FillRect(rect, TrackColor.WithAlpha(TrackColor.A * alpha), CornerRadius * scale);
        var inner = rect.Inset(2f * scale);
        var w = inner.Width * NormalizedValue;
        if (w > 0.5f)
            painter.FillRect(inner with { Width = w }, FillColor.WithAlpha(FillColor.A * alpha), CornerRadius * scale);
        if (HandleColor is { } handle)
        {
            var size = rect.Height + 8f * scale;
            var knob = new RectF(inner.X + w - size / 2f, rect.Y + (rect.Height - size) / 2f, size, size);
            painter.FillRect(knob, handle.WithAlpha(handle.A * alpha), size / 2f);
            if (Highlighted)
                painter.StrokeRect(knob.Inset(-3f * scale), FillColor.WithAlpha(alpha), 2f * scale, size / 2f + 3f * scale);
        }
    }

    /// <summary>The value under a pointer at screen x over a slider drawn in <paramref name="rect"/>.</summary>
    public float ValueAt(float x, RectF rect)
    {
        var inner = rect.Inset(2f);
        var t = inner.Width > 0f ? Math.Clamp((x - inner.X) / inner.Width, 0f, 1f) : 0f;
        return MinValue + (MaxValue - MinValue) * t;
    }
}
