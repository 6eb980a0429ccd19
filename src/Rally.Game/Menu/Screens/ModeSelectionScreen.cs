/*
 * Marks itself active only in MODE_SELECTION and turns its navigation calls into state changes
 * requested directly from GameStateController, which are skipped when there is no controller.
 */
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Menu;

/// <summary>The mode choice: the career's levels or the garage.</summary>
public sealed class ModeSelectionScreen : UIBase
{
    public override void HandleGameStateChanged(GameState gamestate)
    {
        base.HandleGameStateChanged(gamestate);
        // Recomputed on each state change, so leaving the screen clears it too.
        UIStateIsActive = gamestate == GameState.MODE_SELECTION;
    }

    public void GoToMenu() => GameStateController.Instance?.ChangeGameState(GameState.MAIN_MENU);
    public void GoToGarage() => GameStateController.Instance?.ChangeGameState(GameState.GARAGE);
    public void GoToModeSelection() => GameStateController.Instance?.ChangeGameState(GameState.MODE_SELECTION);
    public void GoToLevelSelection() => GameStateController.Instance?.ChangeGameState(GameState.LEVEL_SELECTION);
}
