using System.Text;

namespace Rally.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The game's one log. Lines go to standard output (warnings and errors prefixed), to an optional log file, and to
/// an in-memory list that tests read. Safe to call from any thread; file writes are flushed per line so a crash
/// keeps everything written before it.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly bool _echoToConsole;
    private StreamWriter? _file;

    public GameLog(bool echoToConsole = true, string? filePath = null)
    {
        _echoToConsole = echoToConsole;
        if (filePath is not null)
            OpenFile(filePath);
    }

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogEntry>? LineLogged;

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
                return _entries.ToArray();
        }
    }

    public IEnumerable<string> Lines => Entries.Select(e => e.Message);

    /// <summary>How many lines are kept in memory; older ones are dropped from the list (never from the file).</summary>
    public int MemoryLimit { get; set; } = 100_000;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (_gate)
        {
            _entries.Add(entry);
            if (_entries.Count > MemoryLimit)
                _entries.RemoveRange(0, _entries.Count - MemoryLimit);
            var line = Format(entry);
            if (_echoToConsole)
                Console.Out.WriteLine(line);
            _file?.WriteLine(line);
        }
        LineLogged?.Invoke(entry);
    }

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Warning => "warning: " + e.Message,
        LogLevel.Error => "error: " + e.Message,
        _ => e.Message,
    };
}

public readonly record struct LogEntry(LogLevel Level, string Message);
