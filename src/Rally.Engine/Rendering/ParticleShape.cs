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
