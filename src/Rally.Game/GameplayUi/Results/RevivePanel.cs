using System.Collections;
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Torvique;

namespace Rally.Game.GameplayUi;

/// <summary>
/// After a crash-out: a 3-second bar, then a rewarded video whose reward revives the car where it stopped. Closing
/// the panel (Escape, the pad's B, or its button) fails the level; the card opens with the focus on REVIVE, so Enter
/// or A starts the video at once, and the arrows move the focus to NO THANKS. The race
/// clock stands still from the crash until the car is revived, so waiting here never costs race time.
/// </summary>
public sealed class RevivePanel : UIBase
{
    public const float CountdownSeconds = 3f;

    public UISlider? slider;
    public float timer = CountdownSeconds;
    public float t;
    public bool isRevivePanel;
    public bool PanelNotClose = true;
    public bool showRewardedVideo;
    public ShineEffect? shineEffect;

    /// <summary>The video of the current request paid its reward; cleared at every request.</summary>
    public bool isRewardEarned;

    /// <summary>Shows the seconds left before the video starts.</summary>
    public UIText? countdownText;

    /// <summary>REVIVE, where the card's focus opens.</summary>
    public UIButton? reviveButton;

    private bool _videoInFlight;
    private bool _clockWasRunning;
    private int _openedFrame = -1;
    private int _shownSeconds = -1;

    public bool VideoInFlight => _videoInFlight;

    public override void HandleGameStateChanged(GameState gamestate)
    {
        if (gamestate != PanelUIState)
        {
            isRevivePanel = false;
            shineEffect?.StopAnimation();
            return;
        }
        isRevivePanel = true;
        PanelNotClose = true;
        timer = CountdownSeconds;
        showRewardedVideo = false;
        isRewardEarned = false;
        _openedFrame = Time.FrameCount;
        _shownSeconds = -1;
        LogStateArrival(gamestate);
        shineEffect?.playShineEffect();
        StopRaceClock();
        ShowBar();
        ResultsFocus.Open(this, reviveButton);
    }

    protected override void Update()
    {
        if (timer > 0f && isRevivePanel && !_videoInFlight)
        {
            showRewardedVideo = false;
            timer -= Time.DeltaTime;
            ShowBar();
        }
    }

    /// <summary>The back key or pad B on the card: no thanks.</summary>
    internal void Back()
    {
        if (isRevivePanel && !_videoInFlight && ResultsKeys.Ready(this, _openedFrame))
            onCloseRevivePanel();
    }

    protected override void FixedUpdate()
    {
        if (timer <= 0f && isRevivePanel)
        {
            timer = 0f;
            showRewardedVideo = true;
        }
        if (GameStateController.Instance?.CurrentGameState == GameState.REVIVE && showRewardedVideo && PanelNotClose
            && !_videoInFlight)
        {
            showRewardedVideo = false;
            WatchAD();
        }
    }

    private void ShowBar()
    {
        t = 1f - timer / CountdownSeconds;
        if (slider is not null)
            slider.Value = Math.Clamp(1f - t, 0f, 1f);
        var seconds = (int)MathF.Ceiling(MathF.Max(0f, timer));
        if (countdownText is not null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            countdownText.Text = seconds > 0 ? "Video starts in " + seconds + "…" : "Starting the video…";
        }
    }

    /// <summary>Plays the revive video; one request at a time, and it stops the bar.</summary>
    public void WatchAD()
    {
        if (_videoInFlight)
            return;
        _videoInFlight = true;
        isRewardEarned = false;
        showRewardedVideo = false;
        timer = 0f;
        FbaManager.Instance?.SendCustomEvent("rew_revive");
        ResultsAds.Show(AdType.Rewarded, OnReviveVideo);
    }

    private void OnReviveVideo(AdState state)
    {
        switch (state)
        {
            case AdState.Reward:
                isRewardEarned = true;
                break;
            case AdState.Closed:
                _videoInFlight = false;
                if (isRewardEarned)
                    StartRoutine(Revive());
                else
                    onCloseRevivePanel();
                break;
            case AdState.Failed or AdState.Canceled:
                _videoInFlight = false;
                onCloseRevivePanel();
                break;
        }
    }

    public void onCloseRevivePanel()
    {
        if (_videoInFlight)
            return;
        PanelNotClose = false;
        if (GameStateController.Instance is { } states && states.CurrentGameState != GameState.LEVELFAIL)
            states.ChangeGameState(GameState.LEVELFAIL);
        isRevivePanel = false;
    }

    private IEnumerator Revive()
    {
        isRewardEarned = false;
        yield return new WaitForEndOfFrame();
        GameStateController.Instance?.ChangeGameState(GameState.GAMEPLAY);
        GameObject.FindObjectOfType<Car_Health>()?.Refill_Health();
        Runtime.Audio.ListenerVolume = ResultsAds.PlayerVolume(Runtime);
        var manager = GameplayUIManager.Instance;
        Runtime.Time.TimeScale = manager?.GetRally_manager()?.timeScale ?? 1f;
        PanelNotClose = false;
        if (manager?.GetInputSystem() is { controlType: InputType.Mobile })
            manager.MobileController?.SetActive(true);
        if (_clockWasRunning && RacerClock() is { } clock)
            clock.raceStarted = true;
        _clockWasRunning = false;
    }

    private void StopRaceClock()
    {
        if (RacerClock() is not { raceStarted: true } clock)
            return;
        clock.raceStarted = false;
        _clockWasRunning = true;
    }

    private static IRacerClock? RacerClock() =>
        GameplayUIManager.Instance?.GetRacerPlayer()?.GetComponent<IRacerClock>();
}
