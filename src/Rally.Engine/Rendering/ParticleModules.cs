using System.Numerics;

namespace Rally.Engine;

public enum ParticleShape
{
    /// <summary>From the object's origin in all directions.</summary>
    Sphere,

    /// <summary>From a disc of <see cref="ShapeModule.Radius"/>, inside a cone of <see cref="ShapeModule.Angle"/> around +Z.</summary>
    Cone,

    /// <summary>Anywhere in a box of <see cref="ShapeModule.BoxSize"/>, moving along +Z (rain falls along its −Y with a turned object).</summary>
    Box,

    /// <summary>From the origin, straight along +Z (exhaust, nitro).</summary>
    Point,
}

public enum ParticleSpace { World, Local }

/// <summary>Whether new particles are born, and how many.</summary>
public sealed class EmissionModule
{
    /// <summary>Switching emission off lets live particles finish; nothing new is born.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles per metre the emitter moves (dust behind a wheel).</summary>
    public float RateOverDistance { get; set; }
}

/// <summary>Where particles are born and which way they start.</summary>
public sealed class ShapeModule
{
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float Radius { get; set; } = 0.2f;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float Angle { get; set; } = 15f;

    public Vector3 BoxSize { get; set; } = Vector3.One;
}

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
