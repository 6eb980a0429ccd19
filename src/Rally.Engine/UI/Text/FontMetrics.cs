using System.Buffers.Binary;

namespace Rally.Engine;

/// <summary>
/// Advance widths of one TrueType font, read from its own tables, as fractions of the pixel height the window's
/// font is drawn at (ascender minus descender, the way the rasteriser scales it). Text layout uses these numbers in
/// the window and headless alike, so a line breaks at the same word whether or not anything is drawn.
/// </summary>
public sealed class FontMetrics
{
    private readonly float[] _latin = new float[256];
    private readonly Dictionary<int, float> _extra = new();

    /// <summary>The pixel height the window rasterises its glyphs at (its atlas size).</summary>
    public const int RasterSize = 64;

    private FontMetrics(string name) => Name = name;

    /// <summary>Where the numbers come from: the font file, or "approximate".</summary>
    public string Name { get; }

    /// <summary>The advance of a glyph for a pixel height of 1; unsupported characters measure as '?'.</summary>
    public float Advance(int codepoint)
    {
        if (codepoint is >= 0 and < 256)
            return _latin[codepoint];
        return _extra.TryGetValue(codepoint, out var a) ? a : _latin['?'];
    }

    /// <summary>Every glyph the same width: used when no font file can be read (the built-in bitmap font).</summary>
    public static FontMetrics Approximate(float advance = 0.55f)
    {
        var m = new FontMetrics("approximate");
        Array.Fill(m._latin, advance);
        foreach (var c in TextGlyphs.Extra)
            m._extra[c] = advance;
        return m;
    }

    /// <summary>Reads a TrueType file; returns null (and the reason) when it is missing or not a font it understands.</summary>
    public static FontMetrics? TryLoad(string path, out string? error)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            var m = new FontMetrics(Path.GetFileName(path));
            new Reader(data).Fill(m);
            error = null;
            return m;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                      or ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The few tables that give advances: head-free, just hhea, hmtx, maxp and a Unicode cmap.</summary>
    private sealed class Reader(byte[] data)
    {
        private readonly byte[] _d = data;

        private ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_d.AsSpan(at, 2));
        private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_d.AsSpan(at, 2));
        private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_d.AsSpan(at, 4));

        private int Table(string tag)
        {
            int count = U16(4);
            for (var i = 0; i < count; i++)
            {
                var rec = 12 + i * 16;
                if (_d[rec] == tag[0] && _d[rec + 1] == tag[1] && _d[rec + 2] == tag[2] && _d[rec + 3] == tag[3])
                    return checked((int)U32(rec + 8));
            }
            throw new InvalidDataException($"no '{tag}' table");
        }

        public void Fill(FontMetrics m)
        {
            var hhea = Table("hhea");
            var hmtx = Table("hmtx");
            var cmap = UnicodeCmap();
            var height = S16(hhea + 4) - S16(hhea + 6);
            if (height <= 0)
                throw new InvalidDataException("font has no height");
            int metrics = U16(hhea + 34);
            if (metrics == 0)
                throw new InvalidDataException("font has no horizontal metrics");
            // The rasteriser keeps whole-pixel advances at its atlas size; measuring the same way keeps a laid-out
            // piece exactly as wide as the window draws it.
            var scale = (float)RasterSize / height;
            float AdvanceOf(int codepoint)
            {
                var glyph = Glyph(cmap, codepoint);
                if (glyph < 0)
                    return -1f;
                var index = Math.Min(glyph, metrics - 1);
                return MathF.Floor(U16(hmtx + index * 4) * scale) / RasterSize;
            }
            var question = Math.Max(0f, AdvanceOf('?'));
            for (var c = 0; c < 256; c++)
            {
                var a = AdvanceOf(c);
                m._latin[c] = a < 0f ? question : a;
            }
            foreach (var c in TextGlyphs.Extra)
            {
                var a = AdvanceOf(c);
                m._extra[c] = a < 0f ? question : a;
            }
        }

        /// <summary>Offset of a format-4 (BMP) subtable: Windows Unicode first, then any Unicode platform one.</summary>
        private int UnicodeCmap()
        {
            var cmap = Table("cmap");
            int count = U16(cmap + 2);
            var found = -1;
            for (var i = 0; i < count; i++)
            {
                var rec = cmap + 4 + i * 8;
                int platform = U16(rec), encoding = U16(rec + 2);
                var sub = cmap + checked((int)U32(rec + 4));
                if (U16(sub) != 4)
                    continue;
                if (platform == 3 && encoding == 1)
                    return sub;
                if (platform == 0 && found < 0)
                    found = sub;
            }
            return found >= 0 ? found : throw new InvalidDataException("no Unicode character map");
        }

        /// <summary>The glyph index of a character, or -1 when the font lacks it.</summary>
        private int Glyph(int sub, int c)
        {
            if (c is < 0 or > 0xFFFF)
                return -1;
            var segments = U16(sub + 6) / 2;
            var ends = sub + 14;
            var starts = ends + segments * 2 + 2;
            var deltas = starts + segments * 2;
            var ranges = deltas + segments * 2;
            for (var i = 0; i < segments; i++)
            {
                if (U16(ends + i * 2) < c)
                    continue;
                int start = U16(starts + i * 2);
                if (start > c)
                    return -1;
                int delta = S16(deltas + i * 2);
                int range = U16(ranges + i * 2);
                if (range == 0)
                    return ToGlyph((c + delta) & 0xFFFF);
                int g = U16(ranges + i * 2 + range + 2 * (c - start));
                return g == 0 ? -1 : ToGlyph((g + delta) & 0xFFFF);
            }
            return -1;
        }

        private static int ToGlyph(int g) => g == 0 ? -1 : g;
    }
}
