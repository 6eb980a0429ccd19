using System.Numerics;

namespace Rally.Engine;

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
