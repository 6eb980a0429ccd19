using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Cars;

namespace Rally.Game.Content;

/// <summary>
/// The window's icon, painted by the game like its liveries: a dark rounded tile crossed by two rally stripes, and
/// on it an amber-rimmed roundel with a race number, readable down to a taskbar's few dozen pixels.
/// </summary>
public static class GameIcon
{
    public const int DefaultSize = 64;

    private static readonly Rgba Tile = Rgba.FromHex("#16202E");
    private static readonly Rgba Stripe = Rgba.FromHex("#D62828");
    private static readonly Rgba Rim = Rgba.FromHex("#F6AD2B");
    private static readonly Rgba Disc = Rgba.FromHex("#F4F1EA");
    private static readonly Rgba Ink = Rgba.FromHex("#141414");

    public static Texture Create(int size = DefaultSize, int number = 7)
    {
        var t = new Texture(size, size, "Game Icon") { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        var pixel = 2f / size;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // -1..1 across the tile, y down.
            var p = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
            var tile = Cover(0.22f - RoundedBoxDistance(p, 0.78f), pixel);
            var c = Tile;
            // Two stripes running corner to corner, as on the cars' bonnets.
            var along = (p.X + p.Y) / MathF.Sqrt(2f);
            foreach (var offset in (ReadOnlySpan<float>)[-0.2f, 0.2f])
                c = Rgba.Lerp(c, Stripe, Cover(0.09f - MathF.Abs(along - offset), pixel));
            var r = p.Length();
            c = Rgba.Lerp(c, Rim, Cover(0.62f - r, pixel));
            c = Rgba.Lerp(c, Disc, Cover(0.5f - r, pixel));
            const float height = 0.62f;
            var stroke = RaceNumberGlyphs.Distance(number, p / height) * height;
            c = Rgba.Lerp(c, Ink, Cover(0.075f - stroke, pixel));
            t[x, y] = Color32.From(c.WithAlpha(tile));
        }
        return t;
    }

    /// <summary>Signed distance to a square of half size <paramref name="half"/> (negative inside).</summary>
    private static float RoundedBoxDistance(Vector2 p, float half)
    {
        var q = Vector2.Abs(p) - new Vector2(half);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    private static float Cover(float inside, float pixel) => Math.Clamp(inside / pixel + 0.5f, 0f, 1f);
}
