using Rally.Engine;

namespace Rally.Platform;

/// <summary>
/// The desktop stand-ins for the mobile services, created once at start-up by the executable (or a test) and
/// reached by the game through <see cref="Current"/>, as it would reach each service's entry point.
/// </summary>
public sealed class PlatformHub
{
    public PlatformHub(Runtime runtime, string? dataDirectory, ConsentAutoAnswer consentAnswer = ConsentAutoAnswer.None)
    {
        var dir = dataDirectory ?? Path.Combine(Path.GetTempPath(), "rally-" + Guid.NewGuid().ToString("N"));
        DataDirectory = dir;
        RemoteSettings = new RemoteSettingsService(runtime, Path.Combine(dir, "remote-config.json"));
        Analytics = new EventLogService(runtime, Path.Combine(dir, "analytics.jsonl"));
        Consent = new ConsentService(runtime, Path.Combine(dir, "consent.json"), consentAnswer);
        Ads = new AdNetworkService(runtime);
    }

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
}
