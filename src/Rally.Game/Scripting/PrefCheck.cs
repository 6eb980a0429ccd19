using System.Globalization;
using Rally.Engine;

namespace Rally.Game.Scripting;

/// <summary>Compares a stored preference with a value written in a script, by the type the value was stored with.</summary>
internal static class PrefCheck
{
    /// <summary>Null when the comparison holds; otherwise what was found.</summary>
    public static string? Compare(Preferences prefs, string key, CompareOp op, string value)
    {
        if (!prefs.HasKey(key))
            return $"the preference {key} is not stored";
        var symbol = Symbol(op);
        // The store hands back the default for a key of another type; two different defaults tell the type apart.
        if (prefs.GetInt(key, int.MinValue) == prefs.GetInt(key, int.MaxValue))
        {
            var stored = prefs.GetInt(key);
            if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var wanted))
                return $"the preference {key} is the integer {stored}, and '{value}' is not a number";
            return Holds(((double)stored).CompareTo(wanted), op)
                ? null
                : $"expected {key} {symbol} {value}, but it is {stored.ToString(CultureInfo.InvariantCulture)}";
        }
        var asFloat = prefs.GetFloat(key, float.NaN);
        if (!float.IsNaN(asFloat))
        {
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var wanted))
                return $"the preference {key} is the number {Format(asFloat)}, and '{value}' is not a number";
            // Compared as the stored single-precision number, so "129.47917" equals what a save wrote as 129.47917.
            return Holds(asFloat.CompareTo(wanted), op)
                ? null
                : $"expected {key} {symbol} {value}, but it is {Format(asFloat)}";
        }
        var text = prefs.GetString(key);
        return Holds(string.CompareOrdinal(text, value), op)
            ? null
            : $"expected {key} {symbol} \"{value}\", but it is \"{text}\"";
    }

    private static bool Holds(int comparison, CompareOp op) => op switch
    {
        CompareOp.Equal => comparison == 0,
        CompareOp.NotEqual => comparison != 0,
        CompareOp.Less => comparison < 0,
        CompareOp.LessOrEqual => comparison <= 0,
        CompareOp.Greater => comparison > 0,
        _ => comparison >= 0,
    };

    private static string Symbol(CompareOp op) => op switch
    {
        CompareOp.Equal => "=",
        CompareOp.NotEqual => "!=",
        CompareOp.Less => "<",
        CompareOp.LessOrEqual => "<=",
        CompareOp.Greater => ">",
        _ => ">=",
    };

    private static string Format(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
