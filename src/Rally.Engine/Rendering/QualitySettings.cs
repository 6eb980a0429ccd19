namespace Rally.Engine;

/// <summary>
/// The six graphics quality levels, from 0 (half resolution, nothing extra: weak machines) to 5 (near-full
/// resolution, soft high-resolution shadows, temporal anti-aliasing, reflections). <see cref="Apply"/> puts a
/// level into the scene as it stands: every camera's post-processing layer, every light, every fog image effect,
/// every camera's rendering path and reflection effects, and the render scale.
/// </summary>
public sealed class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        new(0, 0.5f, Antialiasing.None, null, LightShadows.None, null, false, ReflectionMode.None, 1, 0.5f),
        new(1, 0.5f, Antialiasing.None, null, LightShadows.Soft, LightShadowResolution.Low, false, ReflectionMode.None, 1, 0.6f),
        new(2, 0.5f, Antialiasing.SubpixelMorphological, SmaaQuality.Low, LightShadows.Soft, LightShadowResolution.Medium, true, ReflectionMode.None, 1, 0.7f),
        new(3, 0.65f, Antialiasing.Temporal, null, LightShadows.Soft, LightShadowResolution.High, true, ReflectionMode.StackReflections, 1, 1f),
        new(4, 0.77f, Antialiasing.Temporal, null, LightShadows.Soft, LightShadowResolution.High, true, ReflectionMode.ReflectionEffect, 1, 1.25f),
        new(5, 0.95f, Antialiasing.Temporal, null, LightShadows.Soft, LightShadowResolution.High, true, ReflectionMode.ReflectionEffect, 1, 1.5f),
    ];

    private readonly RenderingSystem _system;

    internal QualitySettings(RenderingSystem system) => _system = system;

    /// <summary>The last level applied, or −1 before any.</summary>
    public int CurrentLevel { get; private set; } = -1;

    /// <summary>Applies level 0..5 to everything in the scene now; other values change nothing and return false.</summary>
    public bool Apply(int level)
    {
        if (level < 0 || level >= Levels.Count)
            return false;
        var q = Levels[level];
        CurrentLevel = level;
        var runtime = _system.Runtime;
        _system.RenderScale = q.ResolutionScale;
        _system.LodBias = q.LodBias;

        foreach (var layer in runtime.FindObjectsOfType<PostProcessLayer>(includeInactive: true))
        {
            layer.Enabled = true;
            layer.Antialiasing = q.Antialiasing;
            if (q.SmaaQuality is { } smaa)
                layer.SmaaQuality = smaa;
        }
        foreach (var light in runtime.FindObjectsOfType<Light>(includeInactive: true))
        {
            light.Shadows = q.Shadows;
            light.ShadowRefreshInterval = q.ShadowRefreshInterval;
            if (q.ShadowResolution is { } res)
                light.ShadowResolution = res;
        }
        foreach (var fog in runtime.FindObjectsOfType<FogImageEffect>(includeInactive: true))
            fog.Enabled = q.FogEffect;

        var path = q.Reflections == ReflectionMode.None ? RenderingPath.Forward : RenderingPath.Deferred;
        foreach (var cam in runtime.FindObjectsOfType<Camera>(includeInactive: true))
            cam.RenderingPath = path;
        foreach (var ssr in runtime.FindObjectsOfType<ScreenSpaceReflectionEffect>(includeInactive: true))
        {
            ssr.Enabled = q.Reflections == ReflectionMode.ReflectionEffect;
            ssr.RaycastDownsample = false;
            ssr.ResolveDownsample = false;
        }
        foreach (var volume in runtime.FindObjectsOfType<PostProcessVolume>(includeInactive: true))
            if (volume.Profile?.TryGetSettings<ScreenSpaceReflections>(out var stack) == true)
                stack.Enabled.Override(q.Reflections == ReflectionMode.StackReflections);
        return true;
    }
}
