namespace Rally.Engine.Tests.Rendering;

/// <summary>
/// Drawing only a texture's showing rectangles must give the same picture as drawing all of it: every screen pixel
/// left out would have sampled nothing but clear texels, and no pixel is drawn twice.
/// </summary>
public sealed class TextureCoverTests
{
    private static Texture Clear(int width, int height) =>
        new(width, height) { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };

    /// <summary>Clear but for a few texels, one on a tile's last column, one on a tile's first row, one in a corner.</summary>
    private static Texture Dots(int width, int height)
    {
        var t = Clear(width, height);
        t[TextureCover.Tile * 2 - 1, 10] = new Color32(255, 0, 0, 1);
        t[30, TextureCover.Tile * 3] = new Color32(0, 255, 0, 200);
        t[width - 1, height - 1] = new Color32(0, 0, 255, 255);
        return t;
    }

    /// <summary>A frame of translucent texels round a clear oval, as a screen overlay is.</summary>
    private static Texture Ring(int width, int height)
    {
        var t = Clear(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                float dx = (x + 0.5f) / width - 0.5f, dy = (y + 0.5f) / height - 0.5f;
                var e = MathF.Sqrt(dx * dx + dy * dy) * 2f;
                if (e > 0.7f)
                    t[x, y] = new Color32(90, 60, 30, (byte)Math.Min(255f, (e - 0.7f) * 600f));
            }
        return t;
    }

    /// <summary>The alpha a bilinear, edge-clamped sample at a screen pixel's centre reads, as a GPU would.</summary>
    private static float SampledAlpha(Texture t, RectF onScreen, int px, int py)
    {
        var u = (px + 0.5f - onScreen.X) / onScreen.Width * t.Width - 0.5f;
        var v = (py + 0.5f - onScreen.Y) / onScreen.Height * t.Height - 0.5f;
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        float A(int x, int y) => t[Math.Clamp(x, 0, t.Width - 1), Math.Clamp(y, 0, t.Height - 1)].A;
        return (A(x0, y0) * (1 - fx) + A(x0 + 1, y0) * fx) * (1 - fy) + (A(x0, y0 + 1) * (1 - fx) + A(x0 + 1, y0 + 1) * fx) * fy;
    }

    public static TheoryData<string, int, int, int, int> Cases => new()
    {
        // texture, its size, the screen it is stretched over
        { "dots", 64, 48, 213, 160 },
        { "dots", 61, 43, 1280, 720 },
        { "ring", 384, 216, 1280, 720 },
        { "ring", 384, 216, 1024, 768 },
        { "ring", 100, 60, 50, 30 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLeftOutPixelsSampleOnlyClearTexels_AndNoneIsDrawnTwice(string kind, int tw, int th, int sw, int sh)
    {
        var texture = kind == "dots" ? Dots(tw, th) : Ring(tw, th);
        var cells = TextureCover.Of(texture);
        var screen = new RectF(0f, 0f, sw, sh);
        float sx = screen.Width / texture.Width, sy = screen.Height / texture.Height;
        var drawn = new int[sw * sh];
        foreach (var c in cells)
        {
            // Pixels whose centres lie in the cell's quad, as the rasteriser picks them.
            int x0 = (int)MathF.Ceiling(c.X * sx - 0.5f), x1 = (int)MathF.Ceiling(c.Right * sx - 0.5f);
            int y0 = (int)MathF.Ceiling(c.Y * sy - 0.5f), y1 = (int)MathF.Ceiling(c.Bottom * sy - 0.5f);
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    drawn[y * sw + x]++;
        }
        for (var y = 0; y < sh; y++)
            for (var x = 0; x < sw; x++)
            {
                Assert.True(drawn[y * sw + x] <= 1, $"pixel {x},{y} drawn twice");
                if (drawn[y * sw + x] == 0)
                    Assert.True(SampledAlpha(texture, screen, x, y) == 0f, $"pixel {x},{y} shows something but is left out");
            }
        var area = cells.Sum(c => c.Width * c.Height);
        Assert.True(area < texture.Width * texture.Height * 0.9f, $"only {1f - area / (texture.Width * texture.Height):P0} is skipped");
    }

    [Fact]
    public void TexturesSampledFurtherThanOneTexel_OrHardlyClear_AreDrawnWhole()
    {
        var mipmapped = Dots(64, 64);
        mipmapped.Filter = TextureFilter.Trilinear;
        var wrapping = Dots(64, 64);
        wrapping.Wrap = TextureWrap.Repeat;
        var full = Ring(64, 64);
        Array.Fill(full.Pixels, new Color32(1, 1, 1, 1));
        full[3, 3] = default;
        foreach (var t in new[] { mipmapped, wrapping, full })
            Assert.Equal([new RectF(0f, 0f, 64f, 64f)], TextureCover.Of(t));
        Assert.Empty(TextureCover.Of(Clear(64, 64)));
    }
}
