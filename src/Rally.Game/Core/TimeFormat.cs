namespace Rally.Game.Core;

/// <summary>
/// Race times as shown everywhere: minutes within the hour, seconds and hundredths, "mm:ss:ff". Hundredths are
/// cut, not rounded; hours are not shown (an hour reads 00:00:00). Each text has a string form for screens that
/// show it once and a form that writes into a span of characters for texts that change every frame.
/// </summary>
public static class TimeFormat
{
    public const string NoTime = "-- : -- : -- ";

    /// <summary>The most characters <see cref="Write"/> or <see cref="WriteFull"/> can need.</summary>
    public const int MaxLength = 32;

    public static string Format(float seconds)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..Write(seconds, text)]);
    }

    /// <summary>Writes the text of <see cref="Format"/> into <paramref name="into"/> and returns its length.</summary>
    public static int Write(float seconds, Span<char> into) => WriteClock(Hundredths(seconds), ':', into);

    /// <summary>What <see cref="Format"/> shows, as a count of hundredths: equal counts give equal texts.</summary>
    public static long Hundredths(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            seconds = 0f;
        var t = TimeSpan.FromSeconds(seconds);
        return (t.Minutes * 60L + t.Seconds) * 100L + t.Milliseconds / 10;
    }

    /// <summary>A stored time of 0 (or less) means "no time".</summary>
    public static string FormatOrNone(float seconds) => seconds > 0f ? Format(seconds) : NoTime;

    /// <summary>What the results boards show for a time that does not exist.</summary>
    public const string NoFullTime = "--:--.--";

    /// <summary>
    /// The results boards' format, "mm:ss.ff": rounded to the hundredth first and then split, so 59.999 s reads
    /// 01:00.00 (never 00:60.00). Minutes are not cut at the hour. 0, negative or broken times read
    /// <see cref="NoFullTime"/>. Always with a full stop, whatever the machine's language.
    /// </summary>
    public static string FormatFull(float seconds)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..WriteFull(seconds, text)]);
    }

    /// <summary>Writes the text of <see cref="FormatFull"/> into <paramref name="into"/> and returns its length.</summary>
    public static int WriteFull(float seconds, Span<char> into)
    {
        var hundredths = float.IsFinite(seconds) && seconds > 0f
            ? (long)Math.Round(seconds * 100d, MidpointRounding.AwayFromZero)
            : 0;
        if (hundredths <= 0)
        {
            NoFullTime.CopyTo(into);
            return NoFullTime.Length;
        }
        return WriteClock(hundredths, '.', into);
    }

    /// <summary>"mm:ss" and the hundredths after <paramref name="beforeHundredths"/>; minutes take what they need.</summary>
    private static int WriteClock(long hundredths, char beforeHundredths, Span<char> into)
    {
        var n = Digits.Write(hundredths / 6000, 2, into);
        into[n++] = ':';
        n += Digits.Write(hundredths / 100 % 60, 2, into[n..]);
        into[n++] = beforeHundredths;
        n += Digits.Write(hundredths % 100, 2, into[n..]);
        return n;
    }
}
