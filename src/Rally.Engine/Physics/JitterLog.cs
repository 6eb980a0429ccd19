using Jitter2;

namespace Rally.Engine;

/// <summary>
/// Sends the physics library's own messages to the game's log, on the runtime that is stepping (the library's
/// logger is process-wide, the log is not). Installed once, when the first physics world is made.
/// </summary>
internal static class JitterLog
{
    private static int _installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1)
            return;
        Logger.Listener = Forward;
    }

    internal static void Forward(Logger.LogLevel level, string message)
    {
        var line = "physics: " + message;
        var kind = level switch
        {
            Logger.LogLevel.Warning => LogLevel.Warning,
            Logger.LogLevel.Error => LogLevel.Error,
            _ => LogLevel.Info,
        };
        if (Runtime.HasCurrent)
            Runtime.Current.Log.Write(kind, line);
        else
            Console.Error.WriteLine(line);
    }
}
