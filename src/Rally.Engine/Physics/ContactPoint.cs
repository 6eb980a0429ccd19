using System.Numerics;

namespace Rally.Engine;

/// <summary>One point of contact between two colliders, in world space.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider,
    float Separation);
