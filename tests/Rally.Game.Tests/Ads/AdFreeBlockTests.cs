/*
 * Tests the three-minute ad-free block that the player earns by watching the offer's rewarded
 * video. The grant stores an end time in the preferences under PersistentAdTimer.Key; while it
 * lies ahead, interstitials are refused and the offer does not open. The tests boot the game to
 * the menu through AdsFixture, then either click through the popup, call the timer directly or
 * plant a stored value. The timer's state is static, so a test that replaces its clock must put it
 * back.
 */
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;
using Rally.Game.Menu;
using Rally.Platform;

namespace Rally.Game.Tests.Ads;

public sealed class AdFreeBlockTests
{
    /// <summary>
    /// Opens the offer through the ads manager, as the game does, and asserts that the canvas is
    /// shown, so a refused offer fails here and not later in a test.
    /// </summary>
    private static RemoveAdPopUP OpenOffer(AdsFixture ads)
    {
        ads.Manager!.ShowRemoveAdPopup();
        var canvas = MainMenuUIHandler.Instance!.popUpPanel!;
        Assert.True(canvas.IsShown);
        return canvas.GetComponent<RemoveAdPopUP>()!;
    }

    [Fact]
    public void WatchingTheOfferToTheEnd_StartsARoundTripBlock_ThatRefusesInterstitials_AndEndsAfterThreeMinutes()
    {
        // These remote values replace the fixture's default text, so the session ad has to be
        // turned off again here.
        using var ads = new AdsFixture(remote: """{"app_open_ses": false, "Inter_ad_start": 0}""");
        var popup = OpenOffer(ads);
        popup.watchButton!.Click();
        popup.watchButton.Click(); // a double click asks once
        // The key appears once the reward is granted; the extra 0.2 seconds let the popup close
        // and the acknowledgement come up.
        ads.Game.RunUntil(() => ads.Game.Prefs.HasKey(PersistentAdTimer.Key), 30);
        ads.Game.RunSeconds(0.2);

        var stored = ads.Game.Prefs.GetString(PersistentAdTimer.Key);
        var end = DateTime.Parse(stored, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, end.Kind);
        // Parsing and formatting again must give the identical string, which shows that the end
        // time is stored in the culture-independent "O" form.
        Assert.Equal(stored, end.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Single(ads.Game.Log.Lines, l => l == "[ADMOB SDK] ::: Showing Rewarded Ad");
        Assert.False(MainMenuUIHandler.Instance!.popUpPanel!.IsShown);
        Assert.True(AcknowledgeManager.Instance!.IsShowing);

        // No frame runs between the request and this check, so the refusal must arrive inside the
        // ShowAd call itself.
        Assert.Equal([AdState.Canceled], ads.Request(AdType.Interstitial));
        Assert.Contains("Return 6 ,Add free reward for 3 min", ads.Game.Log.Lines);

        // The offer does not reopen during the block.
        ads.Manager!.ShowRemoveAdPopup();
        Assert.False(MainMenuUIHandler.Instance.popUpPanel.IsShown);

        // Moves the timer's clock one second past the stored end instead of waiting three minutes.
        // The AreAdsBlocked query then also removes the expired key.
        PersistentAdTimer.Clock = () => end.AddSeconds(1);
        try
        {
            Assert.False(PersistentAdTimer.AreAdsBlocked());
            Assert.False(ads.Game.Prefs.HasKey(PersistentAdTimer.Key));
        }
        finally
        {
            // The clock is static and would otherwise carry over into later tests, even when an
            // assertion above fails.
            PersistentAdTimer.Clock = null;
        }
    }

    [Fact]
    public void TheOfferOverTheMenu_TakesTheKeys_SoNeitherArrowsNorEnterReachTheMenuBehindIt()
    {
        using var ads = new AdsFixture();
        void Tap(Key key)
        {
            ads.Game.Input.Press(key);
            ads.Game.RunSeconds(1.0 / 60);
            ads.Game.Input.Release(key);
            ads.Game.RunSeconds(0.1);
        }
        var before = ads.Runtime.Ui.Focused;
        Assert.NotNull(before);
        var popup = OpenOffer(ads);
        ads.Game.RunSeconds(0.1);
        Assert.Same(popup.watchButton, ads.Runtime.Ui.Focused);
        Tap(Key.Down);
        Tap(Key.Right);
        Assert.Same(popup.closeButton, ads.Runtime.Ui.Focused);
        // Enter lands on the offer's close button. The state staying MAIN_MENU shows that no menu
        // button behind it was pressed as well.
        Tap(Key.Enter);
        Assert.False(MainMenuUIHandler.Instance!.popUpPanel!.IsShown);
        Assert.True(ads.Game.InState(GameState.MAIN_MENU));
        Assert.Same(before, ads.Runtime.Ui.Focused); // back where it was
    }

    [Fact]
    public void ClosingTheOffersVideoEarly_GrantsNothing()
    {
        using var ads = new AdsFixture(answer: AdsAutoAnswer.Close);
        var popup = OpenOffer(ads);
        popup.WatchAD();
        ads.Game.RunUntil(() => ads.Game.Log.Lines.Contains("[ADMOB SDK] ::: Rewarded Ad Closed"), 30);
        // Runs on after the close so that a reward arriving late would still be caught.
        ads.Game.RunSeconds(0.5);
        Assert.False(ads.Game.Prefs.HasKey(PersistentAdTimer.Key));
        Assert.False(AcknowledgeManager.Instance!.IsShowing);
        Assert.True(popup.watchButton!.Interactable, "the offer can be taken again");
    }

    [Fact]
    public void ASecondGrant_KeepsTheFirstEndTime_AndReportsNoSuccess()
    {
        using var ads = new AdsFixture();
        Assert.True(PersistentAdTimer.StartThreeMinuteBlock());
        var first = ads.Game.Prefs.GetString(PersistentAdTimer.Key);
        // A restarted timer would now end five seconds later, so an unchanged string proves that
        // the second call did not extend the block.
        ads.Game.RunSeconds(5);
        Assert.False(PersistentAdTimer.StartThreeMinuteBlock());
        Assert.Equal(first, ads.Game.Prefs.GetString(PersistentAdTimer.Key));
        Assert.Contains("Timer already running — ignoring button click.", ads.Game.Log.Lines);
    }

    [Theory]
    [InlineData("string", "\"\"")]
    [InlineData("string", "\"12/25/2026 10:00:00 PM\"")]
    [InlineData("string", "\"not a date\"")]
    [InlineData("int", "5")]
    public void ADamagedEndTime_WarnsOnce_IsRemoved_AndAdsShowAgain(string kind, string value)
    {
        // The value is spliced in as raw JSON, so string cases carry their own quotes; kind picks
        // the typed section of the preferences in which the key is stored.
        var prefs = "{\"format\": 1, \"" + kind + "\": {\"AdBlockEndTime\": " + value + "}}";
        using var ads = new AdsFixture(remote: """{"app_open_ses": false, "Inter_ad_start": 0}""", prefs: prefs);
        Assert.Single(ads.Game.Log.Lines, l => l.Contains("\"AdBlockEndTime\" holds no readable time"));
        Assert.False(ads.Game.Prefs.HasKey(PersistentAdTimer.Key));
        var seen = ads.Request(AdType.Interstitial);
        ads.RunUntilFinal(seen);
        Assert.Equal([AdState.Opening, AdState.Closed], seen);
    }

    /// <summary>
    /// An end time 30 days ahead still blocks ads, but for 180 seconds at most. The lower bound of
    /// 170 leaves room for time passing during the test.
    /// </summary>
    [Fact]
    public void AnEndTimeFurtherAheadThanABlockLasts_IsCutBackToThreeMinutes()
    {
        using var ads = new AdsFixture();
        ads.Game.Prefs.SetString(PersistentAdTimer.Key, DateTime.UtcNow.AddDays(30).ToString("O"));
        Assert.True(PersistentAdTimer.AreAdsBlocked());
        Assert.InRange(PersistentAdTimer.Remaining().TotalSeconds, 170, 180.5);
    }
}
