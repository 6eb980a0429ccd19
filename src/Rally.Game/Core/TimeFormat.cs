namespace Rally.Game.Core;

/// <summary>Race times as shown everywhere: minutes, seconds and hundredths, "mm:ss:ff".</summary>
public static class TimeFormat
{
    public const string NoTime = "-- : -- : -- ";

    public static string Format(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            seconds = 0f;
        var t = TimeSpan.FromSeconds(seconds);
        return $"{(int)t.TotalMinutes:00}:{t.Seconds:00}:{t.Milliseconds / 10:00}";
    }

    /// <summary>A stored time of 0 (or less) means "no time".</summary>
    public static string FormatOrNone(float seconds) => seconds > 0f ? Format(seconds) : NoTime;
}
