namespace Rally.Engine;

/// <summary>Waits the given number of seconds of real time; runs while the time scale is 0.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameTime time) => _until = time.RealTime + Seconds;
    internal override bool KeepWaiting(GameTime time) => time.RealTime < _until - 1e-9;
}
