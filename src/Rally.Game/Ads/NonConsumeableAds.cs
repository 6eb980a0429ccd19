namespace Rally.Game.Ads;

/// <summary>The reward a video counter stands for; the coin amounts live in the names only.</summary>
public enum NonConsumeableAds
{
    None = 0,
    Cash500 = 1,
    Cash750 = 2,
    Cash1000 = 3,
    Cash1500 = 4,
    Car = 5,
    Revive = 6,
    Cash2X = 7,
}
