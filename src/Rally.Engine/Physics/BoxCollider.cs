using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rally.Engine;

/// <summary>An oriented box; <see cref="Size"/> is the full extent along each local axis, in metres.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Vector3.Abs(Size * scale), new Vector3(1e-3f));
        into.Add(Place(new BoxShape(s.ToJ()), offset + Vector3.Transform(Center * scale, rotation), rotation));
    }
}
