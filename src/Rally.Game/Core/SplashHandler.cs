using System.Collections;
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Analytics;

namespace Rally.Game.Core;

/// <summary>
/// The splash scene: stores the default settings, retries the ad start-up if needed, logs the splash event,
/// schedules the session ad on the persistent runner and moves on to the menu.
/// </summary>
public sealed class SplashHandler : Component
{
    public int LoadingTime = 1;
    public string sceneName = "Menu";
    public UISlider? loadingSlider;

    protected override void Start()
    {
        StartRoutine(LoadingRoutine());

        if (!Prefs.HasKey("MotionBlur"))
            Prefs.SetInt("MotionBlur", 0);
        if (!Prefs.HasKey("Music"))
            Prefs.SetFloat("Music", 0.7f);
        Prefs.Save();

        MediationAdsManager.Instance?.InitializedSDKCheck();
        FbaManager.Instance!.SendCustomEvent("splash_screen");
    }

    private IEnumerator LoadingRoutine()
    {
        if (loadingSlider is not null)
            loadingSlider.Value = 0f;
        // On the runner, so the request fires after this scene is gone (about 0.9 s into the menu).
        CoroutineRunner.Instance!.WaitForRealTimeDelayAndExecute(() => MediationAdsManager.Instance?.ShowSessionAD(), 2f);
        yield return LoadingBar.Fill(loadingSlider, LoadingTime, Time);
        yield return new WaitForSeconds(0.1f);
        Runtime.Scenes.LoadScene(sceneName);
    }
}
