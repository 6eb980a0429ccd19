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
    }
}
