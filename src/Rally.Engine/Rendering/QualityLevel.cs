namespace Rally.Engine;

/// <summary>
/// What one graphics quality level switches. <see cref="ShadowResolution"/> null leaves lights as they are.
/// <see cref="ShadowRefreshInterval"/> is how often (in frames) the sun's shadow map is redrawn, and
/// <see cref="LodBias"/> how far out full-detail meshes are kept (see <see cref="RenderingSystem.LodBias"/>).
/// </summary>
public sealed record QualityLevel(
    int Index,
    float ResolutionScale,
    Antialiasing Antialiasing,
    SmaaQuality? SmaaQuality,
    LightShadows Shadows,
    LightShadowResolution? ShadowResolution,
    bool FogEffect,
    ReflectionMode Reflections,
    int ShadowRefreshInterval = 1,
    float LodBias = 1f);
