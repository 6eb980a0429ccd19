namespace Rally.Engine;

/// <summary>
/// Runs a callback handed to the engine (a click handler, a tween callback) so that an exception in it is logged
/// on the current runtime and the frame goes on, the same containment component callbacks get.
/// </summary>
internal static class CallbackGuard
{
    public static void Run(Action? callback, string what)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Report(what, e);
        }
    }

    public static void Run<T>(Action<T>? callback, T argument, string what)
    {
        if (callback is null)
            return;
        try
        {
            callback(argument);
        }
        catch (Exception e)
        {
            Report(what, e);
        }
    }

    public static void Report(string what, Exception e)
    {
        if (Runtime.HasCurrent)
            Runtime.Current.Log.Error($"{what} failed: {e}");
        else
            Console.Error.WriteLine($"error: {what} failed: {e}");
    }
}
