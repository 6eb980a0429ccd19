/*
 * Checks where the banner sits against the HUD, the result board and the start and revive cards,
 * how ad revenue is logged, and when resume and session ads appear. The layout tests resolve UI
 * rectangles against a given window size and canvas scale and look for overlaps, so many sizes can
 * be tried without a real window. The resume and session tests run the game headless and check
 * whether the ad network has a card open.
 */
using System.Text.Json;
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Tests.GameplayUi;
using Rally.Platform;

namespace Rally.Game.Tests.Ads;

public sealed class BannerAndResumeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 576)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void TheRaceBanner_LeavesEveryHudButtonFree(int width, int height)
    {
        using var ui = new GameplayUiFixture();
        ui.Enter(GameState.GAMEPLAY);
        ui.Game.RunSeconds(0.5);
        var banner = MediationAdsManager.Instance!._bannerView!;
        Assert.True(banner.IsVisible);
        // The window size exists only in this calculation. Banner and buttons are resolved with
        // the same screen and the HUD's scale, so their rectangles can be compared directly.
        var screen = new RectF(0, 0, width, height);
        var scale = ui.Manager.gameplayPanel!.GetComponent<Canvas>()!.ScaleFor(width, height);
        var strip = banner.Rect!.Resolve(screen, scale);
        var buttons = ui.Manager.gameplayPanel.GetComponentsInChildren<UIButton>()
            .Where(b => b.IsActiveAndEnabled).ToList();
        // Without this check the overlap loop would pass on an empty list.
        Assert.NotEmpty(buttons);
        // The key hints are looked up with inactive objects included, because they may be hidden
        // at this moment and still own their place.
        var covered = buttons.Select(b => b.GameObject).ToList();
        // The key hints hold the top centre of the HUD whenever the keys are in use.
        if (ui.Manager.gameplayPanel.GetComponentsInChildren<UIRect>(includeInactive: true)
                .FirstOrDefault(r => r.GameObject.Name == "Key Hints") is { } hints)
            covered.Add(hints.GameObject);
        foreach (var o in covered)
            Assert.False(o.GetComponent<UIRect>()!.Resolve(screen, scale).Overlaps(strip), o.Name + " is under the banner");
    }

    /// <summary>
    /// The whole card must lie inside the window, but just its title band has to stay clear of the
    /// banner. The sizes run from portrait to very wide, where a scale taken from one side alone
    /// could push the card off the other.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 960)]
    [InlineData(5120, 1440)]
    [InlineData(1080, 1440)]
    public void TheResultBoard_SitsWhollyOnTheWindow_WithItsTitleClearOfTheBanner(int width, int height)
    {
        using var ui = new GameplayUiFixture();
        var graphics = (NullGraphicsBackend)ui.Runtime.Graphics;
        // The size is set on the backend before the state is entered, so the game lays out for it
        // and Ui.Screen reports it.
        graphics.Width = width;
        graphics.Height = height;
        ui.Enter(GameState.PRE_COMPLETE);
        ui.Game.RunSeconds(0.5);
        var banner = MediationAdsManager.Instance!._bannerView!;
        Assert.True(banner.IsVisible);
        var screen = ui.Runtime.Ui.Screen;
        // The banner is resolved at the default scale and the board at its own canvas's scale;
        // both results are in window pixels, so they can be compared.
        var strip = banner.Rect!.Resolve(screen, Canvas.DefaultScaleFor(width, height));
        var board = ui.Manager.PreCompletePanel!;
        var scale = board.ScaleFor(width, height);
        var rects = board.GameObject.GetComponentsInChildren<UIRect>();
        var card = rects.First(r => r.GameObject.Name == "Card").Resolve(screen, scale);
        var title = rects.First(r => r.GameObject.Name == "Title Band").Resolve(screen, scale);

        Assert.True(card.Y >= 0f && card.Y + card.Height <= height && card.X >= 0f && card.X + card.Width <= width,
            $"the board {card} leaves the {width} x {height} window");
        Assert.False(title.Overlaps(strip), $"the board's title {title} is under the banner {strip}");
    }

    /// <summary>
    /// Follows one race through countdown, play, game over and revive, checking the banner at each
    /// stop.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void TheBannerOverTheStartAndReviveCards_LeavesThemFree_AndGoesBackUnderTheHudAfterARevive(int width, int height)
    {
        using var ui = new GameplayUiFixture();
        // Hold keeps the scripted ad states back until Deliver is called, so the test decides when
        // the revive video ends.
        ui.Manager.AdRequests = new ScriptedAds(AdState.Opening, AdState.Reward, AdState.Closed) { Hold = true };
        var banner = MediationAdsManager.Instance!._bannerView!;
        var screen = new RectF(0, 0, width, height);
        ui.Enter(GameState.COUNT_DOWN);
        ui.Game.RunSeconds(0.3);
        var start = ui.Manager.StartCounterPanel!;
        var startScale = start.ScaleFor(width, height);
        Assert.True(banner.IsVisible);
        foreach (var box in start.GameObject.GetComponentsInChildren<UIImage>().Where(i => i.GameObject.Name.Contains("Card")))
            Assert.False(box.GameObject.GetComponent<UIRect>()!.Resolve(screen, startScale).Overlaps(banner.Rect!.Resolve(screen, startScale)),
                box.GameObject.Name + " is under the banner");

        ui.Enter(GameState.GAMEPLAY);
        ui.Game.RunSeconds(0.5);
        var hud = ui.Manager.gameplayPanel!.GetComponent<Canvas>()!.ScaleFor(width, height);
        // Taken as the reference before the game over; the same screen and scale are used again
        // after the revive, so any difference means that the banner itself moved.
        var underHud = banner.Rect!.Resolve(screen, hud);

        ui.Manager.GetGameplayScript()!.GameOver_Now();
        ui.Game.RunSeconds(0.3);
        Assert.Equal(GameState.REVIVE, ui.State);
        Assert.True(banner.IsVisible);
        var revive = ui.Manager.ReviveCanvas!;
        var scale = revive.ScaleFor(width, height);
        var card = revive.GameObject.GetComponentsInChildren<UIRect>().First(r => r.GameObject.Name == "Card");
        Assert.False(card.Resolve(screen, scale).Overlaps(banner.Rect!.Resolve(screen, scale)), "the card is under the banner");

        ui.Panel<RevivePanel>(revive).WatchAD();
        ((ScriptedAds)ui.Manager.AdRequests!).Deliver();
        ui.Game.RunSeconds(0.3);
        Assert.Equal(GameState.GAMEPLAY, ui.State);
        // Exact equality: the banner must return to its earlier place and not merely to one that
        // is free.
        Assert.Equal(underHud, banner.Rect!.Resolve(screen, hud));
    }

    [Fact]
    public void RevenueGoesToTheAnalyticsAndAttributionLogs_WithItsParametersInOrder()
    {
        using var ads = new AdsFixture();
        var seen = ads.Request(AdType.Rewarded);
        ads.RunUntilFinal(seen);
        // The banner gives a second source of revenue beside the rewarded video, logged under the
        // placement "default" instead of "rewarded".
        ads.Manager!.ShowSmallBanner();
        ads.Game.RunSeconds(1);

        var events = File.ReadAllLines(Path.Combine(ads.Game.DataDir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "ad_impression")
            .Select(e => e.GetProperty("params").EnumerateObject().Select(p => p.Name).ToArray()).ToList();
        // The names are compared as sequences, so a changed order fails too. Two shapes must
        // occur, one with ad_unit_name and one without.
        Assert.Contains(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], events);
        Assert.Contains(["ad_platform", "ad_source", "ad_format", "currency", "value"], events);
        var attribution = File.ReadAllText(Path.Combine(ads.Game.DataDir, "attribution.jsonl"));
        Assert.Contains("\"placement\":\"rewarded\"", attribution);
        Assert.Contains("\"placement\":\"default\"", attribution);
        Assert.Contains("[ADMOB SDK] ::: Rewarded Ad Revenue Paid: 0.021000 USD", ads.Game.Log.Lines);
    }

    /// <summary>
    /// The 40 second absence opens an ad and the 5 second one does not, so the threshold lies
    /// between them. The move to the background is logged in both cases.
    /// </summary>
    [Theory]
    [InlineData(40.0, true)]
    [InlineData(5.0, false)]
    public void ComingBackToTheWindow_ShowsAResumeAd_OnlyAfterAProperAbsence(double awaySeconds, bool resumeAd)
    {
        using var ads = new AdsFixture();
        ads.Game.RunSeconds(2); // past the click guard of the start-up ads
        ads.Game.Input.State.WindowFocused = false;
        ads.Game.RunSeconds(awaySeconds);
        ads.Game.Input.State.WindowFocused = true;
        ads.Game.RunSeconds(0.2);
        Assert.Contains("HandleAppStateChanged : Background", ads.Game.Log.Lines);
        Assert.Equal(resumeAd, ads.Network.IsCardOpen);
    }

    /// <summary>
    /// Uses the same 40 second absence that opens a resume ad in the menu, so the race is what
    /// holds it back here.
    /// </summary>
    [Fact]
    public void NoResumeAd_OverARunningRace()
    {
        using var ui = new GameplayUiFixture();
        ui.Enter(GameState.GAMEPLAY);
        ui.Game.Input.State.WindowFocused = false;
        ui.Game.RunSeconds(40);
        ui.Game.Input.State.WindowFocused = true;
        ui.Game.RunSeconds(0.5);
        Assert.False(ui.Game.Game.Platform.Ads.IsCardOpen);
        Assert.Contains("[ADMOB] ::: No resume ad during a race", ui.Game.Log.Lines);
    }

    [Fact]
    public void TheSessionAd_ComesOverTheMenuOnce_AndSuspendsItWhileUp()
    {
        // GameFixture is used directly because AdsFixture turns the session ad off by default.
        using var game = new GameFixture(sessionAd: true);
        game.RunUntil(() => game.Game.Platform.Ads.IsCardOpen, 30);
        Assert.Equal("Menu", game.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(AdFormat.AppOpen, game.Game.Platform.Ads.TopCard!.Format);
        // A time scale of zero is what suspends the menu under the card.
        Assert.Equal(0f, game.Runtime.Time.EffectiveTimeScale);
        game.RunUntil(() => !game.Game.Platform.Ads.IsCardOpen, 10);
        // Five more seconds after the card closes give a second session ad time to appear; the
        // single log line shows that none did.
        game.RunSeconds(5);
        Assert.Single(game.Log.Lines, l => l == "[ADMOB SDK] ::: App open Ad Opened");
    }
}
