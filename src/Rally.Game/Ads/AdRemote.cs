using Rally.Engine;
using Rally.Game.Analytics;

namespace Rally.Game.Ads;

/// <summary>
/// The ad policy's remote values, read with their in-game defaults and checked: a value out of its range (a
/// negative or not-a-number interval, a wave length below one or absurdly long) gives one warning and the default,
/// so a bad remote file can neither freeze the policy nor make a timer run backwards.
/// </summary>
internal static class AdRemote
{
    public const float DefaultInterval = 30f;
    public const float MaxInterval = 3600f;
    public const int MaxRepeat = 100;
    public const int MaxLevelStart = 1000;

    private static readonly RuntimeLocal<HashSet<string>> WarnedSlot = new();

    private static HashSet<string> Warned => WarnedSlot.Value ??= new HashSet<string>(StringComparer.Ordinal);

    public static bool Bool(string key, bool fallback) =>
        FbaManager.Instance is { } fba ? fba.GetRemoteConfigValue<bool>(key) : fallback;

    public static float Interval()
    {
        if (FbaManager.Instance is not { } fba)
            return DefaultInterval;
        var v = fba.GetRemoteConfigValue<float>("ad_interval");
        return float.IsFinite(v) && v >= 0f && v <= MaxInterval ? v : Warn("ad_interval", v, DefaultInterval);
    }

    public static int Int(string key, int fallback, int min, int max)
    {
        if (FbaManager.Instance is not { } fba)
            return fallback;
        var v = fba.GetRemoteConfigValue<int>(key);
        return v >= min && v <= max ? v : Warn(key, v, fallback);
    }

    private static T Warn<T>(string key, object value, T fallback)
    {
        // One warning per key and value: the policy reads these on every request.
        if (Warned.Add(key + "=" + value))
            Runtime.Current.Log.Warning($"[ADMOB] ::: Remote value \"{key}\" = {value} is out of range; using {fallback}.");
        return fallback;
    }
}
