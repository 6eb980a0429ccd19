/*
 * Loads one rewarded video ahead of time and plays it on request, telling subscribers through
 * delegate fields. Start runs Initialize, which waits for the network before the first load.
 * Closing the ad or failing to show it requests the next one, whereas a failed load is not
 * repeated until something asks again. ShowRewardedAd answers at once, and ShowRewardedAdWithDelay
 * polls for a short while before it tells the player there is no video.
 */
using System.Collections;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Menu;
using Rally.Platform;

namespace Rally.Game.Ads;

/// <summary>
/// The stand-alone rewarded-ad holder the video counter widgets use. It never shows a banner of its own (the ad
/// manager owns the banners and decides them per screen), shares the one ad network (initialising it again is a
/// no-op), and <see cref="Logs"/> only quiets its own lines, never the game's log.
/// </summary>
public sealed class GoogleAdMobController : Singleton<GoogleAdMobController>
{
    public string BannerAdID = "desktop-banner-standalone";
    public string rewardedAdID = "desktop-rewarded-standalone";
    public bool Logs = true;

    /// <summary>
    /// These are plain delegate fields, so subscribe with +=; an assignment would drop the other
    /// listeners.
    /// </summary>
    public Action<Reward>? OnUserEarnedRewardEvent;
    public Action? OnAdLoadedEvent;
    public Action<string>? OnAdFailedToLoadEvent;
    public Action? OnAdClosedEvent;

    public FullScreenAd? rewardedAd;
    public bool isBannerVisible;
    public bool initialized;

    /// <summary>
    /// True from a request until its result arrives, so a second request in between returns at
    /// once.
    /// </summary>
    private bool _loading;
    private readonly WaitForSeconds shortDelay = new(0.5f);

    private static AdNetworkService Network => PlatformHub.Current!.Ads;

    protected override void Start() => StartRoutine(Initialize());

    /// <summary>
    /// Takes at least one second of real time plus 1.5 seconds of game time before the first
    /// request. An exception from the network ends the routine with initialized still false and
    /// nothing loaded.
    /// </summary>
    private IEnumerator Initialize()
    {
        yield return new WaitForSecondsRealtime(1f);
        var done = false;
        try
        {
            Network.Initialize(_ => done = true);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("AdMob initialization failed: {0}", e.Message));
            yield break;
        }
        // Stands outside the try because C# forbids yield return in a try block that has a catch.
        while (!done)
            yield return null;
        Say("AdMob initialization complete.");
        yield return new WaitForSeconds(1f);
        if (initialized)
            yield break;
        initialized = true;
        yield return shortDelay;
        RequestAndLoadRewardedAd();
    }

    public void RequestAndLoadRewardedAd()
    {
        if (_loading)
            return;
        Status("Requesting Rewarded Ad...");
        _loading = true;
        Network.LoadFullScreen(AdFormat.Rewarded, rewardedAdID, new AdRequest(!PlatformHub.Current!.Consent.CanRequestAds()),
            (ad, error) =>
            {
                // Cleared before any handler runs, so a listener may request another ad from
                // inside its event.
                _loading = false;
                if (ad is null || error is not null)
                {
                    var message = error?.Message ?? "no ad";
                    Say("Rewarded load failed: " + message);
                    OnAdFailedToLoadEvent?.Invoke(message);
                    return;
                }
                rewardedAd = ad;
                Say("Rewarded ad loaded.");
                ad.OnAdPaid += v => AdWrapperBase.ReportRevenue(v, rewardedAdID, "rewarded", "Rewarded");
                ad.OnAdFullScreenContentClosed += () =>
                {
                    // Emptied first: listeners then see CanShowRewarded return false, and the used
                    // ad cannot be shown again.
                    rewardedAd = null;
                    OnAdClosedEvent?.Invoke();
                    RequestAndLoadRewardedAd();
                };
                ad.OnAdFullScreenContentFailed += _ =>
                {
                    rewardedAd = null;
                    RequestAndLoadRewardedAd();
                };
                OnAdLoadedEvent?.Invoke();
            });
    }

    /// <summary>Whether a video could open now: loaded, and no other full-window ad up or on its way.</summary>
    public bool CanShowRewarded() => rewardedAd?.CanShowAd() == true && !Network.IsCardOpen
                                     && MediationAdsManager.Instance?.IsRequestInFlight != true;

    public void ShowRewardedAd()
    {
        if (!CanShowRewarded())
        {
            Say("Rewarded not ready, reloading...");
            RequestAndLoadRewardedAd();
            return;
        }
        // CanShowRewarded returned true, which proves the field is not null. The reward arrives
        // separately from closing, so a grant belongs in OnUserEarnedRewardEvent, not in
        // OnAdClosedEvent.
        rewardedAd!.Show(reward =>
        {
            Say(string.Format(System.Globalization.CultureInfo.InvariantCulture, "User earned reward: {0}", reward.Amount));
            OnUserEarnedRewardEvent?.Invoke(reward);
        });
    }

    public void ShowRewardedAdWithDelay() => StartRoutine(ShowWhenReady());

    private IEnumerator ShowWhenReady()
    {
        Say("Inside Rewarded Ad....!!!!!");
        yield return null;
        var waited = 0f;
        // Counts the waits rather than the clock: steps of 0.2 give about fifteen checks across
        // roughly three seconds.
        while (waited < 3f)
        {
            if (CanShowRewarded())
            {
                ShowRewardedAd();
                Log.Warning(" Showing Rewarded RewardedAdUnitId");
                yield break;
            }
            yield return new WaitForSecondsRealtime(0.2f);
            waited += 0.2f;
        }
        Log.Warning(" No rewarded ad ready. Closing countdown and loading...");
        // The player pressed a button: say that there is no video rather than doing nothing.
        AcknowledgeManager.Instance?.Show(AcknowledgeType.RewardNotAvailable, "", "", "");
        // Does nothing if a load is still pending; that one is left to finish.
        RequestAndLoadRewardedAd();
    }

    public void ShowBanner() => Log.Error("ShowBanner  Currently OFF!!!!!!!");

    public void ShowRectBanner() => Log.Error("ShowRectBanner  Currently OFF!!!!!!!");

    public void HideBanner() => isBannerVisible = false;

    /// <summary>
    /// Only informational lines pass through here; direct Log.Warning and Log.Error calls ignore
    /// Logs.
    /// </summary>
    private void Say(string line)
    {
        if (Logs)
            Log.Info(line);
    }

    private void Status(string line) => Say("[AdMob] " + line);
}
