using System.Numerics;

namespace Rally.Engine;

/// <summary>A live particle. Position and velocity are in world space, or in the emitter's space when local.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public float Shade;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
