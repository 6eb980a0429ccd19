using System.Collections;
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Torvique;

namespace Rally.Game.Scenes.HudPreview;

/// <summary>
/// Plays the race's UI through like a player would see it, compressed: the preparation, a skipped fly-over, the
/// start box pressed early, the numbers, then the HUD in each steering style in turn (arrows, pad, tilt,
/// keyboard with the wrong-way warning), a pause, and round again.
/// </summary>
internal sealed class HudPreviewDirector : Component
{
    public const float PhaseSeconds = 2.5f;

    public CutscenePanel? cutscene;
    public CountdownPanel? countdown;
    public GameplayPanel? hud;
    public PausePanel? pause;
    public GameObject? finishBanner;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitUntil(() => InState(GameState.CUTSCENE));
        yield return new WaitForSecondsRealtime(1.2f);
        cutscene?.SkipCutscene();
        yield return new WaitUntil(() => InState(GameState.COUNT_DOWN));
        yield return new WaitForSecondsRealtime(1.0f);
        countdown?.StartCountdown();
        yield return new WaitUntil(() => InState(GameState.GAMEPLAY));
        if (hud?.controlMode is not { } mode)
            yield break;

        // The stage drives by keyboard; the preview hands the car to the on-screen controls, as on a phone.
        var input = GameObject.FindObjectOfType<InputSystem>();
        if (input is not null)
            input.controlType = InputType.Mobile;
        var gas = Control(ButtonType.Accelerate);
        var pad = hud.GetComponentInChildren<Joystick>(includeInactive: true);
        var tilt = hud.GetComponentInChildren<TiltIndicator>(includeInactive: true);
        var health = 100f;
        while (true)
        {
            hud.ShowHealth(health, 100f);
            mode.ForcedStyle = HudControlStyle.ArrowButtons;
            Hold(gas, true);
            yield return new WaitForSecondsRealtime(PhaseSeconds);

            mode.ForcedStyle = HudControlStyle.SteeringPad;
            yield return null;
            // A finger resting left of the pad's centre (the pad sits bottom left of the 1280 x 720 layout).
            pad?.OnDrag(ToScreen(new Vector2(138f - 70f, 586f - 14f)));
            health -= 27f;
            hud.ShowHealth(health, 100f);
            yield return new WaitForSecondsRealtime(PhaseSeconds);

            mode.ForcedStyle = HudControlStyle.Tilt;
            if (tilt is not null)
                tilt.simulatedTilt = 0.45f;
            yield return new WaitForSecondsRealtime(PhaseSeconds);

            mode.ForcedStyle = HudControlStyle.Keyboard;
            Hold(gas, false);
            if (input is not null)
                input.controlType = InputType.Keyboard;
            hud.HandleWrongWayChanged(true);
            health -= 27f;
            hud.ShowHealth(health, 100f);
            yield return new WaitForSecondsRealtime(PhaseSeconds);

            hud.Pause();
            yield return new WaitForSecondsRealtime(PhaseSeconds);
            pause?.ResumeGame();
            if (input is not null)
                input.controlType = InputType.Mobile;

            // The finish as the finish line stages it: the banner over a slow motion.
            finishBanner?.SetActive(true);
            Runtime.Time.TimeScale = 0.28f;
            yield return new WaitForSecondsRealtime(PhaseSeconds);
            finishBanner?.SetActive(false);
            Runtime.Time.TimeScale = 1f;
            health = 100f;
        }
    }

    private HoldButton? Control(ButtonType type)
    {
        foreach (var reference in hud!.buttonReferences)
            if (reference.buttonType == type)
                return reference.gameObject?.GetComponent<HoldButton>();
        return null;
    }

    private static void Hold(HoldButton? button, bool held)
    {
        if (button is not null)
            button.ForceHeld = held;
    }

    private Vector2 ToScreen(Vector2 reference)
    {
        var screen = Runtime.Ui.Screen;
        var scale = MathF.Sqrt(screen.Width / 1280f * (screen.Height / 720f));
        return new Vector2(screen.Width / 2f, screen.Height / 2f) + (reference - new Vector2(640f, 360f)) * scale;
    }

    private static bool InState(GameState state) => GameStateController.Instance?.CurrentGameState == state;
}
