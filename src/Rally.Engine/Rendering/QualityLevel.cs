namespace Rally.Engine;

/// <summary>What one graphics quality level switches. <see cref="ShadowResolution"/> null leaves lights as they are.</summary>
public sealed record QualityLevel(
    int Index,
    float ResolutionScale,
    Antialiasing Antialiasing,
    SmaaQuality? SmaaQuality,
    LightShadows Shadows,
    LightShadowResolution? ShadowResolution,
    bool FogEffect,
    ReflectionMode Reflections);
