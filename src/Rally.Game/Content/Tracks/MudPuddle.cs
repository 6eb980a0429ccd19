using Rally.Engine;
using Torvique;

namespace Rally.Game.Content.Tracks;

/// <summary>
/// A muddy puddle on a loose-surface stage. The player's car splashing through faster than a walking pace throws
/// mud over the screen through the HUD's <see cref="Screen_Mud"/>; a car creeping through does not.
/// </summary>
public sealed class MudPuddle : Component, ITriggerListener
{
    /// <summary>Seconds the splash holds before the usual three of clinging mud.</summary>
    public const float MudDelay = 0.5f;

    /// <summary>Metres per second; slower than this the wheels only wade.</summary>
    public const float WalkingPace = 1.5f;

    public Screen_Mud? screenMud;

    protected override void Start() => screenMud ??= GameObject.FindObjectOfType<Screen_Mud>(includeInactive: true);

    public void OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidbody is not { } body || body.GameObject.Tag != "Player")
            return;
        if (body.Velocity.Length() > WalkingPace)
            screenMud?.Apply_Mud(MudDelay);
    }
}
