using System.Collections;
using Rally.Engine;
using Rally.Game.Core;
using Torvique;
using Rally.Game.Settings;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The race HUD: running and best time, the health bar the car's health writes, the wrong-way warning, and the
/// on-screen controls turned into driver input. It opens without an animation and leaves the time scale alone
/// (a finish in slow motion must stay slow). Escape, P or the gamepad's Start button pauses.
/// </summary>
public sealed class GameplayPanel : UIBase
{
    public const string TutorialStepKey = "GameplayTutorialStep";

    public OnBestTimeUpdated? OnBestTimeUpdatedEvent;
    public OnCurrentTimeUpdated? OnCurrentTimeUpdatedEvent;
    public OnTutorialStepUpdate? OnTutorialStepUpdateEent;
    public UIText? currentTimeText;
    public UIText? bestTimeText;
    public GameplayData? gameplayData;
    public UISlider? healthBar;
    public UIImage? fillArea;
    public UIText? healthText;
    public GameObject? wrongWayUI;
    public float wrongWayDisplayTime = 2f;

    /// <summary>Where the minimap camera's picture is drawn.</summary>
    public UIImage? minimapView;

    public HudGauges? gauges;

    /// <summary>The reset offer, shown while the player's car is stuck.</summary>
    public GameObject? resetOffer;

    /// <summary>The revolution dial with the speed and the gear.</summary>
    public RPM? revDial;
    public HudControlMode? controlMode;

    /// <summary>The driving controls by kind, for the tutorials.</summary>
    public List<UIButtonReferences> buttonReferences = new();

    private Routine? _wrongWayHide;
    private Canvas? _canvas;

    protected override void OnEnable()
    {
        base.OnEnable();
        OnBestTimeUpdatedEvent?.AddListener(ShowBestTime);
        OnCurrentTimeUpdatedEvent?.AddListener(ShowCurrentTime);
        WaypointTracker.OnWrongWayChanged += HandleWrongWayChanged;
        // The stage announces its best time while it is built, before the HUD is shown: show it now as well.
        ShowBestTime();
        HudText.Prepare(currentTimeText);
        HudText.Prepare(healthText);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        OnBestTimeUpdatedEvent?.RemoveListener(ShowBestTime);
        OnCurrentTimeUpdatedEvent?.RemoveListener(ShowCurrentTime);
        WaypointTracker.OnWrongWayChanged -= HandleWrongWayChanged;
    }

    public override void HandleGameStateChanged(GameState gamestate)
    {
        if (gamestate != PanelUIState)
            return;
        LogStateArrival(gamestate);
        // Only the race's first arrival in GAMEPLAY holds the clock for the gas: a resume after a pause also
        // arrives here, and stopping the clock then would freeze it for the rest of the race.
        if (_arrivedInRace || !InGameplayTutorial())
            return;
        _arrivedInRace = true;
        OnTutorialStepUpdateEent?.InvokeEvent();
        Debug.Log("[TUTORIAL] Step  Trigger");
        if (!_tutorialClockStarted && RacerClock() is { } clock)
            clock.raceStarted = false;
    }

    /// <summary>The car's health writes the bar, its colour and its text; this keeps the three in step.</summary>
    public void ShowHealth(float health, float maxHealth)
    {
        if (healthBar is not null)
        {
            healthBar.MaxValue = maxHealth;
            healthBar.Value = health;
        }
        var share = maxHealth > 0f ? health / maxHealth : 0f;
        if (fillArea is not null)
            fillArea.Color = HudTheme.HealthColor(share);
        if (healthText is not null)
            HudText.ShowPercent(healthText, share);
    }

    /// <summary>Shows the minimap camera's render texture in the minimap frame.</summary>
    public void ShowMinimap(object texture)
    {
        if (minimapView is null)
            return;
        minimapView.Texture = texture;
        minimapView.Color = Rgba.White;
    }

    /// <summary>
    /// The wrong-way warning or the reset offer is up: it tells the player something about the race, and the race
    /// banner, whose place it shares when the pace notes push the banner down, makes way for it.
    /// </summary>
    public bool RacePromptShowing =>
        Enabled && (wrongWayUI is { ActiveInHierarchy: true } || resetOffer is { ActiveInHierarchy: true });

    public void HandleWrongWayChanged(bool wrongWay)
    {
        if (!wrongWay || wrongWayUI is null)
            return;
        wrongWayUI.SetActive(true);
        StopRoutine(_wrongWayHide);
        _wrongWayHide = StartRoutine(HideWrongWayLater());
    }

    // ---- Controls, bound to the HUD's buttons.

    public void Steer(bool _isSteer) => DriverInput()?.Steer(_isSteer);

    public void SteerRelease() => DriverInput()?.SteerRelease();

    public void Throttle()
    {
        DriverInput()?.Throttle();
        StartTutorialClock();
    }

