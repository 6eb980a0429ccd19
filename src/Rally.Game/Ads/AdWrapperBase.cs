using Rally.Engine;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Rally.Platform;

namespace Rally.Game.Ads;

/// <summary>
/// What the three full-screen wrappers share: one unit, at most one held ad, at most one load in flight, the
/// callback of the current show (cleared once it has had its final outcome), and the revenue report.
/// </summary>
public abstract class AdWrapperBase(string adUnitId, AdFormat format)
{
    public const int MAX_RETRIES = 3;

    public readonly string adUnitId = adUnitId;
    public int retries;
    protected Action<AdState>? _callBack;
    private int _loadGeneration;
    private FullScreenAd? _showing;

    public AdFormat Format { get; } = format;
    public bool IsLoading { get; private set; }

    protected static AdNetworkService Network => PlatformHub.Current!.Ads;
    protected static GameLog Log => Runtime.Current.Log;

    /// <summary>Non-personalised ads when the player has not consented.</summary>
    protected static AdRequest NewRequest() => new(!PlatformHub.Current!.Consent.CanRequestAds());

    /// <summary>
    /// Starts a load unless one is in flight; a result that arrives after <see cref="Destroy"/> or a newer load is
    /// dropped, so two results can never overwrite each other.
    /// </summary>
    protected void StartLoad(Action<FullScreenAd?, AdError?> onResult)
    {
        if (IsLoading)
            return;
        IsLoading = true;
        var generation = ++_loadGeneration;
        Network.LoadFullScreen(Format, adUnitId, NewRequest(), (ad, error) =>
        {
            if (generation != _loadGeneration)
            {
                ad?.Destroy();
                return;
            }
            IsLoading = false;
            onResult(ad, error);
        });
    }

    /// <summary>Forgets any load in flight (its result will be dropped).</summary>
    protected void CancelLoad()
    {
        _loadGeneration++;
        IsLoading = false;
    }

    /// <summary>Delivers an outcome to the current show; a final one also ends it, so nothing later reaches it.</summary>
    protected void Report(AdState state)
    {
        var callback = _callBack;
        if (state is AdState.Failed or AdState.Canceled or AdState.Closed)
            _callBack = null;
        callback?.Invoke(state);
    }

    /// <summary>Closes the card of this wrapper's ad at once (a show nobody waits for any more).</summary>
    public void DismissShowing() => _showing?.Dismiss();

    protected void MarkShowing(FullScreenAd? ad) => _showing = ad;

    protected static void RaiseAdClicked()
    {
        if (MediationAdsManager.Instance is { } manager)
            manager.IsADClickd = true;
    }

    protected static void AfterRealtime(float seconds, Action action)
    {
        if (CoroutineRunner.Instance is { } runner)
            runner.WaitForRealTimeDelayAndExecute(action, seconds);
        else
            Runtime.Current.RunAfterRealtime(seconds, action);
    }

    /// <summary>Analytics "ad_impression" with six parameters, and the attribution report.</summary>
    internal static void ReportRevenue(AdValue value, string unit, string format, string linePrefix)
    {
        if (value.Value <= 0)
        {
            Log.Error("[ADMOB SDK] ::: Invalid Revenue Value");
            return;
        }
        var v = value.Value / 1_000_000.0;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[ADMOB SDK] ::: " + linePrefix + " Ad Revenue Paid: {0:F6} {1}", v, value.CurrencyCode));
        var hub = PlatformHub.Current!;
        try
        {
            hub.Analytics.LogEvent("ad_impression",
                ("ad_platform", "admob"), ("ad_source", "google_admob"), ("ad_unit_name", unit), ("ad_format", format),
                ("currency", value.CurrencyCode), ("value", v));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ad_impression could not be logged: " + e.Message);
        }
        hub.Attribution.TrackAdRevenue(new AdRevenueReport("admob_sdk", v, value.CurrencyCode, "google_admob", unit, format));
    }

    /// <summary>Destroys and forgets the held ad; a load in flight is dropped too.</summary>
    public abstract void Destroy();
}
