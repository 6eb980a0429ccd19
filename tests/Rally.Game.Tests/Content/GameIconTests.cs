using Rally.Game.Content;

namespace Rally.Game.Tests.Content;

public sealed class GameIconTests
{
    [Fact]
    public void TheIcon_IsARoundedTile_WithTheRoundelAndItsNumberInTheMiddle()
    {
        var icon = GameIcon.Create();
        Assert.Equal((GameIcon.DefaultSize, GameIcon.DefaultSize), (icon.Width, icon.Height));
        // Rounded corners are see-through; the tile itself is opaque.
        Assert.Equal(0, icon[0, 0].A);
        Assert.Equal(0, icon[63, 63].A);
        Assert.Equal(255, icon[32, 4].A);
        // The amber rim, the light disc and dark ink inside it.
        Assert.Contains(icon.Pixels, p => p is { R: > 230, G: > 150 and < 190, B: < 70 });
        var disc = 0;
        var ink = 0;
        for (var y = 16; y < 48; y++)
        for (var x = 16; x < 48; x++)
        {
            var p = icon[x, y];
            if (p.R > 220 && p.G > 220 && p.B > 210)
                disc++;
            else if (p.R < 40 && p.G < 40 && p.B < 40)
                ink++;
        }
        Assert.True(disc > 300 && ink > 40, $"the roundel: {disc} light and {ink} dark pixels");
    }
}
