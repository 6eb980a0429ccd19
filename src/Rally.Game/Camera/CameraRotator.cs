/*
 * Carries its object round the target about the vertical axis each frame, applying one turn to
 * both offset and rotation so the target keeps its place in the view.
 */
using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>Circles its object around a target (menus, showrooms).</summary>
public sealed class CameraRotator : Component
{
    public GameObject? target;
    public float speed = 20f;

    protected override void Update()
    {
        if (target is null)
            return;
        var pivot = target.Transform.Position;
        var turn = MathUtil.AngleAxis(speed * Time.DeltaTime, Vector3.UnitY);
        Transform.Position = pivot + Vector3.Transform(Transform.Position - pivot, turn);
        Transform.Rotation = turn * Transform.Rotation;
    }
}
