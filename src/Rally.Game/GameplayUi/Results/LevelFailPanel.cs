using System.Collections;
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;
using Rally.Game.Scenes;
using Torvique;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The level-failed panel: the coin total, and restart (R, or Enter / pad A on the focused RESTART it opens on) or
/// leave (Escape or B) through an interstitial, or one more revive by video (V or Y); the arrows move the focus
/// between the three. Each way out acts once.
/// </summary>
public sealed class LevelFailPanel : UIBase
{
    public bool isAdshown;
    public ShineEffect? shineEffect;
    public UIButton? restartButton;
    public UIButton? menuButton;
    public UIButton? reviveButton;

    private bool _leaving;
    private int _openedFrame = -1;

    public override void HandleGameStateChanged(GameState gamestate)
    {
        base.HandleGameStateChanged(gamestate);
        if (gamestate != PanelUIState)
        {
            UIStateIsActive = false;
            shineEffect?.StopAnimation();
            return;
        }
        UIStateIsActive = true;
        _openedFrame = Time.FrameCount;
        if (CoinsAmountText is not null)
            CoinsAmountText.Text = ProgressKeys.Coins().ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        shineEffect?.playShineEffect();
        MediationAdsManager.Instance?.ShowHorUTM();
        ResultsFocus.Open(this, restartButton);
    }

    protected override void Update()
    {
        if (!UIStateIsActive || _leaving || !ResultsKeys.Ready(this, _openedFrame))
            return;
        if (ResultsKeys.Restart(Runtime))
            ResultsFocus.Press(restartButton);
        else if (ResultsKeys.Video(Runtime))
            ResultsFocus.Press(reviveButton);
    }

    /// <summary>The back key or pad B on the card: Menu.</summary>
    internal void Back()
    {
        if (UIStateIsActive && !_leaving && ResultsKeys.Ready(this, _openedFrame))
            ResultsFocus.Press(menuButton);
    }

    public void GoToMenu()
    {
        if (!BeginLeaving())
            return;
        StartRoutine(Leave(restart: false));
    }

    public void RestartGame()
    {
        if (!BeginLeaving())
            return;
        StartRoutine(Leave(restart: true));
    }

    /// <summary>A second chance: the revive panel's video, with the same outcome rules.</summary>
    public void WatchVideoToRevive()
    {
        if (_leaving)
            return;
        GameplayUIManager.Instance?.GetRevivepanel()?.WatchAD();
    }

    private bool BeginLeaving()
    {
        if (_leaving || GameplayUIManager.Instance?.GetRevivepanel() is { VideoInFlight: true })
            return false;
        _leaving = true;
        foreach (var b in new[] { restartButton, menuButton, reviveButton })
            if (b is not null)
                b.Interactable = false;
        return true;
    }

    private IEnumerator Leave(bool restart)
    {
        Runtime.Time.TimeScale = 0f;
        ResultsAds.Show(AdType.Interstitial, state =>
        {
            if (!ResultsAds.IsFinal(state))
                return;
            Runtime.Time.TimeScale = 1f;
            isAdshown = true;
        });
        while (!isAdshown)
            yield return null;
        ResultsAds.MuteUntilNextScene(Runtime);
        if (restart)
        {
            Runtime.Time.TimeScale = GameplayUIManager.Instance?.GetRally_manager()?.timeScale ?? 1f;
            Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.Name);
            GameStateController.Instance?.ChangeGameState(GameState.LOADING);
        }
        else
        {
            Runtime.Time.TimeScale = 1f;
            GameStateController.Instance?.ChangeGameState(GameState.LOADING);
            Runtime.Scenes.LoadScene(MenuScene.Name);
        }
    }
}
