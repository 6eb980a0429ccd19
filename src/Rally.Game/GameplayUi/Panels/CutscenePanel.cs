using System.Collections;
using Rally.Engine;
using Rally.Game.Core;
using Torvique;
using Rally.Game.Settings;

namespace Rally.Game.GameplayUi;

/// <summary>
/// Shown over the start fly-over: the track's name, how long the intro still runs, and a skip button. The intro
/// ends after <see cref="IntroSeconds"/> of real time or when skipped, whichever comes first, and only once.
/// </summary>
public sealed class CutscenePanel : UIBase
{
    public const float IntroSeconds = 15f;

    public UIText? trackName;
    public GameplayData? gameplayData;
    public bool isSkipped;

    /// <summary>Fills across the intro's length, so the player sees how long it still runs.</summary>
    public UIImage? introTimerFill;

    private Routine? _waitRoutine;
    private double _introStartedAt = -1;

    public override void HandleGameStateChanged(GameState gamestate)
    {
        if (gamestate != PanelUIState)
            return;
        if (trackName is not null)
            trackName.Text = gameplayData?.TrackDisplayName ?? string.Empty;
        LogStateArrival(gamestate);
        _introStartedAt = Runtime.Time.RealTime;
        _waitRoutine = StartRoutine(WaitForIntro());
    }

    public void SkipCutscene()
    {
        StopRoutine(_waitRoutine);
        EndCutscene();
        isSkipped = true;
        RaceLookup.ClickForward();
    }

    protected override void Update()
    {
        if (_introStartedAt < 0)
            return;
        var input = Runtime.Input;
        if (!isSkipped && GameStateController.Instance?.CurrentGameState == GameState.CUTSCENE
            && (input.GetButtonDown(InputButtons.Submit) || input.GetButtonDown(InputButtons.Cancel) || input.GetButtonDown(KeyBindings.Pause)))
            SkipCutscene();
        if (introTimerFill is null)
            return;
        var elapsed = (float)(Runtime.Time.RealTime - _introStartedAt);
        introTimerFill.FillAmount = isSkipped ? 1f : MathUtil.Clamp01(elapsed / IntroSeconds);
    }

    private IEnumerator WaitForIntro()
    {
        yield return new WaitForSecondsRealtime(IntroSeconds);
        if (!isSkipped)
            EndCutscene();
    }

    private static void EndCutscene()
    {
        GameStateController.Instance?.ChangeGameState(GameState.COUNT_DOWN);
        GameObject.FindObjectOfType<IStartCutsceneControl>()?.Start_Race();
    }
}
