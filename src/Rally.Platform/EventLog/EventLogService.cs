using System.Text;
using System.Text.Json;

namespace Rally.Platform;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>
/// The analytics service of the desktop build: each event, with its parameters and a UTC timestamp, is appended as
/// one JSON line to analytics.jsonl in the data folder. Nothing leaves the machine.
/// </summary>
public sealed class EventLogService(Rally.Engine.Runtime runtime, string filePath)
{
    private readonly object _gate = new();
    private bool _tailChecked;

    public string FilePath { get; } = filePath;
    public bool CollectionEnabled { get; private set; }
    public int EventsWritten { get; private set; }

    public ServiceTask<DependencyStatus> CheckAndFixDependenciesAsync() =>
        ServiceLatency.After<DependencyStatus>(runtime, 0.05, t => t.Succeed(DependencyStatus.Available));

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    /// <summary>
    /// Appends one event line. Parameters keep their order. A file that cannot be written is reported once to the
    /// runtime's save problems and the event is dropped.
    /// </summary>
    public void LogEvent(string name, params (string Key, object Value)[] parameters)
    {
        if (!CollectionEnabled)
            return;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O"));
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case string s: w.WriteString(key, s); break;
                    case double d: w.WriteNumber(key, d); break;
                    case float f: w.WriteNumber(key, f); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    default: w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
                if (!_tailChecked)
                {
                    // A file cut off mid-line (a crash, an editor) must not get the next event glued to its last line.
                    _tailChecked = true;
                    if (!EndsWithNewlineOrIsEmpty(FilePath))
                        line = "\n" + line;
                }
                File.AppendAllText(FilePath, line);
                EventsWritten++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                runtime.SaveProblems.Report($"analytics events cannot be written to {FilePath} ({e.Message})");
            }
        }
    }

    private static bool EndsWithNewlineOrIsEmpty(string path)
    {
        if (!File.Exists(path))
            return true;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length == 0)
            return true;
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() == '\n';
    }
}
