using System.Collections;
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Platform;

namespace Rally.Game.Core;

/// <summary>
/// The boot scene's loader: counts the launch, fills its bar for <see cref="LoadingTime"/> seconds, waits until
/// consent is recorded or the consent step has finished, then one second more, and loads the splash scene.
/// </summary>
public sealed class SplashLoader : Component
{
    public int LoadingTime = 1;
    public string sceneName = "Splash";
    public UISlider? loadingSlider;

    protected override void Start()
    {
        StartRoutine(LoadingRoutine());
        CountSession();
    }

    internal static void CountSession()
    {
        var session = Prefs.GetInt(SessionKeys.SessionNumber);
        Prefs.SetInt(SessionKeys.CameFromGameplay, 0);
        if (session == 0)
        {
            Prefs.SetInt(SessionKeys.SessionNumber, 1);
            Prefs.SetInt(SessionKeys.HasShownSessionPopup, 0);
            Prefs.SetInt(SessionKeys.MenuReturnCount, 0);
        }
        else
        {
            Prefs.SetInt(SessionKeys.SessionNumber, session + 1);
            Prefs.SetInt(SessionKeys.HasShownSessionPopup, 0);
            if (session == 1)
                Prefs.SetInt(SessionKeys.MenuReturnCount, 0);
        }
        Prefs.Save();
    }

    private IEnumerator LoadingRoutine()
    {
        yield return LoadingBar.Fill(loadingSlider, LoadingTime, Time);

        if (Prefs.GetInt(GoogleMobileAdsConsentController.DefaultConsentKey) != 1)
        {
            // The ad manager always exists from the boot scene on, and the consent step always completes.
            while (!MediationAdsManager.Instance!.loadSceneAfterConsent)
                yield return null;
        }
        // A consent dialog on screen belongs to this scene: loading the next one would destroy it unanswered.
        while (PlatformHub.Current?.Consent.OpenDialog is not null)
            yield return null;

        yield return new WaitForSeconds(1f);
        Runtime.Scenes.LoadScene(sceneName);
    }
}
