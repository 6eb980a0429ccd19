/*
 * Turns button presses into state changes on MainMenuUIHandler and runs two features kept in
 * Prefs: a once-a-day random level and coins for a rewarded video. Entering MAIN_MENU, a
 * one-second poll in Update and a used challenge all go through RefreshDaily, which derives the
 * button, countdown and caption from the stored date and the clock. PlayRandomChallengeLevel
 * stores that date only after the level has started. WatchAD holds an in-flight flag until the ad
 * ends, and its callback pays the coins before it announces them.
 */
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Menu;

/// <summary>
/// The main menu: the way to the levels, the garage, the settings and the quit confirmation; the daily challenge
/// (one random level a day, with a countdown to midnight once used) and free coins by rewarded video.
/// </summary>
public sealed class MainMenuScreen : UIBase
{
    public const int FreeCoinsReward = 1000;

    public OnTutorialStepUpdate? OnTutorialStepUpdateEvent;
    public GameplayData? gameplayData;
    public UIButton? DailyChallengeBtn;
    public UIButton? FreeCoinsBtn;
    public UIText? countdownText;
    public UIText? dailyCaption;
    public GameObject? shineEffect;
    public LevelSelectionScreen? levelSelection;

    /// <summary>The local clock (tests set their own).</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    /// <summary>Draws the daily level (tests set their own); by default the game's seeded randomness.</summary>
    public Func<int, int>? randomLevel;

    /// <summary>
    /// Unscaled seconds to the next refresh; it starts at zero, so the first Update refreshes at
    /// once.
    /// </summary>
    private float _recheckIn;
    private bool _freeCoinsInFlight;

    public bool FreeCoinsRequestInFlight => _freeCoinsInFlight;

    protected override void Start()
    {
        base.Start();
        RefreshDaily();
    }

    public override void HandleGameStateChanged(GameState gamestate)
    {
        base.HandleGameStateChanged(gamestate);
        if (gamestate != GameState.MAIN_MENU)
        {
            UIStateIsActive = false;
            Debug.Log("NOT In Main Menu Panel....!!!!!!");
            return;
        }
        UIStateIsActive = true;
        Debug.Log("In Main Menu Panel....!!!!!!");
        OnTutorialStepUpdateEvent?.InvokeEvent();
        FbaManager.Instance?.SendCustomEvent("main_menu");
        // Clears the mark PlayRandomChallengeLevel sets, so a daily run does not carry over into a
        // level chosen from the menu later.
        if (gameplayData is not null)
            gameplayData.IsDailyChallenge = false;
        MediationAdsManager.Instance?.ShowVertUTM();
        RefreshDaily();
    }

    protected override void Update()
    {
        // Once a second: the countdown ticks, and at midnight the challenge comes back while the menu is open.
        _recheckIn -= Time.UnscaledDeltaTime;
        if (_recheckIn > 0f)
            return;
        // Reset to a full second instead of adding one, so a long frame causes a single refresh
        // and not a burst of catch-up ones.
        _recheckIn = 1f;
        RefreshDaily();
    }

    private void RefreshDaily()
    {
        // One clock reading serves both the used-today test and the countdown, so midnight cannot
        // fall between them.
        var now = clock();
        var used = DailyChallenge.UsedToday(Prefs.GetString(ProgressKeys.LastDailyUsedDate), now);
        if (DailyChallengeBtn is not null)
            DailyChallengeBtn.Interactable = !used;
        if (countdownText is not null)
            countdownText.Text = used ? DailyChallenge.Countdown(now) : string.Empty;
        if (dailyCaption is not null)
            dailyCaption.Text = used ? "DAILY CHALLENGE DONE" : "DAILY CHALLENGE";
    }

    public void GoToGarage()
    {
        MainMenuUIHandler.Instance?.ChangeGameState(GameState.GARAGE);
        OnTutorialStepUpdateEvent?.InvokeEvent();
        AudioManager.instance?.PlayClickForward();
    }

    public void GoToModeSelection()
    {
        MainMenuUIHandler.Instance?.ChangeGameState(GameState.MODE_SELECTION);
        AudioManager.instance?.PlayClickForward();
    }

    public void GoToLevelSelection()
    {
        MainMenuUIHandler.Instance?.ChangeGameState(GameState.LEVEL_SELECTION);
        AudioManager.instance?.PlayClickForward();
    }

    public void GoToQuit()
    {
        MainMenuUIHandler.Instance?.ChangeGameState(GameState.QUIT);
        AudioManager.instance?.PlayClickBackward();
    }

    public void GoToSetting()
    {
        MainMenuUIHandler.Instance?.OpenSettingPanel();
        AudioManager.instance?.PlayClickForward();
    }

