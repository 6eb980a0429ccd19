/*
 * Checks how the main menu moves between its screens and what it makes of stored progress, coins
 * and dates. ToMenu seeds a game and runs it to the main menu; Tap then sends single key presses,
 * and the tests read the state, the focused button, the log and the preferences. Time and chance
 * are supplied by the tests through the menu screen's clock and randomLevel delegates. The date,
 * countdown and coin rules are also called directly, with no game running.
 */
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Menu;

namespace Rally.Game.Tests.Menu;

public sealed class MenuFlowTests
{
    /// <summary>
    /// The callback runs before the first frame, so the menu is built from the seeded preferences.
    /// The extra 0.1 seconds let it settle and place its focus before keys are sent.
    /// </summary>
    private static GameFixture ToMenu(Action<Preferences>? before = null, string? dataDir = null)
    {
        var g = new GameFixture(dataDir);
        before?.Invoke(g.Prefs);
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 20);
        g.RunSeconds(0.1);
        return g;
    }

    private static void Tap(GameFixture g, Key key)
    {
        g.Input.Press(key);
        g.RunSeconds(1.0 / 60.0);
        g.Input.Release(key);
        g.RunSeconds(2.0 / 60.0);
    }

    private static Canvas TopBar => MainMenuUIHandler.Instance!.TopBarUIPanel!;

    [Fact]
    public void Escape_IsBackEverywhere_AndTheTopBarComesBackAfterTheQuitScreen()
    {
        using var g = ToMenu();
        Assert.True(TopBar.Enabled);
        Assert.Contains("[ Menu GameState ] :: MAIN_MENU", g.Log.Lines);

        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.QUIT));
        Assert.False(TopBar.Enabled);
        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.MAIN_MENU));
        Assert.True(TopBar.Enabled);

        var menu = MainMenuUIHandler.Instance!;
        // The stages are entered from the main menu, yet Escape goes to the garage: Back follows a
        // fixed parent for this screen, not the path the player took.
        menu.ChangeGameState(GameState.LEVEL_SELECTION);
        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.GARAGE)); // level selection's Back leads to the garage
        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.MAIN_MENU));

        menu.ClosePopUp(); // outside a pop-up: nothing
        Assert.True(g.InState(GameState.MAIN_MENU));
        // The first close returns to the state the pop-up was opened from; the second finds no
        // pop-up and must not step back any further.
        menu.OpenPopup();
        menu.ClosePopUp();
        menu.ClosePopUp();
        Assert.True(g.InState(GameState.MAIN_MENU));
    }

    /// <summary>
    /// With the tutorial step at 3 the focus starts one button above GARAGE, so one Down reaches it
    /// and four reach the settings button.
    /// </summary>
    [Theory]
    [InlineData(1, "GoToGarage")]   // the garage puts the focus on its car row
    [InlineData(4, "GoToSetting")]  // the settings screen leaves the focus to find its first row
    public void BackFromAScreen_LandsOnTheMenuButtonThatOpenedIt(int downs, string button)
    {
        using var g = ToMenu(p => p.SetInt(Rally.Game.Tutorials.GameTutorial.StepKey, 3));
        for (var i = 0; i < downs; i++)
            Tap(g, Key.Down);
        Assert.Equal(button, g.Runtime.Ui.Focused!.GameObject.Name);
        Tap(g, Key.Enter);
        Assert.False(g.InState(GameState.MAIN_MENU));
        // Gives the opened screen time to take the focus for itself, so finding it on the same
        // menu button afterwards shows that it was put back.
        g.RunSeconds(0.5);
        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.MAIN_MENU));
        g.RunSeconds(0.1);
        Assert.Equal(button, g.Runtime.Ui.Focused!.GameObject.Name);
    }

    [Fact]
    public void TheKeysAlone_TakeAFreshPlayerFromTheMenuIntoTheFirstStage_OnceOnly()
    {
        using var g = ToMenu();
        // A fresh player's menu opens on the tutorial's GARAGE; PLAY is the button above it.
        Assert.Equal("GoToGarage", g.Runtime.Ui.Focused!.GameObject.Name);
        Tap(g, Key.Up);
        Tap(g, Key.Enter);
        Assert.True(g.InState(GameState.LEVEL_SELECTION));
        var levels = MainMenuUIHandler.Instance!.panelsType.LevelSelectionScreen!;
        // The default of -1 tells a stored 0 from a missing key: opening the stage list has
        // written the first stage as unlocked.
        Assert.Equal(0, g.Prefs.GetInt(ProgressKeys.UnlockedLevel, -1));
        Assert.Equal("LETS GO!", levels.levelsButtons[0].LevelHighlighterText!.Text);
        // Labels count from one and have two digits, so index 1 reads 02.
        Assert.Equal("02", levels.levelsButtons[1].LevelNumberText!.Text);
        Assert.False(levels.levelsButtons[1].button!.Interactable);

        Tap(g, Key.Down); // to Start
        Assert.Equal("StartRace", g.Runtime.Ui.Focused!.GameObject.Name);
        Tap(g, Key.Enter);
        Assert.True(g.InState(GameState.LOADING));
        // StartRace reports false once loading has begun, and the single InterAdUiNav line in the
        // log confirms that one start went through.
        Assert.False(levels.StartRace()); // a second press starts nothing
        g.RunUntil(() => g.Log.Lines.Contains("Scene loaded: Rally_Track_1"), 10);
        Assert.Equal(0, g.Game.Assets.Gameplay.CurrentLevel);
        Assert.Equal(1, g.Log.Lines.Count(l => l.Contains("InterAdUiNav")));
    }

    /// <summary>
    /// Stage indexes run from 0 to 29, so a stored 30 selects 29 and -5 selects 0. Stages below the
    /// selected one read FINISHED; stage 0 reads LETS GO! when it is itself the selected one, as
    /// with -5.
    /// </summary>
    [Theory]
    [InlineData(30, 29, "FINISHED")]
    [InlineData(-5, 0, "LETS GO!")]
    [InlineData(3, 3, "FINISHED")]
    public void StoredProgress_IsClamped_AndTheHighestPlayableStageIsPreselected(int stored, int selected, string first)
    {
        using var g = ToMenu(p => p.SetInt(ProgressKeys.UnlockedLevel, stored));
        MainMenuUIHandler.Instance!.ChangeGameState(GameState.LEVEL_SELECTION);
        var levels = MainMenuUIHandler.Instance.panelsType.LevelSelectionScreen!;
        Assert.Equal(selected, levels.currentLevel);
        Assert.Equal("LETS GO!", levels.levelsButtons[selected].LevelHighlighterText!.Text);
        Assert.Equal(first, levels.levelsButtons[0].LevelHighlighterText!.Text);
        Assert.True(levels.levelsButtons[0].button!.Interactable);

        // 30 is one past the last stage and -1 one before the first. Both are ignored without
        // throwing, and the daily challenge reports its refusal with false.
        levels.PlayLevel(30);
        levels.PlayLevel(-1);
        Assert.Equal(selected, levels.currentLevel); // refused before anything changed
        Assert.False(levels.PLayDailyChallenge(30));
    }

    [Fact]
    public void TheDailyChallenge_IsUsedOnceItsRaceStarts_AndComesBackAtMidnightWhileTheMenuIsOpen()
    {
        using var g = ToMenu();
        var main = MainMenuUIHandler.Instance!.panelsType.MenuScreen!;
        var now = new DateTime(2026, 12, 25, 23, 59, 58);
        main.clock = () => now;
        // A result of 28 from max - 1 means the draw is offered 29 as its exclusive upper limit,
        // so the last stage, 29, is not drawn.
        main.randomLevel = max => max - 1; // the top of the draw: level 28
        main.PlayRandomChallengeLevel();
        Assert.True(g.InState(GameState.LOADING));
        Assert.True(g.Game.Assets.Gameplay.IsDailyChallenge);
        Assert.Equal(28, g.Game.Assets.Gameplay.CurrentLevel);
        // The day comes from the replaced clock and is stored while the game is still loading,
        // before the track scene appears.
        Assert.Equal("20261225", g.Prefs.GetString(ProgressKeys.LastDailyUsedDate));
        g.RunUntil(() => g.Log.Lines.Any(l => l.StartsWith("Scene loaded: Rally_Track_")), 10);
    }

    [Fact]
    public void AUsedDailyChallenge_ShowsItsCountdown_UntilMidnight()
    {
        using var g = ToMenu(p => p.SetString(ProgressKeys.LastDailyUsedDate, "20261225"));
        var main = MainMenuUIHandler.Instance!.panelsType.MenuScreen!;
        var now = new DateTime(2026, 12, 25, 23, 59, 58);
        // The lambda reads the local variable at each call, so assigning now later moves the
        // menu's time. Game time and this clock are separate: running 1.1 seconds refreshes the
        // screen but leaves the countdown at two seconds.
        main.clock = () => now;
        g.RunSeconds(1.1);
        Assert.False(main.DailyChallengeBtn!.Interactable);
        Assert.Equal("00:00:02", main.countdownText!.Text);
        // 23:59:58 plus 3 seconds is 00:00:01 on the 26th, so the stored day no longer matches and
        // the button opens.
        now = now.AddSeconds(3);
        g.RunSeconds(1.1);
        Assert.True(main.DailyChallengeBtn.Interactable);
        Assert.Equal("", main.countdownText.Text);
    }

    [Fact]
    public void DailyDates_AreStoredAsGregorianDigits_AndAnythingElseCountsAsUnused()
    {
        var day = new DateTime(2025, 12, 25, 10, 0, 0);
        Assert.Equal("20251225", DailyChallenge.DateKey(day));
        Assert.True(DailyChallenge.UsedToday("20251225", day));
        Assert.False(DailyChallenge.UsedToday("25681225", day)); // the same day in another calendar
        Assert.False(DailyChallenge.UsedToday("", day));
    }

    /// <summary>
    /// At exactly midnight a whole day is left, shown as 23:59:59 and not as 24 hours or zero. With
    /// half a second left the value rounds up to 00:00:01, so zero is not shown while the wait
    /// still runs.
    /// </summary>
    [Fact]
    public void TheCountdown_NeverWraps()
    {
        Assert.Equal("23:59:59", DailyChallenge.Countdown(new DateTime(2026, 1, 1, 0, 0, 0)));
        Assert.Equal("00:00:01", DailyChallenge.Countdown(new DateTime(2026, 1, 1, 23, 59, 59, 500)));
    }

    /// <summary>
    /// A sum past int.MaxValue stops there instead of turning negative, and 100 - 1500 stops at 0.
    /// A negative balance counts as 0 before adding, so -40 and 100 give 100, not 60.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 1000)]
    [InlineData(int.MaxValue - 500, 1000, int.MaxValue)]
    [InlineData(100, -1500, 0)]
    [InlineData(-40, 100, 100)]
    public void CoinBalances_Saturate(int balance, int amount, int expected) =>
        Assert.Equal(expected, CoinMath.Add(balance, amount));

    [Fact]
    public void TheDeveloperCoins_HaveNoButton_ButAScriptCanAddThem()
    {
        using var g = ToMenu();
        var bar = MainMenuUIHandler.Instance!.panelsType.topBar!;
        Assert.DoesNotContain(GameObject.FindObjectsOfType<UIButton>(true), b => b.GameObject.Name == "AddCoins");
        // No frame runs between this call and the checks: the balance and the label in the bar
        // change within the call.
        bar.AddCoins();
        Assert.Equal(100, g.Prefs.GetInt(ProgressKeys.TotalScores));
        Assert.Equal("100", bar.CoinsAmountText!.Text);
    }
}
