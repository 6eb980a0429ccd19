/*
 * Keeps one rewarded video ready and plays it on demand. RequestRewarded starts a load through the
 * base class, and OnLoaded either stores the ad and wires its events or hands over to Retry. Show
 * plays the held ad and reports its progress as AdState values. When the ad closes or fails to
 * show, it is dropped and the next load is requested, so the rewardedAd field and IsLoading
 * together decide whether a new load may start.
 */
using Rally.Platform;

namespace Rally.Game.Ads;

/// <summary>The wrapper of the rewarded video unit.</summary>
public sealed class Rewarded(string adUnitId) : AdWrapperBase(adUnitId, AdFormat.Rewarded)
{
    private const string P = "[ADMOB SDK] ::: ";

    public FullScreenAd? rewardedAd;

    public void RequestRewarded()
    {
        // A load under way or an ad already held turns the call into a no-op, so callers may ask
        // repeatedly without starting a second load.
        if (IsLoading || rewardedAd is not null)
            return;
        Log.Info(P + "Loading Rewarded Ad => " + adUnitId);
        StartLoad(OnLoaded);
    }

    /// <summary>The held ad; when none is held, a load starts and the answer is none.</summary>
    public FullScreenAd? GetRewardedAd()
    {
        if (rewardedAd is null)
            RequestRewarded();
        return rewardedAd;
    }

    private void OnLoaded(FullScreenAd? ad, AdError? error)
    {
        if (ad is null || error is not null)
        {
            var message = error?.ToString() ?? "no ad";
            Log.Info(string.Format(P + "Failed to load rewarded ad: {0}", message));
            Log.Info(string.Format(P + "Rewarded Failed To Load: {0}", message));
            Retry();
            return;
        }
        rewardedAd = ad;
        ad.OnAdFullScreenContentOpened += () => OnOpened();
        // The handlers capture this ad, so a late event can be matched against the one held by
        // then.
        ad.OnAdFullScreenContentClosed += () => OnClosed(ad);
        ad.OnAdFullScreenContentFailed += e => OnShowFailed(ad, e);
        ad.OnAdPaid += v => ReportRevenue(v, adUnitId, "rewarded", "Rewarded");
        ad.OnAdImpressionRecorded += () => Log.Info(P + "Rewarded Impression Recorded");
        Log.Info(P + "Rewarded Ad Loaded");
        // A callback stored by an earlier Show can still be held here, so its handler must
        // tolerate a Loaded state for a later video.
        _callBack?.Invoke(AdState.Loaded);
        retries = 0;
    }

    /// <summary>
    /// Counts consecutive failures. Once MAX_RETRIES is reached, the count returns to 0 and no load
    /// is requested, so the next outside request begins with a full set of attempts.
    /// RequestRewarded does nothing while IsLoading is true, so the flag must be cleared before
    /// this runs.
    /// </summary>
    private void Retry()
    {
        if (retries >= MAX_RETRIES)
        {
            retries = 0;
            Log.Info(P + "Rewarded Failed After Max Retries");
            return;
        }
        retries++;
        Log.Info(string.Format(P + "Retrying Rewarded Load (Attempt {0})", retries));
        RequestRewarded();
    }

    public void Show(Action<AdState>? callBack)
    {
        // Stored before the readiness test, so that a refused show also has this caller's callback
        // in place when Canceled is reported.
        _callBack = callBack;
        if (rewardedAd is { } ad && ad.CanShowAd())
        {
            MarkShowing(ad);
            ad.Show(reward =>
            {
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    P + "User Earned Reward ({0}, {1})", reward.Type, reward.Amount));
                Report(AdState.Reward);
            });
            Log.Info(P + "Showing Rewarded Ad");
            return;
        }
        Log.Warning(P + "Rewarded Ad Not Ready, Requesting New One");
        Report(AdState.Canceled);
        RequestRewarded();
    }

    private void OnOpened()
    {
        Log.Info(P + "Rewarded Ad Opened");
        Report(AdState.Opening);
        RaiseAdClicked();
    }

    private void OnClosed(FullScreenAd ad)
    {
        Log.Info(P + "Rewarded Ad Closed");
        Report(AdState.Closed);
        RaiseAdClicked();
        MarkShowing(null);
        // Drops the ad only if it is still the held one. This has to come before the new request,
        // because RequestRewarded returns early while an ad is held.
        if (rewardedAd == ad)
            Destroy();
        AfterRealtime(0.2f, RequestRewarded);
    }

    private void OnShowFailed(FullScreenAd ad, AdError error)
    {
        Log.Info(string.Format(P + "Failed To Show Rewarded Ad: {0}", error));
        Report(AdState.Failed);
        MarkShowing(null);
        if (rewardedAd == ad)
            Destroy();
        Menu.AcknowledgeManager.Instance?.Show(Menu.AcknowledgeType.Failure, "FAILED TO SHOW REWARDED!",
            "FAILED TO SHOW REWARDED!", "");
        // Loading again at once, so the player's next try finds a video instead of another refusal.
        RequestRewarded();
    }

    public override void Destroy()
    {
        rewardedAd?.Destroy();
        rewardedAd = null;
    }
}
