namespace Rally.Platform;

/// <summary>The ad formats the desktop network serves.</summary>
public enum AdFormat
{
    VideoInterstitial,
    StaticInterstitial,
    Rewarded,
    AppOpen,
    Banner,
    MediumRectangle,
}

/// <summary>How an ad card is answered when no player is expected to (command line, tests, benchmarks).</summary>
public enum AdsAutoAnswer
{
    /// <summary>The card waits for the player.</summary>
    Manual,

    /// <summary>Every card is watched to its end, in simulated time, and then closed.</summary>
    Watch,

    /// <summary>Every card is closed at the first moment closing is allowed.</summary>
    Close,

    /// <summary>Every show fails.</summary>
    Fail,
}

/// <summary>The application state the network reports: the window came back, or went away.</summary>
public enum AppState
{
    Foreground,
    Background,
}

public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>Revenue of one impression, in millionths of the currency unit.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

public sealed record Reward(string Type, double Amount);

/// <summary>What the game says about the player when it asks for an ad.</summary>
public sealed record AdRequest(bool NonPersonalized = false);

public sealed record ResponseInfo(string ResponseId, string AdSourceName)
{
    public override string ToString() => $"{{ ResponseId: {ResponseId}, AdSource: {AdSourceName} }}";
}

/// <summary>Where a banner view sits in the window.</summary>
public enum AdPosition
{
    Top,
    TopRight,
    BottomLeft,
    Bottom,
}
