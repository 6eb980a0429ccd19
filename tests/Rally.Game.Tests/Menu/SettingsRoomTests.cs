using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;
using Rally.Game.Menu;

namespace Rally.Game.Tests.Menu;

/// <summary>
/// The menu's settings card takes the height the window has, at any shape: it reaches down to the key hint, or to
/// just above the rectangle ad where it would reach over it, and never under the title, the hint or the ad.
/// </summary>
public sealed class SettingsRoomTests
{
    [Theory]
    // window -> the least height of the card, in reference units (330 is what a 16:9 window has room for)
    [InlineData(1280, 720, 330f)]
    [InlineData(1920, 1080, 330f)]
    [InlineData(1024, 768, 420f)]
    [InlineData(2560, 1080, 420f)]
    [InlineData(1440, 1440, 540f)]
    [InlineData(3440, 1440, 420f)]
    public void TheCard_FillsTheRoomBetweenTheTitleAndTheHintOrTheAd(int width, int height, float leastCardHeight)
    {
        using var g = new GameFixture();
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 20);
        MainMenuUIHandler.Instance!.OpenSettingPanel();
        g.RunSeconds(0.5);
        // Resized while the screen is open: the card follows at once.
        var graphics = (NullGraphicsBackend)g.Runtime.Graphics;
        graphics.Width = width;
        graphics.Height = height;
        g.RunSeconds(0.2);

        var screen = GameObject.FindObjectOfType<SettingScreen>()!;
        var canvas = screen.GetComponent<Canvas>()!;
        var window = new RectF(0f, 0f, width, height);
        var scale = canvas.ScaleFor(width, height);
        RectF Shown(string name) => screen.GetComponentsInChildren<UIRect>().Single(r => r.GameObject.Name == name)
            .Resolve(window, scale);
        var card = Shown("Card");
        var title = Shown("Title");
        var hint = Shown("Key Hint");
        var ad = MediationAdsManager.Instance!.m_MrecView!;
        Assert.True(ad.IsVisible, "the settings screen shows its rectangle ad");
        var adRect = ad.Rect!.Resolve(window, scale);

        Assert.True(card.X >= 0f && card.Right <= width, $"the card {card} leaves the {width}x{height} window");
        Assert.True(card.Y >= title.Bottom, $"the card {card} reaches up under the title {title}");
        Assert.True(card.Bottom <= hint.Y, $"the card {card} reaches down over the key hint {hint}");
        Assert.False(card.Overlaps(adRect), $"the card {card} lies over the ad {adRect}");

        var underAd = card.X < adRect.Right;
        var floor = underAd ? adRect.Y : hint.Y;
        Assert.True(floor - card.Bottom <= 20f * scale,
            $"the card ends at {card.Bottom}, {(floor - card.Bottom) / scale:0} units above the {(underAd ? "ad" : "hint")}");
        Assert.True(card.Height / scale >= leastCardHeight, $"the card is only {card.Height / scale:0} units tall");

        // Its rows fill it: the scroll view shows more of them when the card is taller.
        var view = screen.GetComponentInChildren<UIScrollView>()!;
        var viewRect = view.GameObject.GetComponent<UIRect>()!.Resolve(window, scale);
        Assert.True(viewRect.Bottom <= card.Bottom && viewRect.Height >= card.Height - 90f * scale,
            $"the rows' view {viewRect} does not fill the card {card}");
    }
}
