using System.Collections;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Platform;

namespace Rally.Game.Ads;

/// <summary>
/// The one place that decides about advertisements. At start it runs the consent flow and, without waiting for it,
/// the ad network's initialisation and then the first loads; screens ask it for full-screen ads through
/// <see cref="ShowAd"/> and for banners per state. The boot scene waits for <see cref="loadSceneAfterConsent"/>.
/// </summary>
public sealed partial class MediationAdsManager : Singleton<MediationAdsManager>
{
    public GoogleMobileAdsConsentController? consentController;
    public bool testAds;
    public bool isShowDebugs = true;
    public GameplayData? gameplayData;

    /// <summary>Off for launches that must not have a card over the menu (tests that drive the menu).</summary>
    public bool sessionAdEnabled = true;

    public string m_ADMobInterstitialID = "desktop-interstitial-video";
    public string m_ADMobInterstitialStaticID = "desktop-interstitial-static";
    public string m_ADMobRewardedID = "desktop-rewarded";
    public string m_ADMobBannerID = "desktop-banner";
    public string m_ADMobMRecID = "desktop-mrec";
    public string m_ADMobAppOpenID = "desktop-app-open";

    /// <summary>The full-window "loading ad" panel, and the backdrop behind the small banner (both survive scene loads).</summary>
    public GameObject? loadingADPanel;
    public GameObject? bannerBgImg;

    public bool AdsInitialized { get; private set; }
    public bool loadSceneAfterConsent;
    public bool firstInterstitialPlayed;

    public Interstitial? m_Interstitial;
    public Interstitial? m_InterstitialStatic;
    public Rewarded? m_Rewarded;
    public AppOpenAdmob? m_AppOpenAdmob;

    /// <summary>Interstitial interval still to run, in seconds of scaled game time.</summary>
    public float m_ADTimer;
    public bool IsADClickd;
    public float adclick_ResetTime = 1f;

    private static AdNetworkService Network => PlatformHub.Current!.Ads;

    protected override void Start()
    {
        if (Prefs.GetInt("firstinterstitial") == 1)
            firstInterstitialPlayed = true;
        if (testAds)
        {
            m_ADMobInterstitialID = "test-interstitial-video";
            m_ADMobInterstitialStaticID = "test-interstitial-static";
            m_ADMobRewardedID = "test-rewarded";
            m_ADMobBannerID = "test-banner";
            m_ADMobMRecID = "test-mrec";
            m_ADMobAppOpenID = "test-app-open";
            Log.Info("[ADMOB] ::: Using TEST Ad IDs");
        }
        m_Rewarded = new Rewarded(m_ADMobRewardedID);
        m_Interstitial = new Interstitial(m_ADMobInterstitialID, AdFormat.VideoInterstitial);
        m_InterstitialStatic = new Interstitial(m_ADMobInterstitialStaticID, AdFormat.StaticInterstitial);
        m_AppOpenAdmob = new AppOpenAdmob(m_ADMobAppOpenID);

        consentController?.GatherConsent(_ =>
        {
            loadSceneAfterConsent = true;
            DebugLog("[ADMOB] ::: SDK Consent loadSceneAfterConsent ");
        });

        StartRoutine(InitializeSdk());
    }

    protected override void OnEnable()
    {
        Events.Generic.OnRemoteValuesFetched += HandleOnRemoteValuesFetched;
        Network.AppStateChanged += HandleAppStateChanged;
        loadingADPanel?.SetActive(false);
        bannerBgImg?.SetActive(false);
    }

    protected override void OnDisable()
    {
        Events.Generic.OnRemoteValuesFetched -= HandleOnRemoteValuesFetched;
        if (PlatformHub.Current is { } hub)
            hub.Ads.AppStateChanged -= HandleAppStateChanged;
    }

    protected override void Update()
    {
        CancelWaitOnBack();
        if (m_ADTimer >= 0f)
            m_ADTimer -= Time.DeltaTime;
        // The click guard runs down only while the window is here: time spent in a browser after an ad click
        // must not count, or the return from it would bring a resume ad.
        if (IsADClickd && Runtime.Input.WindowFocused)
        {
            if (adclick_ResetTime > 0f)
                adclick_ResetTime -= Time.DeltaTime;
            if (adclick_ResetTime <= 0f)
            {
                IsADClickd = false;
                adclick_ResetTime = 1f;
            }
        }
    }

