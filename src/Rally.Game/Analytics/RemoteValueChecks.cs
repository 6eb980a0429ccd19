using System.Globalization;
using Rally.Platform;

namespace Rally.Game.Analytics;

/// <summary>
/// Reads a fetched remote value as the key's type and checks it against the key's range. Anyone can edit the
/// settings file, and a value such as a negative damage or a NaN interval would otherwise reach the game as it is.
/// </summary>
internal static class RemoteValueChecks
{
    public static bool TryRead(RemoteValue value, Type kind, (double Min, double Max) range, out object read,
        out string problem)
    {
        read = false;
        problem = string.Empty;
        if (kind == typeof(bool))
        {
            if (!value.TryGetBoolean(out var b))
            {
                problem = $"is not true or false ({Describe(value)})";
                return false;
            }
            read = b;
            return true;
        }
        if (!value.TryGetNumber(out var number))
        {
            problem = $"is not a number ({Describe(value)})";
            return false;
        }
        if (kind == typeof(int) && number != Math.Floor(number))
        {
            problem = $"is not a whole number ({number.ToString(CultureInfo.InvariantCulture)})";
            return false;
        }
        if (range != default && (number < range.Min || number > range.Max))
        {
            problem = $"is out of range ({number.ToString(CultureInfo.InvariantCulture)}, allowed "
                      + $"{range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)})";
            return false;
        }
        if (kind == typeof(int) && number is < int.MinValue or > int.MaxValue)
        {
            problem = $"does not fit a 32-bit integer ({number.ToString(CultureInfo.InvariantCulture)})";
            return false;
        }
        read = kind == typeof(float) ? (float)number : (int)number;
        return true;
    }

    private static string Describe(RemoteValue value)
    {
        var text = value.StringValue;
        return text.Length <= 40 ? text : text[..40] + "...";
    }
}
