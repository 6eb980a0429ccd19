/*
 * Checks how AdNetworkSettings reads its JSON file and how those settings steer the simulated ad
 * network. The loading tests write a temporary file, load it with a silent log and delete it in a
 * finally block. The others hand the JSON to AdsFixture and run the whole game with it.
 */
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Platform;

namespace Rally.Game.Tests.Ads;

public sealed class AdNetworkSettingsTests
{
    /// <summary>
    /// Five values are bad, one warning each: the seed, the fill rate of 2, the latency of -1, the
    /// outcome "explode" and the banner that is no object. A bad value does not spoil its
    /// neighbours, so the duration of 4 beside them still applies.
    /// </summary>
    [Fact]
    public void BadValues_WarnOnceEach_AndKeepTheirDefaults_WhileGoodOnesApply()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, """
                {"seed": "x", "rewarded": {"fill_rate": 2, "latency": -1, "duration": 4, "outcome": "explode"},
                 "interstitial": {"latency": 1.5, "outcome": "fail_show"}, "banner": 7}
                """);
            var log = new GameLog(echoToConsole: false);
            var s = AdNetworkSettings.Load(file, log);
            Assert.Equal(AdNetworkSettings.DefaultsFor(AdFormat.Rewarded) with { Duration = 4 }, s[AdFormat.Rewarded]);
            Assert.Equal((1.5, ForcedAdOutcome.FailShow), (s[AdFormat.VideoInterstitial].Latency, s[AdFormat.VideoInterstitial].Outcome));
            Assert.Equal(5, log.Lines.Count(l => l.StartsWith("ads.json: ")));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Text that is not JSON and valid JSON whose root is an array are treated alike: one warning,
    /// and defaults for each format.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void AnUnreadableFile_GivesOneWarning_AndEveryLoadFills(string text)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, text);
            var log = new GameLog(echoToConsole: false);
            var s = AdNetworkSettings.Load(file, log);
            Assert.Single(log.Lines);
            Assert.All(Enum.GetValues<AdFormat>(), f => Assert.Equal(AdNetworkSettings.DefaultsFor(f), s[f]));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void AForcedShowFailure_EndsTheRequestInFailed()
    {
        using var ads = new AdsFixture(adsJson: """{"rewarded": {"outcome": "fail_show"}}""");
        var seen = ads.Request(AdType.Rewarded);
        ads.RunUntilFinal(seen);
        // Failed stands alone: an ad that cannot be shown must not report Opening first.
        Assert.Equal([AdState.Failed], seen);
        // The wrapper loads again at once, so the next try finds a video (which fails again, as forced).
        ads.Game.RunUntil(() => ads.Manager!.m_Rewarded!.rewardedAd is not null, 5);
    }

    /// <summary>
    /// At a fill rate of 0.5 each load may or may not find an ad, so equal logs show that the seed
    /// alone decides the draws. Each run builds and disposes its own game, which keeps the first
    /// from influencing the second.
    /// </summary>
    [Fact]
    public void TwoRunsWithTheSameSettings_LogTheSameAdLines()
    {
        static List<string> Run()
        {
            using var ads = new AdsFixture(adsJson: """{"seed": 3, "interstitial": {"fill_rate": 0.5}, "rewarded": {"fill_rate": 0.5}}""");
            for (var i = 0; i < 3; i++)
            {
                var seen = ads.Request(AdType.Rewarded);
                ads.RunUntilFinal(seen);
                ads.Game.RunSeconds(1);
            }
            return ads.Game.Log.Lines.Where(l => l.StartsWith("[ADMOB SDK]") && !l.Contains("Revenue")).ToList();
        }
        Assert.Equal(Run(), Run());
    }
}
