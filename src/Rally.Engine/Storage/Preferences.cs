using System.Text.Json;

namespace Rally.Engine;

/// <summary>
/// The persistent key-value store of integers, floats and strings. Values live in memory and are written by
/// <see cref="Save"/> to one human-readable JSON file that keeps each key's type:
/// <code>{ "format": 1, "int": { "sessionNumber": 2 }, "float": { "Music": 0.7 }, "string": { } }</code>
/// Saving is atomic (temporary file, flushed to disk, renamed over the old one), so a crash or kill mid-save leaves
/// the previous file intact. Loading goes key by key: a key with a value of the wrong type (or a float that is not
/// finite in single precision) is dropped with one warning naming it and the rest is kept. A file that is not
/// JSON at all is kept aside as a backup, logged once, and the store starts empty. A file the game may not read is
/// left where it is and never overwritten in this run, so the progress in it survives a permission mistake.
/// Reading a key with another type than it was stored with yields the default.
/// </summary>
public sealed class Preferences
{
    private const int FormatVersion = 1;
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly GameLog _log;
    private bool _dirty;

    /// <param name="path">The file to load from and save to; null keeps the store in memory only.</param>
    public Preferences(string? path, GameLog log) : this(path, log, File.ReadAllBytes)
    {
    }

    /// <param name="readFile">Reads the file's bytes; tests inject failures a root user never sees.</param>
    internal Preferences(string? path, GameLog log, Func<string, byte[]> readFile)
    {
        _path = path;
        _log = log;
        if (path is not null)
            Load(path, readFile);
    }

    public string? FilePath => _path;

    /// <summary>
    /// Why progress cannot be written to the file in this run (the file could not be read, or a save failed);
    /// null while saving works. Set once, by the first problem.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Raised once, with <see cref="SaveProblem"/>, when saving is found not to work.</summary>
    public event Action<string>? SaveProblemFound;

    /// <summary>True when the file exists but could not be read; saves are then skipped so it is not overwritten.</summary>
    public bool FileProtected { get; private set; }

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the store.</summary>
    internal Action? BeforeReplace { get; set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0f, null));

    /// <summary>Stores a float. Infinity and NaN cannot be written to the file, so they are refused with a warning.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Warning($"Preferences key '{key}' was not set: {value} is not a finite number.");
            return;
        }
        Set(key, new PrefValue(PrefKind.Float, 0, value, null));
    }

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

    /// <summary>
    /// Writes the store to its file if anything changed since the last save. Never throws; the first failure of a
    /// run is logged and reported through <see cref="SaveProblemFound"/>, later ones stay quiet.
    /// </summary>
    public void Save()
    {
        if (_path is null || !_dirty || FileProtected)
            return;
        try
        {
            WriteAtomically(_path);
            _dirty = false;
        }
        catch (Exception e)
        {
            TryDelete(_path + ".tmp");
            if (SaveProblem is not null)
                return;
            SaveProblem = $"preferences could not be written to {_path} ({FirstLine(e.Message)})";
            // The runtime listens and reports it to the player (and the log) once; without one, log it here.
            if (SaveProblemFound is { } found)
                found(SaveProblem);
            else
                _log.Error($"Progress cannot be saved: {SaveProblem}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next save overwrites it.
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

    private void Load(string path, Func<string, byte[]> readFile)
    {
        if (!File.Exists(path))
            return;
        byte[] bytes;
        try
        {
            bytes = readFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leave the file alone: it may hold all the player's progress and only its permissions are wrong.
            FileProtected = true;
            SaveProblem = $"{path} cannot be read ({FirstLine(e.Message)})";
            _log.Error($"Preferences file {path} cannot be read ({FirstLine(e.Message)}); left it as it is, started with defaults and will not save over it.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(WithoutByteOrderMark(bytes));
            ReadDocument(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            var backup = KeepAside(path);
            _log.Error($"Preferences file {path} is unreadable ({FirstLine(e.Message)}); kept it as {backup} and started with defaults.");
        }
    }

    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    private void ReadDocument(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("top level is not an object");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version) || version != FormatVersion)
            throw new InvalidDataException("unknown format version");
        ReadSection(root, "int", PrefKind.Int);
        ReadSection(root, "float", PrefKind.Float);
        ReadSection(root, "string", PrefKind.String);
    }

    private void ReadSection(JsonElement root, string name, PrefKind kind)
    {
        if (!root.TryGetProperty(name, out var section))
            return;
        if (section.ValueKind != JsonValueKind.Object)
        {
            _log.Warning($"Preferences section '{name}' is not an object; its keys were dropped.");
            return;
        }
        foreach (var p in section.EnumerateObject())
        {
            if (TryRead(p.Value, kind, out var value))
                _values[p.Name] = value;
            else
                _log.Warning($"Preferences key '{p.Name}' has an invalid {name} value ({Shorten(p.Value.GetRawText())}); dropped it.");
        }
    }

    private static bool TryRead(JsonElement e, PrefKind kind, out PrefValue value)
    {
        value = default;
        switch (kind)
        {
            case PrefKind.Int when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i):
                value = new PrefValue(PrefKind.Int, i, 0f, null);
                return true;
            case PrefKind.Float when e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d)
                                     && float.IsFinite((float)d):
                value = new PrefValue(PrefKind.Float, 0, (float)d, null);
                return true;
            case PrefKind.String when e.ValueKind == JsonValueKind.String:
                value = new PrefValue(PrefKind.String, 0, 0f, e.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";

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
        // Two damaged files within one second must not share a backup name, or the first one's data is lost.
        var stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            for (var n = 0; ; n++)
            {
                var backup = n == 0 ? stem : $"{stem}-{n}";
                if (File.Exists(backup))
                    continue;
                File.Move(path, backup, overwrite: false);
                return backup;
            }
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
