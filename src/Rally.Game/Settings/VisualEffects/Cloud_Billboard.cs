namespace Torvique;

/// <summary>A cloud card that turns toward the car only while it is off screen, so nobody sees it swing.</summary>
public sealed class Cloud_Billboard : TargetFacer
{
    protected override bool ShouldReaim => !isVisible;
    public override void OnBecameVisible() => isVisible = true;
    public override void OnBecameInvisible() => isVisible = false;
}
