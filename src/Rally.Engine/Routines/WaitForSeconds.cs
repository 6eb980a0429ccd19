namespace Rally.Engine;

/// <summary>Waits the given number of seconds of scaled time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameTime time) => _until = time.ScaledTime + Seconds;
    internal override bool KeepWaiting(GameTime time) => time.ScaledTime < _until - 1e-9;
}
