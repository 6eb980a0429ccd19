using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Rally.Game.Standings;
using Torvique;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The one UI manager of a track scene: shows exactly the panel of the current state, places the ad slots of each
/// state, answers the finish by moving to the results and unlocking the next level, and hands other components the
/// scene's race objects. It lives and dies with its track scene, so each race starts with a fresh manager.
/// </summary>
public sealed class GameplayUIManager : Singleton<GameplayUIManager>, IGameplayControls
{
    public Canvas? PreparingAssetsPanel;
    public Canvas? CinematicIntroPanel;
    public Canvas? StartCounterPanel;
    public Canvas? GameplayPanel;
    public Canvas? LevelFailPanel;
    public Canvas? ReviveCanvas;
    public Canvas? PreCompletePanel;
    public Canvas? LevelCompletePanel;
    public Canvas? PausedPanel;
    public Canvas? LoadingPanel;
    public Canvas? PopupPanel;

    public TracksData? tracksData;
    public GameplayData? gameplayData;
    public OnGameStateChanged? OnGameStateChangedEvent;
    public OnRaceFinished? OnRaceFinishedEvent;

    public GameObject? MobileController;
    public GameObject? LevelCompleteText;
    public InputSystem? InputSystem_Rally;
    public Rally.Game.GameplayUi.GameplayPanel? gameplayPanel;
    public GameObject? RacerPlayer;
    public IRallyManager? rally_manager;

    /// <summary>Who answers the results panels' ad requests; null asks the ad manager.</summary>
    public IAdRequests? AdRequests;

    /// <summary>The two on-screen steering layouts; the driver input shows the one the settings chose.</summary>
    public GameObject? joystick { get; set; }

    public GameObject? arrowKeys { get; set; }

    protected override bool SurvivesSceneLoads => false;

    protected override void OnEnable()
    {
        if (IsDuplicate)
            return;
        OnGameStateChangedEvent?.AddListener(HandleGameStateChanged);
        OnRaceFinishedEvent?.AddListener(HandleRaceFinish);
    }

    protected override void OnDisable()
    {
        OnGameStateChangedEvent?.RemoveListener(HandleGameStateChanged);
        OnRaceFinishedEvent?.RemoveListener(HandleRaceFinish);
    }

    protected override void Start()
    {
        if (IsDuplicate)
            return;
        PrepareAssets();
        if (RaceLookup.Audio is { } audio)
        {
            audio.StopBackgroundMusic();
            audio.PlayGameplayBGMusic();
        }
        Prefs.SetInt("cameFromGameplay", 1);
        InputSystem_Rally = GameObject.FindObjectOfType<InputSystem>();
        MediationAdsManager.Instance?.Request_m_RewardedVideo();
    }

    public InputSystem? GetInputSystem() => InputSystem_Rally ?? GameObject.FindObjectOfType<InputSystem>();

    public IRallyManager? GetRally_manager() => rally_manager ?? GameObject.FindObjectOfType<IRallyManager>();

    public GameObject? GetRacerPlayer() => RacerPlayer ?? GameObject.FindWithTag("Player");

    public Rally.Game.GameplayUi.GameplayPanel? GetGameplayScript() =>
        gameplayPanel ?? GameplayPanel?.GetComponent<Rally.Game.GameplayUi.GameplayPanel>();

    /// <summary>The result board and the flag deal, both on the pre-complete panel's object.</summary>
    public Leaderboard? GetLeaderBoard() => PreCompletePanel?.GetComponent<Leaderboard>();

    public FlagSelector? GetFlagselector() => PreCompletePanel?.GetComponent<FlagSelector>();

    public RevivePanel? GetRevivepanel() => ReviveCanvas?.GetComponent<RevivePanel>();

    public string LevelBestTimePref() => tracksData!.PrefKey_BestTime + gameplayData!.CurrentLevel;

