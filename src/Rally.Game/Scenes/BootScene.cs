/*
 * Fills the first scene in three steps: the managers, then the ads object with its panels, then a
 * canvas whose slider is handed to the loader. Objects are wired by setting fields straight after
 * AddComponent, so whatever a field needs has to be created above that line. The data manager and
 * the ads manager get the same gameplay data from the assets.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Rally.Game.Menu;

namespace Rally.Game.Scenes;

/// <summary>The first scene: the long-lived managers, and the boot loader with its bar.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(Scene scene, GameAssets assets, bool sessionAd = true)
    {
        var stateController = new GameObject("GameStateController").AddComponent<GameStateController>();
        stateController.OnGameStateChangedEvent = assets.OnGameStateChanged;

        new GameObject("DataManager").AddComponent<DataManager>().gameData = assets.Gameplay;
        new GameObject("CoroutineRunner").AddComponent<CoroutineRunner>();
        new GameObject("FbaManager").AddComponent<FbaManager>();
        AudioManager.Create(scene.Runtime);
        new GameObject("AcknowledgeManager").AddComponent<AcknowledgeManager>();

        // Consent and ads sit on one object; the consent controller is added first so that it
        // exists when the ads manager is given it.
        var ads = new GameObject("MediationAdsManager");
        var consent = ads.AddComponent<GoogleMobileAdsConsentController>();
        var adsManager = ads.AddComponent<MediationAdsManager>();
        adsManager.consentController = consent;
        adsManager.gameplayData = assets.Gameplay;
        adsManager.sessionAdEnabled = sessionAd;
        // The loading panel takes the manager's own CancelAdWait as its callback, so the manager
        // has to exist before its panel.
        adsManager.loadingADPanel = AdPanels.CreateLoadingPanel(scene.Runtime, adsManager.CancelAdWait);
        adsManager.bannerBgImg = AdPanels.CreateBannerBackdrop(scene.Runtime);
        new GameObject("GoogleAdMobController").AddComponent<GoogleAdMobController>();

        var canvas = UiFactory.CreateCanvas("Boot Canvas", 0);
        var background = UiFactory.Panel(canvas.GameObject, "Background", Rgba.FromHex("#0E1117"));
        background.GameObject.Rect().Stretch();
        var title = UiFactory.Label(background.GameObject, "Title", "DIRT DREAM RALLY", 72f, Rgba.FromHex("#F6AD2B"), bold: true);
        title.GameObject.Rect().Place(new Vector2(0.5f, 0.14f), new Vector2(1000f, 100f));
        var bar = UiFactory.Slider(background.GameObject, "Boot Bar", new Vector2(0.5f, 0.88f), new Vector2(560f, 18f));

        var loader = new GameObject("SplashLoader").AddComponent<SplashLoader>();
        loader.loadingSlider = bar;
    }
}
