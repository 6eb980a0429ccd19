using System.Collections;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Scenes;

/// <summary>
/// A stage without a race manager (a free drive) starts straight away: one frame after the scene is up it enters
/// the racing state, so the start barrier drops and the car may go. With a race manager in the scene it does
/// nothing and the race's own start sequence runs.
/// </summary>
public sealed class FreeDriveStarter : Component
{
    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        yield return null;
        if (GameObject.FindObjectOfType<IRallyManager>() is null)
            GameStateController.Instance?.ChangeGameState(GameState.GAMEPLAY);
    }
}
