using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Ghosts;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The gauges' texts, written straight into their text elements' own buffers, so gauges that change every frame
/// allocate nothing.
/// </summary>
public static class HudText
{
    /// <summary>Numbers are shown from 0 to this; anything outside reads as the nearest end.</summary>
    public const int MaxNumber = 999;

    /// <summary>Room for the longest text these write, so a gauge's first frame allocates nothing.</summary>
    public static void Prepare(UIText? text) => text?.ReserveChars(TimeFormat.MaxLength);

    /// <summary>Shows a whole number, held within 0 to <see cref="MaxNumber"/>.</summary>
    public static void ShowNumber(UIText text, int value)
    {
        Span<char> chars = stackalloc char[8];
        text.SetText(chars[..Digits.Write(Math.Clamp(value, 0, MaxNumber), 1, chars)]);
    }

    /// <summary>Shows a share (0 to 1) as a whole percent, "0%" to "100%".</summary>
    public static void ShowPercent(UIText text, float share)
    {
        Span<char> chars = stackalloc char[8];
        var n = Digits.Write(Math.Clamp((int)MathF.Round(share * 100f), 0, 100), 1, chars);
        chars[n++] = '%';
        text.SetText(chars[..n]);
    }

    /// <summary>A race time as the results show it ("mm:ss.ff", rounded; see <see cref="TimeFormat.FormatFull"/>).</summary>
    public static void ShowFullTime(UIText text, float seconds)
    {
        Span<char> chars = stackalloc char[TimeFormat.MaxLength];
        text.SetText(chars[..TimeFormat.WriteFull(seconds, chars)]);
    }

    /// <summary>The race clock ("mm:ss:ff", hundredths cut; see <see cref="TimeFormat.Format"/>).</summary>
    public static void ShowClock(UIText text, float seconds)
    {
        Span<char> chars = stackalloc char[TimeFormat.MaxLength];
        text.SetText(chars[..TimeFormat.Write(seconds, chars)]);
    }

    /// <summary>A split's difference to the best run ("+0.87", "-1.23", "0.00").</summary>
    public static void ShowDifference(UIText text, float difference)
    {
        Span<char> chars = stackalloc char[SplitTimes.MaxDifferenceLength];
        text.SetText(chars[..SplitTimes.WriteDifference(difference, chars)]);
    }
}
