/*
 * Turns a PNG file into plain rows of bytes that tests can index by pixel or measure by colour.
 * Load walks the chunks, joins and inflates the compressed data, then undoes the row filters,
 * using Paeth for one of them. The indexer reads the result, and ShareNear builds on the indexer.
 * Formats outside the supported few throw instead of giving wrong colours.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Rally.Game.Tests.Executable;

/// <summary>
/// Just enough PNG decoding to check screenshots: 8-bit RGB or RGBA, non-interlaced (what the game writes).
/// Kept in the tests so that reading a picture never loads the native graphics library into the test process.
/// </summary>
internal sealed class PngImage
{
    private readonly byte[] _pixels;
    private readonly int _channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        _channels = channels;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows lie one after another without gaps: at width 1280 with 3 channels, pixel (2, 1)
            // starts at (1280 + 2) * 3 = 3846. An alpha byte is stepped over, not returned.
            var i = (y * Width + x) * _channels;
            return (_pixels[i], _pixels[i + 1], _pixels[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        // Skips the eight-byte PNG signature.
        var pos = 8;
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Bytes 8, 9 and 12 of the header are bit depth, colour type and interlacing.
                if (body[8] != 8 || body[12] != 0)
                    throw new NotSupportedException("only 8-bit, non-interlaced PNGs");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException("RGB or RGBA only") };
            }
            else if (type == "IDAT")
            {
                // The image data may be split over several chunks that form one zlib stream, so
                // they are joined before inflating.
                idat.Write(body);
            }
            // Length, type and checksum take four bytes each, 12 in all around the body.
            pos += 12 + length;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Every row begins with a filter byte, hence stride + 1 in the inflated data but plain
            // stride in the output.
            var filter = bytes[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                // The neighbours left (a), above (b) and above left (c) come from the decoded
                // output, so rows and bytes must be handled in order. Outside the picture they
                // count as 0. "Left" is a whole pixel back, so red is paired with red.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                var v = bytes[y * (stride + 1) + 1 + x];
                // The cast keeps the low eight bits, as the format's sums wrap: 200 + 100 = 300
                // becomes 44.
                pixels[y * stride + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                });
            }
        }
        return new PngImage(width, height, channels, pixels);
    }

    /// <summary>Share of sampled pixels close to a colour (a coarse grid is plenty for layout checks).</summary>
    public double ShareNear(string hex, int tolerance = 12)
    {
        // Expects "#RRGGBB"; the hash is skipped by starting at 1.
        var r = Convert.ToByte(hex.Substring(1, 2), 16);
        var g = Convert.ToByte(hex.Substring(3, 2), 16);
        var b = Convert.ToByte(hex.Substring(5, 2), 16);
        int hits = 0, total = 0;
        for (var y = 0; y < Height; y += 4)
        for (var x = 0; x < Width; x += 4)
        {
            var p = this[x, y];
            total++;
            // Each channel must be within the tolerance on its own, so one channel far off cannot
            // be offset by two close ones.
            if (Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance)
                hits++;
        }
        return (double)hits / total;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For a = 10, b = 20, c
        // = 15 the estimate is 15, so c wins with distance 0.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
