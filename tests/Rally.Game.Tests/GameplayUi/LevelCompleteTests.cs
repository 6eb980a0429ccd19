/*
 * Plays the end of a race: the results board in PRE_COMPLETE, then the complete panel in
 * LEVELCOMPLETE with its coins, its double-reward video and the way on. Finished prepares most of
 * the tests by putting scripted ads, stored times and slow motion in place before it enters
 * PRE_COMPLETE. The tests then run until the complete panel opens, act through buttons, keys or
 * direct calls, and look at the coins, the ad requests and the scene that follows. Coins are read
 * from memory and, where saving matters, from the file on disk.
 */
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Menu;
using Rally.Game.Scenes;
using Rally.Game.Standings;

namespace Rally.Game.Tests.GameplayUi;

public sealed class LevelCompleteTests
{
    /// <summary>
    /// The states passed in are what the scripted rewarded video will report; tests that never
    /// watch one pass none. The caller owns the returned fixture and has to dispose it, which is
    /// why the tests hand it to a using variable of their own.
    /// </summary>
    private static (GameplayUiFixture Ui, ScriptedAds Ads) Finished(params AdState[] rewarded)
    {
        var ui = new GameplayUiFixture();
        // Headless runs synthesise no sounds; a stand-in clip shows whether the coin sound was played.
        AudioManager.instance!.x2Coins = new AudioClip("coins", new float[16]);
        var ads = new ScriptedAds(rewarded);
        ui.Manager.AdRequests = ads;
        // The time just driven is slower than the stored best, so these runs do not set a new best
        // time.
        ui.Game.Prefs.SetFloat(ProgressKeys.CurrentTime(0), 98.46f);
        ui.Game.Prefs.SetFloat(ProgressKeys.BestTime(0), 95.2f);
        ui.Runtime.Time.TimeScale = 0.28f; // the finish's slow motion
        ui.Enter(GameState.PRE_COMPLETE);
        return (ui, ads);
    }

    private static LevelCompletePanel Complete(GameplayUiFixture ui) => ui.Panel<LevelCompletePanel>(ui.Manager.LevelCompletePanel);

    /// <summary>
    /// Buttons are found by the name of the operation they run, hidden ones included. Single throws
    /// if there is no such button or more than one.
    /// </summary>
    private static UIButton Button(Canvas? canvas, string operation) =>
        canvas!.GameObject.GetComponentsInChildren<UIButton>(includeInactive: true).Single(b => b.GameObject.Name == operation);

    private static int SavedCoins(GameplayUiFixture ui)
    {
        // A second Preferences object reads the file afresh, so coins that were only changed in
        // memory do not count as saved.
        var onDisk = new Preferences(Path.Combine(ui.Game.DataDir, "prefs.json"), new GameLog(echoToConsole: false));
        return onDisk.GetInt(ProgressKeys.TotalScores);
    }

