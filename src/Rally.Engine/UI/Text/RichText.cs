namespace Rally.Engine;

/// <summary>
/// Splits a text into its visible characters and style runs. Understands &lt;b&gt;…&lt;/b&gt; and
/// &lt;color=#RRGGBB&gt; (or #RRGGBBAA) …&lt;/color&gt;, nested; anything else in angle brackets, and a closing tag
/// with nothing open, is shown as written. An unclosed tag simply lasts to the end.
/// </summary>
public static class RichText
{
    /// <summary>Fills <paramref name="chars"/> (grown when needed) and <paramref name="runs"/>; returns the visible length.</summary>
    public static int Parse(string source, bool bold, ref char[] chars, List<TextRun> runs, List<Rgba> colorStack)
    {
        runs.Clear();
        colorStack.Clear();
        if (chars.Length < source.Length)
            chars = new char[Math.Max(source.Length, chars.Length * 2)];
        var length = 0;
        var boldDepth = 0;
        var runStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<' && TryTag(source, i, out var end, out var tag, out var color)
                && (tag is Tag.BoldOpen or Tag.ColorOpen || tag == Tag.BoldClose && boldDepth > 0
                    || tag == Tag.ColorClose && colorStack.Count > 0))
            {
                Close(runs, runStart, length, bold || boldDepth > 0, colorStack);
                runStart = length;
                switch (tag)
                {
                    case Tag.BoldOpen: boldDepth++; break;
                    case Tag.BoldClose: boldDepth--; break;
                    case Tag.ColorOpen: colorStack.Add(color); break;
                    case Tag.ColorClose: colorStack.RemoveAt(colorStack.Count - 1); break;
                }
                i = end;
                continue;
            }
            chars[length++] = source[i++];
        }
        Close(runs, runStart, length, bold || boldDepth > 0, colorStack);
        return length;
    }

    /// <summary>The visible text, tags removed (for logs and checks; allocates).</summary>
    public static string Strip(string source)
    {
        var chars = Array.Empty<char>();
        var length = Parse(source, false, ref chars, new List<TextRun>(), new List<Rgba>());
        return new string(chars, 0, length);
    }

    private static void Close(List<TextRun> runs, int start, int end, bool bold, List<Rgba> colors)
    {
        if (end <= start)
            return;
        Rgba? color = colors.Count > 0 ? colors[^1] : null;
        // Neighbours in the same style (a tag that changed nothing) stay one run.
        if (runs.Count > 0 && runs[^1] is var last && last.Start + last.Length == start && last.Bold == bold
            && last.Color == color)
            runs[^1] = last with { Length = last.Length + end - start };
        else
            runs.Add(new TextRun(start, end - start, bold, color));
    }

    private enum Tag { BoldOpen, BoldClose, ColorOpen, ColorClose }

    private static bool TryTag(string s, int at, out int end, out Tag tag, out Rgba color)
    {
        color = default;
        tag = default;
        end = s.IndexOf('>', at + 1);
        if (end < 0)
            return false;
        var body = s.AsSpan(at + 1, end - at - 1);
        end++;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
            tag = Tag.BoldOpen;
        else if (body.Equals("/b", StringComparison.OrdinalIgnoreCase))
            tag = Tag.BoldClose;
        else if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
            tag = Tag.ColorClose;
        else if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryHex(body[6..], out color))
            tag = Tag.ColorOpen;
        else
            return false;
        return true;
    }

    private static bool TryHex(ReadOnlySpan<char> value, out Rgba color)
    {
        color = default;
        value = value.Trim('"');
        if (value.Length == 0 || value[0] != '#' || value.Length is not (7 or 9))
            return false;
        if (!uint.TryParse(value[1..], System.Globalization.NumberStyles.AllowHexSpecifier,
                System.Globalization.CultureInfo.InvariantCulture, out var v))
            return false;
        if (value.Length == 7)
            v = (v << 8) | 0xFF;
        color = new Rgba((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
