/*
 * Requests two ad placements on entering QUIT, then either saves and quits after a short delay or
 * returns to the main menu and hides the MRec ad.
 */
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Menu;

/// <summary>"Do you really want to quit?": Yes saves and quits (as the window's close button does), No goes back.</summary>
public sealed class QuitScreen : UIBase
{
    /// <summary>
    /// Never reset, so further presses during the delay cannot queue a second quit.
    /// </summary>
    private bool _quitting;

    public override void HandleGameStateChanged(GameState gamestate)
    {
        base.HandleGameStateChanged(gamestate);
        if (gamestate != GameState.QUIT)
            return;
        MediationAdsManager.Instance?.ShowHorUTM();
        MediationAdsManager.Instance?.ShowMRecAd();
    }

    public void QuitGame()
    {
        if (_quitting)
            return;
        _quitting = true;
        AudioManager.instance?.PlayClickForward();
        // Real time leaves the click sound a moment to play; saving comes before the quit request.
        Runtime.RunAfterRealtime(0.1, () =>
        {
            Prefs.Save();
            Runtime.App.Quit();
        });
    }

    public void GoToMenu()
    {
        MainMenuUIHandler.Instance?.ChangeGameState(GameState.MAIN_MENU);
        AudioManager.instance?.PlayClickBackward();
        MediationAdsManager.Instance?.HideMRecAd();
    }
}
