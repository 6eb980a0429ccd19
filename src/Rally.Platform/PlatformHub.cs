using Rally.Engine;

namespace Rally.Platform;

/// <summary>
/// The desktop stand-ins for the mobile services, created once at start-up by the executable (or a test) and
/// reached by the game through <see cref="Current"/>, as it would reach each service's entry point.
/// </summary>
public sealed class PlatformHub
{
    public PlatformHub(Runtime runtime, string? dataDirectory, ConsentAutoAnswer consentAnswer = ConsentAutoAnswer.None,
        AdsAutoAnswer adsAnswer = AdsAutoAnswer.Manual)
    {
        _runtime = runtime;
        _startUtc = DateTime.UtcNow;
        var dir = dataDirectory ?? Path.Combine(Path.GetTempPath(), "rally-" + Guid.NewGuid().ToString("N"));
        DataDirectory = dir;
        RemoteSettings = new RemoteSettingsService(runtime, Path.Combine(dir, "remote-config.json"));
        Analytics = new EventLogService(runtime, Path.Combine(dir, "analytics.jsonl"));
        Consent = new ConsentService(runtime, Path.Combine(dir, "consent.json"), consentAnswer);
        Ads = new AdNetworkService(runtime, dataDirectory is null ? null : Path.Combine(dir, "ads.json"), adsAnswer);
        Attribution = new AttributionService(runtime.Log, dataDirectory is null ? null : Path.Combine(dir, "attribution.jsonl"));
    }

    private readonly Runtime _runtime;
    private readonly DateTime _startUtc;

    private static readonly RuntimeLocal<PlatformHub> CurrentHub = new();

    /// <summary>The hub of the current runtime (each runtime has its own services).</summary>
    public static PlatformHub? Current
    {
        get => CurrentHub.Value;
        set => CurrentHub.Value = value;
    }

    public string DataDirectory { get; }
    public RemoteSettingsService RemoteSettings { get; }
    public EventLogService Analytics { get; }
    public ConsentService Consent { get; }
    public AdNetworkService Ads { get; }
    public AttributionService Attribution { get; }

    /// <summary>
    /// The UTC clock the services and the ad policy read. It follows the engine's real time from the moment of start,
    /// so a headless run's simulated minutes count as minutes; tests may replace it.
    /// </summary>
    public Func<DateTime>? UtcClock { get; set; }

    public DateTime UtcNow => UtcClock?.Invoke() ?? _startUtc.AddSeconds(_runtime.Time.RealTime);
}
