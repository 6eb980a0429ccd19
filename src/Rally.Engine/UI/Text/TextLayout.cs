namespace Rally.Engine;

/// <summary>
/// Breaks parsed rich text into lines for a font size and, when wrapping, a width: at '\n', and between words where a
/// line would grow past the width (a word longer than the whole width is broken between characters). Works in
/// reference units with the shared font metrics, so the result is the same in the window and headless. The buffers
/// are kept, so laying out the same text again allocates nothing beyond the pieces' strings.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Extra space after each glyph, as a share of the font size (the window's painter uses the same).</summary>
    public const float Spacing = 0.02f;

    /// <summary>Distance between line tops, as a share of the font size.</summary>
    public const float LineHeight = 1.15f;

    private char[] _chars = [];
    private float[] _advances = [];
    private int _length;
    private readonly List<TextRun> _runs = new();
    private readonly List<Rgba> _colorStack = new();
    private readonly List<TextPiece> _pieces = new();
    private readonly List<TextLine> _lines = new();
    private string? _source = string.Empty;

    public IReadOnlyList<TextLine> Lines => _lines;
    public IReadOnlyList<TextPiece> Pieces => _pieces;

    /// <summary>The size the last layout used, and the widest of its lines.</summary>
    public float FontSize { get; private set; }
    public float Width { get; private set; }

    /// <summary>Height of the laid-out block (the last line counts only its glyph height).</summary>
    public float Height => _lines.Count == 0 ? 0f : FontSize * (LineHeight * (_lines.Count - 1) + 1f);

    /// <summary>The visible characters (tags removed) of the text last set.</summary>
    public ReadOnlySpan<char> Visible => _chars.AsSpan(0, _length);

    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Takes a new text: parses its tags when <paramref name="rich"/>, else shows it as written.</summary>
    public void SetText(string text, bool bold, bool rich)
    {
        _source = text;
        if (rich && text.Contains('<'))
        {
            _length = RichText.Parse(text, bold, ref _chars, _runs, _colorStack);
        }
        else
        {
            if (_chars.Length < text.Length)
                _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
            text.CopyTo(0, _chars, 0, text.Length);
            _length = text.Length;
            _runs.Clear();
            if (_length > 0)
                _runs.Add(new TextRun(0, _length, bold, null));
        }
    }

    /// <summary>
    /// Takes a new text from characters, shown as written. Its pieces carry no strings (<see cref="TextPiece.Text"/>
    /// is empty): read them with <see cref="Chars"/>. Nothing is allocated once the buffers are big enough.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text, bool bold)
    {
        _source = null;
        if (_chars.Length < text.Length)
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _runs.Clear();
        if (_length > 0)
            _runs.Add(new TextRun(0, _length, bold, null));
    }

    /// <summary>The visible characters of a piece of the last layout.</summary>
    public ReadOnlySpan<char> Chars(in TextPiece piece) => _chars.AsSpan(piece.Start, piece.Length);

    /// <summary>Lays the text out at <paramref name="size"/>; wraps within <paramref name="maxWidth"/> when it is finite.</summary>
    public void Layout(TextFonts fonts, float size, float maxWidth)
    {
        FontSize = size;
        _pieces.Clear();
        _lines.Clear();
        Width = 0f;
        if (_advances.Length < _length)
            _advances = new float[Math.Max(_length, _advances.Length * 2)];
        foreach (var run in _runs)
        {
            var metrics = fonts.For(run.Bold);
            for (var i = run.Start; i < run.Start + run.Length; i++)
                _advances[i] = (metrics.Advance(_chars[i]) + Spacing) * size;
        }

        var lineStart = 0;
        var lastSpace = -1;
        var x = 0f;
        for (var i = 0; i < _length; i++)
        {
            var c = _chars[i];
            if (c == '\n')
            {
                EmitLine(lineStart, i, size);
                lineStart = i + 1;
                lastSpace = -1;
                x = 0f;
                continue;
            }
            if (c != ' ' && x + _advances[i] - Spacing * size > maxWidth && i > lineStart)
            {
                int next;
                if (lastSpace > lineStart)
                {
                    EmitLine(lineStart, lastSpace, size);
                    next = lastSpace + 1;
                }
                else
                {
                    EmitLine(lineStart, i, size);
                    next = i;
                }
                while (next < i && _chars[next] == ' ')
                    next++;
                lineStart = next;
                lastSpace = -1;
                x = 0f;
                for (var k = lineStart; k < i; k++)
                    x += _advances[k];
            }
            if (c == ' ')
                lastSpace = i;
            x += _advances[i];
        }
        if (lineStart < _length || _length > 0 && _chars[_length - 1] == '\n')
            EmitLine(lineStart, _length, size);
    }

    private void EmitLine(int start, int end, float size)
    {
        // Trailing blanks neither count towards the width nor push a centred line off centre.
        var visibleEnd = end;
        while (visibleEnd > start && _chars[visibleEnd - 1] == ' ')
            visibleEnd--;
        var first = _pieces.Count;
        var x = 0f;
        foreach (var run in _runs)
        {
            var from = Math.Max(start, run.Start);
            var to = Math.Min(visibleEnd, run.Start + run.Length);
            if (to <= from)
                continue;
            var w = 0f;
            for (var i = from; i < to; i++)
                w += _advances[i];
            var text = _source is null ? string.Empty
                : from == 0 && to == _source.Length ? _source : new string(_chars, from, to - from);
            _pieces.Add(new TextPiece(from, to - from, x, w, run.Bold, run.Color, text));
            x += w;
        }
        var width = x > 0f ? x - Spacing * size : 0f;
        _lines.Add(new TextLine(first, _pieces.Count - first, width));
        Width = MathF.Max(Width, width);
    }
}
