using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rally.Engine;

/// <summary>A sphere of <see cref="Radius"/> metres, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        var r = MathF.Max(1e-3f, MathF.Abs(Radius) * MaxAbs(scale));
        into.Add(Place(new SphereShape(r), offset + Vector3.Transform(Center * scale, rotation), rotation));
    }
}
