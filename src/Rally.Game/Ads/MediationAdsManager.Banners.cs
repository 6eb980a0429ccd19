using System.Collections;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Platform;

namespace Rally.Game.Ads;

// The small banner (top-centre: the HUD's buttons sit in the top corners), the medium rectangle (bottom-left,
// beside a centred panel), their revenue, and the two cross-promotion images.
public sealed partial class MediationAdsManager
{
    public bool m_ShowingMRec;
    public bool m_ShowingBanner;
    public BannerView? _bannerView;
    public BannerView? m_MrecView;

    public object?[] horBannerAds = [];
    public object?[] verticalBannerAds = [];
    public UIImage? HorizontalUtm;
    public UIImage? VerticalUtm;
    public List<string> UTMURLS = new();
    public UIButton? UTMButton;
    public string? CurrURL;

    private Routine? smallBannerRoutine;
    private Routine? verticalBannerRoutine;

    public void ShowSmallBanner_Config()
    {
        if (AdRemote.Bool("ban_loadscreen", false))
            ShowSmallBanner();
    }

    public void ShowSmallBanner_Config_Gameplay()
    {
        if (AdRemote.Bool("ban_gameplay", true))
            ShowSmallBanner();
    }

    /// <summary>In a race the strip sits under the HUD's key hints, which hold the top centre.</summary>
    public const float RaceBannerInset = 152f;

    public void ShowSmallBanner()
    {
        Log.Info("[ADMOB] Show small banner ...");
        PlaceBanner();
        if (_bannerView is null or { IsDestroyed: true })
        {
            DebugLog("[ADMOB] No banner view found. Creating and loading...");
            RequestBanner();
            return;
        }
        if (m_ShowingBanner)
        {
            DebugLog("[ADMOB] Banner already showing. Skipping duplicate show call.");
            return;
        }
        DebugLog("[ADMOB] Showing banner view.");
        _bannerView.Show();
        m_ShowingBanner = true;
        // A view whose load failed is asked again, so a later show can still fill.
        if (!_bannerView.IsLoaded)
            _bannerView.LoadAd(new AdRequest(!PlatformHub.Current!.Consent.CanRequestAds()));
    }

    public void HideSmallBanner()
    {
        if (_bannerView is null)
        {
            DebugLog("[ADMOB] No active banner to hide.");
            return;
        }
        DebugLog("[ADMOB] Hiding banner view.");
        _bannerView.Hide();
        m_ShowingBanner = false;
    }

    public void DestroyAd()
    {
        DebugLog("[ADMOB] Destroying banner view.");
        _bannerView?.Destroy();
        _bannerView = null;
        m_ShowingBanner = false;
    }

    private void CreateBannerView()
    {
        Log.Info("Creating small banner view.");
        _bannerView?.Destroy();
        var view = Network.CreateBannerView(m_ADMobBannerID, AdFormat.Banner, AdPosition.Top);
        view.OnBannerAdLoadFailed += e =>
        {
            if (isShowDebugs)
                Log.Error("Banner view failed to load an ad with error : " + e);
        };
        view.OnAdPaid += v => TrackAdRevenue(v, "banner");
        view.OnAdImpressionRecorded += () => Log.Info("Banner view recorded an impression.");
        view.OnAdClicked += () =>
        {
            Log.Info("Banner view was clicked.");
            IsADClickd = true;
        };
        _bannerView = view;
        DebugLog("Banner view created.");
    }

    private void RequestBanner()
    {
        if (_bannerView is null or { IsDestroyed: true })
            CreateBannerView();
        DebugLog("Loading banner ad.");
        PlaceBanner();
        // A new view shows as soon as it has an ad, as a phone's banner does.
        _bannerView!.Show();
        m_ShowingBanner = true;
        _bannerView.LoadAd(new AdRequest(!PlatformHub.Current!.Consent.CanRequestAds()));
    }

