namespace Rally.Engine;

/// <summary>Static access to the current runtime's log, for code that is not a component (data assets, services).</summary>
public static class Debug
{
    public static void Log(string message) => Runtime.Current.Log.Info(message);
    public static void LogWarning(string message) => Runtime.Current.Log.Warning(message);
    public static void LogError(string message) => Runtime.Current.Log.Error(message);
}
