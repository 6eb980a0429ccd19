namespace Rally.Engine;

/// <summary>
/// The scene's atmosphere: distance fog, the sky behind everything, and the ambient light. One per runtime;
/// a track's weather sets it when its scene is built. Reach it as <c>RenderingSystem.Of(runtime).Settings</c>
/// or <see cref="Current"/>.
/// </summary>
public sealed class RenderSettings
{
    public static RenderSettings Current => RenderingSystem.Of(Runtime.Current).Settings;

    public bool Fog { get; set; }
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public Rgba FogColor { get; set; } = Rgba.FromHex("#A9B8C4");
    public float FogDensity { get; set; } = 0.006f;
    public float FogStartDistance { get; set; } = 50f;
    public float FogEndDistance { get; set; } = 400f;

    public SkyMode Sky { get; set; } = SkyMode.Gradient;

    /// <summary>Gradient sky: zenith, horizon and below-horizon colours.</summary>
    public Rgba SkyTopColor { get; set; } = Rgba.FromHex("#3D6FB6");
    public Rgba SkyHorizonColor { get; set; } = Rgba.FromHex("#BFD4E6");
    public Rgba SkyGroundColor { get; set; } = Rgba.FromHex("#6F6A60");

    /// <summary>Box sky: six faces are not stored; a box sky is the gradient with a hard horizon band.</summary>
    public float SkyHorizonSharpness { get; set; } = 1f;

    /// <summary>Light that reaches every surface from all around (sky and bounce).</summary>
    public Rgba AmbientLight { get; set; } = Rgba.FromHex("#5A6470");

    public void ResetToDefaults()
    {
        var d = new RenderSettings();
        Fog = d.Fog; FogMode = d.FogMode; FogColor = d.FogColor; FogDensity = d.FogDensity;
        FogStartDistance = d.FogStartDistance; FogEndDistance = d.FogEndDistance; Sky = d.Sky;
        SkyTopColor = d.SkyTopColor; SkyHorizonColor = d.SkyHorizonColor; SkyGroundColor = d.SkyGroundColor;
        SkyHorizonSharpness = d.SkyHorizonSharpness; AmbientLight = d.AmbientLight;
    }

    /// <summary>Fog factor 0 (clear) .. 1 (fully fogged) at a distance in metres, as the shaders compute it.</summary>
    public float FogAmount(float distance)
    {
        if (!Fog)
            return 0f;
        return FogMode switch
        {
            FogMode.Linear => MathUtil.InverseLerp(FogStartDistance, FogEndDistance, distance),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
    }
}