    public void ShowMRecAd()
    {
        if (m_ShowingMRec)
        {
            DebugLog("[ADMOB] MREC already showing.");
            return;
        }
        if (m_MrecView is null or { IsDestroyed: true })
        {
            DebugLog("[ADMOB] No MREC view found. Creating and loading...");
            DebugLog("Creating MREC view.");
            var view = Network.CreateBannerView(m_ADMobMRecID, AdFormat.MediumRectangle, AdPosition.BottomLeft);
            view.OnBannerAdLoadFailed += e => DebugLog("MREC view failed to load an ad with error: " + e);
            view.OnAdPaid += v => TrackAdRevenue(v, "mrec");
            view.OnAdImpressionRecorded += () => Log.Info("MREC view recorded an impression.");
            view.OnAdClicked += () =>
            {
                Log.Info("MREC view was clicked.");
                IsADClickd = true;
            };
            m_MrecView = view;
            DebugLog("MREC view created.");
            DebugLog("Loading MREC ad.");
            view.Show();
            m_ShowingMRec = true;
            view.LoadAd(new AdRequest(!PlatformHub.Current!.Consent.CanRequestAds()));
            return;
        }
        DebugLog("[ADMOB] Showing MREC ad.");
        m_MrecView.Show();
        m_ShowingMRec = true;
        if (!m_MrecView.IsLoaded)
            m_MrecView.LoadAd(new AdRequest(!PlatformHub.Current!.Consent.CanRequestAds()));
    }

    public void HideMRecAd()
    {
        if (m_MrecView is null || !m_ShowingMRec)
        {
            DebugLog("[ADMOB] No active MREC to hide.");
            m_ShowingMRec = false;
            return;
        }
        DebugLog("[ADMOB] Hiding MREC ad.");
        m_MrecView.Hide();
        m_ShowingMRec = false;
    }

    /// <summary>Banner revenue: analytics "ad_impression" (five parameters) and the attribution report.</summary>
    public void TrackAdRevenue(AdValue adValue, string adFormat)
    {
        if (adValue.Value <= 0)
            return;
        var v = adValue.Value / 1_000_000.0;
        var hub = PlatformHub.Current!;
        try
        {
            hub.Analytics.LogEvent("ad_impression", ("ad_platform", "admob"), ("ad_source", "google_admob"),
                ("ad_format", adFormat), ("currency", adValue.CurrencyCode), ("value", v));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ad_impression could not be logged: " + e.Message);
        }
        hub.Attribution.TrackAdRevenue(new AdRevenueReport("admob_sdk", v, adValue.CurrencyCode, "google_admob", adFormat, "default"));
    }

    public void ShowHorUTM()
    {
        if (!AdRemote.Bool("utm_ads", true) || HorizontalUtm is null)
            return;
        HorizontalUtm.GameObject.SetActive(true);
        smallBannerRoutine ??= StartRoutine(Rotate(HorizontalUtm, horBannerAds, realTime: true));
    }

    public void HideHortUTM()
    {
        if (smallBannerRoutine is not null)
            StopRoutine(smallBannerRoutine);
        smallBannerRoutine = null;
        HorizontalUtm?.GameObject.SetActive(false);
    }

    public void ShowVertUTM()
    {
        if (!AdRemote.Bool("utm_ads", true) || VerticalUtm is null)
            return;
        VerticalUtm.GameObject.SetActive(true);
        verticalBannerRoutine ??= StartRoutine(Rotate(VerticalUtm, verticalBannerAds, realTime: false));
    }

    public void HideVertUTM()
    {
        if (verticalBannerRoutine is not null)
            StopRoutine(verticalBannerRoutine);
        verticalBannerRoutine = null;
        VerticalUtm?.GameObject.SetActive(false);
    }

