using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Text inside the element's rectangle: lines split at '\n', and with <see cref="WordWrap"/> also between words to
/// stay within the width. &lt;b&gt; and &lt;color=#RRGGBB&gt; tags style parts of it (see <see cref="RichText"/>).
/// Layout is measured with the shared font metrics, never by the painter, so headless runs break lines exactly
/// where the window does.
/// </summary>
public sealed class UIText : UIGraphic
{
    // The text is held either as a string (set through Text) or as characters in a buffer the element owns and
    // reuses (set through SetText), so a clock or a gauge that changes every frame lays out again without making a
    // string. A string for the characters is made only when someone asks for Text, and kept until they change.
    private string? _text = string.Empty;
    private char[] _chars = [];
    private int _charCount;
    private bool _bold;
    private bool _rich = true;
    private readonly TextLayout _layout = new();
    private bool _parsed;
    private (float Width, float Height, float Size, bool Wrap, bool Shrink, float Min)? _laidKey;
    private TextFonts? _fonts;

    /// <summary>
    /// The text. Set from characters (<see cref="SetText"/>), reading it makes a string once per change: code that
    /// runs every frame reads <see cref="Chars"/> instead.
    /// </summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(value, _text) || Chars.SequenceEqual(value))
            {
                _text = value;
                return;
            }
            _text = value;
            _charCount = 0;
            _parsed = false;
        }
    }

    /// <summary>The text's characters, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _text is { } text ? text.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>
    /// Makes the buffer <see cref="SetText"/> writes into room for at least <paramref name="count"/> characters now,
    /// while the screen is built, so the first frame that sets the text allocates nothing either.
    /// </summary>
    public void ReserveChars(int count)
    {
        if (_chars.Length >= count)
            return;
        var chars = new char[count];
        _chars.AsSpan(0, _charCount).CopyTo(chars);
        _chars = chars;
    }

    /// <summary>
    /// Takes the text from characters, copied into a buffer the element keeps, so a text that changes often makes
    /// no garbage. The characters are shown as written: tags are not parsed (numbers and clocks have none). The
    /// same characters as now change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars))
            return;
        if (_chars.Length < text.Length)
            _chars = new char[Math.Max(text.Length, Math.Max(16, _chars.Length * 2))];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _text = null;
        _parsed = false;
    }

    /// <summary>Glyph height in reference units.</summary>
    public float FontSize { get; set; } = 24f;

    public bool Bold
    {
        get => _bold;
        set
        {
            if (value == _bold)
                return;
            _bold = value;
            _parsed = false;
        }
    }

    /// <summary>Whether &lt;b&gt; and &lt;color&gt; tags style the text (true) or show as written.</summary>
    public bool RichText
    {
        get => _rich;
        set
        {
            if (value == _rich)
                return;
            _rich = value;
            _parsed = false;
        }
    }

    /// <summary>Break lines between words so none is wider than the rectangle.</summary>
    public bool WordWrap { get; set; }

    /// <summary>
    /// Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle: in height, and in width
    /// when it does not wrap. Long texts on small cards stay whole instead of running over the edge.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>0 = top, 0.5 = middle, 1 = bottom of the rectangle.</summary>
    public float VerticalAlign { get; set; } = 0.5f;

    /// <summary>
    /// A soft shadow under the text keeps it readable over busy 3D scenes. Text that sits on an opaque card needs
    /// none, and skips it: every glyph drawn twice costs real time on a software renderer.
    /// </summary>
    public Rgba? Shadow { get; set; } = new Rgba(0f, 0f, 0f, 0.55f);

    /// <summary>The text as the player reads it: tags removed (allocates; for checks and logs).</summary>
    public string VisibleText
    {
        get
        {
            Parse();
            return new string(_layout.Visible);
        }
    }

    /// <summary>
    /// Lays the text out for a rectangle of this size in reference units, as painting would, and returns the result
    /// (lines, pieces, the font size used). Headless checks use it to see what the window would show.
    /// </summary>
    public TextLayout LayoutFor(float width, float height)
    {
        Parse();
        var fonts = Fonts;
        var key = (width, height, FontSize, WordWrap, ShrinkToFit, MinFontSize);
        if (_parsed && _laidKey == key)
            return _layout;
        var wrapWidth = WordWrap ? width : float.PositiveInfinity;
        var size = FontSize;
        _layout.Layout(fonts, size, wrapWidth);
        if (ShrinkToFit)
        {
            var min = MathF.Min(MinFontSize, FontSize);
            while (size > min && (_layout.Height > height + 0.01f || !WordWrap && _layout.Width > width + 0.01f))
            {
                size = MathF.Max(min, size * 0.92f);
                _layout.Layout(fonts, size, wrapWidth);
            }
        }
        _laidKey = key;
        return _layout;
    }

    private TextFonts Fonts => _fonts ??= Runtime.Ui.Fonts;

    private void Parse()
    {
        if (_parsed)
            return;
        if (_text is { } text)
            _layout.SetText(text, _bold, _rich);
        else
            _layout.SetText(Chars, _bold);
        _parsed = true;
        _laidKey = null;
    }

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
        if (Chars.Length == 0 || scale <= 0f)
            return;
        var layout = LayoutFor(rect.Width / scale, rect.Height / scale);
        var lines = layout.Lines;
        if (lines.Count == 0)
            return;
        var size = layout.FontSize * scale;
        var lineHeight = size * TextLayout.LineHeight;
        var y = rect.Y + (rect.Height - layout.Height * scale) * VerticalAlign;
        var shadow = Shadow is { } s && !OnOpaqueCard() ? s : (Rgba?)null;
        var shadowOffset = new Vector2(Math.Clamp(size * 0.05f, 1f, 3f));
        var pieces = layout.Pieces;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var width = line.Width * scale;
            var x = Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - width,
                _ => rect.X + (rect.Width - width) / 2f,
            };
            for (var p = line.FirstPiece; p < line.FirstPiece + line.PieceCount; p++)
            {
                var piece = pieces[p];
                var at = new Vector2(x + piece.X * scale, y);
                var c = piece.Color is { } own ? own.WithAlpha(own.A * Color.A * alpha) : Color.WithAlpha(Color.A * alpha);
                // A piece cut from a string comes with it (painters remember measures by string); a piece of a
                // text set from characters is drawn from the layout's characters.
                if (piece.Text.Length == piece.Length)
                {
                    if (shadow is { } sh)
                        painter.DrawText(piece.Text, at + shadowOffset, size, sh.WithAlpha(sh.A * alpha), piece.Bold);
                    painter.DrawText(piece.Text, at, size, c, piece.Bold);
                }
                else
                {
                    var chars = layout.Chars(piece);
                    if (shadow is { } sh)
                        painter.DrawText(chars, at + shadowOffset, size, sh.WithAlpha(sh.A * alpha), piece.Bold);
                    painter.DrawText(chars, at, size, c, piece.Bold);
                }
            }
            y += lineHeight;
        }
    }
}
