using System.Text.Json;
using Rally.Engine;

namespace Rally.Platform;

/// <summary>
/// The remote-settings service of the desktop build: the "fetched" values come from a JSON object in a local file
/// (remote-config.json in the data folder) that anyone can edit, after a short simulated network latency. A
/// missing or invalid file is a failed fetch. Fetched values become active only when activated.
/// </summary>
public sealed class RemoteSettingsService(Runtime runtime, string filePath, double latencySeconds = 0.4)
{
    private readonly Dictionary<string, object?> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, JsonElement>? _fetched;
    private Dictionary<string, JsonElement> _active = new(StringComparer.Ordinal);

    public string FilePath { get; } = filePath;

    public ServiceTask<bool> SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        foreach (var (k, v) in defaults)
            _defaults[k] = v;
        return ServiceLatency.After<bool>(runtime, 0.05, t => t.Succeed(true));
    }

    /// <summary>Fetches the file's values and activates them. Faults when the file is missing or not a JSON object.</summary>
    public ServiceTask<bool> FetchAndActivateAsync() => ServiceLatency.After<bool>(runtime, latencySeconds, task =>
    {
        try
        {
            if (!File.Exists(FilePath))
            {
                task.Fail($"no settings at {FilePath}");
                return;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                task.Fail("settings file is not a JSON object");
                return;
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.Clone();
            _fetched = values;
            Activate();
            task.Succeed(true);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            task.Fail(e.Message);
        }
    });

    public ServiceTask<bool> ActivateAsync() => ServiceLatency.After<bool>(runtime, 0.02, t =>
    {
        t.Succeed(Activate());
    });

    /// <summary>The active value of a key: fetched if present, otherwise the in-app default.</summary>
    public RemoteValue GetValue(string key) =>
        _active.TryGetValue(key, out var j) ? new RemoteValue(j)
        : _defaults.TryGetValue(key, out var d) ? new RemoteValue(d)
        : new RemoteValue((object?)null);

    private bool Activate()
    {
        if (_fetched is null)
            return false;
        _active = new Dictionary<string, JsonElement>(_fetched, StringComparer.Ordinal);
        return true;
    }
}
