using System.Collections;
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;
using Rally.Game.Scenes;
using Torvique;
using Rally.Game.Settings;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The pause panel: stops time and sound, shows the coins and the in-game settings, and offers resume, restart
/// and leave. Restart and leave go through an interstitial first and wait for its outcome.
/// </summary>
public sealed class PausePanel : UIBase
{
    /// <summary>The settings object; carries the in-game settings menu when there is one.</summary>
    public GameObject? settingPanle;

    /// <summary>The motion-blur choice shown in the settings (0 off, 1 on).</summary>
    public int motionBlur;

    /// <summary>The interstitial has ended (never cleared, so a second restart or leave does not wait again).</summary>
    public bool IsAdShown;

    private bool _leaving;
    private int _openedFrame = -1;
    private ISettingsMenu? _settings;

    public override void HandleGameStateChanged(GameState gamestate)
    {
        base.HandleGameStateChanged(gamestate);
        if (gamestate != PanelUIState)
            return;
        _openedFrame = Time.FrameCount;
        ShowCoins();
        AnimateTitleObject();
        _settings ??= settingPanle?.GetComponentInChildren<ISettingsMenu>(includeInactive: true);
        _settings?.UpdateValues();
        Runtime.Audio.ListenerVolume = 0f;
        Runtime.Time.TimeScale = 0f;
        MediationAdsManager.Instance?.ShowHorUTM();
    }

    protected override void Update()
    {
        // Not in the frame the pause opened: the same Escape press paused the game from the HUD.
        if (GameStateController.Instance?.CurrentGameState == PanelUIState && !_leaving
            && Time.FrameCount > _openedFrame && _settings?.IsCapturingInput != true
            && Runtime.Input.GetButtonDown(KeyBindings.Pause))
            ResumeGame();
    }

    public override void HandleOnCoinsUpdatedEvent()
    {
        base.HandleOnCoinsUpdatedEvent();
        ShowCoins();
    }

    public void ResumeGame()
    {
        Runtime.Audio.ListenerVolume = Prefs.GetFloat("Music");
        RaceLookup.ClickForward();
        Runtime.Time.TimeScale = RaceTimeScale();
        var manager = GameplayUIManager.Instance;
        if (manager?.GetInputSystem() is { controlType: InputType.Mobile })
            manager.MobileController?.SetActive(true);
        GameStateController.Instance?.ChangeGameState(GameState.GAMEPLAY);
    }

    public void RestartGame()
    {
        RaceLookup.ClickBackward();
        StartRoutine(Restart());
    }

    public void GoToMenu()
    {
        StartRoutine(Leave());
        Runtime.Audio.ListenerVolume = Prefs.GetFloat("Music");
        RaceLookup.ClickBackward();
    }

    public void Set_MotionBlur()
    {
        Prefs.SetInt("MotionBlur", motionBlur);
        // The post-processing switch belongs to the settings menu, which applies "MotionBlur" when it is built.
    }

    private IEnumerator Restart()
    {
        _leaving = true;
        Runtime.Audio.ListenerVolume = 0f;
        ShowInterstitial();
        yield return new WaitUntil(() => IsAdShown);
        Runtime.Time.TimeScale = RaceTimeScale();
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.Name);
        GameStateController.Instance?.ChangeGameState(GameState.LOADING);
        Runtime.Audio.ListenerVolume = Prefs.GetFloat("Music");
    }

    private IEnumerator Leave()
    {
        _leaving = true;
        ShowInterstitial();
        yield return new WaitUntil(() => IsAdShown);
        Runtime.Scenes.LoadScene(MenuScene.Name);
        GameStateController.Instance?.ChangeGameState(GameState.LOADING);
    }

    private void ShowInterstitial()
    {
        Runtime.Time.TimeScale = 0f;
        if (MediationAdsManager.Instance is { } ads)
            ads.ShowAd(AdType.Interstitial, OnInterstitial, true, true);
        else
            OnInterstitial(AdState.Canceled);
    }

    private void OnInterstitial(AdState state)
    {
        if (state is not (AdState.Failed or AdState.Canceled or AdState.Closed))
            return;
        Runtime.Time.TimeScale = 1f;
        IsAdShown = true;
    }

    private void ShowCoins()
    {
        if (CoinsAmountText is not null)
            CoinsAmountText.Text = Prefs.GetInt("TotalScores").ToString("N0");
    }

    private static float RaceTimeScale() => GameplayUIManager.Instance?.GetRally_manager()?.timeScale ?? 1f;
}
