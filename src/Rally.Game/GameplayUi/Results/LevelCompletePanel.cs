using System.Collections;
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Rally.Game.Menu;
using Rally.Game.Standings;
using Torvique;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The level-complete panel: pays the coins for the drawn place (once per race, saved at once), shows the place,
/// the times and the coin total, offers to double the reward by a rewarded video (once per race), and leads on to
/// the next level through an interstitial, or to the menu. The card opens with the focus on Next (Menu in a daily
/// challenge), so Enter or the pad's A goes on; the arrows move the focus, Escape or B is Menu, V or Y the video offer.
/// </summary>
public sealed class LevelCompletePanel : UIBase
{
    public const float DelayedNextSeconds = 3f;

    public OnBestTimeUpdated? OnBestTimeUpdatedEvent;
    public OnCurrentTimeUpdated? OnCurrentTimeUpdatedEvent;
    public UIText? currentTimeText;
    public UIText? bestTimeText;
    public string GarageScene = "Menu";
    public GameplayData? gameplayData;
    public TracksData? levelsTracks;

    /// <summary>Coins for each place: index 0 for first, index 7 for eighth and lower.</summary>
    public int[] levelRewards = DefaultRewards;

    public int CurrentLevelScore;
    public UIText? currentRewardEarned;
    public UIText? currentRewardOnRewardedText;
    public UIText? DoubleRewardOnRewardedText;
    public UIButton? RewardBtn;
    public UIButton? nextbtn;
    public UIButton? homebtn;
    public UIText? playerRankText;
    public UIText? playerRankText1;
    public UIImage? rankRingImage;

    /// <summary>The ring's colour for each place, index as in <see cref="levelRewards"/>.</summary>
    public Rgba[] rankRingImages = [];

    public GameObject? flags;
    public UIText? playerNameText, playerTimeText, playerBestTimeText;
    public UIText? opp1NameText, opp1TimeText, opp1BestTimeText;
    public UIText? opp2NameText, opp2TimeText, opp2BestTimeText;
    public ShineEffect? shineEffect;

    /// <summary>The interstitial before the next level has ended.</summary>
    public bool isAdshown;

    /// <summary>
    /// About 500 coins a race on average over the drawn places: the cheapest car (1,500) after about three races, the
    /// dearest (12,000) after about twenty-five.
    /// </summary>
    public static readonly int[] DefaultRewards = [850, 650, 500, 380, 300, 220, 170, 130];

    private bool _paid;
    private bool _doubled;
    private bool _videoInFlight;
    private bool _doubleEarned;
    private bool _leaving;
    private int _openedFrame = -1;
    private UIButton? _openedOn;

    /// <summary>Whether this race's reward has been paid (and the double, if it was watched).</summary>
    public bool RewardPaid => _paid;
    public bool RewardDoubled => _doubled;

    protected override void OnEnable()
    {
        base.OnEnable();
        OnBestTimeUpdatedEvent?.AddListener(ShowTimes);
        OnCurrentTimeUpdatedEvent?.AddListener(ShowTimes);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        OnBestTimeUpdatedEvent?.RemoveListener(ShowTimes);
        OnCurrentTimeUpdatedEvent?.RemoveListener(ShowTimes);
    }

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
        _openedOn = null;
        Debug.Log(gamestate.ToString());
        ShowNextButton();
        var daily = gameplayData?.IsDailyChallenge == true;
        ButtonVisibility.Show(homebtn, true);
        if (daily)
            ButtonVisibility.Show(nextbtn, false);

