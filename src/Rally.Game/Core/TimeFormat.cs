namespace Rally.Game.Core;

/// <summary>
/// Race times as shown everywhere: minutes within the hour, seconds and hundredths, "mm:ss:ff". Hundredths are
/// cut, not rounded; hours are not shown (an hour reads 00:00:00).
/// </summary>
public static class TimeFormat
{
    public const string NoTime = "-- : -- : -- ";

    public static string Format(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            seconds = 0f;
        var t = TimeSpan.FromSeconds(seconds);
        return $"{t.Minutes:00}:{t.Seconds:00}:{t.Milliseconds / 10:00}";
    }

    /// <summary>A stored time of 0 (or less) means "no time".</summary>
    public static string FormatOrNone(float seconds) => seconds > 0f ? Format(seconds) : NoTime;
}
