/*
 * Follows rewarded videos from the button press to the payout, for free coins and for unlocking a
 * car. AdsFixture starts the game with ads that answer by themselves as the test asks: watched,
 * closed early or failed. A test presses the button, runs the game until the in-flight flag drops,
 * and then reads the preferences, the screen and the analytics file.
 */
using Rally.Game.Core;
using Rally.Game.Menu;
using Rally.Game.Tests.Ads;
using Rally.Platform;

namespace Rally.Game.Tests.Menu;

public sealed class RewardedMenuTests
{
    [Theory]
    [InlineData(AdsAutoAnswer.Watch, 1000)]
    [InlineData(AdsAutoAnswer.Close, 0)]
    [InlineData(AdsAutoAnswer.Fail, 0)]
    public void FreeCoins_PayOncePerWatchedVideo_AndOneRequestIsInFlightAtATime(AdsAutoAnswer answer, int paid)
    {
        using var ads = new AdsFixture(answer: answer);
        var main = MainMenuUIHandler.Instance!.panelsType.MenuScreen!;
        main.WatchAD();
        main.WatchAD(); // a second press while the video is up asks for nothing more
        Assert.True(main.FreeCoinsRequestInFlight);
        // The flag drops for all three answers, so a closed or failed video does not block the
        // button for good. Payment follows for the watched one alone.
        ads.Game.RunUntil(() => !main.FreeCoinsRequestInFlight, 30);
        ads.Game.RunSeconds(0.5);
        Assert.Equal(paid, ads.Game.Prefs.GetInt(ProgressKeys.TotalScores));
        Assert.True(main.FreeCoinsBtn!.Interactable);
        Assert.Equal(1, File.ReadAllLines(Path.Combine(ads.Game.DataDir, "analytics.jsonl")).Count(l => l.Contains("rew_free_coins")));
        Assert.Equal(paid > 0, ads.Game.Log.Lines.Any(l => l.Contains("[Rewarded] ::: ")));
    }

    [Fact]
    public void ACarsVideos_CountUpToItsTarget_AndTheLastOneUnlocksTheCarTheyWereWatchedFor()
    {
        using var ads = new AdsFixture();
        var menu = MainMenuUIHandler.Instance!;
        menu.panelsType.MenuScreen!.GoToGarage();
        var garage = menu.panelsType.GarageScreen!;
        var cars = garage.carSelectionManager!;
        // Picked from the car data by rule, not by number. Needing at least two videos makes the
        // test pass through a partial count, such as 1/2 before 2/2.
        var target = cars.CarsData.First(c => c.adsToWatch >= 2 && c.unlockOptions.Contains(CarUnlockType.RewardedVideo));
        cars.SelectCar(target.carIndex);
        for (var i = 1; i <= target.adsToWatch; i++)
        {
            cars.WatchAD();
            // The next video is asked for after the previous one has ended, as a request made
            // during one would not count.
            ads.Game.RunUntil(() => !cars.VideoInFlight, 30);
            Assert.Equal($"{i}/{target.adsToWatch}", garage.adsTxt!.Text);
        }
        Assert.Equal(1, ads.Game.Prefs.GetInt(ProgressKeys.CarUnlocked(target.carIndex)));
        Assert.Equal(target.carIndex, ads.Game.Game.Assets.Gameplay.currentCarData!.carIndex);
        Assert.True(garage.raceButton!.GameObject.ActiveSelf);
    }
}
