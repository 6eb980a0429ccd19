using System.Collections;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Standings;

namespace Rally.Game.GameplayUi;

/// <summary>
/// After the finish: the result board for six seconds of real time (the finish's slow motion still holds), then
/// the level-complete panel. Enter, Space, the pad's A or a click skips the rest of the six seconds. It runs once
/// per race: a second finish inside those seconds neither draws a new place nor pays twice.
/// </summary>
public sealed class PreCompletePanel : UIBase
{
    public const float BoardSeconds = 6f;

    private bool _started;
    private bool _skip;
    private int _openedFrame = -1;

    public override void HandleGameStateChanged(GameState gamestate)
    {
        if (gamestate != PanelUIState)
        {
            UIStateIsActive = false;
            return;
        }
        UIStateIsActive = true;
        if (_started)
            return;
        _started = true;
        _openedFrame = Time.FrameCount;
        Debug.Log("Setting LevelComplete Stats " + gamestate);
        StartRoutine(Routine());
    }

    protected override void Update()
    {
        if (!UIStateIsActive || _skip || !ResultsKeys.Ready(this, _openedFrame))
            return;
        var input = Runtime.Input;
        if (ResultsKeys.Confirm(Runtime) || input.GetKeyDown(Key.Space) || input.GetMouseButtonDown(0))
            _skip = true;
    }

    private IEnumerator Routine()
    {
        yield return new WaitForEndOfFrame();
        var board = GetComponent<Leaderboard>();
        board?.ShowLeaderBoard();
        var end = Time.RealTime + BoardSeconds;
        // A skip still lets the board finish drawing the place the level-complete panel pays for.
        while (Time.RealTime < end - 1e-6 && (!_skip || board is { IsShown: false }))
            yield return null;
        // Only from the board: if something already moved the game on (a load), leave it be.
        if (GameStateController.Instance is { CurrentGameState: GameState.PRE_COMPLETE } states)
            states.ChangeGameState(GameState.LEVELCOMPLETE);
    }
}
