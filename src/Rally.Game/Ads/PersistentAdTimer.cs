using System.Globalization;
using Rally.Engine;
using Rally.Platform;

namespace Rally.Game.Ads;

/// <summary>
/// The three-minute ad-free block a rewarded video buys. Its only state is the end time in "AdBlockEndTime",
/// stored as UTC in the round-trip form so it reads back the same whatever the machine's culture. A value that
/// cannot be read is dropped (one warning) and counts as no block; one further ahead than a block can last (the
/// clock was set back, or the file was edited) is cut back to three minutes from now.
/// </summary>
public static class PersistentAdTimer
{
    public const string Key = "AdBlockEndTime";
    public static readonly TimeSpan BlockLength = TimeSpan.FromMinutes(3);

    /// <summary>Now, in UTC; the platform clock follows simulated time in headless runs. Tests may replace it.</summary>
    public static Func<DateTime>? Clock
    {
        get => ClockSlot.Value;
        set => ClockSlot.Value = value;
    }

    private static readonly RuntimeLocal<Func<DateTime>> ClockSlot = new();

    public static DateTime UtcNow => Clock?.Invoke() ?? PlatformHub.Current?.UtcNow ?? DateTime.UtcNow;

    public static bool AreAdsBlocked()
    {
        if (!Prefs.HasKey(Key))
            return false;
        var now = UtcNow;
        if (!TryReadEnd(out var end))
        {
            Runtime.Current.Log.Warning($"\"{Key}\" holds no readable time; it is removed and ads are not blocked.");
            Prefs.DeleteKey(Key);
            Prefs.Save();
            return false;
        }
        if (end - now > BlockLength)
        {
            end = now + BlockLength;
            Prefs.SetString(Key, end.ToString("O", CultureInfo.InvariantCulture));
            Prefs.Save();
        }
        if (now < end)
            return true;
        Prefs.DeleteKey(Key);
        Prefs.Save();
        return false;
    }

    /// <summary>Starts a block unless one runs; true when a block actually started.</summary>
    public static bool StartThreeMinuteBlock()
    {
        if (AreAdsBlocked())
        {
            Runtime.Current.Log.Info("Timer already running — ignoring button click.");
            return false;
        }
        Prefs.SetString(Key, (UtcNow + BlockLength).ToString("O", CultureInfo.InvariantCulture));
        Prefs.Save();
        Runtime.Current.Log.Info("3-minute no-ads timer started.");
        return true;
    }

    /// <summary>Time left in the block, zero when none runs.</summary>
    public static TimeSpan Remaining() =>
        AreAdsBlocked() && TryReadEnd(out var end) ? end - UtcNow : TimeSpan.Zero;

    private static bool TryReadEnd(out DateTime end)
    {
        var text = Prefs.GetString(Key);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed)
            && parsed.Kind == DateTimeKind.Utc)
        {
            end = parsed;
            return true;
        }
        end = default;
        return false;
    }
}
