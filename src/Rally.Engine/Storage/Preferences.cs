using System.Text.Json;

namespace Rally.Engine;

/// <summary>
/// The persistent key-value store of integers, floats and strings. Values live in memory and are written by
/// <see cref="Save"/> to one human-readable JSON file that keeps each key's type:
/// <code>{ "format": 1, "int": { "sessionNumber": 2 }, "float": { "Music": 0.7 }, "string": { } }</code>
/// Saving is atomic (temporary file, flushed to disk, renamed over the old one), so a crash or kill mid-save leaves
/// the previous file intact. A file that cannot be read is kept aside as a backup, logged once, and the store
/// starts empty. Reading a key with another type than it was stored with yields the default.
/// </summary>
public sealed class Preferences
{
    private const int FormatVersion = 1;
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly GameLog _log;
    private bool _dirty;

    /// <param name="path">The file to load from and save to; null keeps the store in memory only.</param>
    public Preferences(string? path, GameLog log)
    {
        _path = path;
        _log = log;
        if (path is not null)
            Load(path);
    }

    public string? FilePath => _path;

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the store.</summary>
    internal Action? BeforeReplace { get; set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new PrefValue(PrefKind.Float, 0, value, null));

    public void SetString(string key, string value) =>
        Set(key, new PrefValue(PrefKind.String, 0, 0f, value ?? string.Empty));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        _dirty = true;
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Writes the store to its file if anything changed since the last save. Never throws.</summary>
    public void Save()
    {
        if (_path is null || !_dirty)
            return;
        try
        {
            WriteAtomically(_path);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences could not be saved to {_path}: {e.Message}");
        }
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        _dirty = true;
    }

    private void Load(string path)
    {
        if (!File.Exists(path))
            return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            ReadDocument(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException
                                      or InvalidOperationException or FormatException)
        {
            _values.Clear();
            var backup = KeepAside(path);
            _log.Error($"Preferences file {path} is unreadable ({FirstLine(e.Message)}); kept it as {backup} and started with defaults.");
        }
    }

    private void ReadDocument(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("top level is not an object");
        if (!root.TryGetProperty("format", out var format) || format.GetInt32() != FormatVersion)
            throw new InvalidDataException("unknown format version");
        var loaded = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        ReadSection(root, "int", loaded, e => new PrefValue(PrefKind.Int, e.GetInt32(), 0f, null));
        ReadSection(root, "float", loaded, e => new PrefValue(PrefKind.Float, 0, e.GetSingle(), null));
        ReadSection(root, "string", loaded, e => new PrefValue(PrefKind.String, 0, 0f,
            e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new InvalidDataException("string expected")));
        foreach (var (k, v) in loaded)
            _values[k] = v;
    }

    private static void ReadSection(JsonElement root, string name, Dictionary<string, PrefValue> into,
        Func<JsonElement, PrefValue> read)
    {
        if (!root.TryGetProperty(name, out var section))
            return;
        if (section.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"'{name}' is not an object");
        foreach (var p in section.EnumerateObject())
            into[p.Name] = read(p.Value);
    }

    private void WriteAtomically(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                WriteDocument(writer);
            stream.Flush(flushToDisk: true);
        }
        BeforeReplace?.Invoke();
        File.Move(temp, path, overwrite: true);
    }

    private void WriteDocument(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("format", FormatVersion);
        WriteSection(w, "int", PrefKind.Int, (wr, v) => wr.WriteNumberValue(v.Int));
        WriteSection(w, "float", PrefKind.Float, (wr, v) => wr.WriteNumberValue(v.Float));
        WriteSection(w, "string", PrefKind.String, (wr, v) => wr.WriteStringValue(v.String));
        w.WriteEndObject();
    }

    private void WriteSection(Utf8JsonWriter w, string name, PrefKind kind, Action<Utf8JsonWriter, PrefValue> write)
    {
        w.WriteStartObject(name);
        foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
        {
            var v = _values[key];
            if (v.Kind != kind)
                continue;
            w.WritePropertyName(key);
            write(w, v);
        }
        w.WriteEndObject();
    }

    private static string KeepAside(string path)
    {
        var backup = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(path, backup, overwrite: true);
            return backup;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(backup failed: " + e.Message + ")";
        }
    }

    private static string FirstLine(string s)
    {
        var i = s.IndexOfAny(['\r', '\n']);
        return i < 0 ? s : s[..i];
    }

    private enum PrefKind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String);
}
