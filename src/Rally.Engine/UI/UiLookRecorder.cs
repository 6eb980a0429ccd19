using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// A painter that draws nothing: it sums up what a graphic would draw (a hash of every call and its arguments) and
/// where (the bounds of everything visible). Two frames with the same hash look the same, whatever the graphic's
/// type; a graphic that shows a camera's picture or clips never looks settled.
/// </summary>
internal sealed class UiLookRecorder : IUiPainter
{
    private HashCode _hash;
    private float _x0, _y0, _x1, _y1;

    /// <summary>The real painter, for text metrics.</summary>
    public IUiPainter? Metrics
    {
        get => _metrics;
        set
        {
            if (ReferenceEquals(value, _metrics))
                return;
            _metrics = value;
            _measured.Clear();
        }
    }

    private IUiPainter? _metrics;

    /// <summary>What was drawn can change without any call changing (a camera's picture), or depends on clipping.</summary>
    public bool Unsettled { get; private set; }

    public void Reset()
    {
        _hash = new HashCode();
        _x0 = _y0 = float.PositiveInfinity;
        _x1 = _y1 = float.NegativeInfinity;
        Unsettled = false;
    }

    public int Look => _hash.ToHashCode();

    /// <summary>Everything visible that was drawn, in screen pixels; zero-sized when nothing was.</summary>
    public RectF Bounds => _x1 > _x0 && _y1 > _y0 ? new RectF(_x0, _y0, _x1 - _x0, _y1 - _y0) : default;

    private void Grow(float x0, float y0, float x1, float y1)
    {
        _x0 = MathF.Min(_x0, x0);
        _y0 = MathF.Min(_y0, y0);
        _x1 = MathF.Max(_x1, x1);
        _y1 = MathF.Max(_y1, y1);
    }

    private void Grow(RectF r, float margin = 0f) => Grow(r.X - margin, r.Y - margin, r.Right + margin, r.Bottom + margin);

    public void FillRect(RectF rect, Rgba color, float cornerRadius = 0f)
    {
        _hash.Add(1);
        _hash.Add(rect);
        _hash.Add(color);
        _hash.Add(cornerRadius);
        if (color.A8 != 0)
            Grow(rect);
    }

    public void StrokeRect(RectF rect, Rgba color, float thickness, float cornerRadius = 0f)
    {
        _hash.Add(2);
        _hash.Add(rect);
        _hash.Add(color);
        _hash.Add(thickness);
        _hash.Add(cornerRadius);
        if (color.A8 != 0)
            Grow(rect, thickness);
    }

    public void DrawText(string text, Vector2 position, float size, Rgba color, bool bold = false)
    {
        if (RecordText(text.GetHashCode(), text.Length, position, size, color, bold))
            Grow(TextBox(position, MeasureText(text, size, bold), size), size * 0.25f);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Rgba color, bool bold = false)
    {
        // Hashed as a string of the same characters would be, so the look does not depend on how the text was set.
        // Characters come from texts that change often (clocks, gauges): measured each time rather than remembered.
        if (RecordText(string.GetHashCode(text), text.Length, position, size, color, bold))
            Grow(TextBox(position, Metrics?.MeasureText(text, size, bold) ?? ApproximateTextMetrics.Measure(text, size), size),
                size * 0.25f);
    }

    /// <summary>Adds a text to the look; true when it shows, so its box is to be grown by.</summary>
    private bool RecordText(int textHash, int length, Vector2 position, float size, Rgba color, bool bold)
    {
        _hash.Add(3);
        _hash.Add(textHash);
        _hash.Add(position);
        _hash.Add(size);
        _hash.Add(color);
        _hash.Add(bold);
        return color.A8 != 0 && length > 0;
    }

    // Glyphs may reach a little past their advance (and below the line for descenders).
    private static RectF TextBox(Vector2 position, Vector2 measured, float size) =>
        new(position.X, position.Y, measured.X, MathF.Max(measured.Y, size));

    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        // Every text of a screen is recorded every frame, nearly always the same string at the same size: the
        // painter's measure (a native call that walks the font's glyphs) is asked once for each.
        var key = (text, size, bold);
        if (_measured.TryGetValue(key, out var known))
            return known;
        var measured = Metrics?.MeasureText(text, size, bold) ?? ApproximateTextMetrics.Measure(text, size);
        // A clock makes a new string every frame; forgetting them all now and then keeps the table small.
        if (_measured.Count >= MaxMeasured)
            _measured.Clear();
        _measured[key] = measured;
        return measured;
    }

    private const int MaxMeasured = 512;
    private readonly Dictionary<(string Text, float Size, bool Bold), Vector2> _measured = new(MaxMeasured);

    public void DrawTexture(object texture, RectF rect, Rgba tint)
    {
        _hash.Add(4);
        _hash.Add(rect);
        _hash.Add(tint);
        switch (texture)
        {
            case Texture t:
                _hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t));
                _hash.Add(t.Version);
                break;
            case RenderTexture:
                Unsettled = true;
                break;
            default:
                _hash.Add(texture.GetHashCode());
                break;
        }
        if (tint.A8 != 0)
            Grow(rect);
    }

    public void FillArc(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color)
    {
        _hash.Add(5);
        _hash.Add(center);
        _hash.Add(innerRadius);
        _hash.Add(outerRadius);
        _hash.Add(startDegrees);
        _hash.Add(endDegrees);
        _hash.Add(color);
        if (color.A8 != 0)
            Grow(center.X - outerRadius - 1f, center.Y - outerRadius - 1f, center.X + outerRadius + 1f, center.Y + outerRadius + 1f);
    }

    public void FillRotatedRect(RectF rect, Vector2 pivot, float degrees, Rgba color)
    {
        _hash.Add(6);
        _hash.Add(rect);
        _hash.Add(pivot);
        _hash.Add(degrees);
        _hash.Add(color);
        if (color.A8 == 0)
            return;
        // Wherever it turns, it stays within its farthest corner's distance of the pivot.
        var reach = MathF.Sqrt(MathF.Max(Corner(rect.X, rect.Y), MathF.Max(Corner(rect.Right, rect.Y),
            MathF.Max(Corner(rect.X, rect.Bottom), Corner(rect.Right, rect.Bottom))))) + 1f;
        Grow(pivot.X - reach, pivot.Y - reach, pivot.X + reach, pivot.Y + reach);

        float Corner(float x, float y) => (x - pivot.X) * (x - pivot.X) + (y - pivot.Y) * (y - pivot.Y);
    }

    public void PushClip(RectF rect) => Unsettled = true;

    public void PopClip() => Unsettled = true;
}
