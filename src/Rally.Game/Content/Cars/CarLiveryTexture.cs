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
        // Stripes, pinlines and bands run along the car, so each row is one colour; only the dirt and the roundels
        // vary along a row, and they are painted over the rows afterwards. This keeps a livery to a few milliseconds.
        for (var y = 0; y < size; y++)
        {
            var v = (y + 0.5f) * px;
            var top = v < PaintLayout.TopBandEnd;
            var row = top ? TopRow(livery, v, px) : FlankRow(livery, v, px);
            var c = Color32.From(row);
            t.Pixels.AsSpan(y * size, size).Fill(c);
            if (!top)
                Grime(t, y, v, px, row);
        }
        DoorRoundel(t, livery, PaintLayout.DoorRoundel.X, px, right: false);
        DoorRoundel(t, livery, PaintLayout.DoorRoundel.X, px, right: true);
        BonnetRoundel(t, livery, px);
        return t;
    }

    private static Rgba TopRow(CarLivery l, float v, float px)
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
        return c;
    }

    /// <summary>How far down a flank band row lies: 0 at the shoulder, 1 at the sill.</summary>
    private static float Down(float v)
    {
        var bandStart = v >= PaintLayout.LeftBandEnd ? PaintLayout.LeftBandEnd : PaintLayout.TopBandEnd;
        return (v - bandStart) / (PaintLayout.LeftBandEnd - PaintLayout.TopBandEnd);
    }

    private static Rgba FlankRow(CarLivery l, float v, float px)
    {
        var down = Down(v);
        var pixel = FlankPixel(px);
        var c = l.Base;
        // Stripe-coloured pinline under the shoulder and an accent band along the sill.
        c = Rgba.Lerp(c, l.Stripe, Cover(0.025f - MathF.Abs(down - 0.12f) * FlankHeight, pixel));
        return Rgba.Lerp(c, l.Accent, Cover((down - 0.8f) * FlankHeight, pixel));
    }

    private static float FlankPixel(float px) => px / (PaintLayout.LeftBandEnd - PaintLayout.TopBandEnd) * FlankHeight;

    /// <summary>Road dirt thrown up on the lower flank: fine speckle that thickens toward the sill.</summary>
    private static void Grime(Texture t, int y, float v, float px, Rgba row)
    {
        var down = Down(v);
        var amount = Math.Clamp((down - 0.55f) * 1.6f, 0f, 0.6f);
        if (amount <= 0f)
            return;
        var right = v >= PaintLayout.LeftBandEnd;
        var dirty = Color32.From(Rgba.Lerp(row, Mud, amount * amount));
        for (var x = 0; x < t.Width; x++)
            if (Hash((x + 0.5f) * px * 977f, down * 613f + (right ? 17f : 0f)) > 0f)
                t[x, y] = dirty;
    }

    private static readonly Rgba Mud = Rgba.FromHex("#5B4A36");

    private static void DoorRoundel(Texture t, CarLivery l, float along, float px, bool right)
    {
        const float radius = 0.2f;
        var bandStart = right ? PaintLayout.LeftBandEnd : PaintLayout.TopBandEnd;
        var bandHeight = PaintLayout.LeftBandEnd - PaintLayout.TopBandEnd;
        var pixel = FlankPixel(px);
        var centreV = bandStart + PaintLayout.DoorRoundel.Y * bandHeight;
        var halfU = radius / Length + 2f * px;
        var halfV = radius / FlankHeight * bandHeight + 2f * px;
        PaintBox(t, along - halfU, along + halfU, centreV - halfV, centreV + halfV, (u, v, under) =>
            Roundel(l, under, new Vector2((u - along) * Length, (v - centreV) / bandHeight * FlankHeight), radius, pixel));
    }

    private static void BonnetRoundel(Texture t, CarLivery l, float px)
    {
        const float radius = 0.27f;
        var pixel = px * 2f / PaintLayout.TopBandEnd * HalfWidth;
        var centreU = PaintLayout.BonnetRoundelAlong;
        var centreV = PaintLayout.TopBandEnd * 0.5f;
        var halfU = radius / Length + 2f * px;
        var halfV = radius / HalfWidth * PaintLayout.TopBandEnd * 0.5f + 2f * px;
        // The bonnet number reads the right way up from behind the car, where every race camera looks from (the
        // chase views and the driver's seat): the glyph's top toward the nose, its right on the car's right.
        PaintBox(t, centreU - halfU, centreU + halfU, centreV - halfV, centreV + halfV, (u, v, under) =>
        {
            var across = 1f - 2f * v / PaintLayout.TopBandEnd;
            return Roundel(l, under, new Vector2(across * HalfWidth, (centreU - u) * Length), radius, pixel);
        });
    }

    private static void PaintBox(Texture t, float u0, float u1, float v0, float v1, Func<float, float, Rgba, Rgba> paint)
    {
        var x0 = Math.Max(0, (int)(u0 * t.Width));
        var x1 = Math.Min(t.Width - 1, (int)(u1 * t.Width) + 1);
        var y0 = Math.Max(0, (int)(v0 * t.Height));
        var y1 = Math.Min(t.Height - 1, (int)(v1 * t.Height) + 1);
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
            t[x, y] = Color32.From(paint((x + 0.5f) / t.Width, (y + 0.5f) / t.Height, t[x, y].ToRgba()));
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
