using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Scenes;

/// <summary>A plain follow camera: behind and above the target (the player's car by default), looking at it.</summary>
public sealed class TestDriveCamera : Component
{
    public Transform? target;
    public float distance = 7.5f;
    public float height = 2.8f;
    public float followRate = 4f;

    protected override void LateUpdate()
    {
        // Without a target it follows the player's car, whenever that appears.
        target ??= GameObject.FindWithTag("Player")?.Transform;
        if (target is null)
            return;
        var forward = target.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var wanted = target.Position - forward * distance + Vector3.UnitY * height;
        var t = MathUtil.Clamp01(Time.UnscaledDeltaTime * followRate);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, t);
        Transform.LookAt(target.Position + Vector3.UnitY * 0.8f);
    }
}
