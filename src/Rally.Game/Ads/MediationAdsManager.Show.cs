using Rally.Engine;
using Rally.Game.Core;
using Rally.Platform;
using Rally.Game.Settings;

namespace Rally.Game.Ads;

// Full-screen requests. Each request that passes the policy is its own object: its outcome is delivered once, its
// time-out is its own, and only one is in flight at a time. A second request while one is pending or on screen is
// answered Canceled at once and changes nothing. The game's time scale and volume are never written here: the ad
// network suspends the game while its card is up and gives back exactly what the game had.
public sealed partial class MediationAdsManager
{
    public const float ShowDelay = 2f;
    public const float ResumeShowDelay = 1f;

    public float m_Timeout = 10f;
    public bool ShowingBanner { get; private set; }
    public bool beforeAdMrecStatus;
    public bool beforeAdBannerStatus;
    public int currentStaticCount;
    public int currentVideoCount;
    public bool currentIsVideoWave;

    private AdRequestInFlight? _active;
    private bool _showingAd;

    /// <summary>A full-screen ad is open (or just closed: it clears 0.1 s after the end).</summary>
    public bool isShowingAd => _showingAd || Network.IsCardOpen;

    /// <summary>A request is waiting for its ad or its ad is on screen.</summary>
    public bool IsRequestInFlight => _active is not null;

    /// <summary>The chain of the request in flight, as the time-out would call it.</summary>
    public Action<AdState>? callback => _active is { } r ? s => Deliver(r, s) : null;

    /// <summary>Asks for a full-screen ad; exactly one final outcome (Failed, Canceled or Closed) reaches <paramref name="callBack"/>.</summary>
    public void ShowAd(AdType type, Action<AdState>? callBack, bool showPanel, bool checkConditions)
    {
        DebugLog(string.Format("[ADMOB] ::: Show Ad Requested => {0}  Before Conditions", type));
        if (_active is not null || Network.IsCardOpen)
        {
            Refuse(callBack, "[ADMOB] ::: Another ad is on screen or on its way");
            return;
        }
        var showSwitch = true;
        if (type is AdType.Interstitial or AdType.InterstitialStatic or AdType.AppOpen)
        {
            var interAdStart = AdRemote.Int("Inter_ad_start", 1, 0, AdRemote.MaxLevelStart);
            var alternate = AdRemote.Bool("alternat_ads", true);
            var startWithVideo = AdRemote.Bool("start_with_vint", true);
            var repeatStatic = AdRemote.Int("repeat_sint", 1, 1, AdRemote.MaxRepeat);
            var repeatVideo = AdRemote.Int("repeat_vint", 1, 1, AdRemote.MaxRepeat);
            showSwitch = AdRemote.Bool("inter_ad_show", true);
            if (PersistentAdTimer.AreAdsBlocked())
            {
                Refuse(callBack, "Return 6 ,Add free reward for 3 min");
                return;
            }
            DebugLog(string.Format(
                "[ADMOB] ::: interAdStart: {0}, interADType , {1}, StartWithVideoInt , {2}, repeatStaticInter ,  {3},  repeatVideoInter  , {4}   ",
                interAdStart, alternate, startWithVideo, repeatStatic, repeatVideo));
            if (interAdStart != 0 && !firstInterstitialPlayed
                && !(Prefs.GetInt("interAdStart") == 1 && GameStateController.Instance?.CurrentGameState == GameState.LEVELCOMPLETE))
            {
                Refuse(callBack, "Return 5");
                return;
            }
            if (type == AdType.Interstitial && alternate)
                type = GetNextInterstitialType(startWithVideo, repeatStatic, repeatVideo);
        }
        if (!showSwitch && type != AdType.Rewarded)
        {
            Refuse(callBack, "[ADMOB] ::: inter_ad_show: " + showSwitch);
            return;
        }
        if (checkConditions && type != AdType.Rewarded && m_ADTimer > 0f)
        {
            Refuse(callBack, "Return 3  m_ADTimer " + m_ADTimer);
            return;
        }
        if (type is not (AdType.Interstitial or AdType.Rewarded or AdType.InterstitialStatic or AdType.AppOpen))
        {
            Log.Warning("[ADMOB] ::: Unsupported AdType for AdMob");
            Refuse(callBack, "[ADMOB] ::: " + type + " cannot be shown");
            return;
        }
        DebugLog("Return 4");
        m_Timeout = type == AdType.Resession ? 10f : 6f;
        Begin(type, callBack, showPanel, ShowDelay);
    }

