using System.Globalization;
using System.Text.Json;

namespace Rally.Platform;

/// <summary>A fetched (or default) setting with the service's typed readings.</summary>
public readonly struct RemoteValue
{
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

    public bool Exists => _json is not null || _default is not null;

    public double DoubleValue => _json is { } j ? ReadDouble(j) : ToDouble(_default);

    public long LongValue => _json is { } j ? ReadLong(j) : (long)ToDouble(_default);

    public bool BooleanValue => _json is { } j ? ReadBool(j) : _default switch
    {
        bool b => b,
        null => false,
        var o => ToDouble(o) != 0,
    };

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

    private static long ReadLong(JsonElement j) => j.ValueKind switch
    {
        JsonValueKind.Number when j.TryGetInt64(out var l) => l,
        JsonValueKind.Number => (long)j.GetDouble(),
        JsonValueKind.True => 1,
        JsonValueKind.False => 0,
        JsonValueKind.String when long.TryParse(j.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) => l,
        _ => 0,
    };

    private static bool ReadBool(JsonElement j) => j.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => j.GetDouble() != 0,
        JsonValueKind.String => j.GetString() is "true" or "True" or "1" or "yes",
        _ => false,
    };

    private static double ToDouble(object? o) => o switch
    {
        null => 0,
        bool b => b ? 1 : 0,
        IConvertible c => c.ToDouble(CultureInfo.InvariantCulture),
        _ => 0,
    };
}