    [Fact]
    public void TheBoard_ShowsEveryRowForSixRealSeconds_ThenTheCompletePanelPaysThePlaceOnce_AndSavesIt()
    {
        var (ui, _) = Finished();
        using var _ui = ui;
        var opened = ui.Runtime.Time.RealTime;
        ui.Game.RunSeconds(0.2);
        var board = ui.Manager.GetLeaderBoard()!;
        Assert.InRange(board.playerRank, 1, 8);
        Assert.All(board.driversName, t => Assert.False(string.IsNullOrWhiteSpace(t.VisibleText)));
        // The rank counts from 1 and the rows from 0.
        Assert.Equal("YOU", board.driversName[board.playerRank - 1].VisibleText);
        Assert.DoesNotContain(board.currentTime, t => t.VisibleText.Contains('-') || t.VisibleText.Contains('<'));
        Assert.False(ui.Manager.LevelCompleteText!.ActiveSelf, "the finish banner hides behind the results");

        ui.Game.RunUntil(() => ui.State == GameState.LEVELCOMPLETE, 8);
        // The board is timed in real seconds: at the finish's time scale of 0.28, six scaled
        // seconds would take about 21 and run past the limit of 8.
        Assert.InRange(ui.Runtime.Time.RealTime - opened, 5.99, 6.05);
        Assert.Equal(1f, ui.Runtime.Time.TimeScale);

        var reward = LevelCompletePanel.DefaultRewards[board.playerRank - 1];
        // The total equals this one reward, so the run has to start without any coins.
        Assert.Equal(reward, ui.Game.Prefs.GetInt(ProgressKeys.TotalScores));
        Assert.Equal(reward, ui.Game.Prefs.GetInt(ProgressKeys.CurrentLevelScore));
        Assert.Equal(reward, SavedCoins(ui));
        Assert.Equal(board.playerRank.ToString(), Complete(ui).playerRankText!.Text);
        // Which of the three rows holds the player depends on the place, so all of them are
        // searched for the one YOU.
        var rows = new[] { Complete(ui).playerNameText!, Complete(ui).opp1NameText!, Complete(ui).opp2NameText! };
        Assert.Single(rows, r => r.VisibleText.Contains("YOU"));

        // Whatever comes back into the results (a second finish, a state re-raised), the race pays once.
        ui.Enter(GameState.PRE_COMPLETE);
        ui.Game.RunSeconds(7);
        ui.Enter(GameState.LEVELCOMPLETE);
        ui.Game.RunSeconds(0.1);
        Assert.Equal(reward, ui.Game.Prefs.GetInt(ProgressKeys.TotalScores));
        Assert.Single(ui.Game.Log.Lines, l => l.StartsWith("Random Winning Reward:: "));
        Assert.Single(ui.Game.Log.Lines, l => l.StartsWith("Player Pos: "));
    }

    /// <summary>
    /// The player is given as an index from 0. The list starts with the player's own row until too
    /// few drivers are left below, then it stays on the last three. Index 3 lists places 4 to 6
    /// with the first row lit; index 7 lists 6 to 8 with the third row lit.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3 }, 0)]
    [InlineData(3, new[] { 4, 5, 6 }, 0)]
    [InlineData(6, new[] { 6, 7, 8 }, 1)]
    [InlineData(7, new[] { 6, 7, 8 }, 2)]
    public void TheSummary_ListsThePlayersNeighboursInTheBoardsOrder_WithThePlayersRowLit(int player, int[] places, int lit)
    {
        var (ui, _) = Finished();
        using var _ui = ui;
        ui.Game.RunUntil(() => ui.State == GameState.LEVELCOMPLETE, 8);
        var board = ui.Manager.GetLeaderBoard()!;
        // A made-up board replaces the one from the race, so the place is known; the summary is
        // then built again from it.
        board.entries = Enumerable.Range(0, 8)
            .Select(i => new Leaderboard.LeaderboardEntry(i == player ? "YOU" : "Driver " + i, i + 1, 60f + i, 60f + i, i, i == player))
            .ToArray();
        var panel = Complete(ui);
        panel.GetComponent<LeaderboardSummary>()!.ShowSummary();

        var rows = new[] { panel.playerNameText!, panel.opp1NameText!, panel.opp2NameText! };
        // Only the first word of each row, its place, is compared here, and in order.
        Assert.Equal(places.Select(p => Leaderboard.GetPositionText(p)), rows.Select(r => r.Text.Split(' ')[0]));
        var litRows = rows.Select(r => r.Transform.Parent!.GameObject.GetComponent<UIImage>()!.Color == ResultsTheme.PlayerRow);
        Assert.Equal(Enumerable.Range(0, 3).Select(r => r == lit), litRows);
        Assert.Contains("YOU", rows[lit].Text);
    }

    /// <summary>Opens a state in the frame a key goes down, as a finish reached while the player presses it.</summary>
    private sealed class OpenOnKey : Component
    {
        public Key key;
        public GameState state;

