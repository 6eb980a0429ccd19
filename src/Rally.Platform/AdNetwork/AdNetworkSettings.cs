/*
 * Turns an optional JSON file into one settings record per ad format plus a seed. Load starts from
 * an instance whose constructor has already put the defaults in place, and Read then overlays what
 * the file provides. Number and Outcome check one value each and hand back the current one when
 * the file's is absent or unusable, so bad content costs a warning rather than an exception. The
 * result stays mutable: callers can replace a format's record or the seed afterwards.
 */
using System.Text.Json;
using Rally.Engine;

namespace Rally.Platform;

/// <summary>What a format is made to do regardless of chance: fail its loads or its shows, or answer its cards.</summary>
public enum ForcedAdOutcome
{
    None,
    FailLoad,
    FailShow,
    Watch,
    Close,
    Manual,
}

/// <summary>How one format behaves: the share of loads that fill, how long a load takes, how long its card runs.</summary>
public sealed record AdFormatSettings(double FillRate, double Latency, double Duration, ForcedAdOutcome Outcome);

/// <summary>
/// The network's behaviour, from the optional ads.json in the data folder. Without the file every load fills after
/// a fixed short latency. Each bad value gives one warning and keeps its default; the rest of the file still counts.
/// </summary>
public sealed class AdNetworkSettings
{
    public const double DefaultLatency = 0.25;
    public const double MaxLatency = 30;
    public const double MaxDuration = 60;

    private readonly Dictionary<AdFormat, AdFormatSettings> _formats = new();

    public AdNetworkSettings()
    {
        // Filling the table for each defined format here is what lets the indexer and Read look up
        // an entry without checking that it exists.
        foreach (var f in Enum.GetValues<AdFormat>())
            _formats[f] = DefaultsFor(f);
    }

    public int Seed { get; set; } = 1;

    /// <summary>
    /// The setter stores the record as given; the range checks apply only to values read from the
    /// file.
    /// </summary>
    public AdFormatSettings this[AdFormat format]
    {
        get => _formats[format];
        set => _formats[format] = value;
    }

    /// <summary>The name of a format's section in ads.json.</summary>
    public static string KeyOf(AdFormat format) => format switch
    {
        AdFormat.VideoInterstitial => "interstitial",
        AdFormat.StaticInterstitial => "static_interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.AppOpen => "app_open",
        AdFormat.Banner => "banner",
        _ => "mrec",
    };

    /// <summary>
    /// The numbers are fill rate, latency and duration, in that order. Banner and MediumRectangle
    /// share the last arm, with duration 0. A new enum member would land there too, and in KeyOf it
    /// would share the "mrec" section, so extend both switches together.
    /// </summary>
    public static AdFormatSettings DefaultsFor(AdFormat format) => format switch
    {
        AdFormat.VideoInterstitial => new(1, DefaultLatency, 5, ForcedAdOutcome.None),
        AdFormat.StaticInterstitial => new(1, DefaultLatency, 3, ForcedAdOutcome.None),
        AdFormat.Rewarded => new(1, DefaultLatency, 8, ForcedAdOutcome.None),
        AdFormat.AppOpen => new(1, DefaultLatency, 2, ForcedAdOutcome.None),
        _ => new(1, DefaultLatency, 0, ForcedAdOutcome.None),
    };

    public static AdNetworkSettings Load(string? path, GameLog log)
    {
        var settings = new AdNetworkSettings();
        if (path is null || !File.Exists(path))
            return settings;
        JsonDocument doc;
        try
        {
            // Parsing is strict: an empty file, a comment or a trailing comma throws JsonException
            // and lands in the catch below.
            doc = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Ad network settings {path} are unreadable ({e.Message}); using the defaults.");
            return settings;
        }
        using (doc)
        {
            // TryGetProperty throws on anything but an object, so a root such as [] has to be
            // turned away before Read.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Ad network settings {path} are not a JSON object; using the defaults.");
                return settings;
            }
            settings.Read(doc.RootElement, log);
        }
        return settings;
    }

    private void Read(JsonElement root, GameLog log)
    {
        if (root.TryGetProperty("seed", out var seed))
        {
            // A fraction such as 1.5, or 3000000000, which overflows an int, fails TryGetInt32 and
            // leaves the seed at 1.
            if (seed.ValueKind == JsonValueKind.Number && seed.TryGetInt32(out var s))
                Seed = s;
            else
                log.Warning("ads.json: \"seed\" must be a whole number; using " + Seed + ".");
        }
        foreach (var format in Enum.GetValues<AdFormat>())
        {
            var key = KeyOf(format);
            if (!root.TryGetProperty(key, out var section))
                continue;
            if (section.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"ads.json: \"{key}\" must be an object; using its defaults.");
                continue;
            }
            // The record is immutable, so a new one replaces it whole, with each absent or
            // rejected value carried over from d.
            var d = _formats[format];
            _formats[format] = new AdFormatSettings(
                Number(section, key, "fill_rate", d.FillRate, 0, 1, log),
                Number(section, key, "latency", d.Latency, 0, MaxLatency, log),
                Number(section, key, "duration", d.Duration, 0.5, MaxDuration, log),
                Outcome(section, key, d.Outcome, log));
        }
    }

    private static double Number(JsonElement section, string key, string name, double fallback, double min, double max,
        GameLog log)
    {
        // An absent value skips the range check. That is how a banner keeps its duration of 0
        // although the file may not set one below 0.5.
        if (!section.TryGetProperty(name, out var v))
            return fallback;
        // Both limits are inclusive. A latency of 30 is taken, while 45 warns and leaves 0.25;
        // IsFinite refuses a literal too large for a double.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) && d >= min && d <= max)
            return d;
        log.Warning($"ads.json: \"{key}.{name}\" must be a number from {min} to {max}; using {fallback}.");
        return fallback;
    }

    private static ForcedAdOutcome Outcome(JsonElement section, string key, ForcedAdOutcome fallback, GameLog log)
    {
        if (!section.TryGetProperty("outcome", out var v))
            return fallback;
        var text = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        // The match is exact, so "Watch" is refused, as is a value that isn't a string. The result
        // is nullable to keep an unknown word apart from a valid "none".
        ForcedAdOutcome? parsed = text switch
        {
            "none" => ForcedAdOutcome.None,
            "fail_load" => ForcedAdOutcome.FailLoad,
            "fail_show" => ForcedAdOutcome.FailShow,
            "watch" => ForcedAdOutcome.Watch,
            "close" => ForcedAdOutcome.Close,
            "manual" => ForcedAdOutcome.Manual,
            _ => null,
        };
        if (parsed is { } p)
            return p;
        // The text can name "none" outright only because DefaultsFor gives that outcome to every
        // format; a different default would need the message changed.
        log.Warning($"ads.json: \"{key}.outcome\" must be one of none, fail_load, fail_show, watch, close, manual; using none.");
        return fallback;
    }
}
