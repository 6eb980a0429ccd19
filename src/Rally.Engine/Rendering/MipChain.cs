namespace Rally.Engine;

/// <summary>
/// A full mipmap chain built on the CPU: every level down to 1×1, each texel the rounded mean of the 2×2 texels
/// under it, the levels one after another in one buffer, as the GPU takes them. A software rasteriser builds mipmaps
/// with a draw of its own that costs a shader compile the first time; a box filter over a few kilobytes costs
/// nothing, and gives the same texels for power-of-two sizes.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a full chain: halving the larger side down to 1.</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size /= 2)
            levels++;
        return levels;
    }

    /// <summary>Bytes of the whole chain for <paramref name="channels"/> bytes per texel.</summary>
    public static int ByteCount(int width, int height, int channels)
    {
        var bytes = 0;
        var levels = LevelCount(width, height);
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += w * h * channels;
        return bytes;
    }

    /// <summary>
    /// Fills <paramref name="chain"/> (<see cref="ByteCount"/> bytes) with the chain of the image
    /// <paramref name="level0"/> (rows top to bottom, <paramref name="channels"/> bytes per texel). An odd side
    /// repeats its last texel, so a 1-wide level halves only the other way.
    /// </summary>
    public static void Build(ReadOnlySpan<byte> level0, int width, int height, int channels, Span<byte> chain)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (level0.Length != width * height * channels)
            throw new ArgumentException($"{level0.Length} bytes for a {width}×{height} image of {channels} channels.", nameof(level0));
        if (chain.Length != ByteCount(width, height, channels))
            throw new ArgumentException($"The chain needs {ByteCount(width, height, channels)} bytes, not {chain.Length}.", nameof(chain));
        level0.CopyTo(chain);
        var levels = LevelCount(width, height);
        int offset = 0, w = width, h = height;
        for (var level = 1; level < levels; level++)
        {
            var source = chain.Slice(offset, w * h * channels);
            offset += source.Length;
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var target = chain.Slice(offset, nw * nh * channels);
            for (var y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1) * w, y1 = Math.Min(2 * y + 1, h - 1) * w;
                for (var x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    var t = (y * nw + x) * channels;
                    for (var c = 0; c < channels; c++)
                        target[t + c] = (byte)((source[(y0 + x0) * channels + c] + source[(y0 + x1) * channels + c]
                                                + source[(y1 + x0) * channels + c] + source[(y1 + x1) * channels + c] + 2) / 4);
                }
            }
            (w, h) = (nw, nh);
        }
    }
}
