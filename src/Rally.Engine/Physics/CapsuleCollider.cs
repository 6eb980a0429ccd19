using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rally.Engine;

/// <summary>
/// A capsule: <see cref="Height"/> is the full length including both caps, along local X, Y or Z
/// (<see cref="Direction"/> 0, 1 or 2).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        var axisScale = Direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        var radialScale = Direction switch
        {
            0 => MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)),
            2 => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
            _ => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)),
        };
        var r = MathF.Max(1e-3f, MathF.Abs(Radius) * radialScale);
        var length = MathF.Max(0f, MathF.Abs(Height * axisScale) - 2f * r);
        // Jitter's capsule runs along its local Y axis; turn it onto the chosen axis.
        var turn = Direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(Place(new CapsuleShape(r, length), offset + Vector3.Transform(Center * scale, rotation), rotation * turn));
    }
}
