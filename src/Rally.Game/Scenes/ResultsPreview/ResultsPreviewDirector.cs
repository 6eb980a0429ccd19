using System.Collections;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Menu;

namespace Rally.Game.Scenes.ResultsPreview;

/// <summary>
/// Plays the results through after the fly-over is skipped: the countdown's line-up until the start, then a second
/// into the race it is taken as finished in 98.46 s (best 95.20 s) and the board shows, the
/// level-complete panel (5 s), its double-reward video with the acknowledgement after it, a crash-out's revive
/// offer (declined before its bar runs out) and the fail panel. Each step logs "[PREVIEW] ", its name and the time.
/// </summary>
internal sealed class ResultsPreviewDirector : Component
{
    public const float CompleteSeconds = 5f;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitUntil(() => InState(GameState.CUTSCENE));
        GameplayUIManager.Instance?.CinematicIntroPanel?.GetComponent<CutscenePanel>()?.SkipCutscene();
        yield return new WaitUntil(() => InState(GameState.COUNT_DOWN));
        Log.Info($"[PREVIEW] line-up at {Time.RealTime:0.0} s");
        yield return new WaitUntil(() => InState(GameState.GAMEPLAY));
        yield return new WaitForSecondsRealtime(1f);

        if (GameplayUIManager.Instance is { tracksData: not null, gameplayData: not null } manager)
        {
            Prefs.SetFloat(manager.LevelCurrentTimePref(), 98.46f);
            if (Prefs.GetFloat(manager.LevelBestTimePref()) <= 0f)
                Prefs.SetFloat(manager.LevelBestTimePref(), 95.2f);
        }
        Log.Info($"[PREVIEW] board at {Time.RealTime:0.0} s");
        Change(GameState.PRE_COMPLETE);
        yield return new WaitUntil(() => InState(GameState.LEVELCOMPLETE));
        Log.Info($"[PREVIEW] level complete at {Time.RealTime:0.0} s");
        yield return new WaitForSecondsRealtime(CompleteSeconds);

        // The double-reward video, answered as the ad stand-in is told (--ads), then its acknowledgement.
        var complete = GameplayUIManager.Instance?.LevelCompletePanel?.GetComponent<LevelCompletePanel>();
        Log.Info($"[PREVIEW] double reward at {Time.RealTime:0.0} s");
        complete?.WatchRewardedAdAndGrantReward();
        var asked = Time.RealTime;
        yield return new WaitUntil(() => AcknowledgeManager.Instance?.IsShowing == true || Time.RealTime - asked > 30);
        Log.Info($"[PREVIEW] acknowledgement at {Time.RealTime:0.0} s");
        yield return new WaitForSecondsRealtime(3f);
        AcknowledgeManager.Instance?.currentSpawnerdPopup?.Close();

        Log.Info($"[PREVIEW] revive at {Time.RealTime:0.0} s");
        Change(GameState.REVIVE);
        yield return new WaitForSecondsRealtime(2.5f);
        GameplayUIManager.Instance?.GetRevivepanel()?.onCloseRevivePanel(); // declined, as a player might
        yield return new WaitUntil(() => InState(GameState.LEVELFAIL));
        Log.Info($"[PREVIEW] level failed at {Time.RealTime:0.0} s");
    }

    private static bool InState(GameState state) => GameStateController.Instance?.CurrentGameState == state;

    private static void Change(GameState state) => GameStateController.Instance?.ChangeGameState(state);
}
