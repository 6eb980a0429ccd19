using System.Collections;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Scenes;

/// <summary>
/// Starts a stage that has nobody else to start it. Normally the pre-race panels of the gameplay UI run the intro
/// and ask the race manager for the start; a stage without that UI asks for it straight away, and one without a
/// race manager either (a free drive) goes straight to racing.
/// </summary>
public sealed class RaceStarter : Component
{
    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        yield return null;
        if (GameplayUIManager.Instance is not null)
            yield break;
        if (GameObject.FindObjectOfType<IRallyManager>() is { } manager)
            manager.StartRace_Button();
        else
            GameStateController.Instance?.ChangeGameState(GameState.GAMEPLAY);
    }
}
