namespace Rally.Engine;

/// <summary>
/// Something a routine can yield to wait on. Yielding <c>null</c> waits one frame; yielding another
/// <see cref="System.Collections.IEnumerator"/> runs it as a nested routine and waits for it to finish.
/// </summary>
public abstract class YieldInstruction
{
    /// <summary>Called once when the routine yields this instruction.</summary>
    internal virtual void Begin(GameTime time) { }

    /// <summary>Checked once per frame, after Update; the routine resumes when it returns false.</summary>
    internal abstract bool KeepWaiting(GameTime time);
}
