using Rally.Engine;

namespace Rally.Game.Settings;

/// <summary>One stored setting: its preferences key, its default and what it may hold.</summary>
public abstract class Setting(string key)
{
    public string Key { get; } = key;

    /// <summary>
    /// If the stored value is unusable (wrong type, out of range, not one of the choices), logs one warning and
    /// stores the default in its place: a damaged value says nothing about what the player chose. Returns whether
    /// it changed anything.
    /// </summary>
    public abstract bool Repair(Preferences prefs, GameLog log);
}

/// <summary>An integer setting that is valid between <see cref="Min"/> and <see cref="Max"/> (or one of <see cref="Choices"/>).</summary>
public sealed class IntSetting(string key, int defaultValue, int min, int max, int[]? choices = null) : Setting(key)
{
    public int Default { get; } = defaultValue;
    public int Min { get; } = min;
    public int Max { get; } = max;
    public IReadOnlyList<int>? Choices { get; } = choices;

    public bool IsValid(int value) => Choices is { } c ? c.Contains(value) : value >= Min && value <= Max;

    /// <summary>The stored value, or the default when none (or an unusable one) is stored.</summary>
    public int Read(Preferences prefs)
    {
        var v = prefs.GetInt(Key, Default);
        return IsValid(v) ? v : Default;
    }

    /// <summary>Stores a valid value and returns true; refuses anything else (the stored value stays).</summary>
    public bool Write(Preferences prefs, int value)
    {
        if (!IsValid(value))
            return false;
        prefs.SetInt(Key, value);
        return true;
    }

    public override bool Repair(Preferences prefs, GameLog log)
    {
        if (!prefs.HasKey(Key))
            return false;
        const int wrongType = int.MinValue;
        var stored = prefs.GetInt(Key, wrongType);
        if (stored != wrongType && IsValid(stored))
            return false;
        var fixedValue = Default;
        log.Warning(stored == wrongType
            ? $"Settings: \"{Key}\" is not stored as a whole number; using {fixedValue}"
            : $"Settings: \"{Key}\" = {stored} is outside {Describe()}; using {fixedValue}");
        prefs.SetInt(Key, fixedValue);
        return true;
    }

    private string Describe() => Choices is { } c ? "the choices " + string.Join(", ", c) : $"{Min}..{Max}";
}

/// <summary>A decimal setting that is valid between <see cref="Min"/> and <see cref="Max"/>.</summary>
public sealed class FloatSetting(string key, float defaultValue, float min, float max) : Setting(key)
{
    public float Default { get; } = defaultValue;
    public float Min { get; } = min;
    public float Max { get; } = max;

    public bool IsValid(float value) => float.IsFinite(value) && value >= Min && value <= Max;

    public float Read(Preferences prefs)
    {
        var v = prefs.GetFloat(Key, Default);
        return IsValid(v) ? v : Default;
    }

    /// <summary>Stores the value clamped into range (a slider may overshoot by a rounding step); refuses NaN.</summary>
    public bool Write(Preferences prefs, float value)
    {
        if (!float.IsFinite(value))
            return false;
        prefs.SetFloat(Key, Math.Clamp(value, Min, Max));
        return true;
    }

    public override bool Repair(Preferences prefs, GameLog log)
    {
        if (!prefs.HasKey(Key))
            return false;
        var stored = prefs.GetFloat(Key, float.NaN);
        if (IsValid(stored))
            return false;
        var fixedValue = Default;
        log.Warning(float.IsNaN(stored)
            ? $"Settings: \"{Key}\" is not stored as a number; using {Text(fixedValue)}"
            : $"Settings: \"{Key}\" = {Text(stored)} is outside {Text(Min)}..{Text(Max)}; using {Text(fixedValue)}");
        prefs.SetFloat(Key, fixedValue);
        return true;
    }

    private static string Text(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
