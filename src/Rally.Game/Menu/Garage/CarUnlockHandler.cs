using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Menu;

/// <summary>Buying a car with coins. An owned car is never charged for, and a price below zero is refused.</summary>
public sealed class CarUnlockHandler : Component
{
    public CarSelectionManager? carSelectionManager;
    public OnCoinsUpdated? OnCoinsUpdatedEvent;

    protected override void Awake() => carSelectionManager ??= GetComponent<CarSelectionManager>();

    /// <summary>True when the car was bought.</summary>
    public bool UnlockWithCoins(CarData car)
    {
        var manager = carSelectionManager;
        if (manager is null || manager.IsUsable(car.carIndex) || car.coinCost < 0)
            return false;
        var balance = Math.Max(0, Prefs.GetInt(ProgressKeys.TotalScores));
        if (balance < car.coinCost)
        {
            Debug.Log("Not enough coins!");
            AudioManager.instance?.PlayClickForward();
            MenuAcknowledge.NotEnoughCoins();
            return false;
        }
        Prefs.SetInt(ProgressKeys.TotalScores, CoinMath.Add(balance, -car.coinCost));
        manager.UnlockCar(car);
        OnCoinsUpdatedEvent?.InvokeEvent();
        Debug.Log("Unlocked " + car.carName + " with coins!");
        AudioManager.instance?.PlayCarpurchase();
        return true;
    }

    /// <summary>Counts a watched video towards the car; the videos themselves are the selection manager's.</summary>
    public void UnlockWithRewardedVideo(CarData car)
    {
        AudioManager.instance?.PlayClickForward();
        var key = ProgressKeys.CarAdsWatched(car.carIndex);
        var count = Prefs.GetInt(key) + 1;
        Prefs.SetInt(key, count);
        if (count >= car.rewardedVideosRequired)
            Debug.Log("Unlocked " + car.carName + " via ads!");
    }

    public void UnlockWithDailyReward(CarData car) => Debug.Log("Unlocked " + car.carName + " via daily reward!");
}