    /// <summary>Opens the link of the cross-promotion image now shown; nothing when it has none.</summary>
    public void openURLinUTMs()
    {
        if (!string.IsNullOrWhiteSpace(CurrURL))
            Runtime.App.OpenUrl(CurrURL);
    }

    /// <summary>Opens the ad-free offer of the current scene, unless a block runs or the scene has none.</summary>
    public void ShowRemoveAdPopup()
    {
        if (PersistentAdTimer.AreAdsBlocked())
            return;
        var scene = Runtime.Scenes.ActiveScene.Name;
        Canvas? popup = null;
        if (scene == Scenes.MenuScene.Name)
            popup = Menu.MainMenuUIHandler.Instance?.popUpPanel;
        else if (scene.Contains("Rally_Track", StringComparison.Ordinal))
            popup = GameplayUIManager.Instance?.PopupPanel;
        if (popup is not { IsDestroyed: false })
            return;
        popup.GameObject.SetActive(true);
        popup.Enabled = true;
    }

    private IEnumerator Rotate(UIImage image, object?[] pictures, bool realTime)
    {
        var index = 0;
        while (true)
        {
            if (pictures.Length > 0)
            {
                index %= pictures.Length;
                // Fewer links than pictures: that picture simply has none.
                CurrURL = index < UTMURLS.Count ? UTMURLS[index] : null;
                image.Texture = pictures[index];
                index = (index + 1) % pictures.Length;
            }
            yield return realTime ? new WaitForSecondsRealtime(3f) : new WaitForSeconds(3f);
        }
    }

    private void PlaceBanner()
    {
        // The co-driver's strip above the key hints pushes both down. Only the racing HUD has them: over the
        // loading screen, the fly-over, the start card and the revive card the strip keeps to the window's top edge,
        // clear of their titles.
        var underHud = GameplayUIManager.Instance is not null
            && GameStateController.Instance?.CurrentGameState == GameState.GAMEPLAY;
        var inset = underHud
            ? RaceBannerInset + (Settings.GameSettings.PaceNotes.Read(Runtime.Preferences) == 1 ? PaceNotes.PaceNoteStrip.Height : 0f)
            : 0f;
        _bannerView?.SetInset(inset);
        if (bannerBgImg?.Transform.Children is { Count: > 0 } children
            && children[0].GameObject.GetComponent<UIRect>() is { } strip)
        {
            var size = BannerView.BannerSize + new System.Numerics.Vector2(16f, 8f);
            strip.Place(new System.Numerics.Vector2(0.5f, 0f), size, new System.Numerics.Vector2(0f, size.Y / 2f + inset - 4f));
        }
    }

    // The banner stands aside while a race prompt shows, and comes back when it goes (if it is still wanted).
    private bool _bannerMadeWay;

    // After every Update, so a prompt that came up this frame is never drawn under the banner.
    protected override void LateUpdate()
    {
        MakeWayForRacePrompts();
        UpdateBannerBackdrop();
    }

    private void MakeWayForRacePrompts()
    {
        if (_bannerView is null or { IsDestroyed: true })
            return;
        var prompt = GameStateController.Instance?.CurrentGameState == GameState.GAMEPLAY
            && GameplayUIManager.Instance?.GetGameplayScript() is { RacePromptShowing: true };
        if (prompt && m_ShowingBanner && !_bannerMadeWay)
        {
            _bannerView.Hide();
            _bannerMadeWay = true;
        }
        else if (_bannerMadeWay && (!prompt || !m_ShowingBanner))
        {
            _bannerMadeWay = false;
            if (m_ShowingBanner)
                _bannerView.Show();
        }
    }

    private void UpdateBannerBackdrop()
    {
        if (bannerBgImg is not { IsDestroyed: false } backdrop)
            return;
        // The strip behind the banner only while a banner is actually there, never an empty dark band.
        var want = m_ShowingBanner && _bannerView is { IsVisible: true };
        if (backdrop.ActiveSelf != want)
            backdrop.SetActive(want);
    }
}
