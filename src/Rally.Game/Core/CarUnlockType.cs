namespace Rally.Game.Core;

/// <summary>Ways a car can be unlocked; decides which unlock buttons the garage shows.</summary>
public enum CarUnlockType
{
    None = 0,
    Coins = 1,
    RewardedVideo = 2,
    DailyReward = 4,
}
