/*
 * Holds a routine while the condition, polled through Routine.ReadyToResume, stays true.
 */
namespace Rally.Engine;

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(GameTime time) => condition();
}
