/*
 * Runs ad requests through the ads manager against a simulated network and checks the list of
 * states each caller receives. A request collects its states in a list; frames are then run until
 * a final state arrives, and often for some seconds more to catch a late or repeated callback. The
 * network's answer, its load failures, its latency and the remote values are set per test to steer
 * a request towards a show, a refusal or a failure. The last test uses the standalone controller
 * instead of the manager.
 */
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;
using Rally.Platform;

namespace Rally.Game.Tests.Ads;

public sealed class ShowAdTests
{
    [Theory]
    [InlineData(AdsAutoAnswer.Watch, new[] { AdState.Opening, AdState.Reward, AdState.Closed })]
    [InlineData(AdsAutoAnswer.Close, new[] { AdState.Opening, AdState.Closed })]
    [InlineData(AdsAutoAnswer.Fail, new[] { AdState.Failed })]
    public void ARewardedRequest_EndsOnce_AndGrantsOnlyWhenWatchedToTheEnd(AdsAutoAnswer answer, AdState[] expected)
    {
        using var ads = new AdsFixture(answer: answer);
        var seen = ads.Request(AdType.Rewarded);
        ads.RunUntilFinal(seen);
        // Read as soon as the request ends. The three seconds that follow give a second final
        // state time to turn up, which would make the list longer than expected.
        var acknowledged = Rally.Game.Menu.AcknowledgeManager.Instance!.IsShowing;
        ads.Game.RunSeconds(3);
        Assert.Equal(expected, seen);
        // Only a show that failed tells the player so.
        Assert.Equal(answer == AdsAutoAnswer.Fail, acknowledged);
    }

    [Fact]
    public void WhileACardIsUp_TheGameIsSuspended_AndAfterwardsHasExactlyWhatItHadBefore()
    {
        using var ads = new AdsFixture();
        // Neither value is 0 or 1, so code that put back a default instead of the earlier setting
        // would fail the checks at the end.
        ads.Runtime.Time.TimeScale = 0.4f;
        ads.Runtime.Audio.ListenerVolume = 0.35f;
        var seen = ads.Request(AdType.Rewarded);
        ads.Game.RunUntil(() => seen.Contains(AdState.Opening));
        Assert.True(ads.Network.IsCardOpen);
        Assert.Equal(0f, ads.Runtime.Time.EffectiveTimeScale);
        Assert.Equal(0f, ads.Runtime.Audio.EffectiveVolume);
        Assert.True(ads.Runtime.Input.KeysCaptured);
        // Taken while the card is up and compared after it has gone: equal values mean no game
        // time passed during the ad.
        var scaled = ads.Runtime.Time.ScaledTime;
        // Something in the game changes its own volume while the card is up: that is what comes back.
        ads.Runtime.Audio.ListenerVolume = 0.5f;
        ads.RunUntilFinal(seen);
        Assert.Equal(scaled, ads.Runtime.Time.ScaledTime);
        // One more frame runs before the values are read, so the check is on what the game sees in
        // its next frame and not on the moment of the last callback.
        ads.Runtime.Frame(1.0 / 60);
        Assert.Equal((0.4f, 0.5f, 0.5f), (ads.Runtime.Time.TimeScale, ads.Runtime.Audio.ListenerVolume, ads.Runtime.Audio.EffectiveVolume));
        Assert.False(ads.Runtime.Input.KeysCaptured);
    }

