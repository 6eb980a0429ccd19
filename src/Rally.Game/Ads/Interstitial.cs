/*
 * Keeps one interstitial ready for Show. RequestInterstitial loads only when nothing is held or
 * pending, OnLoaded stores the ad and hooks its events, and closing it drops it and schedules the
 * next request. The ad stays in interstitialAd while it is on screen, so it has to be let go
 * before a new load can start. Load failures and show failures share one retry counter, which a
 * successful load resets.
 */
using Rally.Platform;

namespace Rally.Game.Ads;

/// <summary>The wrapper of one interstitial unit (used twice: the video and the static one).</summary>
public sealed class Interstitial(string adUnitId, AdFormat format = AdFormat.VideoInterstitial)
    : AdWrapperBase(adUnitId, format)
{
    private const string P = "[ADMOB SDK] ::: ";

    public FullScreenAd? interstitialAd;

    public void RequestInterstitial()
    {
        if (IsLoading || interstitialAd is not null)
            return;
        Log.Info(P + "Loading Interstitial Ad => " + adUnitId);
        StartLoad(OnLoaded);
    }

    private void OnLoaded(FullScreenAd? ad, AdError? error)
    {
        if (ad is null || error is not null)
        {
            var message = error?.ToString() ?? "no ad";
            Log.Info(string.Format(P + "Failed to load interstitial ad: {0}", message));
            Log.Info(string.Format(P + "Interstitial Failed To Load: {0}", message));
            // A load failure is not reported to the callback; StartLoad has already cleared
            // IsLoading, so the retry can start.
            Retry();
            return;
        }
        interstitialAd = ad;
        ad.OnAdFullScreenContentOpened += () => OnOpened(ad);
        ad.OnAdFullScreenContentClosed += () => OnClosed(ad);
        ad.OnAdFullScreenContentFailed += e => OnShowFailed(ad, e);
        ad.OnAdPaid += v => ReportRevenue(v, adUnitId, "interstitial", "Interstitial");
        ad.OnAdImpressionRecorded += () => Log.Info(P + "Interstitial Impression Recorded");
        Log.Info(P + "Interstitial Ad Loaded");
        _callBack?.Invoke(AdState.Loaded);
        retries = 0;
    }

    private void Retry()
    {
        // With MAX_RETRIES at 3, the fourth failure in a row stops the loop and resets the
        // counter.
        if (retries >= MAX_RETRIES)
        {
            retries = 0;
            Log.Info(P + "Interstitial Failed After Max Retries");
            return;
        }
        retries++;
        Log.Info(string.Format(P + "Retrying Interstitial Load (Attempt {0})", retries));
        RequestInterstitial();
    }

    public void Show(Action<AdState>? callBack)
    {
        _callBack = callBack;
        if (interstitialAd is { } ad && ad.CanShowAd())
        {
            MarkShowing(ad);
            ad.Show();
            Log.Info(P + "Showing Interstitial Ad");
            return;
        }
        Log.Warning(P + "Interstitial Not Ready");
        // Ends the callback before the request, so this caller does not hear that load's Loaded.
        Report(AdState.Canceled);
        RequestInterstitial();
    }

    private void OnOpened(FullScreenAd ad)
    {
        Log.Info(P + "Interstitial Ad Opened");
        Report(AdState.Opening);
        // Sets IsADClickd on opening, not just on a tap, and OnClosed does the same.
        RaiseAdClicked();
    }

    private void OnClosed(FullScreenAd ad)
    {
        Log.Info(P + "Interstitial Ad Closed");
        Report(AdState.Closed);
        RaiseAdClicked();
        MarkShowing(null);
        if (interstitialAd == ad)
            Destroy();
        AfterRealtime(0.2f, RequestInterstitial);
    }

    private void OnShowFailed(FullScreenAd ad, AdError error)
    {
        Log.Info(string.Format(P + "Failed To Show Interstitial Ad: {0}", error));
        Report(AdState.Failed);
        MarkShowing(null);
        // Must precede Retry: while the failed ad is held, RequestInterstitial returns without
        // loading.
        if (interstitialAd == ad)
            Destroy();
        Retry();
    }

    public override void Destroy()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }
}
