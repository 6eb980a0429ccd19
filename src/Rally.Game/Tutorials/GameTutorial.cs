using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Tutorials;

/// <summary>
/// The first visit to the menus: one control at a time is lifted above a dim overlay (garage, then race, then
/// start), each with a line of help. A step is done when the player uses its control: the next step's screen opens
/// (or, for the last, the race starts). Going back only hides the step; it shows again when its screen does. The
/// position is stored at "TutorialStep", so a finished tutorial never shows again.
/// </summary>
public sealed class GameTutorial : Component
{
    public const string StepKey = "TutorialStep";

    public sealed class Step
    {
        public GameState StepGameState;
        public GameObject? StepParent;
        public GameObject? ClickableButton;

        /// <summary>
        /// The step's help says to press Enter: its control takes its screen's focus while the step shows (also
        /// back from a card that covered the screen), so Enter does what the help says.
        /// </summary>
        public bool TakesFocus;
    }

    public OnGameStateChanged? OnGameStateChangedEvent;
    public OnTutorialStepUpdate? OnTutorialStepUpdateEvent;
    public List<Step> tutorialSteps = new();

    /// <summary>The step shown now, or null: only a shown step can be completed.</summary>
    public Step? previousStep;

    public int currentStepIndex;

    /// <summary>Opens the garage as the main menu's garage button does.</summary>
    public Action? openGarage;

    private Canvas? _overlay;
    private Canvas? _focusScreen;
    private UISelectable? _screenFirst;
    private GameState _state;
    private bool _listening;

    public bool IsFinished => currentStepIndex >= tutorialSteps.Count;

    protected override void Awake()
    {
        currentStepIndex = Math.Max(0, Prefs.GetInt(StepKey));
        _overlay = GetComponent<Canvas>();
        if (_overlay is not null)
            _overlay.Enabled = false;
        foreach (var step in tutorialSteps)
            step.StepParent?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (IsFinished)
            return;
        _listening = true;
        _state = GameStateController.Instance?.CurrentGameState ?? _state;
        OnGameStateChangedEvent?.AddListener(HandleGameStateChanged);
        OnTutorialStepUpdateEvent?.AddListener(HandleTutorialStep);
    }

    protected override void OnDisable() => StopListening();

    private void StopListening()
    {
        if (!_listening)
            return;
        _listening = false;
        OnGameStateChangedEvent?.RemoveListener(HandleGameStateChanged);
        OnTutorialStepUpdateEvent?.RemoveListener(HandleTutorialStep);
    }

    /// <summary>For a control on the tutorial itself: the garage, as the main menu opens it.</summary>
    public void GoToGarage() => openGarage?.Invoke();

    private void HandleGameStateChanged(GameState state)
    {
        _state = state;
        if (IsFinished)
        {
            if (tutorialSteps.Exists(s => s.StepGameState == state))
            {
                Debug.Log("[TUTORIAL] UnsubscribeEvents:::: ");
                StopListening();
            }
            return;
        }
        if (previousStep is not { } shown)
            return;
        var index = tutorialSteps.IndexOf(shown);
        // The screen the step leads to opened: the player did what it asked. Any other screen (Back, the settings,
        // a pop-up state) only hides it until its own screen shows again.
        if (index + 1 < tutorialSteps.Count && tutorialSteps[index + 1].StepGameState == state)
            CompleteStep(shown);
        else if (state != shown.StepGameState)
            HideStep(shown);
    }

    /// <summary>
    /// The state as the controller holds it: a screen may raise the tutorial event from inside the state change,
    /// before this tutorial has heard of that change.
    /// </summary>
    private GameState CurrentState() => GameStateController.Instance?.CurrentGameState ?? _state;

    private void HandleTutorialStep()
    {
        currentStepIndex = Math.Max(0, Prefs.GetInt(StepKey));
        var state = CurrentState();
        if (previousStep is { } shown)
        {
            // An event on the shown step's own screen is its control being used (the last step's start button).
            if (shown.StepGameState == state)
                CompleteStep(shown);
            return;
        }
        if (IsFinished || tutorialSteps[currentStepIndex].StepGameState != state)
            return;
        if (_overlay is not null)
            _overlay.Enabled = true;
        Debug.Log("[TUTORIAL] Step " + currentStepIndex + " Pre step");
        previousStep = tutorialSteps[currentStepIndex];
        ActivateStep(previousStep);
    }

    private void ActivateStep(Step step)
    {
        TutorialHighlight.Raise(step.ClickableButton);
        step.StepParent?.SetActive(true);
        if (step.TakesFocus && step.ClickableButton?.GetComponent<UISelectable>() is { Canvas: { } screen } control)
        {
            _focusScreen = screen;
            _screenFirst = screen.FirstSelected;
            screen.FirstSelected = control;
            Runtime.Ui.SetFocus(control, show: false);
        }
        Debug.Log("[TUTORIAL] Step " + currentStepIndex + " Activated");
    }

    private void HideStep(Step step)
    {
        TutorialHighlight.Lower(step.ClickableButton);
        step.StepParent?.SetActive(false);
        if (_focusScreen is { } screen)
        {
            screen.FirstSelected = _screenFirst;
            _focusScreen = null;
            _screenFirst = null;
        }
        previousStep = null;
        if (_overlay is not null)
            _overlay.Enabled = false;
    }

    private void CompleteStep(Step step)
    {
        HideStep(step);
        Debug.Log("[TUTORIAL] Step " + currentStepIndex + " Completed");
        currentStepIndex++;
        Prefs.SetInt(StepKey, currentStepIndex);
        Prefs.Save();
        if (IsFinished)
        {
            Debug.Log("[TUTORIAL] Finished!");
            StopListening();
        }
    }
}
