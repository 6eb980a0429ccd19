namespace Rally.Game.Ads;

public enum AdType
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
    Resession = 3,
    InterstitialStatic = 4,
    AppOpen = 5,
}

public enum AdState
{
    Opening = 0,
    Loaded = 1,
    Failed = 2,
    Canceled = 3,
    Reward = 4,
    Closed = 5,
}
