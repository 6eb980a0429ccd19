using System.Globalization;

namespace Rally.Game.Menu;

/// <summary>
/// The daily challenge's calendar rules. Dates are stored as "yyyyMMdd" in the Gregorian calendar whatever the
/// player's language, so a change of language or calendar never makes a used challenge look unused (or the reverse).
/// </summary>
public static class DailyChallenge
{
    public const string DateFormat = "yyyyMMdd";

    /// <summary>Level indices the challenge draws from: 0 .. 28 (the last level is kept for the career).</summary>
    public const int LevelCount = 29;

    public static string DateKey(DateTime localNow) => localNow.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Whether the stored date is today; anything unreadable counts as not used.</summary>
    public static bool UsedToday(string? stored, DateTime localNow) =>
        !string.IsNullOrEmpty(stored) && string.Equals(stored, DateKey(localNow), StringComparison.Ordinal);

    /// <summary>Time left until the next local midnight, never more than 23:59:59 (a clock-change day is longer).</summary>
    public static TimeSpan UntilMidnight(DateTime localNow)
    {
        var left = localNow.Date.AddDays(1) - localNow;
        var max = new TimeSpan(23, 59, 59);
        if (left > max)
            return max;
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    /// <summary>"hh:mm:ss", rounded up to the second so it reads 00:00:01 until the very end.</summary>
    public static string Countdown(DateTime localNow)
    {
        var left = UntilMidnight(localNow);
        var seconds = (int)Math.Min(Math.Ceiling(left.TotalSeconds), 86399);
        return new TimeSpan(0, 0, seconds).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }
}
