using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Settings;

namespace Rally.Game.GameplayUi;

/// <summary>Where the results panels ask for full-screen ads: the ad manager, or whatever a scene or test puts instead.</summary>
public interface IAdRequests
{
    void ShowAd(AdType type, Action<AdState>? callBack, bool showPanel, bool checkConditions);
}


/// <summary>The small things every results panel does the same way.</summary>
internal static class ResultsAds
{
    /// <summary>
    /// Asks for an ad; every request ends with a final outcome (Failed, Canceled or Closed) at the callback, also
    /// without an ad manager (then Canceled at once).
    /// </summary>
    public static void Show(AdType type, Action<AdState> callback)
    {
        IAdRequests? ads = GameplayUIManager.Instance?.AdRequests;
        if (ads is not null)
            ads.ShowAd(type, callback, true, true);
        else if (MediationAdsManager.Instance is { } manager)
            manager.ShowAd(type, callback, true, true);
        else
            callback(AdState.Canceled);
    }

    public static bool IsFinal(AdState state) => state is AdState.Failed or AdState.Canceled or AdState.Closed;

    /// <summary>
    /// Silences the race while the next scene loads, and gives the player's volume back as soon as that scene is
    /// built, so the menu or the next race is never left silent.
    /// </summary>
    public static void MuteUntilNextScene(Runtime runtime)
    {
        runtime.Audio.ListenerVolume = 0f;
        void Restore(Scene _)
        {
            runtime.Scenes.SceneLoaded -= Restore;
            runtime.Audio.ListenerVolume = PlayerVolume(runtime);
        }
        runtime.Scenes.SceneLoaded += Restore;
    }

    /// <summary>The player's "Music" setting: the volume of everything the game plays.</summary>
    public static float PlayerVolume(Runtime runtime) => GameSettings.Music.Read(runtime.Preferences);
}
