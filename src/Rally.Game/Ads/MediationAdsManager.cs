using System.Collections;
using Rally.Engine;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Rally.Platform;

namespace Rally.Game.Ads;

/// <summary>
/// The one place that decides about advertisements. At start it runs the consent flow and, without waiting for it,
/// the ad network's initialisation; the boot scene waits for <see cref="loadSceneAfterConsent"/>.
/// </summary>
public sealed partial class MediationAdsManager : Singleton<MediationAdsManager>
{
    public GoogleMobileAdsConsentController? consentController;
    public bool isShowDebugs = true;
    public GameplayData? gameplayData;

    public bool AdsInitialized { get; private set; }
    public bool loadSceneAfterConsent;
    public bool firstInterstitialPlayed;

    /// <summary>Interstitial interval still to run, in seconds of scaled game time.</summary>
    public float m_ADTimer;
    public bool IsADClickd;
    public float adclick_ResetTime = 1f;

    private static AdNetworkService Network => PlatformHub.Current!.Ads;

    protected override void Start()
    {
        if (Prefs.GetInt("firstinterstitial") == 1)
            firstInterstitialPlayed = true;

        consentController?.GatherConsent(_ =>
        {
            loadSceneAfterConsent = true;
            DebugLog("[ADMOB] ::: SDK Consent loadSceneAfterConsent ");
        });

        StartRoutine(InitializeSdk());
    }

    protected override void OnEnable() => Events.Generic.OnRemoteValuesFetched += HandleOnRemoteValuesFetched;

    protected override void OnDisable() => Events.Generic.OnRemoteValuesFetched -= HandleOnRemoteValuesFetched;

    protected override void Update()
    {
        if (m_ADTimer >= 0f)
            m_ADTimer -= Time.DeltaTime;
        if (!IsADClickd)
            return;
        if (adclick_ResetTime > 0f)
            adclick_ResetTime -= Time.DeltaTime;
        if (adclick_ResetTime <= 0f)
        {
            IsADClickd = false;
            adclick_ResetTime = 1f;
        }
    }

    public void ResetTimer() => m_ADTimer = FbaManager.Instance?.GetRemoteConfigValue<float>("ad_interval") ?? 30f;

    private void HandleOnRemoteValuesFetched() => ResetTimer();

    /// <summary>Starts the initialisation again when it has not completed and consent is on record.</summary>
    public void InitializedSDKCheck()
    {
        DebugLog("[ADMOB] ::: InitializeSDK after consent :::::");
        if (!AdsInitialized && Prefs.GetInt(consentController?.ConsentGivenKey ?? GoogleMobileAdsConsentController.DefaultConsentKey) == 1)
        {
            DebugLog("[ADMOB] ::: InitializeSDK after consent ");
            StartRoutine(InitializeSdk());
        }
    }

    /// <summary>The ad shown once per launch, shortly after the menu appears.</summary>
    public void ShowSessionAD()
    {
        Log.Info("[AdMob] " + " ShowSessionAD  Called: ");
        var session = Prefs.GetInt(SessionKeys.SessionNumber);
        var fba = FbaManager.Instance;
        if (fba is null || !fba.GetRemoteConfigValue<bool>("app_open_ad"))
            return;
        var onFirstSession = fba.GetRemoteConfigValue<bool>("app_open_ses");
        var appOpenType = fba.GetRemoteConfigValue<bool>("app_open_type");
        Log.Info("[AdMob] " + "app_open_ses: " + onFirstSession + " app_open_type: " + appOpenType
                 + "  firstInterstitialPlayed:: " + firstInterstitialPlayed);
        if (!onFirstSession && session < 2)
            return;
        if (appOpenType)
            ShowAppOpenAd();
        else
            ShowInterstitial();
    }

    /// <summary>Shows the app-open ad directly; the ad formats arrive with the advertising layer.</summary>
    public void ShowAppOpenAd() => DebugLog("[ADMOB] ::: App open ad requested (no ad formats installed yet)");

    /// <summary>Requests a video interstitial through the policy; refused until the ad formats exist.</summary>
    public void ShowInterstitial() => DebugLog("[ADMOB] ::: Interstitial requested (no ad formats installed yet)");

    private IEnumerator InitializeSdk()
    {
        yield return new WaitForSecondsRealtime(1f);
        Network.RaiseAdEventsOnMainThread = true;
        Network.Initialize(_ =>
        {
            AdsInitialized = true;
            DebugLog("[ADMOB] ::: SDK Initialized");
        });
    }

    private void DebugLog(string line)
    {
        if (isShowDebugs)
            Log.Info(line);
    }
}
