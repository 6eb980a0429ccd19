namespace Rally.Engine;

/// <summary>
/// Where anything that stores the player's data (preferences, the log file, service files) reports that it cannot
/// write. The first report of a run is logged once and raised for the screen; later ones are only counted, so a
/// read-only or full disk gives one clear message instead of a line per save.
/// </summary>
public sealed class SaveProblems(GameLog log)
{
    /// <summary>The first problem reported in this run, or null while everything saves.</summary>
    public string? First { get; private set; }

    /// <summary>How many problems were reported, the first included.</summary>
    public int Count { get; private set; }

    /// <summary>Raised once, for the first problem (a notice on screen listens).</summary>
    public event Action<string>? Found;

    /// <param name="reason">What could not be written and why, for the log.</param>
    /// <param name="alreadyLogged">The reporter wrote its own log line for it already.</param>
    public void Report(string reason, bool alreadyLogged = false)
    {
        Count++;
        if (First is not null)
            return;
        First = reason;
        if (!alreadyLogged)
            log.Error($"Progress cannot be saved: {reason}");
        Found?.Invoke(reason);
    }
}
