using System.Globalization;
using System.Text.Json;

namespace Rally.Platform;

/// <summary>A fetched (or default) setting with the service's typed readings.</summary>
public readonly struct RemoteValue
{
    /// <summary>
    /// At most one of these two fields is non-null, because each constructor clears the other.
    /// </summary>
    private readonly JsonElement? _json;
    private readonly object? _default;

    internal RemoteValue(JsonElement json)
    {
        _json = json;
        _default = null;
    }

    internal RemoteValue(object? defaultValue)
    {
        _json = null;
        _default = defaultValue;
    }

    /// <summary>
    /// A fetched JSON null still counts as existing, because the element itself is present. A null
    /// default, which GetValue passes for an unknown key, does not.
    /// </summary>
    public bool Exists => _json is not null || _default is not null;

    /// <summary>
    /// The value as a finite number, strictly: a JSON number or a numeric string (or a numeric default). Null,
    /// booleans, objects, NaN and infinities are refused, unlike <see cref="DoubleValue"/> which reads them as 0.
    /// </summary>
    public bool TryGetNumber(out double value)
    {
        // The out value has meaning only when the method returns true: the JSON string "NaN"
        // parses, leaves NaN here and is then refused.
        value = 0;
        if (_json is { } j)
        {
            return j.ValueKind switch
            {
                JsonValueKind.Number => j.TryGetDouble(out value) && double.IsFinite(value),
                JsonValueKind.String => double.TryParse(j.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                                        && double.IsFinite(value),
                _ => false,
            };
        }
        if (_default is null or bool or string)
            return false;
        value = ToDouble(_default);
        return double.IsFinite(value);
    }

    /// <summary>The value as a boolean, strictly: true/false, 0/1, or the strings "true"/"false".</summary>
    public bool TryGetBoolean(out bool value)
    {
        value = false;
        if (_json is { } j)
        {
            switch (j.ValueKind)
            {
                case JsonValueKind.True: value = true; return true;
                case JsonValueKind.False: return true;
                // Compared as a double, so 1 and 1.0 both read as true, while 2 falls through to
                // the refusal.
                case JsonValueKind.Number when j.TryGetDouble(out var d) && d is 0 or 1: value = d == 1; return true;
                case JsonValueKind.String when j.GetString() is "true" or "false": value = j.GetString() == "true"; return true;
                default: return false;
            }
        }
        // A default has to be a real bool; the number 1 or the text "true" is refused here.
        if (_default is bool b)
        {
            value = b;
            return true;
        }
        return false;
    }

    public double DoubleValue => _json is { } j ? ReadDouble(j) : ToDouble(_default);

    public long LongValue => _json is { } j ? ReadLong(j) : (long)ToDouble(_default);

    public bool BooleanValue => _json is { } j ? ReadBool(j) : _default switch
    {
        bool b => b,
        null => false,
        var o => ToDouble(o) != 0,
    };

    /// <summary>
    /// Raw text keeps a JSON number as written, so 1.50 gives "1.50". A JSON true gives "true", but
    /// a boolean default gives "True".
    /// </summary>
    public string StringValue => _json is { } j
        ? j.ValueKind == JsonValueKind.String ? j.GetString()! : j.GetRawText()
        : Convert.ToString(_default, CultureInfo.InvariantCulture) ?? string.Empty;

    private static double ReadDouble(JsonElement j) => j.ValueKind switch
    {
        JsonValueKind.Number => j.GetDouble(),
        JsonValueKind.True => 1,
        JsonValueKind.False => 0,
        JsonValueKind.String when double.TryParse(j.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
        _ => 0,
    };

    /// <summary>
    /// A JSON number 2.9 is not an Int64, so it goes through double and is cut to 2. The JSON
    /// string "2.9" fails the integer parse and gives 0.
    /// </summary>
    private static long ReadLong(JsonElement j) => j.ValueKind switch
    {
        JsonValueKind.Number when j.TryGetInt64(out var l) => l,
        JsonValueKind.Number => (long)j.GetDouble(),
        JsonValueKind.True => 1,
        JsonValueKind.False => 0,
        JsonValueKind.String when long.TryParse(j.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) => l,
        _ => 0,
    };

    /// <summary>
    /// Strings match by exact case and more loosely than in TryGetBoolean: "yes" and "True" are
    /// true here, "TRUE" is false.
    /// </summary>
    private static bool ReadBool(JsonElement j) => j.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => j.GetDouble() != 0,
        JsonValueKind.String => j.GetString() is "true" or "True" or "1" or "yes",
        _ => false,
    };

    /// <summary>
    /// The invariant culture makes a string default such as "2.5" read the same under every system
    /// locale.
    /// </summary>
    private static double ToDouble(object? o) => o switch
    {
        null => 0,
        bool b => b ? 1 : 0,
        IConvertible c => c.ToDouble(CultureInfo.InvariantCulture),
        _ => 0,
    };
}