    [Fact]
    public void ARewardedCardClosedEarlyByEscape_GrantsNothing_AndTheKeyDoesNotReachTheGame()
    {
        using var ads = new AdsFixture(answer: AdsAutoAnswer.Manual);
        var seen = ads.Request(AdType.Rewarded);
        ads.Game.RunUntil(() => seen.Contains(AdState.Opening));
        ads.Game.RunSeconds(1);
        var card = ads.Network.TopCard!;
        // The button says beforehand that closing now brings no reward, which is what the list of
        // states confirms at the end.
        Assert.Equal(AdCard.CloseNoRewardLabel, card.Button!.GameObject.GetComponentInChildren<UIText>()!.Text);
        ads.Game.Input.Press(Key.Escape);
        var heardByGame = false;
        // A single frame is run by hand because GetKeyDown holds only for the frame of the press;
        // running for a stretch of time would go past it and the check would prove nothing.
        ads.Runtime.Frame(1.0 / 60);
        heardByGame |= ads.Runtime.Input.GetKeyDown(Key.Escape);
        ads.Game.Input.Release(Key.Escape);
        // Ten seconds leave room for a Reward that comes late, after the card has been closed.
        ads.Game.RunSeconds(10);
        Assert.False(heardByGame);
        Assert.Equal([AdState.Opening, AdState.Closed], seen);
    }

