namespace Rally.Engine;

/// <summary>
/// Waits the given number of seconds of scaled time (stands still while the time scale is 0). A routine that
/// waits in a loop can yield one instance again and again (its time starts at each yield), changing
/// <see cref="Seconds"/> between yields, instead of making a new one every pass.
/// </summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _until;
    public float Seconds { get; set; } = seconds;
    internal override void Begin(GameTime time) => _until = time.ScaledTime + Seconds;
    internal override bool KeepWaiting(GameTime time) => time.ScaledTime < _until - 1e-9;
}
