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

/// <summary>Waits the given number of seconds of scaled time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameTime time) => _until = time.ScaledTime + Seconds;
    internal override bool KeepWaiting(GameTime time) => time.ScaledTime < _until - 1e-9;
}

/// <summary>Waits the given number of seconds of real time; runs while the time scale is 0.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameTime time) => _until = time.RealTime + Seconds;
    internal override bool KeepWaiting(GameTime time) => time.RealTime < _until - 1e-9;
}

/// <summary>Resumes in the end-of-frame phase of the current frame, after every LateUpdate.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
    internal override bool KeepWaiting(GameTime time) => false;
}

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(GameTime time) => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(GameTime time) => condition();
}
