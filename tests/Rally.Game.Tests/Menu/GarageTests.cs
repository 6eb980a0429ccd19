/*
 * Plays the garage screen inside a running game and checks what buying, browsing and leaving do to
 * the stored progress, the car in use and the keyboard focus. ToGarage starts a game, lets a test
 * seed the preferences, waits for the main menu and opens the garage. The tests then call the
 * screen directly or send key, pad and mouse input, and run game time so that the input is seen.
 * Garage and Cars read the live menu singleton, so they need a game that has reached its menu.
 */
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Menu;

namespace Rally.Game.Tests.Menu;

public sealed class GarageTests
{
    /// <summary>
    /// Runs the callback once the fixture exists but before any game time passes, so the menu and
    /// garage start from the seeded values. Passing the same dataDir to two fixtures in turn gives
    /// the second what the first saved.
    /// </summary>
    private static GameFixture ToGarage(Action<Preferences>? before = null, string? dataDir = null)
    {
        var g = new GameFixture(dataDir);
        before?.Invoke(g.Prefs);
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 20);
        MainMenuUIHandler.Instance!.panelsType.MenuScreen!.GoToGarage();
        g.RunSeconds(0.1);
        return g;
    }

    /// <summary>
    /// Looked up again at each use, so a test that starts a second game gets that game's screen and
    /// not one kept from the first.
    /// </summary>
    private static GarageScreen Garage => MainMenuUIHandler.Instance!.panelsType.GarageScreen!;
    private static CarSelectionManager Cars => Garage.carSelectionManager!;

    [Fact]
    public void BuyingACar_WithExactlyItsPrice_LeavesNothing_MakesItTheCarInUse_AndSurvivesARelaunch()
    {
        // Both launches share this folder; it is what carries the purchase from the first game to
        // the second.
        var dir = Directory.CreateTempSubdirectory("rally-garage-").FullName;
        try
        {
            int price;
            using (var g = ToGarage(p => p.SetInt(ProgressKeys.TotalScores, 1500), dir))
            {
                Cars.SelectCar(1);
                price = Cars.CarsData[1].coinCost;
                // Replaces the seeded 1500 with the price read from the car's own data, so the
                // purchase must take the balance to 0 whatever that price is.
                g.Prefs.SetInt(ProgressKeys.TotalScores, price);
                Assert.False(Garage.raceButton!.GameObject.ActiveSelf);
                Garage.OnBuyWithCoins();
                Garage.OnBuyWithCoins(); // already owned: never charged again
                Assert.Equal(0, g.Prefs.GetInt(ProgressKeys.TotalScores));
                Assert.Equal(1, g.Prefs.GetInt(ProgressKeys.CarUnlocked(1)));
                Assert.Equal(1, g.Prefs.GetInt(ProgressKeys.CurrentCarUnlocked));
                Assert.True(Garage.raceButton.GameObject.ActiveSelf);
                Assert.Equal(1, g.Game.Assets.Gameplay.currentCarData!.carIndex);
                // Written out before the fixture is disposed, since the second launch knows the
                // purchase from the data folder alone.
                g.Prefs.Save();
            }
            // This launch stops at the main menu without opening the garage: the car in use has to
            // be restored by then.
            using (var g = new GameFixture(dir))
            {
                g.RunUntil(() => g.InState(GameState.MAIN_MENU), 20);
                Assert.Equal(1, g.Game.Assets.Gameplay.currentCarData!.carIndex);
            }
        }
        finally
        {
            // Runs after both fixtures are disposed, and also when an assertion fails, so no
            // folder is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void NotEnoughCoins_ChangeNothing()
    {
        // 10 coins do not cover car 2, so the refusal must leave the balance and the unlock flag
        // alone and show its message.
        using var g = ToGarage(p => p.SetInt(ProgressKeys.TotalScores, 10));
        Cars.SelectCar(2);
        Garage.OnBuyWithCoins();
        Assert.Equal(10, g.Prefs.GetInt(ProgressKeys.TotalScores));
        Assert.Equal(0, g.Prefs.GetInt(ProgressKeys.CarUnlocked(2)));
        Assert.Equal("NotEnoughCoins: NOT ENOUGH COINS!", MenuAcknowledge.LastShown);
    }

    /// <summary>
    /// Two cars are tracked: Garage.currentCar is the one being looked at, Gameplay.currentCarData
    /// the one that will race. Browsing to locked car 4 moves the first to 4 and leaves the second
    /// at 0.
    /// </summary>
    [Fact]
    public void ABrowsedLockedCar_IsNeverRaced_WhicheverWayThePlayerLeaves()
    {
        using var g = ToGarage();
        Cars.SelectCar(4);
        Assert.Equal(4, Garage.currentCar!.carIndex);
        Assert.Equal(0, g.Game.Assets.Gameplay.currentCarData!.carIndex);
        Garage.GoToLevelSelection(); // the race button is not there for a locked car; calling it does nothing
        Assert.True(g.InState(GameState.GARAGE));
        Garage.GoToMenu();
        Assert.Equal(0, g.Game.Assets.Gameplay.currentCarData.carIndex);
        Assert.Equal(0, Garage.currentCar.carIndex); // the garage shows the car in use again
    }

    /// <summary>
    /// 99 and -3 lie outside the car list, while 3 has no unlock flag in a fresh profile. The
    /// stored number is checked for both range and ownership, and car 0 is the fallback.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-3)]
    [InlineData(3)] // in range but never unlocked
    public void AStoredCarInUse_ThatCannotBeUsed_GivesTheFirstCar(int stored)
    {
        using var g = ToGarage(p => p.SetInt(ProgressKeys.CurrentCarUnlocked, stored));
        Assert.Equal(0, g.Game.Assets.Gameplay.currentCarData!.carIndex);
        Assert.Equal(0, Garage.currentCar!.carIndex);
    }

    [Fact]
    public void LeftAndRightOnTheCarRow_BrowseTheCars_EachOnTheTurntableAsItsOwnModel()
    {
        using var g = ToGarage();
        Assert.StartsWith("SelectCar 0", g.Runtime.Ui.Focused!.GameObject.Name);
        // The key is held for one 60 Hz frame and two more follow the release, enough for one step
        // along the row and for the turntable to change its model.
        g.Input.Press(Key.Right);
        g.RunSeconds(1.0 / 60.0);
        g.Input.Release(Key.Right);
        g.RunSeconds(2.0 / 60.0);
        Assert.Equal(1, Cars.selectedCarIndex);
        Assert.Equal(1, Garage.stage!.ShownCar);
        Assert.Equal("Show Car 1", Garage.stage.ShownModel!.Name);
    }

    [Fact]
    public void EnterOnTheCarRow_LeadsOnToRaceOrBuy_AndTheSecondEnterActs_WhileAClickOnlyChoosesTheCar()
    {
        using var g = ToGarage(p => p.SetInt(ProgressKeys.TotalScores, 5000));
        // One frame down and two frames up make a single press; without the release the next Tap
        // of the same key would not be a new one.
        void Tap(Key key)
        {
            g.Input.Press(key);
            g.RunSeconds(1.0 / 60.0);
            g.Input.Release(key);
            g.RunSeconds(2.0 / 60.0);
        }
        string Focused() => g.Runtime.Ui.Focused!.GameObject.Name;

        Tap(Key.Right);                                  // a locked car
        Tap(Key.Enter);
        Assert.Equal("OnBuyWithCoins", Focused());
        Assert.Equal(5000, g.Prefs.GetInt(ProgressKeys.TotalScores)); // choosing it bought nothing
        Tap(Key.Enter);
        // Car 1 costs 1500: 5000 - 1500 = 3500.
        Assert.Equal(3500, g.Prefs.GetInt(ProgressKeys.TotalScores));
        Assert.Equal("GoToLevelSelection", Focused()); // bought: the keys go on to RACE
        Tap(Key.Enter);                                  // the pop-up saying so takes this one
        Assert.True(g.InState(GameState.GARAGE));

        // A click on a car of the row only shows it.
        var first = Garage.carSelectionButtons[0].button!;
        // Clicks where the button is really drawn, so the test goes through pointer hit testing
        // instead of calling the button's handler.
        g.Input.Click(g.Runtime.Ui.ShownRectOf(first)!.Value.Center);
        g.RunSeconds(0.1);
        Assert.Equal(0, Cars.selectedCarIndex);
        Assert.True(g.InState(GameState.GARAGE));

        // Focus is set by hand so that Enter starts from the car row. Car 0 is already owned, so
        // Enter leads to the race button and not to the buy button as it did for car 1.
        g.Runtime.Ui.SetFocus(first);
        Tap(Key.Enter);
        Assert.Equal("GoToLevelSelection", Focused());
        Tap(Key.Enter);
        Assert.True(g.InState(GameState.LEVEL_SELECTION));
        Assert.Equal("PlayLevel 0", Focused());
        Tap(Key.Enter);                                  // the stage chosen: on to START
        Assert.Equal("StartRace", Focused());
        Assert.True(g.InState(GameState.LEVEL_SELECTION));
    }

    [Fact]
    public void ThePadsBumpersBrowseTheCars_AndTheirBindingsAreThePlayers()
    {
        using var g = ToGarage();
        void Pad(PadButton button)
        {
            g.Input.State.PadConnected = true;
            g.Input.State.PadButtons[(int)button] = true;
            g.RunSeconds(1.0 / 60.0);
            g.Input.State.PadButtons[(int)button] = false;
            g.RunSeconds(2.0 / 60.0);
        }
        Pad(PadButton.RightBumper);
        Assert.Equal(1, Cars.selectedCarIndex);
        Pad(PadButton.LeftBumper);
        Assert.Equal(0, Cars.selectedCarIndex);

        // Both bind calls return null when the binding is accepted. The pad binding replaces the
        // old one: the right bumper then leaves the selection at 0, and Back moves it to 1. The
        // key is bound beside it, so E goes on to 2.
        Assert.Null(Rally.Game.Settings.KeyBindings.BindPadButton(g.Runtime, Rally.Game.Settings.KeyBindings.NextCarAction, PadButton.Back));
        Assert.Null(Rally.Game.Settings.KeyBindings.BindKey(g.Runtime, Rally.Game.Settings.KeyBindings.NextCarAction, 0, Key.E));
        Pad(PadButton.RightBumper);
        Assert.Equal(0, Cars.selectedCarIndex);
        Pad(PadButton.Back);
        Assert.Equal(1, Cars.selectedCarIndex);
        g.Input.Press(Key.E);
        g.RunSeconds(1.0 / 60.0);
        g.Input.Release(Key.E);
        g.RunSeconds(2.0 / 60.0);
        Assert.Equal(2, Cars.selectedCarIndex);
    }

    [Fact]
    public void BackFromTheStages_LandsOnTheCarRow()
    {
        using var g = ToGarage();
        // Goes straight to the stages without pressing anything in the garage, so the focus on the
        // car row cannot be a leftover from an earlier visit to the race button.
        MainMenuUIHandler.Instance!.ChangeGameState(GameState.LEVEL_SELECTION);
        g.RunSeconds(0.2);
        g.Input.Press(Key.Escape);
        g.RunSeconds(1.0 / 60.0);
        g.Input.Release(Key.Escape);
        g.RunSeconds(0.2);
        Assert.True(g.InState(GameState.GARAGE));
        Assert.Equal("SelectCar 0", g.Runtime.Ui.Focused!.GameObject.Name);
    }

    /// <summary>
    /// An empty range (5 to 5) gives 0 instead of dividing by zero, and NaN gives 0 too. 15 in 0 to
    /// 10 is held at 1, and 2.5 in 0 to 10 gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 5f, 0f)]
    [InlineData(float.NaN, 0f, 1f, 0f)]
    [InlineData(15f, 0f, 10f, 1f)]
    [InlineData(2.5f, 0f, 10f, 0.25f)]
    public void StatBars_StayWithinTheirTrack(float value, float min, float max, float expected) =>
        Assert.Equal(expected, GarageScreen.Fraction(value, min, max), 4);
}
