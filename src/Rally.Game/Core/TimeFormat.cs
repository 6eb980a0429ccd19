using System.Globalization;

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

    private const int TableMinutes = 5;
    private static string[]? _table;

    /// <summary>
    /// The same text as <see cref="Format"/>, for a clock that changes every frame: the texts of the first few
    /// minutes are made once, all together on first use (a stage's first frame), so a racing frame makes none.
    /// </summary>
    public static string Shown(float seconds)
    {
        var hundredths = Hundredths(seconds);
        if (hundredths >= TableMinutes * 6000L)
            return Format(seconds);
        var table = _table ??= BuildTable();
        return table[hundredths];
    }

    private static string[] BuildTable()
    {
        var table = new string[TableMinutes * 6000];
        for (var i = 0; i < table.Length; i++)
            table[i] = string.Create(CultureInfo.InvariantCulture, $"{i / 6000:00}:{i / 100 % 60:00}:{i % 100:00}");
        return table;
    }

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

    private static string[]? _fullTable;

    /// <summary>
    /// The same text as <see cref="FormatFull"/>, for a time shown in the middle of a race (a split): the texts of
    /// the first few minutes come from a table made once by <see cref="PrepareFullTable"/> before the race, so
    /// showing one makes no garbage. Later times, or a table never prepared, are formatted as usual.
    /// </summary>
    public static string FullShown(float seconds)
    {
        if (_fullTable is { } table && float.IsFinite(seconds) && seconds > 0f)
        {
            var hundredths = (long)Math.Round(seconds * 100d, MidpointRounding.AwayFromZero);
            if (hundredths > 0 && hundredths < table.Length)
                return table[hundredths];
        }
        return FormatFull(seconds);
    }

    /// <summary>Makes the table of <see cref="FullShown"/> (once for the whole game; about a megabyte).</summary>
    public static void PrepareFullTable()
    {
        if (_fullTable is not null)
            return;
        var table = new string[TableMinutes * 6000];
        table[0] = NoFullTime;
        for (var i = 1; i < table.Length; i++)
            table[i] = string.Create(CultureInfo.InvariantCulture, $"{i / 6000:00}:{i % 6000 / 100:00}.{i % 100:00}");
        _fullTable = table;
    }

    /// <summary>What the results boards show for a time that does not exist.</summary>
    public const string NoFullTime = "--:--.--";

    /// <summary>
    /// The results boards' format, "mm:ss.ff": rounded to the hundredth first and then split, so 59.999 s reads
    /// 01:00.00 (never 00:60.00). Minutes are not cut at the hour. 0, negative or broken times read
    /// <see cref="NoFullTime"/>. Always with a full stop, whatever the machine's language.
    /// </summary>
    public static string FormatFull(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
            return NoFullTime;
        var hundredths = (long)Math.Round(seconds * 100d, MidpointRounding.AwayFromZero);
        if (hundredths <= 0)
            return NoFullTime;
        var minutes = hundredths / 6000;
        var rest = hundredths % 6000;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{minutes:00}:{rest / 100:00}.{rest % 100:00}");
    }
}