    /// <summary>The resume interstitial: no first-ad gate, alternation, show switch or interval; the ad-free block holds.</summary>
    public void ShowAd_WithoutConfig(AdType type, Action<AdState>? callBack, bool showPanel, bool checkConditions)
    {
        DebugLog(string.Format("[ADMOB] ::: Show Ad Requested => {0}  Before Conditions", type));
        if (type != AdType.Interstitial)
        {
            Refuse(callBack, "[ADMOB] ::: " + type + " is not shown without the policy");
            return;
        }
        if (_active is not null || Network.IsCardOpen)
        {
            Refuse(callBack, "[ADMOB] ::: Another ad is on screen or on its way");
            return;
        }
        if (PersistentAdTimer.AreAdsBlocked())
        {
            Refuse(callBack, "Return 6 ,Add free reward for 3 min");
            return;
        }
        Begin(type, callBack, showPanel, ResumeShowDelay);
    }

    /// <summary>Alternates waves of video and static interstitials.</summary>
    public AdType GetNextInterstitialType(bool startWithVideo, int repeatStatic, int repeatVideo)
    {
        if (!firstInterstitialPlayed)
        {
            firstInterstitialPlayed = true;
            Prefs.SetInt("firstinterstitial", 1);
            Prefs.Save();
            currentIsVideoWave = startWithVideo;
            if (startWithVideo)
            {
                currentVideoCount = 1;
                return AdType.Interstitial;
            }
            currentStaticCount = 1;
            return AdType.InterstitialStatic;
        }
        if (currentIsVideoWave)
        {
            if (currentVideoCount < repeatVideo)
            {
                currentVideoCount++;
                return AdType.Interstitial;
            }
            currentIsVideoWave = false;
            currentStaticCount = 1;
            return AdType.InterstitialStatic;
        }
        if (currentStaticCount < repeatStatic)
        {
            currentStaticCount++;
            return AdType.InterstitialStatic;
        }
        currentIsVideoWave = true;
        currentVideoCount = 1;
        return AdType.Interstitial;
    }

    /// <summary>A refusal: one Canceled to the caller, at once, and nothing else changes.</summary>
    private void Refuse(Action<AdState>? callBack, string line)
    {
        DebugLog(line);
        GuardCallback(callBack, AdState.Canceled);
    }

    private void Begin(AdType type, Action<AdState>? callBack, bool showPanel, float delay)
    {
        var request = new AdRequestInFlight(type, callBack);
        _active = request;
        Runtime.RunAfterRealtime(delay, () => ShowAdByType(request));
        if (showPanel)
        {
            beforeAdMrecStatus = m_ShowingMRec;
            beforeAdBannerStatus = m_ShowingBanner;
            ShowingBanner = m_ShowingMRec || m_ShowingBanner;
            DebugLog(string.Format("[ADMOB] ::: ShowingBanner=> {0}  :: {1}", m_ShowingMRec, m_ShowingBanner));
            HideSmallBanner();
            HideMRecAd();
            ShowSmallBanner_Config();
            ShowMRecAd();
            HideHortUTM();
            HideVertUTM();
            ShowLoadingPanel(true);
        }
        StartTimeout(request);
    }

    private void ShowAdByType(AdRequestInFlight request)
    {
        if (request.Final)
            return;
        DebugLog(string.Format("[ADMOB] ::: Showing Ad Type: {0}", request.Type));
        HideMRecAd();
        HideSmallBanner();
        Action<AdState> chain = s => Deliver(request, s);
        switch (request.Type)
        {
            case AdType.Interstitial when m_Interstitial is { } video:
                DebugLog("Interstitial Type is Now Showing");
                video.Show(chain);
                break;
            case AdType.Rewarded when m_Rewarded is { } rewarded:
                DebugLog("Rewarded Type is Now Showing");
                rewarded.Show(chain);
                break;
            case AdType.InterstitialStatic when m_InterstitialStatic is { } still:
                DebugLog("Static Inter Type is Now Showing");
                still.Show(chain);
                break;
            case AdType.AppOpen when m_AppOpenAdmob is { } appOpen:
                DebugLog("Appopen Inter Type is Now Showing");
                appOpen.Show(chain);
                break;
            default:
                Log.Warning("[ADMOB] ::: Unsupported AdType for AdMob");
                Deliver(request, AdState.Canceled);
                break;
        }
    }