    public void ResetTimer() => m_ADTimer = AdRemote.Interval();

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
        // The session ad belongs to the menu the launch arrives at; a launch straight into a race skips it.
        if (!sessionAdEnabled || Runtime.Scenes.ActiveScene.Name != Scenes.MenuScene.Name || InRace())
        {
            DebugLog("[AdMob] Session ad skipped: not in the menu");
            return;
        }
        var session = Prefs.GetInt(SessionKeys.SessionNumber);
        if (!AdRemote.Bool("app_open_ad", true))
            return;
        var onFirstSession = AdRemote.Bool("app_open_ses", true);
        var appOpenType = AdRemote.Bool("app_open_type", true);
        Log.Info("[AdMob] " + "app_open_ses: " + onFirstSession + " app_open_type: " + appOpenType
                 + "  firstInterstitialPlayed:: " + firstInterstitialPlayed);
        if (!onFirstSession && session < 2)
            return;
        if (appOpenType)
            ShowAppOpenAd();
        else
            ShowInterstitial();
    }

    /// <summary>
    /// Shows the app-open ad directly, with no interval or loading panel; the card itself suspends the game. Not
    /// while another full-window ad is up or on its way.
    /// </summary>
    public void ShowAppOpenAd()
    {
        if (_active is not null || Network.IsCardOpen)
        {
            DebugLog("[ADMOB] ::: App open ad skipped: another ad is on screen or on its way");
            return;
        }
        m_AppOpenAdmob?.ShowAdmobAppOpenAd();
    }

    public void ShowInterstitial() => ShowInterstitial(AdType.Interstitial);

    public void ShowInterstitial(AdType interADType) => ShowAd(interADType, LevelCompleteLogger(interADType), true, true);

    public void ShowInterstitialAd_WithoutConfig() =>
        ShowAd_WithoutConfig(AdType.Interstitial, LevelCompleteLogger(AdType.Interstitial), true, false);

    /// <summary>Asks for the interstitial after a completed level when the player has reached the first-ad level.</summary>
    public void ShowCompleteAd(GameState gameState)
    {
        if (gameState != GameState.LEVELCOMPLETE)
            return;
        var completed = (DataManager.Instance?.gameData?.CurrentLevel ?? 0) + 1;
        if (completed < AdRemote.Int("Inter_ad_start", 1, 0, AdRemote.MaxLevelStart))
            return;
        var type = AdRemote.Bool("alternat_ads", true) ? AdType.Interstitial : AdType.InterstitialStatic;
        ShowAd(type, LevelCompleteLogger(type), true, true);
    }

    public void Request_m_RewardedVideo()
    {
        if (m_Rewarded is { } rewarded && rewarded.rewardedAd?.CanShowAd() != true)
            rewarded.RequestRewarded();
    }

    private Action<AdState> LevelCompleteLogger(AdType type) => state =>
    {
        if (state == AdState.Closed)
            DebugLog(string.Format("Level Complete AD:: {0} :: {1} :: {2}",
                DataManager.Instance?.gameData?.CurrentLevel ?? 0, type, state));
    };

    private IEnumerator InitializeSdk()
    {
        yield return new WaitForSecondsRealtime(1f);
        Network.RaiseAdEventsOnMainThread = true;
        var done = false;
        Network.Initialize(_ => done = true);
        while (!done)
            yield return null;
        if (AdsInitialized)
            yield break;
        AdsInitialized = true;
        DebugLog("[ADMOB] ::: SDK Initialized");
        yield return new WaitForSecondsRealtime(0.1f);
        yield return null;
        m_AppOpenAdmob?.LoadAppOpenAd();
        yield return null;
        m_InterstitialStatic?.RequestInterstitial();
        yield return new WaitForSecondsRealtime(1f);
        m_Interstitial?.RequestInterstitial();
        yield return null;
        m_Rewarded?.RequestRewarded();
        yield return null;
    }

    private void HandleAppStateChanged(AppState state)
    {
        Log.Info("HandleAppStateChanged : " + state);
        if (state != AppState.Foreground || ShowAppOpenOnSplash())
            return;
        // Never over a running race: the player came back to drive, and the car would keep going under the card.
        if (InRace())
        {
            DebugLog("[ADMOB] ::: No resume ad during a race");
            return;
        }
        ShowResumeAD();
    }

    private static bool InRace() => GameStateController.Instance?.CurrentGameState is GameState.PREPARING_ASSETS
        or GameState.CUTSCENE or GameState.COUNT_DOWN or GameState.GAMEPLAY or GameState.RESPAWN;

    public bool ShowAppOpenOnSplash() => Runtime.Scenes.ActiveScene.BuildIndex < 2;

    private void ShowResumeAD()
    {
        if (IsADClickd)
            return;
        var resume = AdRemote.Bool("resume_ad", true);
        Log.Info("[AdMob] " + "resume_Ad: " + resume);
        if (!resume)
            return;
        var type = AdRemote.Bool("resume_ad_type", true);
        Log.Info("[AdMob] " + "resume_Ad_Type: " + type);
        if (type)
            ShowAppOpenAd();
        else
            ShowInterstitialAd_WithoutConfig();
    }

    private void DebugLog(string line)
    {
        if (isShowDebugs)
            Log.Info(line);
    }
}
