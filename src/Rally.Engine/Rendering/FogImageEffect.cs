namespace Rally.Engine;

/// <summary>
/// Atmospheric fog drawn over the finished image from its depth: distance haze tinted toward the sun plus
/// ground-hugging height fog. It adds to the scene's distance fog (<see cref="RenderSettings"/>) and is the part
/// the quality levels switch off on weak machines.
/// </summary>
public sealed class FogImageEffect : Component
{
    /// <summary>Fog thins with height above this level (metres).</summary>
    public float BaseHeight { get; set; }

    /// <summary>Metres over which height fog thins to a third.</summary>
    public float HeightFalloff { get; set; } = 12f;

    public float HeightDensity { get; set; } = 0.012f;

    /// <summary>How much of the fog takes the sun's colour when looking toward it, 0..1.</summary>
    public float SunScattering { get; set; } = 0.6f;
}
