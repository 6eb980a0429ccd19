using Rally.Engine;
using Rally.Game.Content.Cars;
using Rally.Game.Core;

namespace Rally.Game.Tests.Cars;

public sealed class LiveryTextureTests
{
    private static readonly CarLivery Livery = new(Rgba.FromHex("#1D6FB8"), Rgba.FromHex("#F4D35E"), Rgba.FromHex("#0B1D33"), 12);

    private static Color32 At(Texture t, System.Numerics.Vector2 uv) =>
        t[(int)(uv.X * (t.Width - 1)), (int)(uv.Y * (t.Height - 1))];

    [Fact]
    public void SameLiveryGivesTheSamePixelsAndOneCachedTexture()
    {
        var a = CarLiveryTexture.Paint(Livery);
        var b = CarLiveryTexture.Paint(Livery with { });
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.Same(CarLiveryTexture.For(Livery), CarLiveryTexture.For(Livery with { }));
        Assert.NotSame(CarLiveryTexture.For(Livery), CarLiveryTexture.For(Livery with { RaceNumber = 13 }));
    }

    [Fact]
    public void StripesRunOverTheTopAndTheBaseShowsBesideThem()
    {
        var t = CarLiveryTexture.Paint(Livery);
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
        for (var i = 0; i < twelve.Pixels.Length; i++)
            if (twelve.Pixels[i] != thirteen.Pixels[i])
                differing.Add((i / twelve.Width + 0.5f) / twelve.Height);
        // Only the digits change, and they change in each band: top view, left flank, right flank.
        Assert.NotEmpty(differing);
        Assert.Contains(differing, v => v < PaintLayout.TopBandEnd);
        Assert.Contains(differing, v => v is > PaintLayout.TopBandEnd and < PaintLayout.LeftBandEnd);
        Assert.Contains(differing, v => v > PaintLayout.LeftBandEnd);
        Assert.True(differing.Count < twelve.Pixels.Length / 100);
    }

    [Theory]
    [InlineData(7, new[] { 0, 1, 2 })]
    [InlineData(8, new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData(1, new[] { 1, 2 })]
    public void DigitStrokesFollowTheirSegments(int digit, int[] segments)
    {
        // Segment midpoints in digit-height units about the number's centre (a single digit is centred on its box).
        var w = RaceNumberGlyphs.DigitAspect;
        System.Numerics.Vector2[] mids =
        [
            new(0f, -0.5f), new(w / 2f, -0.25f), new(w / 2f, 0.25f), new(0f, 0.5f), new(-w / 2f, 0.25f), new(-w / 2f, -0.25f), new(0f, 0f),
        ];
        for (var s = 0; s < mids.Length; s++)
            Assert.Equal(segments.Contains(s), RaceNumberGlyphs.Distance(digit, mids[s]) < 0.01f);
    }

    [Fact]
    public void CarDataPaintIsItsLiveryTexture()
    {
        var pool = CarCatalog.Create();
        foreach (var car in pool.CarsPool)
            Assert.Same(CarLiveryTexture.For(car.carTexture!), CarLiveryTexture.For(car));
        Assert.Equal(pool.CarsPool.Count, pool.CarsPool.Select(CarLiveryTexture.For).Distinct().Count());
    }
}
