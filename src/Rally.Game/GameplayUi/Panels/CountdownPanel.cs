using System.Collections;
using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The start line: the level-start box with the best time, the generated line-up, and after three seconds of real
/// time the race manager's start sequence (a second start does nothing there).
/// </summary>
public sealed class CountdownPanel : UIBase
{
    public const float ShiftSeconds = 3f;

    public GameObject? levelStartInformation;
    public UIText? currentTime;
    public UIText? bestTime;
    public OnBestTimeUpdated? OnBestTimeUpdatedEvent;

    /// <summary>Heading of the level-start box: the stage number and the track's name.</summary>
    public UIText? stageTitle;
    public UIText? trackTitle;
    public GameplayData? gameplayData;

    /// <summary>The box's buttons: START opens with the focus, so Enter or pad A starts at once; MENU is Back.</summary>
    public UIButton? startButton;
    public UIButton? menuButton;

    protected override void OnEnable()
    {
        base.OnEnable();
        OnBestTimeUpdatedEvent?.AddListener(ShowBestTime);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        OnBestTimeUpdatedEvent?.RemoveListener(ShowBestTime);
    }

    public override void HandleGameStateChanged(GameState gamestate)
    {
        if (gamestate != PanelUIState)
            return;
        LogStateArrival(gamestate);
        StartRoutine(ShiftToStart());
        GetComponent<IPreRaceLeaderboard>()?.ShowPreRaceBoard();
        levelStartInformation?.SetActive(true);
        ShowHeading();
        if (currentTime is not null)
            currentTime.Text = "00:00:00";
        // The race manager announces the best time when it starts; read it here too so the box is never blank.
        ShowBestTime();
        ResultsFocus.Open(this, startButton);
    }

    /// <summary>Escape or pad B while the box is up: the box's MENU. Once the count runs, Back does nothing.</summary>
    public void Back()
    {
        if (levelStartInformation is { ActiveInHierarchy: true })
            ResultsFocus.Press(menuButton);
    }

    public void StartCountdown()
    {
        levelStartInformation?.SetActive(false);
        GameplayUIManager.Instance?.GetRally_manager()?.StartRace_Button();
    }

    public void GoToMenu() => GameStateController.Instance?.ChangeGameState(GameState.LOADING);

    private void ShowHeading()
    {
        if (gameplayData is not null)
        {
            if (stageTitle is not null)
                stageTitle.Text = "STAGE " + (gameplayData.CurrentLevel + 1).ToString("00");
            if (trackTitle is not null)
                trackTitle.Text = gameplayData.TrackDisplayName;
        }
        // The box lands with a small punch; real time, and without the panel base, so the time scale is untouched.
        if (levelStartInformation?.GetComponent<UIRect>() is { } box)
        {
            Tweens.Kill(box);
            box.TweenScale(1f, 0.3f).From(new System.Numerics.Vector2(0.85f)).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }

    private void ShowBestTime()
    {
        if (bestTime is null || GameplayUIManager.Instance is not { } manager || manager.tracksData is null
            || manager.gameplayData is null)
            return;
        bestTime.Text = TimeFormat.FormatOrNone(Prefs.GetFloat(manager.LevelBestTimePref()));
    }

    private IEnumerator ShiftToStart()
    {
        yield return new WaitForSecondsRealtime(ShiftSeconds);
        StartCountdown();
    }
}