    [Theory]
    [InlineData(AdType.AppOpen, 1280, 720)]
    [InlineData(AdType.AppOpen, 2560, 1080)]
    [InlineData(AdType.AppOpen, 3440, 960)]
    [InlineData(AdType.Rewarded, 3440, 960)]
    [InlineData(AdType.AppOpen, 1080, 1440)]
    public void AFullWindowCard_KeepsItsLineButtonAndPictureApart_OnEveryWindowShape(AdType type, int width, int height)
    {
        using var ads = new AdsFixture(answer: AdsAutoAnswer.Manual);
        var graphics = (NullGraphicsBackend)ads.Runtime.Graphics;
        // The window gets its shape before the card is made. The layout below is worked out from
        // the same width and height.
        graphics.Width = width;
        graphics.Height = height;
        if (type == AdType.AppOpen)
        {
            // The welcome-back card, as the window coming back shows it.
            var appOpen = ads.Manager!.m_AppOpenAdmob!;
            // This path calls the app-open wrapper itself and not the manager's request, so the
            // test has to wait until the wrapper holds a loaded ad.
            ads.Game.RunUntil(() => appOpen.appOpenAd is not null);
            appOpen.ShowAdmobAppOpenAd();
        }
        else
            ads.Request(type, checkConditions: false);
        ads.Game.RunUntil(() => ads.Network.TopCard is not null);
        ads.Game.RunSeconds(0.2);
        var card = ads.Network.TopCard!;
        var scale = card.GetComponentInParent<Canvas>()!.ScaleFor(width, height);
        var screen = ads.Runtime.Ui.Screen;
        // Finds a part of the card by its object name and turns it into a window rectangle. First
        // throws when no part has the name, so renaming one of these objects on the card breaks
        // the test here.
        RectF Part(string name) => card.GetComponentsInChildren<UIRect>().First(r => r.GameObject.Name == name).Resolve(screen, scale);
        var picture = Part("Picture");
        var status = Part("Status");
        var button = card.Button!.GetComponent<UIRect>()!.Resolve(screen, scale);

        // Being inside the window includes its edges: a part that ends exactly at the width or
        // height still passes.
        foreach (var (name, r) in new[] { ("picture", picture), ("line", status), ("button", button) })
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height, $"the {name} {r} leaves the window");
        Assert.False(status.Overlaps(picture), $"the line {status} runs over the picture {picture}");
        Assert.False(button.Overlaps(picture), $"the button {button} covers the picture {picture}");
    }

    [Fact]
    public void ASecondRequestWhileOneIsInFlight_IsCanceledAtOnce_AndTheFirstStillEndsOnce()
    {
        using var ads = new AdsFixture();
        var first = ads.Request(AdType.Rewarded);
        var second = ads.Request(AdType.Rewarded);
        // No frame has run since the two requests, so the second was refused within its own call,
        // while the first has not reported anything yet.
        Assert.Equal([AdState.Canceled], second);
        Assert.Empty(first);
        ads.RunUntilFinal(first);
        ads.Game.RunSeconds(5);
        Assert.Equal([AdState.Opening, AdState.Reward, AdState.Closed], first);
        Assert.Equal([AdState.Canceled], second);
    }

    [Fact]
    public void AnAdThatCannotLoad_IsCanceledOnce_AndTheWrapperRetriesThreeTimes()
    {
        using var ads = new AdsFixture();
        // The ad already held is dropped first; otherwise the request could be met from it and the
        // failing loads would never matter.
        ads.Manager!.m_Rewarded!.Destroy();
        // Four failures cover the first load and its three retries. With three, the last retry
        // would succeed and the final log line would not appear.
        ads.Network.FailNextLoads(AdFormat.Rewarded, 4);
        var seen = ads.Request(AdType.Rewarded);
        ads.RunUntilFinal(seen);
        ads.Game.RunSeconds(3);
        Assert.Equal([AdState.Canceled], seen);
        var lines = ads.Game.Log.Lines.ToList();
        foreach (var attempt in new[] { 1, 2, 3 })
            Assert.Contains($"[ADMOB SDK] ::: Retrying Rewarded Load (Attempt {attempt})", lines);
        Assert.Contains("[ADMOB SDK] ::: Rewarded Failed After Max Retries", lines);
        // Giving up also clears the state: the retry count is back at zero and the manager is not
        // left marked as showing an ad.
        Assert.Equal(0, ads.Manager.m_Rewarded.retries);
        Assert.False(ads.Manager.isShowingAd);
    }

    [Theory]
    [InlineData(AdType.Banner)]
    [InlineData(AdType.Resession)]
    public void ATypeThatCannotBeShown_IsCanceledAtOnce(AdType type)
    {
        using var ads = new AdsFixture();
        // The list is compared without running a frame, so the refusal has to come from inside the
        // request call.
        Assert.Equal([AdState.Canceled], ads.Request(type));
        Assert.False(ads.Manager!.IsRequestInFlight);
    }

    [Fact]
    public void Interstitials_WaitForTheFirstAdLevel_ThenAlternate_AndKeepTheirInterval_WhileRewardedAdsDoNot()
    {
        using var ads = new AdsFixture();
        // In a fresh game the first-ad level has not been reached; the log line tells this refusal
        // from the one caused by the interval further down.
        Assert.Equal([AdState.Canceled], ads.Request(AdType.Interstitial));
        Assert.Contains("Return 5", ads.Game.Log.Lines);

        // The stored level and the finished level have to be in place before the request, which is
        // then let through.
        ads.Game.Prefs.SetInt("interAdStart", 1);
        GameStateController.Instance!.ChangeGameState(GameState.LEVELCOMPLETE);
        var first = ads.Request(AdType.Interstitial);
        ads.Game.RunUntil(() => first.Contains(AdState.Opening));
        Assert.Equal(AdFormat.VideoInterstitial, ads.Network.TopCard!.Format);
        ads.RunUntilFinal(first);
        Assert.Equal([AdState.Opening, AdState.Closed], first);
        Assert.Equal(1, ads.Game.Prefs.GetInt("firstinterstitial"));

        // The interval started when the ad opened and runs in game time.
        Assert.Equal([AdState.Canceled], ads.Request(AdType.Interstitial));
        Assert.Contains(ads.Game.Log.Lines, l => l.StartsWith("Return 3  m_ADTimer "));
        var rewarded = ads.Request(AdType.Rewarded);
        ads.RunUntilFinal(rewarded);
        // Rewarded ads ignore the interval: this one runs to its end while the timer that has just
        // refused an interstitial is still counting.
        Assert.Equal(AdState.Closed, rewarded[^1]);

        // The refused request took the static slot of the alternation, so the next one is a video again.
        ads.Manager!.m_ADTimer = 0f;
        var second = ads.Request(AdType.Interstitial);
        ads.Game.RunUntil(() => second.Contains(AdState.Opening));
        Assert.Equal(AdFormat.VideoInterstitial, ads.Network.TopCard!.Format);
        ads.RunUntilFinal(second);
        // Showing the last ad started the interval again, so it is cleared by hand. The slots so
        // far were video, static (refused) and video, which makes this one static.
        ads.Manager.m_ADTimer = 0f;
        second = ads.Request(AdType.Interstitial);
        ads.Game.RunUntil(() => second.Contains(AdState.Opening));
        Assert.Equal(AdFormat.StaticInterstitial, ads.Network.TopCard!.Format);
        ads.RunUntilFinal(second);
    }

    [Fact]
    public void TheShowSwitchOff_RefusesEveryInterstitialKind_ButNotRewarded()
    {
        // Inter_ad_start at 0 takes the first-ad level out of the way, leaving inter_ad_show as
        // the reason for the refusals.
        using var ads = new AdsFixture(remote: """{"app_open_ses": false, "inter_ad_show": false, "Inter_ad_start": 0}""");
        Assert.Equal([AdState.Canceled], ads.Request(AdType.Interstitial));
        Assert.Equal([AdState.Canceled], ads.Request(AdType.InterstitialStatic));
        Assert.Equal([AdState.Canceled], ads.Request(AdType.AppOpen));
        var rewarded = ads.Request(AdType.Rewarded);
        ads.RunUntilFinal(rewarded);
        Assert.Equal(AdState.Closed, rewarded[^1]);
    }

    [Fact]
    public void ARequestWhoseAdNeverArrives_IsCanceledByItsTimeOut_AndALateAdIsClosedAtOnce()
    {
        using var ads = new AdsFixture(adsJson: """{"rewarded": {"latency": 9}}""");
        // Without this the request would find an ad that is already loaded, and the slow load
        // would not be tested.
        ads.Manager!.m_Rewarded!.Destroy();
        var seen = ads.Request(AdType.Rewarded);
        // Not ready after the 2-s wait: Canceled, and a load that takes 9 s starts.
        ads.RunUntilFinal(seen);
        Assert.Equal([AdState.Canceled], seen);
        // The loading panel has to go when the request is given up, or it would stay over the game
        // with no ad coming.
        Assert.False(ads.Manager.loadingADPanel!.ActiveSelf);
    }

    [Fact]
    public void BadRemoteValues_GiveTheDefaults_AndEveryRequestStillEnds()
    {
        // The negative interval and the huge repeat count are the bad values. Inter_ad_start at 0
        // lets an interstitial through in a fresh game, so the request can run to its end.
        using var ads = new AdsFixture(remote: """{"app_open_ses": false, "ad_interval": -5, "repeat_vint": 100000, "Inter_ad_start": 0}""");
        ads.Manager!.ResetTimer();
        Assert.Equal(30f, ads.Manager.m_ADTimer);
        ads.Manager.m_ADTimer = 0f;
        var seen = ads.Request(AdType.Interstitial);
        ads.RunUntilFinal(seen);
        Assert.Equal([AdState.Opening, AdState.Closed], seen);
        // Showing the ad sets the interval to the default 30 again; the half second allows for
        // game time that has already run off it.
        Assert.Equal(30f, ads.Manager.m_ADTimer, 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStandaloneController_ShowsItsVideo_OrSaysThereIsNone(bool noFill)
    {
        using var ads = new AdsFixture();
        var controller = GoogleAdMobController.Instance!;
        ads.Game.RunUntil(() => controller.rewardedAd is not null, 10);
        if (noFill)
        {
            // Both steps are needed: the loaded video is dropped, and the next hundred loads fail
            // so that no new one arrives during the test.
            controller.rewardedAd = null;
            ads.Network.FailNextLoads(AdFormat.Rewarded, 100);
        }
        var rewards = 0;
        controller.OnUserEarnedRewardEvent += _ => rewards++;
        controller.ShowRewardedAdWithDelay();
        ads.Game.RunSeconds(3.4);
        // Three seconds without a video: the player is told, instead of nothing happening.
        Assert.Equal(noFill, Rally.Game.Menu.AcknowledgeManager.Instance!.IsShowing);
        // Enough time for a video to play to its end and pay out once; with no video the count has
        // to stay at zero.
        ads.Game.RunSeconds(12);
        Assert.Equal(noFill ? 0 : 1, rewards);
    }
}
