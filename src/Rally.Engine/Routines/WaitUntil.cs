/*
 * Holds a routine until the condition, polled through Routine.ReadyToResume, returns true.
 */
namespace Rally.Engine;

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(GameTime time) => !condition();
}