    /// <summary>
    /// The daily challenge button: a random level starts at once (locked ones too). It counts as used only when the
    /// race really started; a refused start (no connection) leaves it for later.
    /// </summary>
    public void PlayRandomChallengeLevel()
    {
        // The stored date is checked again here because the button's state can be up to a second
        // old.
        var now = clock();
        if (DailyChallenge.UsedToday(Prefs.GetString(ProgressKeys.LastDailyUsedDate), now) || levelSelection is null)
            return;
        var draw = randomLevel ?? Runtime.Random.Next;
        // Keeps a replaced draw within the valid indexes: if LevelCount were 20, a draw of 20
        // would become 19 and -3 would become 0.
        var level = Math.Clamp(draw(DailyChallenge.LevelCount), 0, DailyChallenge.LevelCount - 1);
        if (!levelSelection.PLayDailyChallenge(level))
            return;
        if (gameplayData is not null)
            gameplayData.IsDailyChallenge = true;
        OnDailyChallengeUsed();
    }

    public void OnDailyChallengeUsed()
    {
        // Reads the clock anew, so a start that crosses midnight is booked to the new day.
        Prefs.SetString(ProgressKeys.LastDailyUsedDate, DailyChallenge.DateKey(clock()));
        Prefs.Save();
        RefreshDaily();
    }

    /// <summary>Free coins: one rewarded request at a time; the reward is paid once per request.</summary>
    public void WatchAD()
    {
        if (_freeCoinsInFlight)
            return;
        var ads = MediationAdsManager.Instance;
        if (ads is null)
            return;
        // Set before ShowAd, so a callback that arrives during that call can clear it without
        // being overwritten afterwards.
        _freeCoinsInFlight = true;
        if (FreeCoinsBtn is not null)
            FreeCoinsBtn.Interactable = false;
        FbaManager.Instance?.SendCustomEvent("rew_free_coins");
        AudioManager.instance?.PlayClickForward();
        // Captured by the callback, so each request has its own: a repeated Reward matches no case
        // and pays nothing, and Closed can tell a watched ad from a dismissed one.
        var rewarded = false;
        ads.ShowAd(AdType.Rewarded, state =>
        {
            switch (state)
            {
                case AdState.Reward when !rewarded:
                    rewarded = true;
                    GrantFreeCoins();
                    break;
                case AdState.Closed when rewarded:
                    EndFreeCoins();
                    // The coins are already saved by now, so without a runner only the message and
                    // its sound are lost.
                    CoroutineRunner.Instance?.WaitForRealTimeDelayAndExecute(() =>
                    {
                        MenuAcknowledge.Success("CONGRATULATIONS!", "Your " + MenuAcknowledge.Highlight(FreeCoinsReward.ToString(
                            System.Globalization.CultureInfo.InvariantCulture)) + " ", " balance has been updated");
                        AudioManager.instance?.Play2xCoins();
                    }, 0.01f);
                    MediationAdsManager.Instance?.ShowVertUTM();
                    break;
                case AdState.Closed:
                case AdState.Failed:
                case AdState.Canceled:
                    EndFreeCoins();
                    MediationAdsManager.Instance?.ShowVertUTM();
                    break;
            }
        }, true, true);
    }

    /// <summary>
    /// Stores and saves the new balance before raising the event, because a handler such as the one
    /// in TopBarUI reads the total back from Prefs.
    /// </summary>
    private void GrantFreeCoins()
    {
        var balance = CoinMath.Add(Prefs.GetInt(ProgressKeys.TotalScores), FreeCoinsReward);
        Prefs.SetInt(ProgressKeys.TotalScores, balance);
        if (gameplayData is not null)
            gameplayData.TotalCoins = balance;
        Prefs.Save();
        OnCoinsUpdatedEvent?.InvokeEvent();
        Debug.Log("[Rewarded] ::: ");
    }

    private void EndFreeCoins()
    {
        _freeCoinsInFlight = false;
        // The ad may end after this screen is destroyed; the flag is still cleared, but the button
        // is then left alone.
        if (FreeCoinsBtn is not null && !IsDestroyed)
            FreeCoinsBtn.Interactable = true;
    }

    public void ShowRateUs() => OpenUrl(MenuLinks.RateUs);

    public void MoreGames()
    {
        AudioManager.instance?.PlayClickForward();
        OpenUrl(MenuLinks.MoreGames);
    }

    /// <summary>
    /// A blank link does nothing, which is the case for the MenuLinks fields until they are given a
    /// value.
    /// </summary>
    public void OpenUrl(string url)
    {
        if (!string.IsNullOrWhiteSpace(url))
            Runtime.App.OpenUrl(url);
    }
}
