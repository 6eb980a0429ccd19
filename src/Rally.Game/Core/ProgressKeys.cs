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

    /// <summary>
    /// Adds (or with a negative amount, takes) coins, saves at once so a crash or kill cannot lose them, and tells
    /// every coin display. The balance stays within 0 … int.MaxValue: a huge grant stops at the top instead of
    /// wrapping negative, and a negative stored balance (a hand-edited file) counts as 0.
    /// </summary>
    public static int AddCoins(int amount, OnCoinsUpdated? channel)
    {
        var total = Coins() + (long)amount;
        var saved = (int)Math.Clamp(total, 0L, int.MaxValue);
        Rally.Engine.Prefs.SetInt(TotalScores, saved);
        Rally.Engine.Prefs.Save();
        channel?.InvokeEvent();
        return saved;
    }

    /// <summary>The coin balance, never negative.</summary>
    public static int Coins() => Math.Max(0, Rally.Engine.Prefs.GetInt(TotalScores));
}