    public void ThrottleRelease() => DriverInput()?.ThrottleRelease();

    public void Brake(bool _isBrake) => DriverInput()?.Brake(_isBrake);

    public void Hand_Brake(bool _isBrake)
    {
        if (DriverInput() is { } input)
            input.handBrake = _isBrake;
    }

    public void SwitchCamera()
    {
        RaceLookup.ClickForward();
        DriverInput()?.Switch_Camera();
    }

    public void Pause()
    {
        RaceLookup.ClickForward();
        GameStateController.Instance?.ChangeGameState(GameState.PAUSED);
        DriverInput()?.Pause_Game();
    }

    /// <summary>Puts the player's car back on the route (the reset offer's button).</summary>
    public void ResetCar() => PlayerReset()?.ResetCar();

    public void SkipCutscene() => GameStateController.Instance?.ChangeGameState(GameState.COUNT_DOWN);

    /// <summary>Called by the car's health when it reaches 0.</summary>
    public void GameOver_Now()
    {
        if (GameStateController.Instance is { } states && states.CurrentGameState != GameState.REVIVE)
            states.ChangeGameState(GameState.REVIVE);
    }

    protected override void Update()
    {
        if (GameStateController.Instance?.CurrentGameState != GameState.GAMEPLAY)
            return;
        var input = Runtime.Input;
        // The keys stand in for the HUD's pause button, so they go with it: the finish hides the HUD, and a pause
        // then would freeze the finish's slow motion and leave the results that follow at a standstill.
        _canvas ??= GetComponent<Canvas>();
        if (_canvas is not { Enabled: false }
            && input.GetButtonDown(KeyBindings.Pause))
            Pause();
        StartTutorialClockOnAnyThrottle();
        var offered = PlayerReset()?.ResetOffered ?? false;
        if (resetOffer is not null && resetOffer.ActiveSelf != offered)
            resetOffer.SetActive(offered);
    }

    private CarReset? _reset;

    private CarReset? PlayerReset() =>
        _reset is { GameObject.IsDestroyed: false } ? _reset
            : _reset = GameplayUIManager.Instance?.GetRacerPlayer()?.GetComponent<CarReset>();

    private bool _arrivedInRace;
    private bool _tutorialClockStarted;

    /// <summary>Whether the player gave gas in this tutorial race (what completes the gas hint).</summary>
    public bool ThrottleSeen => _tutorialClockStarted;

    /// <summary>
    /// In the tutorial race the clock waits for the first press of the gas pedal. On the desktop the gas may come
    /// from the keyboard, a gamepad or the demo driver instead of the on-screen pedal: the first of those counts too,
    /// or the clock would never run and the race would end with no time.
    /// </summary>
    private void StartTutorialClockOnAnyThrottle()
    {
        var car = GameplayUIManager.Instance?.GetRacerPlayer()?.GetComponent<EasyCarController>();
        if (car is not null && car.throttleInput > 0.1f)
            StartTutorialClock();
    }

    /// <summary>
    /// Starts the tutorial race's clock from 0 at the first gas of the race, once: later presses leave it running,
    /// and gas during the countdown waits for the race to begin.
    /// </summary>
    private void StartTutorialClock()
    {
        if (_tutorialClockStarted || !_arrivedInRace || !InGameplayTutorial()
            || GameStateController.Instance?.CurrentGameState != GameState.GAMEPLAY)
            return;
        _tutorialClockStarted = true;
        OnTutorialStepUpdateEent?.InvokeEvent();
        if (RacerClock() is { } clock)
        {
            clock.raceStarted = true;
            clock.currentTime = 0f;
        }
    }

    /// <summary>
    /// Whether this race's clock starts at the first gas rather than at the release of the car: the race the
    /// gameplay tutorial runs in.
    /// </summary>
    public static bool ClockWaitsForThrottle => InGameplayTutorial();

    private void ShowBestTime()
    {
        if (bestTimeText is not null && gameplayData is { BestTimeString.Length: > 0 })
            bestTimeText.Text = gameplayData.BestTimeString;
    }

    private void ShowCurrentTime()
    {
        if (currentTimeText is not null && gameplayData is not null)
            currentTimeText.SetText(gameplayData.CurrentRunningChars);
    }

    private IEnumerator HideWrongWayLater()
    {
        // Scaled time: a report just before a pause keeps the warning up through the pause.
        yield return new WaitForSeconds(wrongWayDisplayTime);
        wrongWayUI?.SetActive(false);
    }

    private static bool InGameplayTutorial() => Prefs.GetInt(TutorialStepKey) is 0 or 1;

    private static InputSystem? DriverInput() => GameplayUIManager.Instance?.GetInputSystem();

    private static IRacerClock? RacerClock() =>
        GameplayUIManager.Instance?.GetRacerPlayer()?.GetComponent<IRacerClock>();
}
