namespace Rally.Engine;

/// <summary>
/// Textures made in code: every surface of the game comes from these (no image files). Each is deterministic
/// for its seed, so screenshots compare run to run.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>A soft round spot, white with alpha falling to 0 at the rim: smoke, dust, glow particles.</summary>
    public static Texture SoftParticle(int size = 64, float hardness = 0.0f)
    {
        var t = new Texture(size, size, "SoftParticle") { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = (x + 0.5f) / size * 2f - 1f;
            var dy = (y + 0.5f) / size * 2f - 1f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var a = MathUtil.Clamp01((1f - r) / MathF.Max(1e-3f, 1f - hardness));
            t[x, y] = new Color32(255, 255, 255, (byte)(a * a * 255f));
        }
        return t;
    }

    /// <summary>Value noise in grey with <paramref name="octaves"/> layers, tinted between two colours.</summary>
    public static Texture Noise(int size, Rgba dark, Rgba light, int seed, float scale = 8f, int octaves = 4, string name = "Noise")
    {
        var t = new Texture(size, size, name);
        var lattice = Lattice(seed);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float sum = 0f, amp = 0.5f, freq = scale / size, norm = 0f;
            for (var o = 0; o < octaves; o++)
            {
                sum += amp * TileNoise(lattice, x * freq, y * freq, (int)MathF.Max(1, scale * (1 << o)));
                norm += amp;
                amp *= 0.5f;
                freq *= 2f;
            }
            t[x, y] = Color32.From(Rgba.Lerp(dark, light, sum / norm));
        }
        return t;
    }

    /// <summary>Gravel road: noise with scattered pebbles and darker wheel ruts along v.</summary>
    public static Texture Gravel(int size, int seed)
    {
        var t = Noise(size, Rgba.FromHex("#5E564C"), Rgba.FromHex("#A39684"), seed, 16f, 4, "Gravel");
        var rng = new Random(seed);
        for (var i = 0; i < size * size / 40; i++)
        {
            int px = rng.Next(size), py = rng.Next(size);
            var shade = (byte)rng.Next(120, 200);
            t[px, py] = new Color32(shade, (byte)(shade - 8), (byte)(shade - 18));
        }
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var u = x / (float)size;
            var rut = MathF.Exp(-MathF.Pow((u - 0.3f) * 14f, 2)) + MathF.Exp(-MathF.Pow((u - 0.7f) * 14f, 2));
            var c = t[x, y];
            var k = 1f - rut * 0.25f;
            t[x, y] = new Color32((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k));
        }
        return t;
    }

    /// <summary>A tree or bush card: a crown of leaf blobs on a trunk, alpha cut out around it.</summary>
    public static Texture TreeCard(int size, int seed, Rgba leaf)
    {
        var t = new Texture(size, size, "TreeCard") { Wrap = TextureWrap.Clamp };
        var rng = new Random(seed);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var u = x / (float)size - 0.5f;
            var v = y / (float)size;
            if (MathF.Abs(u) < 0.035f && v > 0.55f)
                t[x, y] = new Color32(78, 58, 40);
        }
        for (var b = 0; b < 60; b++)
        {
            var cx = 0.5f + (rng.NextSingle() - 0.5f) * 0.7f * (1f - rng.NextSingle() * 0.3f);
            var cy = 0.12f + rng.NextSingle() * 0.55f;
            var width = 0.38f * (1f - MathF.Abs(cy - 0.4f));
            cx = 0.5f + (cx - 0.5f) * width * 2f;
            var r = 0.06f + rng.NextSingle() * 0.08f;
            var shade = 0.7f + rng.NextSingle() * 0.5f;
            var col = Color32.From(new Rgba(leaf.R * shade, leaf.G * shade, leaf.B * shade));
            for (var y = (int)((cy - r) * size); y < (cy + r) * size; y++)
            for (var x = (int)((cx - r) * size); x < (cx + r) * size; x++)
            {
                if (x < 0 || y < 0 || x >= size || y >= size)
                    continue;
                var dx = x / (float)size - cx;
                var dy = y / (float)size - cy;
                if (dx * dx + dy * dy < r * r)
                    t[x, y] = col;
            }
        }
        return t;
    }

    /// <summary>A one-texel white texture (materials without a texture use the backend's own).</summary>
    public static Texture Solid(Rgba color)
    {
        var t = new Texture(1, 1, "Solid") { Filter = TextureFilter.Point };
        t[0, 0] = Color32.From(color);
        return t;
    }

    private static float[] Lattice(int seed)
    {
        var rng = new Random(seed);
        var values = new float[256 * 256];
        for (var i = 0; i < values.Length; i++)
            values[i] = rng.NextSingle();
        return values;
    }

    // Smoothly interpolated lattice noise that wraps every `period` cells, so the texture tiles.
    private static float TileNoise(float[] lattice, float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float V(int ix, int iy) => lattice[(((iy % period) + period) % period & 255) * 256 + ((((ix % period) + period) % period) & 255)];
        var a = V(x0, y0) + (V(x0 + 1, y0) - V(x0, y0)) * fx;
        var b = V(x0, y0 + 1) + (V(x0 + 1, y0 + 1) - V(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }
}
