using System.Text;

namespace Rally.Engine;

/// <summary>
/// The game's one log. Lines go to standard output (warnings and errors prefixed), to an optional log file, and to
/// an in-memory list that tests read. Safe to call from any thread; file writes are flushed per line so a crash
/// keeps everything written before it. A log file that cannot be opened or written (read-only folder, full disk)
/// never stops the game: the log goes on to standard error only and <see cref="FileProblem"/> says why.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly bool _echoToConsole;
    private StreamWriter? _file;
    private bool _toStandardError;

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

    /// <summary>Why the log file is not being written (it could not be opened or a write failed); null while it is.</summary>
    public string? FileProblem { get; private set; }

    /// <summary>Raised once, with <see cref="FileProblem"/>, when the log file stops working.</summary>
    public event Action<string>? FileProblemFound;

    /// <summary>How many lines are kept in memory; older ones are dropped from the list (never from the file).</summary>
    public int MemoryLimit { get; set; } = 100_000;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        string? problem = null;
        lock (_gate)
        {
            _entries.Add(entry);
            if (_entries.Count > MemoryLimit)
                _entries.RemoveRange(0, _entries.Count - MemoryLimit);
            var line = Format(entry);
            if (_echoToConsole)
                (_toStandardError ? Console.Error : Console.Out).WriteLine(line);
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    problem = LoseFile($"the log file cannot be written ({e.Message})");
                }
            }
        }
        LineLogged?.Invoke(entry);
        if (problem is not null)
            FileProblemFound?.Invoke(problem);
    }

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Appends to <paramref name="path"/> from now on. Never throws: on failure the log uses standard error.</summary>
    public void OpenFile(string path)
    {
        string? problem = null;
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                          or ArgumentException)
            {
                problem = LoseFile($"the log file {path} cannot be opened ({e.Message})");
            }
        }
        if (problem is not null)
            FileProblemFound?.Invoke(problem);
    }

    // Called under the lock. Returns the problem when it is the first one, so it is raised once, outside the lock.
    private string? LoseFile(string reason)
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The stream's last flush failed for the same reason; it is gone either way.
        }
        _file = null;
        _toStandardError = true;
        if (FileProblem is not null)
            return null;
        FileProblem = reason;
        Console.Error.WriteLine("error: " + reason + "; logging to standard error only.");
        return reason;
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
