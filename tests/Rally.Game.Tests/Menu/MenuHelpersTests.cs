/*
 * Covers the small helpers around the menu: the guards that block a button after a click, and the
 * offers the menu raises by itself. Each test runs a real game to its main menu. The guard tests
 * add their own buttons on a separate canvas and attach the component under test, then drive it
 * with clicks, state changes and elapsed time. The offer tests work through the menu's session
 * counters and the garage's car selection.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Menu;
using UIVarnet;

namespace Rally.Game.Tests.Menu;

public sealed class MenuHelpersTests
{
    private static GameFixture ToMenu(Action<Preferences>? before = null)
    {
        var g = new GameFixture();
        before?.Invoke(g.Prefs);
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 20);
        g.RunSeconds(0.1);
        return g;
    }

    private static (UIButton Button, ButtonTap Tap) TappedButton(GameFixture g)
    {
        var canvas = UiFactory.CreateCanvas("Test", 0, g.Runtime);
        var button = UiFactory.Button(canvas.GameObject, "Go", "Go", new Vector2(0.5f), new Vector2(100, 40));
        var tap = button.GameObject.AddComponent<ButtonTap>();
        // The guard hears of state changes through this event, so it is handed over before the
        // frame in which the new component first runs.
        tap.OnGameStateChangedEvent = g.Game.Assets.OnGameStateChanged;
        g.RunSeconds(1.0 / 60.0);
        return (button, tap);
    }

    /// <summary>
    /// LOADING does not count as the end of a tap: the button stays blocked so it cannot be pressed
    /// again while a scene loads, and the following state frees it.
    /// </summary>
    [Fact]
    public void AGenericTapGuard_HoldsTheButtonThroughLoading_AndGivesItBackOnTheNextState()
    {
        using var g = ToMenu();
        var (button, _) = TappedButton(g);
        button.Click();
        Assert.False(button.Interactable);
        MainMenuUIHandler.Instance!.ChangeGameState(GameState.LOADING);
        Assert.False(button.Interactable);
        MainMenuUIHandler.Instance.ChangeGameState(GameState.MAIN_MENU);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void ATapGuard_NeverRevivesAButtonSomethingElseDisabled_AndFreesAClickThatChangedNothing()
    {
        using var g = ToMenu();
        var (button, _) = TappedButton(g);
        button.Click();
        g.RunSeconds(3.2); // no state change came: the guard lets go on its own
        Assert.True(button.Interactable);

        // The guard has already let go here, so it holds nothing to restore. A state change may
        // give back what the guard itself took, not a button that other code switched off.
        button.Interactable = false; // a locked level, a used daily challenge
        MainMenuUIHandler.Instance!.ChangeGameState(GameState.GARAGE);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void AClickLock_RestoresWhatEachButtonHadBefore()
    {
        using var g = ToMenu();
        var canvas = UiFactory.CreateCanvas("Test", 0, g.Runtime);
        var video = UiFactory.Button(canvas.GameObject, "WatchAD", "", new Vector2(0.5f), new Vector2(100, 40));
        var other = UiFactory.Button(canvas.GameObject, "Other", "", new Vector2(0.5f), new Vector2(100, 40));
        var dead = UiFactory.Button(canvas.GameObject, "Dead", "", new Vector2(0.5f), new Vector2(100, 40));
        dead.Interactable = false;
        var lockComponent = video.GameObject.AddComponent<ClickBtnInteractable>();
        // One of the two locked buttons was off beforehand. After the 1 second lock it must still
        // be off, which shows that the lock remembers each button's earlier state instead of
        // enabling them all.
        lockComponent.RewrdBtn = [other, dead];
        lockComponent.TimeToDisable = 1f;
        g.RunSeconds(1.0 / 60.0);

        video.Click();
        Assert.False(other.Interactable);
        g.RunSeconds(1.2);
        Assert.True(video.Interactable);
        Assert.True(other.Interactable);
        Assert.False(dead.Interactable);
    }

    [Fact]
    public void OnTheFirstLaunch_TheAdFreeOffer_ComesOnTheFirstAndThirdReturnFromARace()
    {
        using var g = ToMenu();
        g.Prefs.SetInt(SessionKeys.SessionNumber, 1);
        g.Prefs.SetInt(SessionKeys.CameFromGameplay, 1);
        g.Prefs.SetInt(SessionKeys.MenuReturnCount, 0);
        var menu = MainMenuUIHandler.Instance!;
        // Reaching the menu may already have counted offers, so the test compares the difference.
        // Three returns add two offers.
        var before = menu.AdFreeOffersAsked;
        menu.ShowMenu();
        menu.ShowMenu();
        menu.ShowMenu();
        Assert.Equal(3, g.Prefs.GetInt(SessionKeys.MenuReturnCount));
        Assert.Equal(2, menu.AdFreeOffersAsked - before);
    }

    [Fact]
    public void AnOfferMadeInTheGarage_IsWithdrawnWhenThePlayerLeaves_AndNeverFiresLater()
    {
        using var g = ToMenu();
        var menu = MainMenuUIHandler.Instance!;
        menu.panelsType.MenuScreen!.GoToGarage();
        var cars = menu.panelsType.GarageScreen!.carSelectionManager!;
        // Looking at three locked cars in a row is what brings up the promotion pop-up.
        cars.SelectCar(1);
        cars.SelectCar(2);
        cars.SelectCar(3);
        Assert.True(cars.IsPopup);
        Assert.True(cars.PromoAdPopup!.ActiveSelf);

        menu.Back();
        Assert.False(cars.IsPopup);
        Assert.False(cars.PromoAdPopup.ActiveSelf);
        // Coming back and waiting 4 seconds gives an offer left pending the chance to fire. None
        // may reach the analytics file, and car 0 stays in use.
        menu.panelsType.MenuScreen.GoToGarage();
        g.RunSeconds(4);
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(g.DataDir, "analytics.jsonl")), l => l.Contains("rew_cars"));
        Assert.Equal(0, g.Game.Assets.Gameplay.currentCarData!.carIndex);
    }
}