    /// <summary>Every outcome of a request passes here; after its final one, later events are dropped.</summary>
    private void Deliver(AdRequestInFlight request, AdState state)
    {
        if (request.Final)
        {
            // The ad opened after its request had ended (timed out): nobody waits for it, so it goes away at once.
            if (state == AdState.Opening)
                WrapperFor(request.Type)?.DismissShowing();
            return;
        }
        switch (state)
        {
            case AdState.Loaded:
                return;
            case AdState.Opening:
                request.Opened = true;
                _showingAd = true;
                ShowLoadingPanel(false);
                ResetTimer();
                GuardCallback(request.Caller, state);
                return;
            case AdState.Reward:
                if (request.Opened)
                    GuardCallback(request.Caller, state);
                return;
        }
        request.Final = true;
        if (_active == request)
            _active = null;
        ShowLoadingPanel(false);
        GuardCallback(request.Caller, state);
        AfterAd();
    }

    private void AfterAd()
    {
        Log.Info("[AdMob] " + "beforeAdMrecStatus :: " + beforeAdMrecStatus + "   beforeAdBannerStatus " + beforeAdBannerStatus);
        beforeAdMrecStatus = false;
        beforeAdBannerStatus = false;
        Runtime.RunAfterRealtime(0.1, () =>
        {
            if (_active is null && !Network.IsCardOpen)
                _showingAd = false;
            if (_active is not null)
                return;
            var state = GameStateController.Instance?.CurrentGameState;
            if (state is GameState.LOADING or GameState.QUIT or GameState.SETTING or GameState.PAUSED
                or GameState.LEVELCOMPLETE or GameState.LEVELFAIL)
                ShowMRecAd();
            if (state is GameState.MAIN_MENU or GameState.LEVEL_SELECTION or GameState.GARAGE
                || (state == GameState.GAMEPLAY && AdRemote.Bool("ban_gameplay", true)))
                ShowSmallBanner();
        });
    }

    /// <summary>
    /// Gives up the request still waiting for its ad (the "Loading ad..." wait), as a time-out would: Canceled to the
    /// caller, so its flow goes on as without an ad and a rewarded request pays nothing. An ad already on screen is
    /// the card's to close.
    /// </summary>
    public void CancelAdWait()
    {
        if (_active is not { Opened: false } request)
            return;
        DebugLog("[ADMOB] ::: Ad wait canceled by the player");
        Deliver(request, AdState.Canceled);
    }

    /// <summary>The back key or pad B while the wait holds the keys (the wait reads them itself: nothing else hears them).</summary>
    private void CancelWaitOnBack()
    {
        if (_active is not { Opened: false } || loadingADPanel is not { ActiveSelf: true })
            return;
        var input = Runtime.Input;
        var back = false;
        foreach (var key in KeyBindings.KeysOf(Runtime, KeyBindings.BackAction))
            back |= input.CapturedKeyDown(key);
        foreach (var pad in KeyBindings.PadButtonsOf(Runtime, KeyBindings.BackAction))
            back |= input.CapturedPadButtonDown(pad);
        if (back)
            CancelAdWait();
    }

    private void StartTimeout(AdRequestInFlight request)
    {
        var seconds = float.IsFinite(m_Timeout) && m_Timeout > 0f ? m_Timeout : 6f;
        Runtime.RunAfterRealtime(seconds, () =>
        {
            if (request.Final || request.Opened)
                return;
            DebugLog("[ADMOB] ::: Ad request timed out");
            Deliver(request, AdState.Canceled);
        });
    }

    private void ShowLoadingPanel(bool show)
    {
        if (loadingADPanel is { IsDestroyed: false } panel)
        {
            if (show && panel.Transform.Find("Loading Ad/Card/" + AdPanels.CancelHintName)?.GameObject.GetComponent<UIText>() is { } hint)
                hint.Text = KeyBindings.HintKeysAndPad(Runtime, KeyBindings.BackAction) + " cancels";
            panel.SetActive(show);
        }
        // The panel is modal: keys must not reach the race or the menus under it either.
        if (show)
            Runtime.Input.CaptureKeys(this);
        else
            Runtime.Input.ReleaseKeys(this);
    }

    private AdWrapperBase? WrapperFor(AdType type) => type switch
    {
        AdType.Interstitial => m_Interstitial,
        AdType.InterstitialStatic => m_InterstitialStatic,
        AdType.Rewarded => m_Rewarded,
        AdType.AppOpen => m_AppOpenAdmob,
        _ => null,
    };

    private void GuardCallback(Action<AdState>? callBack, AdState state)
    {
        if (callBack is null)
            return;
        try
        {
            callBack(state);
        }
        catch (Exception e)
        {
            Log.Error($"Ad outcome handler failed on {state}: {e}");
        }
    }

    private sealed class AdRequestInFlight(AdType type, Action<AdState>? caller)
    {
        public AdType Type { get; } = type;
        public Action<AdState>? Caller { get; } = caller;
        public bool Opened { get; set; }
        public bool Final { get; set; }
    }
}
