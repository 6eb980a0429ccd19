namespace Rally.Game.Core;

/// <summary>Writes whole numbers into a span of characters, for texts that change every frame and make no strings.</summary>
public static class Digits
{
    /// <summary>
    /// Writes <paramref name="value"/> (0 or more) with at least <paramref name="minDigits"/> digits, zeros in
    /// front, and returns how many characters it took.
    /// </summary>
    public static int Write(long value, int minDigits, Span<char> into)
    {
        var count = 1;
        for (var rest = value / 10; rest > 0; rest /= 10)
            count++;
        count = Math.Max(count, minDigits);
        for (var i = count - 1; i >= 0; i--)
        {
            into[i] = (char)('0' + value % 10);
            value /= 10;
        }
        return count;
    }
}
