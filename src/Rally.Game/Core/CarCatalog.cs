/*
 * Builds the pool of six cars in code, each with its paint, driving figures and unlock terms.
 * GameAssets calls Create in its constructor and takes entry 0 as the current car, so the pool
 * must hold at least one car. Car copies the flat arguments into a CarData and Livery turns colour
 * strings into paint. The bar ranges are not set here and stay at CarData's defaults.
 */
using Rally.Engine;

namespace Rally.Game.Core;

/// <summary>
/// The game's cars. Car 0 is owned from the start; the others are bought with coins or unlocked by watching videos.
/// Garage figures sit inside the bars' ranges, so every bar shows something between empty and full.
/// </summary>
public static class CarCatalog
{
    public static CarsDataPool Create()
    {
        var pool = new CarsDataPool();
        // The index passed equals the position in the list, and ProgressKeys builds saved keys
        // from a car index, so add new cars at the end. Power 3300 in the default range 3000 to
        // 5000 lies 15% of the way up.
        pool.CarsPool.Add(Car(0, "Dune Runner", Livery("#E8E4D8", "#D62828", "#1D3557", 7),
            power: 3300, brake: 6000, speed: 130, friction: 1.1f, steer: 32, sensitivity: 1.0f,
            unlock: [], cost: 0, ads: 0, owned: true));
        // Cars that list RewardedVideo carry an ads count above 0; coin-only cars pass 0.
        pool.CarsPool.Add(Car(1, "Gravel Hawk", Livery("#1D6FB8", "#F4D35E", "#0B1D33", 12),
            power: 3600, brake: 6500, speed: 142, friction: 1.2f, steer: 34, sensitivity: 1.1f,
            unlock: [CarUnlockType.Coins, CarUnlockType.RewardedVideo], cost: 1500, ads: 2, owned: false));
        pool.CarsPool.Add(Car(2, "Ridge Ranger", Livery("#3A5A40", "#DAD7CD", "#A3B18A", 23),
            power: 3900, brake: 7000, speed: 150, friction: 1.3f, steer: 30, sensitivity: 0.9f,
            unlock: [CarUnlockType.Coins], cost: 3000, ads: 0, owned: false));
        pool.CarsPool.Add(Car(3, "Mud Viper", Livery("#6A994E", "#111111", "#F2E8CF", 31),
            power: 4200, brake: 7600, speed: 162, friction: 1.35f, steer: 36, sensitivity: 1.2f,
            unlock: [CarUnlockType.Coins, CarUnlockType.RewardedVideo], cost: 5000, ads: 3, owned: false));
        pool.CarsPool.Add(Car(4, "Canyon Blaze", Livery("#F77F00", "#FCBF49", "#003049", 44),
            power: 4600, brake: 8400, speed: 176, friction: 1.45f, steer: 38, sensitivity: 1.25f,
            unlock: [CarUnlockType.Coins], cost: 8000, ads: 0, owned: false));
        pool.CarsPool.Add(Car(5, "Storm Chaser", Livery("#14213D", "#E5E5E5", "#FCA311", 99),
            power: 4900, brake: 9300, speed: 190, friction: 1.55f, steer: 40, sensitivity: 1.35f,
            unlock: [CarUnlockType.Coins, CarUnlockType.RewardedVideo], cost: 12000, ads: 5, owned: false));
        return pool;
    }

    private static CarLivery Livery(string body, string stripe, string accent, int number) =>
        new(Rgba.FromHex(body), Rgba.FromHex(stripe), Rgba.FromHex(accent), number);

    private static CarData Car(int index, string name, CarLivery livery, float power, float brake, float speed,
        float friction, float steer, float sensitivity, CarUnlockType[] unlock, int cost, int ads, bool owned) => new()
    {
        carIndex = index,
        carName = name,
        carTexture = livery,
        enginePower = power,
        brakePower = brake,
        maxSpeed = speed,
        brakeFriction = friction,
        maxSteerAngle = steer,
        steerSensitivity = sensitivity,
        unlockOptions = unlock,
        coinCost = cost,
        adsToWatch = ads,
        isUnlockedByDefault = owned,
    };
}
