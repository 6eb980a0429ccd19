namespace Rally.Game.Core;

/// <summary>Names of the saved-progress keys, in one place.</summary>
public static class ProgressKeys
{
    public const string TotalScores = "TotalScores";
    public const string CurrentCarUnlocked = "Current_CarUnlocked_";
    public const string UnlockedLevel = "Unlocked_M1Level";
    public const string LastDailyUsedDate = "LastDailyUsedDate";
    public const string CurrentLevelScore = "CurrentLevelScore";
    public const string BestTimePrefix = "BestTime_Racer_";
    public const string CurrentTimePrefix = "CurrentTime_Racer_";

    public static string CarUnlocked(int carIndex) => $"CarUnlocked_{carIndex}";
    public static string CarAdsProgress(int carIndex) => $"Car_AD{carIndex}";
    public static string CarAdsWatched(int carIndex) => $"Car_{carIndex}_AdsWatched";
    public static string BestTime(int level) => BestTimePrefix + level;
    public static string CurrentTime(int level) => CurrentTimePrefix + level;

    /// <summary>Adds (or with a negative amount, takes) coins and tells every coin display.</summary>
    public static void AddCoins(int amount, OnCoinsUpdated channel)
    {
        Rally.Engine.Prefs.SetInt(TotalScores, Rally.Engine.Prefs.GetInt(TotalScores) + amount);
        channel.InvokeEvent();
    }
}
