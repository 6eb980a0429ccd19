using Rally.Game.Core;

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
    public static string FormatDifference(float difference)
    {
        Span<char> text = stackalloc char[MaxDifferenceLength];
        return new string(text[..WriteDifference(difference, text)]);
    }

    /// <summary>The most characters <see cref="WriteDifference"/> can need.</summary>
    public const int MaxDifferenceLength = 24;

    /// <summary>
    /// Writes the text of <see cref="FormatDifference"/> into <paramref name="into"/> and returns its length: the HUD
    /// shows a split's difference in the middle of a race without making a string.
    /// </summary>
    public static int WriteDifference(float difference, Span<char> into)
    {
        var hundredths = (long)Math.Round(difference * 100d, MidpointRounding.AwayFromZero);
        var n = 0;
        if (hundredths != 0)
            into[n++] = hundredths < 0 ? '-' : '+';
        // Unsigned, so the most negative count still has a magnitude.
        var magnitude = hundredths < 0 ? (ulong)-(hundredths + 1) + 1 : (ulong)hundredths;
        n += Digits.Write((long)(magnitude / 100), 1, into[n..]);
        into[n++] = '.';
        n += Digits.Write((long)(magnitude % 100), 2, into[n..]);
        return n;
    }

    /// <summary>Which way a difference reads: -1 faster (green), 1 slower (red), 0 level, by its shown hundredths.</summary>
    public static int Verdict(float difference) =>
        Math.Sign((long)Math.Round(difference * 100d, MidpointRounding.AwayFromZero));
}
