using System.Numerics;

namespace Rally.Engine;

/// <summary>A line (or a few lines, split at '\n') of text inside the element's rectangle.</summary>
public sealed class UIText : UIGraphic
{
    private string _text = string.Empty;
    private string[] _lines = [];
    private readonly string[] _singleLine = new string[1];

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (value == _text)
                return;
            _text = value;
            // Gauges rewrite their text every frame; a one-line text reuses its array instead of splitting.
            if (value.Length == 0)
            {
                _lines = [];
            }
            else if (!value.Contains('\n'))
            {
                _singleLine[0] = value;
                _lines = _singleLine;
            }
            else
            {
                _lines = value.Split('\n');
            }
        }
    }

    /// <summary>Glyph height in reference units.</summary>
    public float FontSize { get; set; } = 24f;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>0 = top, 0.5 = middle, 1 = bottom of the rectangle.</summary>
    public float VerticalAlign { get; set; } = 0.5f;

    /// <summary>
    /// A soft shadow under the text keeps it readable over busy 3D scenes. Text that sits on an opaque card needs
    /// none, and skips it: every glyph drawn twice costs real time on a software renderer.
    /// </summary>
    public Rgba? Shadow { get; set; } = new Rgba(0f, 0f, 0f, 0.55f);

    private bool? _onOpaqueCard;

    /// <summary>Whether an ancestor within a few levels is an opaque image (found once, on the first paint).</summary>
    private bool OnOpaqueCard()
    {
        if (_onOpaqueCard is { } known)
            return known;
        var found = false;
        var t = Transform;
        for (var depth = 0; depth < 4 && t is not null && !found; depth++, t = t.Parent)
            found = t.GameObject.GetComponent<UIImage>() is { Texture: null, Color.A: >= 0.85f, FillAmount: >= 1f };
        _onOpaqueCard = found;
        return found;
    }

    public override void Paint(IUiPainter painter, RectF rect, float scale, float alpha)
    {
        if (Text.Length == 0)
            return;
        var size = FontSize * scale;
        var lines = _lines;
        var lineHeight = size * 1.15f;
        var blockHeight = lineHeight * lines.Length - (lineHeight - size);
        var y = rect.Y + (rect.Height - blockHeight) * VerticalAlign;
        var color = Color.WithAlpha(Color.A * alpha);
        foreach (var line in lines)
        {
            var measured = painter.MeasureText(line, size, Bold);
            var x = Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - measured.X,
                _ => rect.X + (rect.Width - measured.X) / 2f,
            };
            if (Shadow is { } s && !OnOpaqueCard())
                painter.DrawText(line, new Vector2(x, y) + new Vector2(Math.Clamp(size * 0.05f, 1f, 3f)), size,
                    s.WithAlpha(s.A * alpha), Bold);
            painter.DrawText(line, new Vector2(x, y), size, color, Bold);
            y += lineHeight;
        }
    }
}
