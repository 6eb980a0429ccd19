namespace Torvique;

/// <summary>
/// A sun flare that keeps aiming at the car while it is on screen. Its flag reads the other way round from the
/// cloud's: becoming visible clears it, becoming invisible sets it, and it re-aims while the flag is clear.
/// </summary>
public sealed class Flare_LookAt : TargetFacer
{
    protected override bool ShouldReaim => !isVisible;
    public override void OnBecameVisible() => isVisible = false;
    public override void OnBecameInvisible() => isVisible = true;
}
