using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Rally.Engine.Raylib;

/// <summary>
/// Sends raylib's own messages (window, GPU, audio device) to the game's log instead of raylib's printf to
/// standard output. raylib keeps one callback per process, as it keeps one window.
/// </summary>
internal static unsafe class RaylibLog
{
    private static GameLog? _log;

    public static void Install(GameLog log)
    {
        _log = log;
        RL.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // An exception must never unwind into native code.
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage((nint)format, (nint)args);
            Write(level, message);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"raylib message could not be logged: {e.Message}");
        }
    }

    internal static void Write(int level, string message)
    {
        var kind = (Raylib_cs.TraceLogLevel)level switch
        {
            Raylib_cs.TraceLogLevel.Warning => LogLevel.Warning,
            Raylib_cs.TraceLogLevel.Error or Raylib_cs.TraceLogLevel.Fatal => LogLevel.Error,
            _ => LogLevel.Info,
        };
        var line = "raylib: " + message;
        if (_log is { } log)
            log.Write(kind, line);
        else
            Console.Error.WriteLine(line);
    }
}
