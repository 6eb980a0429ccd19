using System.Collections;
using Rally.Engine;

namespace Rally.Game.Core;

/// <summary>
/// Runs delayed actions that must outlive the object or scene that asked for them and must run while the time
/// scale is 0: the delay is real (unscaled) time.
/// </summary>
public sealed class CoroutineRunner : Singleton<CoroutineRunner>
{
    public void WaitForRealTimeDelayAndExecute(Action action, float delay) =>
        StartRoutine(RealTimeDelay(action, delay));

    private static IEnumerator RealTimeDelay(Action action, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        action();
    }
}
