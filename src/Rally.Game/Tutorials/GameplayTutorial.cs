using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Torvique;

namespace Rally.Game.Tutorials;

/// <summary>
/// The first race's two hints: hold the gas (until the first real throttle), then, after the first hard hit, watch
/// the health (the game stands still until the player closes it with its button, Enter, Space or pad A). The
/// position is stored at "GameplayTutorialStep" once a hint is done, so a finished tutorial never shows again and
/// a race left during the gas hint shows it again next time.
/// </summary>
public sealed class GameplayTutorial : Component
{
    public const string StepKey = GameplayPanel.TutorialStepKey;

    /// <summary>0 = not started, 1 = gas hint shown, 2 = gas done, 3 = health hint shown, 4 = finished.</summary>
    public const int Finished = 4;

    public sealed class Step
    {
        public GameState StepGameState = GameState.GAMEPLAY;
        public GameObject? StepParent;
        public GameObject? ClickableButton;
        public List<GameObject?> DisableButtonsBeforeThis = new();
        public List<GameObject?> EnableButtonsAfterThis = new();
    }

    public OnGameStateChanged? OnGameStateChangedEvent;
    public OnTutorialStepUpdate? OnTutorialStepUpdateEvent;
    public Step AcceleratorStep = new();
    public Step HealthStep = new();
    public int currentStepIndex;
    public Canvas? overlayCanvas;
    public List<TutorialButtonRef> RegisteredButtons = new();
    public float previousTimeScale = 1f;

    /// <summary>Writes the gas hint's words for the way the player drives now (keys or on-screen pedals).</summary>
    public Action? PrepareAcceleratorHint;

    private bool _listening;

    protected override void Awake()
    {
        currentStepIndex = Math.Clamp(Prefs.GetInt(StepKey), 0, Finished);
        overlayCanvas ??= GetComponent<Canvas>();
        if (overlayCanvas is not null)
            overlayCanvas.Enabled = false;
        AcceleratorStep.StepParent?.SetActive(false);
        HealthStep.StepParent?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (currentStepIndex >= Finished)
            return;
        _listening = true;
        OnGameStateChangedEvent?.AddListener(HandleGameStateChanged);
        OnTutorialStepUpdateEvent?.AddListener(HandleTutorialStep);
        TutorialButtonRef.OnButtonRegistered += Register;
        // Controls that started before this tutorial did announce themselves to nobody.
        foreach (var existing in GameObject.FindObjectsOfType<TutorialButtonRef>(includeInactive: true))
            Register(existing);
    }

    protected override void OnDisable() => StopListening();

    private void StopListening()
    {
        if (!_listening)
            return;
        _listening = false;
        OnGameStateChangedEvent?.RemoveListener(HandleGameStateChanged);
        OnTutorialStepUpdateEvent?.RemoveListener(HandleTutorialStep);
        TutorialButtonRef.OnButtonRegistered -= Register;
    }

    private void Register(TutorialButtonRef button)
    {
        if (button.Runtime == Runtime && !RegisteredButtons.Contains(button))
            RegisteredButtons.Add(button);
    }

    /// <summary>The first registered control of a kind, or null.</summary>
    public GameObject? GetButton(ButtonType type)
    {
        foreach (var button in RegisteredButtons)
            if (button.ButtonReference.buttonType == type && button.ButtonReference.gameObject is { } obj)
                return obj;
        return null;
    }

    private void BindButtons()
    {
        AcceleratorStep.ClickableButton ??= GetButton(ButtonType.Accelerate);
        HealthStep.ClickableButton ??= GetButton(ButtonType.Health);
    }

    private void HandleGameStateChanged(GameState state)
    {
        // The health hint stands the game still; a pause, a wreck or the finish takes over the clock, so the
        // hint gives way to it instead of freezing what comes next.
        if (currentStepIndex == 3 && state != GameState.GAMEPLAY)
        {
            CompleteStep(HealthStep);
            return;
        }
        if (state != GameState.GAMEPLAY)
            return;
        if (currentStepIndex >= Finished)
        {
            StopListening();
            return;
        }
        BindButtons();
    }

    private void HandleTutorialStep()
    {
        if (currentStepIndex >= Finished)
            return;
        BindButtons();
        switch (currentStepIndex)
        {
            case 0:
                PrepareAcceleratorHint?.Invoke();
                ActivateStep(AcceleratorStep);
                currentStepIndex = 1;
                break;
            case 1:
                // Only the gas completes the gas hint: an early bump must not close it before the player drove.
                if (GameplayUIManager.Instance?.GetGameplayScript() is { ThrottleSeen: false })
                    return;
                CompleteStep(AcceleratorStep);
                break;
            case 2:
                if (!HealthHintFits())
                    return;
                ActivateStep(HealthStep);
                currentStepIndex = 3;
                previousTimeScale = Time.TimeScale;
                Time.TimeScale = 0f;
                break;
            case 3:
                Time.TimeScale = previousTimeScale;
                CompleteStep(HealthStep);
                break;
        }
    }

    /// <summary>
    /// The health hint freezes the game, so it comes only while the player is driving with the HUD up and the car
    /// still whole; a hit that wrecks the car, or one just before a pause or the finish, keeps it for a later race.
    /// </summary>
    private bool HealthHintFits()
    {
        var manager = GameplayUIManager.Instance;
        if (GameStateController.Instance?.CurrentGameState != GameState.GAMEPLAY)
            return false;
        if (manager?.GameplayPanel is not { IsShown: true })
            return false;
        var health = manager.GetRacerPlayer()?.GetComponent<Car_Health>();
        return health is null || health.totalHealth > 0f;
    }

    /// <summary>The health hint's button; acts only while that hint is up, so a stray call never freezes a race.</summary>
    public void FinishTutorial()
    {
        if (currentStepIndex != 3)
            return;
        Time.TimeScale = previousTimeScale;
        CompleteStep(HealthStep);
    }

    protected override void Update()
    {
        if (currentStepIndex == 3 && Runtime.Input.GetButtonDown(InputButtons.Submit))
            FinishTutorial();
    }

    private void ActivateStep(Step step)
    {
        TutorialHighlight.Raise(step.ClickableButton);
        foreach (var obj in step.DisableButtonsBeforeThis)
            obj?.SetActive(false);
        step.StepParent?.SetActive(true);
        if (overlayCanvas is not null)
            overlayCanvas.Enabled = true;
        Debug.Log($"[TUTORIAL] Step {currentStepIndex} Activated");
    }

    private void CompleteStep(Step step)
    {
        TutorialHighlight.Lower(step.ClickableButton);
        step.StepParent?.SetActive(false);
        foreach (var obj in step.EnableButtonsAfterThis)
            obj?.SetActive(true);
        Debug.Log($"[TUTORIAL] Step {currentStepIndex} Completed");
        currentStepIndex++;
        Prefs.SetInt(StepKey, currentStepIndex);
        Prefs.Save();
        if (overlayCanvas is not null)
            overlayCanvas.Enabled = false;
        if (currentStepIndex >= Finished)
        {
            StopListening();
            Debug.Log("[TUTORIAL] Finished Gameplay Tutorial");
        }
    }
}
