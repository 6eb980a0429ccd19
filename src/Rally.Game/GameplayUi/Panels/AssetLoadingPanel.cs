using System.Collections;
using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.GameplayUi;

/// <summary>The first panel of a track scene: gives the scene one second of real time to settle, then the fly-over.</summary>
public sealed class AssetLoadingPanel : UIBase
{
    public const float PreparingSeconds = 1f;

    public override void HandleGameStateChanged(GameState gamestate)
    {
        if (gamestate == PanelUIState)
            StartRoutine(MoveToCutscene());
    }

    private static IEnumerator MoveToCutscene()
    {
        yield return new WaitForSecondsRealtime(PreparingSeconds);
        GameStateController.Instance?.ChangeGameState(GameState.CUTSCENE);
    }
}
