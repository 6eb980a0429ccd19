/*
 * Keeps one app-open ad loaded and puts it up through two routes. Show takes a caller's callback,
 * while ShowAdmobAppOpenAd sets none and tests the ad's age. Either route starts a load when it
 * has nothing to show. OnLoaded stores the ad and hooks its events, which report through the base
 * class, and OnClosed schedules the next load, so the cycle renews itself. Failed loads go through
 * Retry until its limit.
 */
using Rally.Platform;

namespace Rally.Game.Ads;

/// <summary>The wrapper of the app-open unit: shown at session start and when the player comes back to the game.</summary>
public sealed class AppOpenAdmob(string adUnitId) : AdWrapperBase(adUnitId, AdFormat.AppOpen)
{
    private const string P = "[ADMOB SDK] ::: ";

    /// <summary>An app-open ad this old is stale and is loaded again instead of shown.</summary>
    public static readonly TimeSpan Expiry = TimeSpan.FromHours(4);

    public FullScreenAd? appOpenAd;
    /// <summary>
    /// UTC time of the last successful load; ShowAdmobAppOpenAd compares it with Expiry.
    /// </summary>
    public DateTime _admobLoadTime;

    private static DateTime UtcNow => PlatformHub.Current!.UtcNow;

    public void LoadAppOpenAd()
    {
        // Must come before Destroy, which cancels a load in flight: without this test, repeated
        // calls would keep throwing away the pending result.
        if (IsLoading)
            return;
        Destroy();
        PrintStatus(P + "Loading app open Ad => " + adUnitId);
        StartLoad(OnLoaded);
    }

    private void OnLoaded(FullScreenAd? ad, AdError? error)
    {
        if (ad is null || error is not null)
        {
            var message = error?.ToString() ?? "no ad";
            Log.Info(string.Format(P + "Failed to load app open ad: {0}", message));
            Log.Info(string.Format(P + "Appopen Failed To Load: {0}", message));
            Report(AdState.Failed);
            Destroy();
            Retry();
            return;
        }
        appOpenAd = ad;
        PrintStatus("App open ad loaded with response : " + ad.ResponseInfo);
        _admobLoadTime = UtcNow;
        ad.OnAdFullScreenContentOpened += () => OnOpened();
        ad.OnAdFullScreenContentClosed += () => OnClosed(ad);
        ad.OnAdFullScreenContentFailed += e => OnShowFailed(e);
        ad.OnAdPaid += v => ReportRevenue(v, adUnitId, "appopen", "app open");
        ad.OnAdImpressionRecorded += () => Log.Info(P + "App open Impression Recorded");
        ad.OnAdClicked += () =>
        {
            Log.Info("App open ad was clicked.");
            RaiseAdClicked();
        };
        Log.Info(P + "Appopen Ad Loaded");
        _callBack?.Invoke(AdState.Loaded);
        retries = 0;
    }

    private void Retry()
    {
        // Allows the first load plus three retries, four failures in a row. The counter then
        // returns to 0, so a later request gets the full allowance again.
        if (retries >= MAX_RETRIES)
        {
            retries = 0;
            Log.Info(P + "Open Failed After Max Retries");
            return;
        }
        retries++;
        Log.Info(string.Format(P + "Retrying Open ad Load (Attempt {0})", retries));
        LoadAppOpenAd();
    }

    public void Show(Action<AdState>? callBack)
    {
        _callBack = callBack;
        if (appOpenAd is { } ad && ad.CanShowAd())
        {
            MarkShowing(ad);
            ad.Show();
            Log.Info(P + "Showing Appopen Ad");
            return;
        }
        Log.Warning(P + "Appopen Not Ready");
        // Canceled is final and clears the callback before the reload, so the Loaded or Failed of
        // that load does not reach this caller.
        Report(AdState.Canceled);
        LoadAppOpenAd();
    }

    /// <summary>Shows a fresh held ad with no caller waiting, or loads one when there is none or it is stale.</summary>
    public void ShowAdmobAppOpenAd()
    {
        PrintStatus("ShowAdmobAppOpenAd: : :::::::");
        // An ad exactly four hours old already counts as stale; at 3 hours 59 minutes it is still
        // shown.
        if (appOpenAd is not { } ad || !ad.CanShowAd() || (UtcNow - _admobLoadTime).TotalHours >= Expiry.TotalHours)
        {
            PrintStatus("AdMob App Open Ad not ready or expired. Reloading...");
            LoadAppOpenAd();
            return;
        }
        PrintStatus("Showing AdMob App Open Ad...");
        MarkShowing(ad);
        ad.Show();
        // Given up here, so the next call loads; the Closed handler captured the ad and still
        // destroys it.
        appOpenAd = null;
    }

    public void ShowAdIfReady() => ShowAdmobAppOpenAd();

    private void OnOpened()
    {
        Log.Info(P + "App open Ad Opened");
        Report(AdState.Opening);
        RaiseAdClicked();
    }

    private void OnClosed(FullScreenAd ad)
    {
        Log.Info(P + "App open Ad Closed");
        Report(AdState.Closed);
        RaiseAdClicked();
        MarkShowing(null);
        ad.Destroy();
        // The field may already be null or hold a newer ad, which must not be forgotten with this
        // one.
        if (appOpenAd == ad)
            appOpenAd = null;
        AfterRealtime(0.1f, LoadAppOpenAd);
    }

    private void OnShowFailed(AdError error)
    {
        Log.Info(string.Format(P + "Failed To Show App open Ad: {0}", error));
        MarkShowing(null);
        Report(AdState.Failed);
    }

    public override void Destroy()
    {
        CancelLoad();
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    private static void PrintStatus(string message) => Log.Info("[AdMob] " + message);
}