        var place = PlaceIndex();
        PayReward(place);
        if (CoinsAmountText is not null)
            CoinsAmountText.Text = ProgressKeys.Coins().ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        ShowPlace(place);
        ShowTimes();
        GetComponent<LeaderboardSummary>()?.ShowSummary();
        shineEffect?.playShineEffect();
        MediationAdsManager.Instance?.ShowHorUTM();
        FocusWayOn();
    }

    protected override void Update()
    {
        if (!UIStateIsActive || _leaving || !ResultsKeys.Ready(this, _openedFrame))
            return;
        if (ResultsKeys.Video(Runtime))
            ResultsFocus.Press(RewardBtn);
    }

    /// <summary>The back key or pad B on the card: Menu.</summary>
    internal void Back()
    {
        if (UIStateIsActive && !_leaving && ResultsKeys.Ready(this, _openedFrame))
            ResultsFocus.Press(homebtn);
    }

    /// <summary>
    /// Focuses the way on: Next, or Menu in a daily challenge. While Next waits to appear the offer holds the focus
    /// (Menu when there is no offer), and Next takes it when it comes unless the player has moved it meanwhile.
    /// </summary>
    private void FocusWayOn()
    {
        UIButton? target;
        if (gameplayData?.IsDailyChallenge == true)
            target = homebtn;
        else if (nextbtn is { GameObject.ActiveSelf: true })
            target = nextbtn;
        else if (RewardBtn is { Interactable: true, GameObject.ActiveSelf: true })
            target = RewardBtn;
        else
            target = homebtn;
        var focused = Runtime.Ui.Focused;
        if (_openedOn is not null && focused is not null && focused != _openedOn && focused.IsActiveAndEnabled)
            return;
        _openedOn = target;
        ResultsFocus.Open(this, target);
    }

    /// <summary>The drawn place as an index into the reward table: 0 for first, held to the table's ends.</summary>
    public int PlaceIndex()
    {
        var rank = GameplayUIManager.Instance?.GetLeaderBoard()?.playerRank ?? 1;
        return Math.Clamp(rank - 1, 0, Math.Max(0, Math.Min(7, levelRewards.Length - 1)));
    }

    private void PayReward(int place)
    {
        if (_paid)
            return;
        _paid = true;
        CurrentLevelScore = levelRewards.Length > 0 ? Math.Max(0, levelRewards[place]) : 0;
        Debug.Log("Random Winning Reward:: " + place + "   " + CurrentLevelScore);
        Prefs.SetInt(ProgressKeys.CurrentLevelScore, CurrentLevelScore);
        ProgressKeys.AddCoins(CurrentLevelScore, OnCoinsUpdatedEvent);
        ShowOffer();
    }

    private void ShowOffer()
    {
        var reward = CurrentLevelScore.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        var doubled = (2L * CurrentLevelScore).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        if (currentRewardEarned is not null)
            currentRewardEarned.Text = _doubled ? doubled : reward;
        if (currentRewardOnRewardedText is not null)
            currentRewardOnRewardedText.Text = reward;
        if (DoubleRewardOnRewardedText is not null)
            DoubleRewardOnRewardedText.Text = doubled;
    }

    private void ShowPlace(int place)
    {
        var rank = place + 1;
        if (playerRankText is not null)
            playerRankText.Text = rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (playerRankText1 is not null)
            playerRankText1.Text = Leaderboard.GetPositionText(rank).ToUpperInvariant() + " PLACE";
        if (rankRingImage is not null && rankRingImages.Length > 0)
            rankRingImage.Outline = rankRingImages[Math.Min(place, rankRingImages.Length - 1)];
        flags?.SetActive(place < 3);
    }

    private void ShowTimes()
    {
        // The race raises the current time every frame; hidden, the panel has nothing to show (it shows the
        // times when it opens).
        if (!UIStateIsActive)
            return;
        if (GameplayUIManager.Instance is not { tracksData: not null, gameplayData: not null } manager)
            return;
        if (currentTimeText is not null)
            currentTimeText.Text = TimeFormat.FormatFull(Prefs.GetFloat(manager.LevelCurrentTimePref()));
        if (bestTimeText is not null)
            bestTimeText.Text = TimeFormat.FormatFull(Prefs.GetFloat(manager.LevelBestTimePref()));
    }

    private void ShowNextButton()
    {
        if (nextbtn is null)
            return;
        ButtonVisibility.Show(nextbtn, false);
        bool delayed;
        if (FbaManager.Instance is { } fba)
        {
            delayed = fba.GetRemoteConfigValue<bool>("delay_opt_2x");
        }
        else
        {
            Debug.Log("Complete Leaderboard null");
            delayed = false;
        }
        if (delayed)
            StartRoutine(ShowNextLater());
        else
            ShowNextNow();
    }

    private IEnumerator ShowNextLater()
    {
        yield return new WaitForSecondsRealtime(DelayedNextSeconds);
        ShowNextNow();
    }

    private void ShowNextNow()
    {
        // The daily challenge has no next level: its way on is Home.
        if (gameplayData?.IsDailyChallenge != true && !_leaving && nextbtn is not null)
        {
            ButtonVisibility.Show(nextbtn, true);
            if (UIStateIsActive && _openedOn is not null)
                FocusWayOn();
        }
    }

    // ---- The double reward: a rewarded video, at most once per race.

    public void WatchRewardedAdAndGrantReward()
    {
        if (_doubled || _videoInFlight || _leaving || !_paid)
            return;
        _videoInFlight = true;
        _doubleEarned = false;
        if (RewardBtn is not null)
            RewardBtn.Interactable = false;
        ShowOffer();
        FbaManager.Instance?.SendCustomEvent("rew_2x_reward");
        ResultsAds.Show(AdType.Rewarded, OnDoubleRewardVideo);
    }

    private void OnDoubleRewardVideo(AdState state)
    {
        switch (state)
        {
            case AdState.Reward:
                GrantDouble();
                break;
            case AdState.Closed:
                _videoInFlight = false;
                HideRewardButton();
                if (_doubleEarned)
                {
                    AudioManager.instance?.Play2xCoins();
                    AcknowledgeDouble();
                }
                MediationAdsManager.Instance?.ShowMRecAd();
                MediationAdsManager.Instance?.ShowHorUTM();
                break;
            case AdState.Failed or AdState.Canceled:
                _videoInFlight = false;
                if (_doubleEarned)
                    AcknowledgeDouble();
                else if (RewardBtn is not null && !_doubled)
                    RewardBtn.Interactable = true;
                MediationAdsManager.Instance?.ShowHorUTM();
                break;
        }
    }

    private void GrantDouble()
    {
        if (_doubled)
            return;
        _doubled = true;
        _doubleEarned = true;
        ProgressKeys.AddCoins(CurrentLevelScore, OnCoinsUpdatedEvent);
        ShowOffer();
        if (CoinsAmountText is not null)
            CoinsAmountText.Text = ProgressKeys.Coins().ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        HideRewardButton();
    }

    private void HideRewardButton()
    {
        if (RewardBtn is null)
            return;
        RewardBtn.Interactable = false;
        ButtonVisibility.Show(RewardBtn, false);
    }

    /// <summary>Said once the video has handed control back, so the card is not hidden behind the ad.</summary>
    private void AcknowledgeDouble()
    {
        var amount = (2L * CurrentLevelScore).ToString(System.Globalization.CultureInfo.InvariantCulture);
        void Say()
        {
            AcknowledgeManager.Instance?.Show(AcknowledgeType.Success, "CONGRATULATIONS!",
                "Your " + " <color=#F6E332>" + amount + "</color> ", " balance has been updated");
        }
        if (CoroutineRunner.Instance is { } runner)
            runner.WaitForRealTimeDelayAndExecute(Say, 0.01f);
        else
            Say();
    }

    // ---- Leaving: each way out acts once.

    public void GoToNextLevel()
    {
        if (!BeginLeaving())
            return;
        StartRoutine(NextLevel());
    }

    public void GoToMenu()
    {
        if (!BeginLeaving())
            return;
        AudioManager.instance?.PlayRaceBtnSound();
        ResultsAds.MuteUntilNextScene(Runtime);
        Runtime.Time.TimeScale = 1f;
        GameStateController.Instance?.ChangeGameState(GameState.LOADING);
        Runtime.Scenes.LoadScene(GarageScene);
    }

    private bool BeginLeaving()
    {
        if (_leaving || _videoInFlight)
            return false;
        _leaving = true;
        foreach (var b in new[] { nextbtn, homebtn, RewardBtn })
            if (b is not null)
                b.Interactable = false;
        return true;
    }

    private IEnumerator NextLevel()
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

        var data = gameplayData;
        var tracks = levelsTracks;
        if (tracks is not null && tracks.Tracks.Count == 0)
            tracks.InitializeTracks();
        if (data is not null && tracks is not null && data.CurrentLevel < tracks.Tracks.Count - 1)
        {
            data.CurrentLevel++;
            var track = tracks.Tracks[data.CurrentLevel];
            data.SceneName = track.TrackName;
            data.TrackDisplayName = tracks.DisplayName((int)track.Weather);
            Debug.Log("track :: " + track.TrackName);
            Runtime.Scenes.LoadSceneAsync(track.TrackName);
        }
        else
        {
            ResultsAds.MuteUntilNextScene(Runtime);
            Runtime.Time.TimeScale = 1f;
            Runtime.Scenes.LoadScene(GarageScene);
        }
        GameStateController.Instance?.ChangeGameState(GameState.LOADING);
    }
}
