/*
 * Checks the painted car liveries pixel by pixel, the race number glyphs and the texture cache.
 * Paint draws a texture from a livery and is used where pixels matter; For returns the cached
 * texture and is used where identity matters. Positions come from PaintLayout, which splits the
 * texture by height into a top view, a left flank and a right flank.
 */
using Rally.Engine;
using Rally.Game.Content.Cars;
using Rally.Game.Core;

namespace Rally.Game.Tests.Cars;

public sealed class LiveryTextureTests
{
    private static readonly CarLivery Livery = new(Rgba.FromHex("#1D6FB8"), Rgba.FromHex("#F4D35E"), Rgba.FromHex("#0B1D33"), 12);

    /// <summary>
    /// Maps 0..1 onto the first to the last pixel, rounding down. At a width of 100, u = 0.5 gives
    /// 49.5 and so column 49, and u = 1 gives 99, still inside the texture.
    /// </summary>
    private static Color32 At(Texture t, System.Numerics.Vector2 uv) =>
        t[(int)(uv.X * (t.Width - 1)), (int)(uv.Y * (t.Height - 1))];

    [Fact]
    public void SameLiveryGivesTheSamePixelsAndOneCachedTexture()
    {
        var a = CarLiveryTexture.Paint(Livery);
        // An empty with expression makes an equal but separate livery, so the checks show that
        // value and not reference decides both the pixels and the cache entry.
        var b = CarLiveryTexture.Paint(Livery with { });
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.Same(CarLiveryTexture.For(Livery), CarLiveryTexture.For(Livery with { }));
        Assert.NotSame(CarLiveryTexture.For(Livery), CarLiveryTexture.For(Livery with { RaceNumber = 13 }));
    }

    [Fact]
    public void StripesRunOverTheTopAndTheBaseShowsBesideThem()
    {
        var t = CarLiveryTexture.Paint(Livery);
        // The two positions sample the top view at different points along the car. At 0.6 across,
        // the sample lies beside the stripes, where the base colour must show.
        foreach (var along in new[] { 0.1f, 0.45f })
        {
            Assert.Equal(Color32.From(Livery.Stripe), At(t, PaintLayout.Top(along, PaintLayout.StripeOffset)));
            Assert.Equal(Color32.From(Livery.Stripe), At(t, PaintLayout.Top(along, -PaintLayout.StripeOffset)));
            Assert.Equal(Color32.From(Livery.Base), At(t, PaintLayout.Top(along, 0.6f)));
        }
    }

    [Fact]
    public void RaceNumberIsDrawnIntoBothDoorsAndTheBonnet()
    {
        var twelve = CarLiveryTexture.Paint(Livery);
        var thirteen = CarLiveryTexture.Paint(Livery with { RaceNumber = 13 });
        var differing = new List<float>();
        // The integer division gives the pixel's row, and the result is that row's centre as a
        // fraction of the height. With 4 by 4 pixels, index 9 is in row 2 and gives 2.5 / 4 =
        // 0.625.
        for (var i = 0; i < twelve.Pixels.Length; i++)
            if (twelve.Pixels[i] != thirteen.Pixels[i])
                differing.Add((i / twelve.Width + 0.5f) / twelve.Height);
        // Only the digits change, and they change in each band: top view, left flank, right flank.
        Assert.NotEmpty(differing);
        Assert.Contains(differing, v => v < PaintLayout.TopBandEnd);
        Assert.Contains(differing, v => v is > PaintLayout.TopBandEnd and < PaintLayout.LeftBandEnd);
        Assert.Contains(differing, v => v > PaintLayout.LeftBandEnd);
        // Fewer than 1 % of the pixels may differ, so changing the number must not disturb the
        // rest of the livery.
        Assert.True(differing.Count < twelve.Pixels.Length / 100);
    }

    /// <summary>
    /// Every race camera looks at the player's car from behind (or from its seat), so the bonnet number reads
    /// upright from there: a 7's bar toward the nose, its stroke down the car's right-hand side.
    /// </summary>
    [Fact]
    public void TheBonnetNumber_ReadsUprightFromBehindTheCar()
    {
        var t = CarLiveryTexture.Paint(Livery with { RaceNumber = 7 });
        float sumU = 0f, sumAcross = 0f;
        var ink = 0;
        for (var y = 0; y < t.Height / 2; y++)
        for (var x = 0; x < t.Width; x++)
        {
            var u = (x + 0.5f) / t.Width;
            var p = t[x, y];
            // Keeps only near-black pixels close to the bonnet roundel. The livery's darkest
            // colour, #0B1D33, has a blue of 51 and so is not mistaken for ink.
            if (MathF.Abs(u - PaintLayout.BonnetRoundelAlong) > 0.08f || p.R > 40 || p.G > 40 || p.B > 40)
                continue;
            sumU += u;
            // Turns the row into a position across the car: the band's first edge gives about +1,
            // its middle 0 and its far edge about -1.
            sumAcross += 1f - 2f * (y + 0.5f) / t.Height / PaintLayout.TopBandEnd; // +1 right .. -1 left
            ink++;
        }
        Assert.True(ink > 50, "no number on the bonnet");
        // A 7 carries extra ink in its bar and along one side, so the average ink position shows
        // which way it faces. An upside-down or mirrored digit moves that average to the other
        // side of the centre.
        Assert.True(sumU / ink > PaintLayout.BonnetRoundelAlong, "the 7's bar points to the tail: upside down from behind");
        Assert.True(sumAcross / ink > 0f, "the 7's stroke is on the car's left: mirrored from behind");
    }

    [Theory]
    [InlineData(7, new[] { 0, 1, 2 })]
    [InlineData(8, new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData(1, new[] { 1, 2 })]
    public void DigitStrokesFollowTheirSegments(int digit, int[] segments)
    {
        // Segment midpoints in digit-height units about the number's centre (a single digit is centred on its box).
        var w = RaceNumberGlyphs.DigitAspect;
        // The order is top, upper right, lower right, bottom, lower left, upper left, middle, with
        // negative Y pointing up. A 7 therefore lights 0, 1 and 2.
        System.Numerics.Vector2[] mids =
        [
            new(0f, -0.5f), new(w / 2f, -0.25f), new(w / 2f, 0.25f), new(0f, 0.5f), new(-w / 2f, 0.25f), new(-w / 2f, -0.25f), new(0f, 0f),
        ];
        // Unlit segments are checked as well: their midpoints must be at least 0.01 from any
        // stroke, so a surplus stroke fails too.
        for (var s = 0; s < mids.Length; s++)
            Assert.Equal(segments.Contains(s), RaceNumberGlyphs.Distance(digit, mids[s]) < 0.01f);
    }

    [Fact]
    public void CarDataPaintIsItsLiveryTexture()
    {
        var pool = CarCatalog.Create();
        foreach (var car in pool.CarsPool)
            Assert.Same(CarLiveryTexture.For(car.carTexture!), CarLiveryTexture.For(car));
        // As many distinct textures as cars means that no two cars in the catalogue share a
        // livery.
        Assert.Equal(pool.CarsPool.Count, pool.CarsPool.Select(CarLiveryTexture.For).Distinct().Count());
    }
}
