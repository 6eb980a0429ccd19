namespace Rally.Game.Ghosts;

/// <summary>
/// This run's split times: the race clock when the car first reaches each checkpoint, in order, and its
/// difference to the best run's split at the same checkpoint.
/// </summary>
public sealed class SplitTimes
{
    private readonly float[] _times = new float[GhostRun.SplitCount];

    /// <summary>How many checkpoints this run has passed (the next one to pass is this index).</summary>
    public int Passed { get; private set; }

    public float this[int index] => _times[index];

    public float[] ToArray() => (float[])_times.Clone();

    public void Reset()
    {
        Array.Clear(_times);
        Passed = 0;
    }

    /// <summary>
    /// Marks every checkpoint before the finish that <paramref name="distanceAlong"/> has reached. Returns the index
    /// of the last one passed now, or -1. The finish split comes from <see cref="Finish"/>.
    /// </summary>
    public int Advance(RouteProgress route, float distanceAlong, float clock)
    {
        var passedNow = -1;
        while (Passed < GhostRun.SplitCount - 1 && distanceAlong >= route.CheckpointDistance(Passed))
        {
            _times[Passed] = clock;
            passedNow = Passed;
            Passed++;
        }
        return passedNow;
    }

    /// <summary>The finish line crossed at <paramref name="clock"/>: the last split. Returns its index.</summary>
    public int Finish(float clock)
    {
        var last = GhostRun.SplitCount - 1;
        _times[last] = clock;
        Passed = GhostRun.SplitCount;
        return last;
    }

    /// <summary>This split minus the best run's (negative: faster), or null when either was not timed.</summary>
    public static float? Difference(float split, GhostRun? best, int index)
    {
        if (best is null || index < 0 || index >= GhostRun.SplitCount)
            return null;
        var reference = best.Splits[index];
        return reference > 0f && split > 0f ? split - reference : null;
    }

    /// <summary>
    /// A difference as the HUD shows it, to the hundredth: "-1.23" when faster, "+0.87" when slower, "0.00" level.
    /// </summary>
    public static string FormatDifference(float difference) =>
        Format((long)Math.Round(difference * 100d, MidpointRounding.AwayFromZero));

    private static string Format(long hundredths)
    {
        var sign = hundredths < 0 ? "-" : hundredths > 0 ? "+" : "";
        var magnitude = Math.Abs(hundredths);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{sign}{magnitude / 100}.{magnitude % 100:00}");
    }

    /// <summary>Differences of up to a minute either way have their texts in the table.</summary>
    private const int TableHundredths = 6000;

    private static string[]? _differenceTable;

    /// <summary>
    /// The same text as <see cref="FormatDifference"/> for the HUD in the middle of a race: differences within a
    /// minute come from a table made once by <see cref="PrepareDifferenceTable"/> before the race, so showing one
    /// makes no garbage.
    /// </summary>
    public static string DifferenceShown(float difference)
    {
        if (_differenceTable is { } table && float.IsFinite(difference))
        {
            var hundredths = Math.Round(difference * 100d, MidpointRounding.AwayFromZero);
            if (Math.Abs(hundredths) <= TableHundredths)
                return table[(int)hundredths + TableHundredths];
        }
        return FormatDifference(difference);
    }

    /// <summary>Makes the table of <see cref="DifferenceShown"/> (once for the whole game).</summary>
    public static void PrepareDifferenceTable()
    {
        if (_differenceTable is not null)
            return;
        var table = new string[2 * TableHundredths + 1];
        for (var i = 0; i < table.Length; i++)
            table[i] = Format(i - TableHundredths);
        _differenceTable = table;
    }

    /// <summary>Which way a difference reads: -1 faster (green), 1 slower (red), 0 level, by its shown hundredths.</summary>
    public static int Verdict(float difference) =>
        Math.Sign((long)Math.Round(difference * 100d, MidpointRounding.AwayFromZero));
}
