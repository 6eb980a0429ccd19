/*
 * Plays the results cards with keys and pad buttons, checking where the focus goes, which ads are
 * asked for, which state or scene follows and what the key hints say. Complete and CrashedOut take
 * a fresh fixture to the complete card or the revive offer, with ScriptedAds installed beforehand
 * so that every rewarded request follows the listed states. A button's GameObject carries the name
 * of the panel method it stands for, so focus is compared through nameof. The binding tests change
 * keys before or during the race and then read the hint labels and press the new keys.
 */
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Menu;
using Rally.Game.Scenes;
using Rally.Game.Settings;

namespace Rally.Game.Tests.GameplayUi;

/// <summary>The results cards move their focus with the arrows and the d-pad, as the menus do.</summary>
public sealed class ResultsFocusTests
{
    /// <summary>
    /// Null when nothing has the focus, so a lost focus fails the comparison instead of throwing.
    /// </summary>
    private static string? Focused(GameplayUiFixture ui) => ui.Runtime.Ui.Focused?.GameObject.Name;

    /// <summary>
    /// Only PRE_COMPLETE is entered by hand; the game moves on to LEVELCOMPLETE by itself within
    /// the 8 seconds allowed. The short run afterwards gives the card a few frames to open. The
    /// caller must dispose the fixture.
    /// </summary>
    private static (GameplayUiFixture, ScriptedAds) Complete(params AdState[] rewarded)
    {
        var ui = new GameplayUiFixture();
        var ads = new ScriptedAds(rewarded);
        ui.Manager.AdRequests = ads;
        ui.Enter(GameState.PRE_COMPLETE);
        ui.Game.RunUntil(() => ui.State == GameState.LEVELCOMPLETE, 8);
        ui.Game.RunSeconds(0.1);
        return (ui, ads);
    }

    /// <summary>
    /// Ends the race through the gameplay script rather than by entering a state, so the revive
    /// offer comes up the way a crash brings it. The caller must dispose the fixture.
    /// </summary>
    private static (GameplayUiFixture, ScriptedAds) CrashedOut(params AdState[] rewarded)
    {
        var ui = new GameplayUiFixture();
        var ads = new ScriptedAds(rewarded);
        ui.Manager.AdRequests = ads;
        ui.Enter(GameState.GAMEPLAY);
        ui.Game.RunSeconds(0.2);
        ui.Manager.GetGameplayScript()!.GameOver_Now();
        ui.Game.RunSeconds(0.1);
        return (ui, ads);
    }

    [Fact]
    public void TheCompleteCard_OpensOnNext_TheArrowsReachEveryButton_AndEnterPressesTheFocusedOne()
    {
        // The script has no Reward step, so the video closes unpaid and no pop-up covers the card.
        // From left to right the buttons are Menu, the video and Next.
        var (ui, ads) = Complete(AdState.Opening, AdState.Closed);
        using var _ui = ui;
        Assert.Equal(nameof(LevelCompletePanel.GoToNextLevel), Focused(ui));

        ui.Tap(Key.Left);
        Assert.Equal(nameof(LevelCompletePanel.WatchRewardedAdAndGrantReward), Focused(ui));
        ui.Tap(Key.Left);
        Assert.Equal(nameof(LevelCompletePanel.GoToMenu), Focused(ui));
        ui.Tap(Key.Right);
        ui.Tap(Key.Enter);
        Assert.Equal(1, ads.Count(AdType.Rewarded));
        Assert.Equal(GameState.LEVELCOMPLETE, ui.State);

        // The spent offer leaves; the d-pad then walks Menu and Next, and the pad's B is Menu.
        Assert.False(ui.Panel<LevelCompletePanel>(ui.Manager.LevelCompletePanel).RewardBtn!.GameObject.ActiveSelf);
        // The shadow is an object of its own, so hiding the button does not prove that the shadow
        // went with it.
        Assert.False(Shadow(ui, nameof(LevelCompletePanel.WatchRewardedAdAndGrantReward)).ActiveInHierarchy);
        ui.TapPad(PadButton.DpadRight);
        Assert.Equal(nameof(LevelCompletePanel.GoToNextLevel), Focused(ui));
        ui.TapPad(PadButton.DpadLeft);
        Assert.Equal(nameof(LevelCompletePanel.GoToMenu), Focused(ui));
        ui.TapPad(PadButton.East);
        ui.Game.RunUntil(() => ui.Runtime.Scenes.ActiveScene.Name == MenuScene.Name, 10);
    }

