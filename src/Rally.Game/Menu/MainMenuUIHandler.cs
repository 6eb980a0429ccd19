using System.Collections;
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;

namespace Rally.Game.Menu;

/// <summary>
/// The menu scene's controller: shows the canvas of each menu state, decides the top bar, places the ads of each
/// state, implements Back (also Escape and the pad's East button on every menu canvas), and opens the ad-free offer
/// by the session rule. Screens never switch one another; they ask for a state.
/// </summary>
public sealed class MainMenuUIHandler : Component
{
    private static readonly RuntimeLocal<MainMenuUIHandler> _instance = new();

    public static MainMenuUIHandler? Instance => _instance.Value is { IsDestroyed: false } instance ? instance : null;

    public Canvas? LoadingPanel, MainMenuPanel, ModeSelectionPanel, LevelSelectionPanel, GaragePanel, QuitPanel,
        SettingPanel, TopBarUIPanel, popUpPanel;

    public MenuScreens panelsType = new();
    public GameplayData? gameplayData;
    public OnGameStateChanged? OnGameStateChangedEvent;
    public OnCoinsUpdated? onCoinsUpdated;

    /// <summary>A screen to open after the main menu (the viewing scenes that show one screen straight away).</summary>
    public GameState? openAfterStart;

    private bool _topBarShown;
    private bool _removed;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            _removed = true;
            GameObject.Destroy(GameObject);
            return;
        }
        _instance.Value = this;
        onCoinsUpdated?.InvokeEvent();
        // An acknowledgement card reads its own Enter and Escape; the menu's keys wait while it is up.
        Runtime.Ui.KeysTakenElsewhere = static () => AcknowledgeManager.Instance?.IsTakingKeys == true;
        foreach (var canvas in Canvases())
            if (canvas is not null)
            {
                canvas.KeyboardNavigation = true;
                canvas.BackAction ??= Back;
            }
        if (LoadingPanel is not null)
            LoadingPanel.BackAction = null;
    }

    protected override void OnEnable()
    {
        if (!_removed)
            OnGameStateChangedEvent?.AddListener(HandleGameStateChanged);
    }

    protected override void OnDisable() => OnGameStateChangedEvent?.RemoveListener(HandleGameStateChanged);

    protected override void OnDestroy()
    {
        if (!_removed)
            Runtime.Ui.KeysTakenElsewhere = null;
    }

    protected override void Start()
    {
        if (!_removed)
            StartRoutine(MenuStart());
    }

    private IEnumerator MenuStart()
    {
        // The set behind the menu is drawn at the player's quality, as a stage is: never dearer than a race.
        Torvique.Load_Settings.ApplyQuality(Runtime, Settings.GameSettings.QualityLevel.Read(Runtime.Preferences));
        // A muted player's menu is silent from its first frame.
        Runtime.Audio.ListenerVolume = Math.Clamp(Prefs.GetFloat("Music", 0.7f), 0f, 1f);
        ChangeGameState(GameState.LOADING);
        AudioManager.instance?.PlayMenuBgMusic();
        yield return new WaitForSecondsRealtime(1f);
        ShowMenu();
        if (openAfterStart is { } state)
            ChangeGameState(state);
    }

    private IEnumerable<Canvas?> Canvases()
    {
        yield return LoadingPanel;
        yield return MainMenuPanel;
        yield return ModeSelectionPanel;
        yield return LevelSelectionPanel;
        yield return GaragePanel;
        yield return QuitPanel;
        yield return SettingPanel;
        yield return TopBarUIPanel;
        yield return popUpPanel;
    }

    public static GameState CurrentState => GameStateController.Instance?.CurrentGameState ?? GameState.NONE;

    public void ChangeGameState(GameState state) => GameStateController.Instance?.ChangeGameState(state);

    public void ShowMenu()
    {
        ChangeGameState(GameState.MAIN_MENU);
        SessionPopupRule();
    }

    public void BackToHome()
    {
        ChangeGameState(GameState.MAIN_MENU);
        AudioManager.instance?.PlayClickBackward();
    }

    public void OpenGaragePanel() => ChangeGameState(GameState.GARAGE);

    public void OpenLevelSelectionPanel()
    {
        ChangeGameState(GameState.LEVEL_SELECTION);
        Click_Sound();
    }

    public void OpenModeSelectionPanel()
    {
        ChangeGameState(GameState.MODE_SELECTION);
        Click_Sound();
    }

    public void OpenQuitPanel()
    {
        ChangeGameState(GameState.QUIT);
        Click_Sound();
    }

    public void OpenSettingPanel()
    {
        ChangeGameState(GameState.SETTING);
        panelsType.SettingsScreen?.Initialize();
    }

    public void OpenLoadingPanel() => ChangeGameState(GameState.LOADING);

    public void OpenPopup() => ChangeGameState(GameState.POPUP);

    public void OpenSubSettings(GameState state)
    {
        ChangeGameState(state);
        Click_Sound();
    }

    /// <summary>Leaves the pop-up state for the one before it; outside a pop-up it does nothing.</summary>
    public void ClosePopUp()
    {
        if (CurrentState != GameState.POPUP)
            return;
        var previous = GameStateController.Instance!.PreviousGameState;
        ChangeGameState(previous is GameState.POPUP or GameState.LOADING or GameState.NONE ? GameState.MAIN_MENU : previous);
    }

    public void Back()
    {
        switch (CurrentState)
        {
            case GameState.MAIN_MENU:
                ChangeGameState(GameState.QUIT);
                Click_Sound();
                break;
            case GameState.MODE_SELECTION:
            case GameState.LEVEL_SELECTION:
                ChangeGameState(GameState.GARAGE);
                break;
            case GameState.GARAGE:
            case GameState.QUIT:
            case GameState.SETTING:
                ShowMenu();
                panelsType.GarageScreen?.ChangeCarOnBack();
                break;
            case GameState.POPUP:
                ClosePopUp();
                break;
        }
        AudioManager.instance?.PlayClickBackward();
    }

    public void Click_Sound() => AudioManager.instance?.PlayClickForward();

    public void EarnFreeCoins() => Debug.Log("Trying to Earn Free Coins");

    /// <summary>How many times this menu asked for the ad-free offer (the session rule's outcome).</summary>
    public int AdFreeOffersAsked { get; private set; }

    private void AskForAdFreeOffer(MediationAdsManager? ads)
    {
        AdFreeOffersAsked++;
        ads?.ShowRemoveAdPopup();
    }

    private void SessionPopupRule()
    {
        var session = Prefs.GetInt(SessionKeys.SessionNumber, 1);
        var cameFromGameplay = Prefs.GetInt(SessionKeys.CameFromGameplay) == 1;
        Debug.Log("session :: " + session + "   cameFromGameplay ::: " + (cameFromGameplay ? "True" : "False"));
        var ads = MediationAdsManager.Instance;
        if (session <= 1)
        {
            if (!cameFromGameplay)
                return;
            var count = Prefs.GetInt(SessionKeys.MenuReturnCount) + 1;
            Prefs.SetInt(SessionKeys.MenuReturnCount, count);
            if (count % 2 == 1)
                AskForAdFreeOffer(ads);
        }
        else if (Prefs.GetInt(SessionKeys.HasShownSessionPopup) == 0 && !cameFromGameplay)
        {
            AskForAdFreeOffer(ads);
            Prefs.SetInt(SessionKeys.HasShownSessionPopup, 1);
        }
    }

    /// <summary>The states whose screens show the top bar (coins, Back or Quit).</summary>
    public static readonly HashSet<GameState> statesWithTopBar =
    [
        GameState.MAIN_MENU, GameState.MODE_SELECTION, GameState.LEVEL_SELECTION, GameState.GARAGE, GameState.QUIT,
        GameState.SETTING, GameState.TOPBAR,
    ];

    /// <summary>Whether the top bar shows in a state: decided here only, so the order of listeners cannot change it.</summary>
    public static bool TopBarShownIn(GameState state) => statesWithTopBar.Contains(state) && state != GameState.QUIT;

    public void HandleGameStateChanged(GameState gamestate)
    {
        Debug.Log("[ Menu GameState ] :: " + gamestate);
        Show(MainMenuPanel, gamestate == GameState.MAIN_MENU);
        Show(LevelSelectionPanel, gamestate == GameState.LEVEL_SELECTION);
        Show(ModeSelectionPanel, gamestate == GameState.MODE_SELECTION);
        Show(LoadingPanel, gamestate == GameState.LOADING);
        Show(SettingPanel, gamestate == GameState.SETTING);
        Show(QuitPanel, gamestate == GameState.QUIT);
        Show(GaragePanel, gamestate == GameState.GARAGE);

        var topBar = TopBarShownIn(gamestate);
        Show(TopBarUIPanel, topBar);
        if (topBar != _topBarShown)
        {
            _topBarShown = topBar;
            onCoinsUpdated?.InvokeEvent();
        }
        panelsType.topBar?.ShowButtonsFor(gamestate);

        var ads = MediationAdsManager.Instance;
        if (ads is null)
            return;
        if (gamestate is not GameState.MAIN_MENU and not GameState.GARAGE)
            ads.HideVertUTM();
        if (gamestate != GameState.QUIT)
            ads.HideHortUTM();
        ads.HideSmallBanner();
        ads.HideMRecAd();
        switch (gamestate)
        {
            case GameState.QUIT:
            case GameState.SETTING:
                ads.ShowMRecAd();
                break;
            case GameState.LOADING:
                ads.ShowMRecAd();
                ads.ShowSmallBanner_Config();
                break;
            default:
                ads.ShowSmallBanner();
                break;
        }
    }

    private static void Show(Canvas? canvas, bool shown)
    {
        if (canvas is not null && canvas.Enabled != shown)
            canvas.Enabled = shown;
    }
}

/// <summary>The menu controller's references to its screens.</summary>
public sealed class MenuScreens
{
    public MainMenuScreen? MenuScreen;
    public ModeSelectionScreen? ModesScreen;
    public LevelSelectionScreen? LevelSelectionScreen;
    public GarageScreen? GarageScreen;
    public SettingScreen? SettingsScreen;
    public QuitScreen? QuitScreen;
    public TopBarUI? topBar;
}
