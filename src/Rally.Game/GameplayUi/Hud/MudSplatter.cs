using Rally.Engine;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The picture of mud thrown on the screen: dark brown blotches with soft edges and flung droplets along the bottom,
/// the sides and the corners, fading out toward a clear middle, so the road ahead and the car stay readable
/// through it.
/// </summary>
public static class MudSplatter
{
    /// <summary>
    /// How much mud a point of the screen may hold (0..1, in 0..1 screen coordinates): none in an oval round the
    /// middle, where the road ahead and the car are, rising to full toward the edges.
    /// </summary>
    public static float EdgeShare(float u, float v)
    {
        var dx = (u - 0.5f) / 0.5f;
        var dy = (v - 0.47f) / 0.53f;
        var e = MathF.Sqrt(dx * dx + dy * dy);
        var t = MathUtil.Clamp01((e - 0.62f) / 0.33f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The thin film of the mud: a brown veil at the edges alone, clear over the oval of the middle.</summary>
    public static Texture EdgeFilm(int width, int height)
    {
        var texture = new Texture(width, height, "Screen Mud Film") { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture[x, y] = new Color32(255, 255, 255,
                    (byte)(255f * EdgeShare((x + 0.5f) / width, (y + 0.5f) / height)));
        return texture;
    }

    /// <summary>
    /// The film and the splats flattened into one picture, the splats over the film tinted <paramref name="film"/>
    /// (its alpha is the film's full strength): what the two look like on screen at full mud, for the price of one
    /// blend per pixel instead of two.
    /// </summary>
    public static Texture Overlay(int width, int height, int seed, Rgba film)
    {
        var splats = Create(width, height, seed);
        var texture = new Texture(width, height, "Screen Mud") { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var s = splats[x, y];
                var sa = s.A / 255f;
                var fa = film.A * EdgeShare((x + 0.5f) / width, (y + 0.5f) / height);
                var a = sa + fa * (1f - sa);
                if (a <= 0f)
                    continue;
                var under = fa * (1f - sa);
                byte Mix(byte splat, float veil) => (byte)MathF.Round(Math.Clamp((splat / 255f * sa + veil * under) / a, 0f, 1f) * 255f);
                texture[x, y] = new Color32(Mix(s.R, film.R), Mix(s.G, film.G), Mix(s.B, film.B), (byte)MathF.Round(a * 255f));
            }
        return texture;
    }

    public static Texture Create(int width, int height, int seed)
    {
        var rng = new Random(seed);
        var alpha = new float[width * height];
        for (var blot = 0; blot < 34; blot++)
        {
            // Toward the edges and corners, clear of the middle where the driver looks.
            float cx, cy;
            do
            {
                cx = rng.NextSingle();
                cy = rng.NextSingle();
            } while (MathF.Abs(cx - 0.5f) < 0.3f && MathF.Abs(cy - 0.45f) < 0.33f);
            var radius = (0.04f + rng.NextSingle() * 0.1f) * height;
            var strength = 0.5f + rng.NextSingle() * 0.5f;
            Stamp(alpha, width, height, cx * width, cy * height, radius, strength);
            for (var d = 0; d < 3; d++)
            {
                var angle = rng.NextSingle() * MathF.Tau;
                var reach = radius * (1.3f + rng.NextSingle() * 1.5f);
                Stamp(alpha, width, height, cx * width + MathF.Cos(angle) * reach, cy * height + MathF.Sin(angle) * reach,
                    radius * 0.22f, strength);
            }
        }
        var texture = new Texture(width, height, "Screen Mud") { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var a = MathUtil.Clamp01(alpha[y * width + x]) * EdgeShare((x + 0.5f) / width, (y + 0.5f) / height);
                // Thicker mud is darker.
                var shade = 1.1f - 0.35f * a;
                texture[x, y] = new Color32((byte)(74 * shade), (byte)(50 * shade), (byte)(28 * shade), (byte)(a * 235f));
            }
        return texture;
    }

    private static void Stamp(float[] alpha, int width, int height, float cx, float cy, float radius, float strength)
    {
        var x0 = Math.Max(0, (int)(cx - radius));
        var x1 = Math.Min(width - 1, (int)(cx + radius) + 1);
        var y0 = Math.Max(0, (int)(cy - radius));
        var y1 = Math.Min(height - 1, (int)(cy + radius) + 1);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var dx = (x + 0.5f - cx) / radius;
                var dy = (y + 0.5f - cy) / radius;
                var d = dx * dx + dy * dy;
                // A wet rim: solid in the middle, thinning out over the outer part of the blot.
                if (d < 1f)
                    alpha[y * width + x] += strength * MathF.Min(1f, (1f - d) * 1.6f);
            }
    }
}
