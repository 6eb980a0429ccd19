using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;
using Rally.Platform;

namespace Rally.Game.Tests.Ads;

/// <summary>
/// The real game headless in the menu with the ad network ready: every full-screen unit loaded. The session ad is
/// off unless a test's remote values turn it on, so a test's own request is the only card.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    private readonly string _dir;

    public AdsFixture(string remote = """{"app_open_ses": false}""", string? prefs = null, string? adsJson = null,
        AdsAutoAnswer answer = AdsAutoAnswer.Watch)
    {
        _dir = Directory.CreateTempSubdirectory("rally-ads-").FullName;
        File.WriteAllText(Path.Combine(_dir, "remote-config.json"), remote);
        if (prefs is not null)
            File.WriteAllText(Path.Combine(_dir, "prefs.json"), prefs);
        if (adsJson is not null)
            File.WriteAllText(Path.Combine(_dir, "ads.json"), adsJson);
        Game = new GameFixture(_dir);
        Network.AutoAnswer = answer;
        Game.RunUntil(() => Game.InState(GameState.MAIN_MENU) && Manager?.m_Rewarded?.rewardedAd is not null
                            && Manager.m_Interstitial?.interstitialAd is not null, maxSeconds: 30);
        Manager!.m_ADTimer = 0f;
    }

    public GameFixture Game { get; }
    public MediationAdsManager? Manager => MediationAdsManager.Instance;
    public AdNetworkService Network => Game.Game.Platform.Ads;
    public Runtime Runtime => Game.Runtime;

    /// <summary>Requests an ad and records every outcome the caller sees.</summary>
    public List<AdState> Request(AdType type, bool checkConditions = true)
    {
        var seen = new List<AdState>();
        Manager!.ShowAd(type, seen.Add, true, checkConditions);
        return seen;
    }

    public static bool IsFinal(AdState s) => s is AdState.Failed or AdState.Canceled or AdState.Closed;

    public void RunUntilFinal(List<AdState> seen, double maxSeconds = 30) =>
        Game.RunUntil(() => seen.Any(IsFinal), maxSeconds);

    public void Dispose()
    {
        Game.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