        protected override void Update()
        {
            // GetKeyDown is true only in the frame in which the key goes down, so the state opens
            // in the very frame of the press.
            if (Runtime.Input.GetKeyDown(key))
                GameStateController.Instance!.ChangeGameState(state);
        }
    }

    [Fact]
    public void Enter_SkipsTheRestOfTheBoard_ButNotThePressInTheFrameItOpened()
    {
        using var ui = new GameplayUiFixture();
        ui.Manager.AdRequests = new ScriptedAds();
        var opener = new GameObject("Opener", ui.Runtime).AddComponent<OpenOnKey>();
        opener.key = Key.Enter;
        opener.state = GameState.PRE_COMPLETE;
        ui.Game.Input.Press(Key.Enter);
        // The key is held for a whole second, well short of the board's six. Still being in
        // PRE_COMPLETE means that neither the press nor the holding skipped the board.
        ui.Game.RunSeconds(1);
        Assert.Equal(GameState.PRE_COMPLETE, ui.State);
        // Left in place, the opener would answer the next Enter as well and ask for PRE_COMPLETE
        // again.
        GameObject.Destroy(opener.GameObject);
        ui.Game.Input.Release(Key.Enter);
        ui.Game.RunSeconds(0.05);
        ui.Game.Input.Press(Key.Enter);
        ui.Game.RunSeconds(0.1);
        ui.Game.Input.Release(Key.Enter);
        Assert.Equal(GameState.LEVELCOMPLETE, ui.State);
        // Skipping the board must not skip the payment.
        Assert.True(Complete(ui).RewardPaid);
        ui.Game.RunSeconds(0.5);
        Assert.Equal(GameState.LEVELCOMPLETE, ui.State); // the press that skipped does not also press Next
    }

    [Fact]
    public void AWatchedDoubleReward_PaysOnceMore_AndSaysSoAfterTheVideo()
    {
        var (ui, ads) = Finished(AdState.Opening, AdState.Reward, AdState.Closed);
        using var _ui = ui;
        ui.Game.RunUntil(() => ui.State == GameState.LEVELCOMPLETE, 8);
        var panel = Complete(ui);
        var reward = panel.CurrentLevelScore;
        var offer = Button(ui.Manager.LevelCompletePanel, nameof(LevelCompletePanel.WatchRewardedAdAndGrantReward));

        // Two clicks and a direct call come before the next frame; together they may ask for one
        // video and pay one extra reward.
        offer.Click();
        offer.Click();
        panel.WatchRewardedAdAndGrantReward();
        ui.Game.RunSeconds(0.1);

        Assert.Equal(1, ads.Count(AdType.Rewarded));
        Assert.Equal(2 * reward, ui.Game.Prefs.GetInt(ProgressKeys.TotalScores));
        Assert.Equal(2 * reward, SavedCoins(ui));
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.Equal((2 * reward).ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            panel.currentRewardEarned!.Text);
        var popup = AcknowledgeManager.Instance!.currentSpawnerdPopup!;
        Assert.Equal("CONGRATULATIONS!", popup.TitleText!.Text);
        Assert.Equal("Your  " + 2 * reward + " ", popup.Middle_MessageText!.VisibleText);
        var audio = AudioManager.instance!;
        // The clip is checked first, because two missing clips would also count as the same.
        Assert.NotNull(audio.x2Coins);
        Assert.Same(audio.x2Coins, audio.buttonAudioSource!.Clip);
    }

