namespace Rally.Engine;

/// <summary>
/// A light. The directional light with the highest intensity is the sun (or moon) and the only one that casts
/// shadows; spot lights (headlights) and point lights (lamps, brake lights) light what lies within their range.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a spot or point light in metres; the light fades to nothing there.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    public LightShadows Shadows { get; set; } = LightShadows.None;
    public LightShadowResolution ShadowResolution { get; set; } = LightShadowResolution.Medium;

    /// <summary>0..1: how dark a shadow is.</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>
    /// Frames between shadow-map refreshes: 1 redraws it every frame (at the end of each frame, for the next, with
    /// moving things put where they will be then); 2 halves its cost, with the shadows of moving things one frame
    /// late every other frame.
    /// </summary>
    public int ShadowRefreshInterval { get; set; } = 1;

    /// <summary>Shadows are drawn within this many metres of the camera (texel density falls with it).</summary>
    public float ShadowDistance { get; set; } = 80f;

    public static int ShadowMapSize(LightShadowResolution r) => r switch
    {
        LightShadowResolution.Low => 512,
        LightShadowResolution.Medium => 1024,
        LightShadowResolution.High => 2048,
        _ => 4096,
    };

    protected override void OnEnable() => RenderingSystem.Of(Runtime).Register(this);
    protected override void OnDisable() => RenderingSystem.Of(Runtime).Unregister(this);
}
