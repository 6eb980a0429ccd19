using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Content.Cars;

/// <summary>
/// Paints a car's livery into its paint texture: the base colour, two racing stripes over the bonnet, roof and boot,
/// an accent sill band and the race number in a roundel on both doors and on the bonnet. The same livery always
/// gives the same pixels; textures are cached per livery, so the garage and the race share one copy.
/// </summary>
public static class CarLiveryTexture
{
    public const int Size = 512;

    // Nominal body measurements the layout is drawn for (metres); the roundels stay round on every body style
    // within a few per cent.
    private const float Length = 4.2f;
    private const float HalfWidth = 0.9f;
    private const float FlankHeight = 0.6f;

    private static readonly Dictionary<CarLivery, Texture> Cache = new();
    private static readonly Rgba RoundelWhite = Rgba.FromHex("#F4F1EA");
    private static readonly Rgba NumberInk = Rgba.FromHex("#141414");

    /// <summary>The paint texture of a livery, made on first use.</summary>
    public static Texture For(CarLivery livery)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(livery, out var texture))
                Cache[livery] = texture = Paint(livery);
            return texture;
        }
    }

    /// <summary>
    /// The paint texture of a car of the car list: its data asset keeps the livery as data, and this is the texture
    /// the garage and the race hand to <c>EasyCarTexture</c>.
    /// </summary>
    public static Texture For(CarData car) => For(car.carTexture ?? CarLiveries.For(car.carIndex));

    /// <summary>A fresh texture of the livery (not cached).</summary>
    public static Texture Paint(CarLivery livery, int size = Size)
    {
        var t = new Texture(size, size, $"Livery {livery.RaceNumber}") { Wrap = TextureWrap.Clamp };
        var px = 1f / size;
        for (var y = 0; y < size; y++)
        {
            var v = (y + 0.5f) * px;
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) * px;
                var c = v < PaintLayout.TopBandEnd ? TopView(livery, u, v, px) : Flank(livery, u, v, px);
                t[x, y] = Color32.From(c);
            }
        }
        return t;
    }

    private static Rgba TopView(CarLivery l, float u, float v, float px)
    {
        var across = 1f - 2f * v / PaintLayout.TopBandEnd;  // +1 right .. -1 left
        var pixel = px * 2f / PaintLayout.TopBandEnd;        // one texel in "across" units
        var c = l.Base;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var d = MathF.Abs(across - side * PaintLayout.StripeOffset);
            // A thin accent pinline either side makes the stripes read on light and dark bases alike.
            c = Rgba.Lerp(c, l.Accent, Cover(PaintLayout.StripeHalfWidth + 0.02f - d, pixel));
            c = Rgba.Lerp(c, l.Stripe, Cover(PaintLayout.StripeHalfWidth - d, pixel));
        }
        // The bonnet number reads the right way up from in front of the car, as the garage shows it.
        var metres = new Vector2(-across * HalfWidth, (u - PaintLayout.BonnetRoundelAlong) * Length);
        return Roundel(l, c, metres, 0.27f, pixel * HalfWidth);
    }

    private static Rgba Flank(CarLivery l, float u, float v, float px)
    {
        var right = v >= PaintLayout.LeftBandEnd;
        var bandStart = right ? PaintLayout.LeftBandEnd : PaintLayout.TopBandEnd;
        var down = (v - bandStart) / (PaintLayout.LeftBandEnd - PaintLayout.TopBandEnd);
        var pixel = px / (PaintLayout.LeftBandEnd - PaintLayout.TopBandEnd) * FlankHeight;
        var c = l.Base;
        // Stripe-coloured pinline under the shoulder and an accent band along the sill.
        c = Rgba.Lerp(c, l.Stripe, Cover(0.025f - MathF.Abs(down - 0.12f) * FlankHeight, pixel));
        c = Rgba.Lerp(c, l.Accent, Cover((down - 0.8f) * FlankHeight, pixel));
        // Road dirt thrown up on the lower flank: fine speckle that thickens toward the sill.
        var grime = Math.Clamp((down - 0.55f) * 1.6f, 0f, 0.6f) * Hash(u * 977f, down * 613f + (right ? 17f : 0f));
        c = Rgba.Lerp(c, Rgba.FromHex("#5B4A36"), grime * grime);
        var metres = new Vector2((u - PaintLayout.DoorRoundel.X) * Length, (down - PaintLayout.DoorRoundel.Y) * FlankHeight);
        return Roundel(l, c, metres, 0.2f, pixel);
    }

    /// <summary>A white disc with an accent ring and the race number, centred on <paramref name="p"/>'s origin.</summary>
    private static Rgba Roundel(CarLivery l, Rgba under, Vector2 p, float radius, float pixel)
    {
        var r = p.Length();
        if (r > radius + pixel * 2f)
            return under;
        var c = Rgba.Lerp(under, l.Accent, Cover(radius - r, pixel));
        c = Rgba.Lerp(c, RoundelWhite, Cover(radius * 0.86f - r, pixel));
        var height = radius * 0.95f;
        var stroke = RaceNumberGlyphs.Distance(l.RaceNumber, p / height) * height;
        return Rgba.Lerp(c, NumberInk, Cover(height * 0.085f - stroke, pixel));
    }

    /// <summary>Coverage of a pixel by a shape whose signed inside distance is <paramref name="inside"/>.</summary>
    private static float Cover(float inside, float pixel) => Math.Clamp(inside / pixel + 0.5f, 0f, 1f);

    private static float Hash(float x, float y)
    {
        var h = MathF.Sin(MathF.Floor(x) * 12.9898f + MathF.Floor(y) * 78.233f) * 43758.547f;
        var f = h - MathF.Floor(h);
        return f > 0.82f ? 1f : 0f;
    }
}