    [Theory]
    [InlineData(AdState.Closed, false)]    // closed before the reward: the offer is spent, nothing is paid
    [InlineData(AdState.Canceled, true)]   // no video could be shown: the offer stays
    [InlineData(AdState.Failed, true)]
    public void AVideoWithoutItsReward_PaysNothing_AndPlaysNoCoinSound(AdState end, bool offerStays)
    {
        var (ui, ads) = Finished(AdState.Opening, end);
        using var _ui = ui;
        ui.Game.RunUntil(() => ui.State == GameState.LEVELCOMPLETE, 8);
        var panel = Complete(ui);
        var coins = ui.Game.Prefs.GetInt(ProgressKeys.TotalScores);
        var audio = AudioManager.instance!;

        ui.Game.Input.Press(Key.V);
        ui.Game.RunSeconds(0.1);
        ui.Game.Input.Release(Key.V);
        ui.Game.RunSeconds(0.1);

        // One request shows that the key did reach the offer; without this, the checks that
        // nothing was paid would pass even if V did nothing.
        Assert.Equal(1, ads.Count(AdType.Rewarded));
        Assert.Equal(coins, ui.Game.Prefs.GetInt(ProgressKeys.TotalScores));
        Assert.NotSame(audio.x2Coins, audio.buttonAudioSource!.Clip);
        Assert.False(AcknowledgeManager.Instance!.IsShowing);
        // An offer that stays has to be both visible and usable.
        Assert.Equal(offerStays, panel.RewardBtn!.GameObject.ActiveSelf && panel.RewardBtn.Interactable);
    }

    [Fact]
    public void Next_ClickedTwice_GoesOneLevelOn_ThroughOneInterstitial()
    {
        var (ui, ads) = Finished();
        using var _ui = ui;
        ui.Game.RunUntil(() => ui.State == GameState.LEVELCOMPLETE, 8);
        var next = Button(ui.Manager.LevelCompletePanel, nameof(LevelCompletePanel.GoToNextLevel));
        // Three requests to go on must move the level from 0 to 1 and not further, and show a
        // single interstitial.
        next.Click();
        next.Click();
        Complete(ui).GoToNextLevel();
        ui.Game.RunUntil(() => ui.Runtime.Scenes.ActiveScene.Name == TrackScene.NameOf(WeatherType.Sunset), 10);

        Assert.Equal(1, ui.Assets.Gameplay.CurrentLevel);
        Assert.Equal(1, ads.Count(AdType.Interstitial));
        Assert.Contains("track :: Rally_Track_2", ui.Game.Log.Lines);
        Assert.Equal(1f, ui.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(29, false, "Menu")]
    [InlineData(4, true, "Menu")]
    public void AfterTheLastLevel_OrInADailyChallenge_TheWayOnIsTheMenu_AndItIsNotSilent(int level, bool daily,
        string scene)
    {
        // The level and the daily flag are set through the fixture's callback, before any state is
        // entered.
        var ui = new GameplayUiFixture(assets =>
        {
            assets.Gameplay.CurrentLevel = level;
            assets.Gameplay.IsDailyChallenge = daily;
        });
        using var _ui = ui;
        ui.Manager.AdRequests = new ScriptedAds();
        FbaManager.Instance!.remoteConfigValues["delay_opt_2x"] = true;
        ui.Enter(GameState.PRE_COMPLETE);
        ui.Game.RunUntil(() => ui.State == GameState.LEVELCOMPLETE, 8);
        var panel = Complete(ui);
        ui.Game.RunSeconds(4);
        // Next is missing only in a daily challenge, while Home is there in both cases.
        Assert.Equal(!daily, panel.nextbtn!.GameObject.ActiveSelf);
        Assert.True(panel.homebtn!.GameObject.ActiveSelf);

        ui.Game.Input.Press(Key.Enter); // Next, or Home in a daily challenge
        ui.Game.RunSeconds(0.1);
        ui.Game.Input.Release(Key.Enter);
        ui.Game.RunUntil(() => ui.Runtime.Scenes.ActiveScene.Name == scene, 10);
        // The level stays as it was: the last one, 29, has nothing after it to move to, and a
        // daily challenge does not advance level 4.
        Assert.Equal(level, ui.Assets.Gameplay.CurrentLevel);
        Assert.True(ui.Runtime.Audio.ListenerVolume > 0f, "the menu after a race has its sound");
    }
}