    public string LevelCurrentTimePref() => tracksData!.PrefKey_CurrentTime + gameplayData!.CurrentLevel;

    public void ChangeGameState(GameState state) => GameStateController.Instance?.ChangeGameState(state);

    public void PrepareAssets() => ChangeGameState(GameState.PREPARING_ASSETS);

    public void HandleGameStateChanged(GameState gamestate)
    {
        Debug.Log("[ Gameplay GameState ] :: " + gamestate);
        Show(PreparingAssetsPanel, gamestate == GameState.PREPARING_ASSETS);
        Show(CinematicIntroPanel, gamestate == GameState.CUTSCENE);
        Show(StartCounterPanel, gamestate == GameState.COUNT_DOWN);
        Show(GameplayPanel, gamestate == GameState.GAMEPLAY);
        if (Show(LevelFailPanel, gamestate == GameState.LEVELFAIL) && gamestate == GameState.LEVELFAIL)
            FbaManager.Instance?.SendCustomEvent("level_fail_" + ((DataManager.Instance?.gameData?.CurrentLevel ?? 0) + 1));
        Show(LevelCompletePanel, gamestate == GameState.LEVELCOMPLETE);
        Show(PausedPanel, gamestate == GameState.PAUSED);
        Show(LoadingPanel, gamestate == GameState.LOADING);
        Show(PreCompletePanel, gamestate == GameState.PRE_COMPLETE);
        Show(PopupPanel, gamestate == GameState.POPUP);
        Show(ReviveCanvas, gamestate == GameState.REVIVE);
        // The finish banner belongs to the slow-motion finish; the results cards take its place.
        if (gamestate is GameState.PRE_COMPLETE or GameState.LEVELCOMPLETE or GameState.LEVELFAIL or GameState.REVIVE)
            LevelCompleteText?.SetActive(false);

        var ads = MediationAdsManager.Instance;
        if (gamestate is not (GameState.LOADING or GameState.PAUSED or GameState.LEVELCOMPLETE or GameState.LEVELFAIL))
        {
            ads?.HideMRecAd();
            ads?.HideHortUTM();
        }
        // The gameplay scene always has the ad manager in a real run; a scene built alone (tests, previews) does not.
        if (ads is null)
            return;
        ads.HideSmallBanner();
        ads.HideMRecAd();
        switch (gamestate)
        {
            case GameState.LOADING:
                ads.ShowMRecAd();
                ads.ShowSmallBanner_Config();
                break;
            case GameState.PAUSED or GameState.LEVELCOMPLETE or GameState.LEVELFAIL:
                ads.ShowMRecAd();
                break;
            default:
                ads.ShowSmallBanner_Config_Gameplay();
                break;
        }
    }

    /// <summary>Raised at the end of the slow-motion finish.</summary>
    public void HandleRaceFinish()
    {
        Show(LevelCompletePanel, true);
        if (GameStateController.Instance?.CurrentGameState == GameState.LEVELCOMPLETE)
            return;
        ChangeGameState(GameState.PRE_COMPLETE);
        Debug.Log("PRE_COMPLETE Function....!!!!!!!!");
        if (gameplayData is { IsDailyChallenge: false })
            UnlockLevels();
    }

    public void UnlockLevels()
    {
        if (tracksData is null || gameplayData is null)
            return;
        var level = gameplayData.CurrentLevel + 1;
        tracksData.UnlockLevel(level);
        var fba = FbaManager.Instance;
        if (fba is not null && Prefs.GetInt("interAdStart") != 1 && level >= fba.GetRemoteConfigValue<int>("Inter_ad_start"))
            Prefs.SetInt("interAdStart", 1);
    }

    /// <summary>Switches a canvas only when it differs; true when it was switched on now.</summary>
    private static bool Show(Canvas? canvas, bool on)
    {
        if (canvas is null || canvas.Enabled == on)
            return false;
        canvas.Enabled = on;
        return on;
    }
}