    [Fact]
    public void ThePopUpAfterTheDoubleReward_TakesEnter_WithoutItAlsoPressingNext()
    {
        var (ui, ads) = Complete(AdState.Opening, AdState.Reward, AdState.Closed);
        using var _ui = ui;
        // The letter shortcut starts the video without moving the focus, which stays on Next.
        // Enter would therefore press Next if the pop-up did not take it first.
        ui.Tap(Key.V);
        Assert.True(AcknowledgeManager.Instance!.IsShowing);
        Assert.Equal(nameof(LevelCompletePanel.GoToNextLevel), Focused(ui));
        ui.Tap(Key.Enter);
        // Half a second gives a wrongly pressed Next time to show itself as a new state, an
        // interstitial or another scene.
        ui.Game.RunSeconds(0.5);
        Assert.Equal(GameState.LEVELCOMPLETE, ui.State);
        Assert.Equal(0, ads.Count(AdType.Interstitial));
        Assert.Equal(GameplayUiFixture.SceneName, ui.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void InADailyChallenge_TheCardOpensOnMenu()
    {
        // Set through the callback so that the fixture is built with the flag on. Complete offers
        // no such callback, so its steps are repeated here.
        var ui = new GameplayUiFixture(assets => assets.Gameplay.IsDailyChallenge = true);
        using var _ui = ui;
        ui.Manager.AdRequests = new ScriptedAds();
        ui.Enter(GameState.PRE_COMPLETE);
        ui.Game.RunUntil(() => ui.State == GameState.LEVELCOMPLETE, 8);
        ui.Game.RunSeconds(0.1);
        Assert.Equal(nameof(LevelCompletePanel.GoToMenu), Focused(ui));
        // No Next: its drop shadow is not left behind as an empty box either.
        Assert.False(Shadow(ui, nameof(LevelCompletePanel.GoToNextLevel)).ActiveInHierarchy);
    }

    /// <summary>
    /// Inactive objects are searched too, because the tests look for shadows that have been hidden.
    /// Single throws if the name is missing or appears twice, so renaming a button or its shadow
    /// breaks the tests loudly.
    /// </summary>
    private static GameObject Shadow(GameplayUiFixture ui, string button) =>
        ui.Manager.LevelCompletePanel!.GameObject.GetComponentsInChildren<UIRect>(includeInactive: true)
            .Single(r => r.GameObject.Name == button + " Shadow").GameObject;

    [Fact]
    public void TheReviveOffer_OpensOnRevive_AndNoThanksIsOneArrowAway()
    {
        // The script would pay out a reward if a video were asked for, so the empty request list
        // at the end shows that No Thanks never asked.
        var (ui, ads) = CrashedOut(AdState.Opening, AdState.Reward, AdState.Closed);
        using var _ui = ui;
        Assert.Equal(nameof(RevivePanel.WatchAD), Focused(ui));
        ui.Tap(Key.Left);
        Assert.Equal(nameof(RevivePanel.onCloseRevivePanel), Focused(ui));
        ui.Tap(Key.Enter);
        Assert.Equal(GameState.LEVELFAIL, ui.State);
        Assert.Empty(ads.Requests);
    }

    [Theory]
    [InlineData(0, "restart")]  // Enter on the RESTART it opens on
    [InlineData(1, "revive")]   // one to the left: the revive video
    [InlineData(2, "menu")]     // two: the menu
    public void TheFailCard_OpensOnRestart_AndEnterPressesWhatTheArrowsReached(int lefts, string way)
    {
        // With a cancelled video and no key pressed, the offer gives way to the fail card by
        // itself within 5 seconds.
        var (ui, ads) = CrashedOut(AdState.Canceled);
        using var _ui = ui;
        ui.Game.RunUntil(() => ui.State == GameState.LEVELFAIL, 5);
        ui.Game.RunSeconds(0.2);
        Assert.Equal(nameof(LevelFailPanel.RestartGame), Focused(ui));
        // Replaces the cancelled script, so that a request made from the fail card now succeeds
        // and earns the revive.
        ads.Rewarded = [AdState.Opening, AdState.Reward, AdState.Closed];
        for (var i = 0; i < lefts; i++)
            ui.Tap(Key.Left);
        // Restart loads a scene with the same name, so the name alone would match at once. Keeping
        // the old manager lets the wait below see that the race was really torn down.
        var race = ui.Manager;
        ui.Tap(Key.Enter);
        if (way == "revive")
        {
            Assert.Equal(GameState.GAMEPLAY, ui.State);
            // The ads have been counting since before the crash, so this total covers more than
            // the press just made.
            Assert.Equal(2, ads.Count(AdType.Rewarded));
            return;
        }
        var target = way == "restart" ? GameplayUiFixture.SceneName : MenuScene.Name;
        ui.Game.RunUntil(() => ui.Runtime.Scenes.ActiveScene.Name == target && race.IsDestroyed, 10);
        Assert.Equal(1, ads.Count(AdType.Interstitial));
    }
}

/// <summary>The results cards' letter shortcuts are the player's bindings, like every other key.</summary>
public sealed class ResultsShortcutBindingTests
{
    [Fact]
    public void AReboundVideoKey_WorksTheOffer_TheOldOneNoLonger_AndTheButtonsSaySo()
    {
        // The binding is made while the fixture is still being built, before ui is assigned, hence
        // Runtime.Current. BindKey returns null when it accepts a key and the action that already
        // holds the key when it refuses.
        using var ui = new GameplayUiFixture(_ =>
            Assert.Null(KeyBindings.BindKey(Runtime.Current, KeyBindings.WatchVideoAction, 0, Key.N)));
        // Enter is the menus' confirm key: a shortcut may not take it.
        Assert.Same(KeyBindings.ConfirmAction, KeyBindings.BindKey(ui.Runtime, KeyBindings.RestartAction, 0, Key.Enter));
        string[] Hints(Canvas? canvas) => canvas!.GameObject.GetComponentsInChildren<UIText>(includeInactive: true)
            .Where(t => t.GameObject.Name == "Keys").Select(t => t.Text).ToArray();
        Assert.Contains("WATCH VIDEO  ·  N / Y", Hints(ui.Manager.LevelCompletePanel));
        // Restart still shows R because Enter was refused above. Enter and A appear beside it as
        // the confirm key and button, which also press the card's focused button.
        Assert.Equal(["Esc / B", "VIDEO  ·  N / Y", "R / Enter / A"], Hints(ui.Manager.LevelFailPanel));

        var ads = new ScriptedAds(AdState.Opening, AdState.Closed);
        ui.Manager.AdRequests = ads;
        ui.Enter(GameState.PRE_COMPLETE);
        ui.Game.RunUntil(() => ui.State == GameState.LEVELCOMPLETE, 8);
        ui.Game.RunSeconds(0.1);
        // The old key is tried first and must leave the count at 0, so the single request after N
        // can only come from the new binding.
        ui.Tap(Key.V);
        Assert.Equal(0, ads.Count(AdType.Rewarded));
        ui.Tap(Key.N);
        Assert.Equal(1, ads.Count(AdType.Rewarded));
    }

    /// <summary>
    /// Returns the text of each label named Keys, in hierarchy order, so the expected arrays depend
    /// on the order of the buttons. Inactive labels are included, since a card may not be open yet.
    /// </summary>
    private static string[] Hints(Canvas? canvas) => canvas!.GameObject.GetComponentsInChildren<UIText>(includeInactive: true)
        .Where(t => t.GameObject.Name == "Keys").Select(t => t.Text).ToArray();

    /// <summary>Rebinds, in the middle of the race as the pause's key list does, the keys every results card names.</summary>
    private static void RebindInTheRace(GameplayUiFixture ui)
    {
        // Leaves the fixture in GAMEPLAY with five keyboard keys changed and the pad buttons
        // untouched. Each null asserted below means that the key was free and the binding was
        // accepted.
        ui.Enter(GameState.GAMEPLAY);
        ui.Game.RunSeconds(0.2);
        Assert.Null(KeyBindings.BindKey(ui.Runtime, KeyBindings.BackAction, 0, Key.Backspace));
        Assert.Null(KeyBindings.BindKey(ui.Runtime, KeyBindings.ConfirmAction, 0, Key.Tab));
        Assert.Null(KeyBindings.BindKey(ui.Runtime, KeyBindings.WatchVideoAction, 0, Key.N));
        Assert.Null(KeyBindings.BindKey(ui.Runtime, KeyBindings.RestartAction, 0, Key.T));
        Assert.Null(KeyBindings.BindKey(ui.Runtime, KeyBindings.SaveReplayAction, 0, Key.K));
        ui.Game.RunSeconds(0.1);
    }

    [Fact]
    public void KeysReboundDuringTheRace_ShowAtOnce_OnTheBoardAndTheCompleteCard()
    {
        using var ui = new GameplayUiFixture();
        ui.Manager.AdRequests = new ScriptedAds(AdState.Opening, AdState.Closed);
        RebindInTheRace(ui);

        ui.Enter(GameState.PRE_COMPLETE);
        ui.Game.RunSeconds(0.3);
        var board = ui.Manager.PreCompletePanel!.GameObject.GetComponentsInChildren<UIText>(includeInactive: true)
            .Single(t => t.GameObject.Name == "Continue");
        // Only the confirm key's part has changed, from Enter to Tab; Space and the click are
        // still named.
        Assert.Equal("Tab / Space / click   continue", board.Text);

        ui.Game.RunUntil(() => ui.State == GameState.LEVELCOMPLETE, 8);
        ui.Game.RunSeconds(0.1);
        Assert.Equal(["Backspace / B", "WATCH VIDEO  ·  N / Y", "Tab / A", "K / X"], Hints(ui.Manager.LevelCompletePanel));
    }

    [Fact]
    public void KeysReboundDuringTheRace_ShowAtOnce_OnTheReviveOfferAndTheFailCard_AndWorkThere()
    {
        using var ui = new GameplayUiFixture();
        ui.Manager.AdRequests = new ScriptedAds(AdState.Canceled);
        RebindInTheRace(ui);
        // Works because RebindInTheRace has left the race running in GAMEPLAY.
        ui.Manager.GetGameplayScript()!.GameOver_Now();
        ui.Game.RunSeconds(0.1);
        // The offer names the confirm key, Tab, for its video, while the fail card below names the
        // video shortcut, N.
        Assert.Equal(["Backspace / B", "WATCH VIDEO  ·  Tab / A"], Hints(ui.Manager.ReviveCanvas));

        ui.Tap(Key.Backspace); // no thanks
        ui.Game.RunUntil(() => ui.State == GameState.LEVELFAIL, 5);
        ui.Game.RunSeconds(0.1);
        Assert.Equal(["Backspace / B", "VIDEO  ·  N / Y", "T / Tab / A"], Hints(ui.Manager.LevelFailPanel));
    }
}
