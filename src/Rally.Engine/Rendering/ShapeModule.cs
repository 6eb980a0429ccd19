using System.Numerics;

namespace Rally.Engine;

/// <summary>Where particles are born and which way they start.</summary>
public sealed class ShapeModule
{
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float Radius { get; set; } = 0.2f;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float Angle { get; set; } = 15f;

    public Vector3 BoxSize { get; set; } = Vector3.One;
}
