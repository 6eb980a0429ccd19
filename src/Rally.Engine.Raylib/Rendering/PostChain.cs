using System.Numerics;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RRenderTexture = Raylib_cs.RenderTexture2D;
using RTexture = Raylib_cs.Texture2D;

namespace Rally.Engine.Raylib;

/// <summary>
/// The post-processing passes after the scene image is drawn. Each pass is one full-screen draw at the render
/// scale, and only the passes the camera and profile ask for run, so a low quality level pays for the final
/// up-scaling pass alone.
/// </summary>
internal sealed class PostChain : IDisposable
{
    private static readonly Vector2[] Halton =
    [
        new(0.5f, 0.333f), new(0.25f, 0.667f), new(0.75f, 0.111f), new(0.125f, 0.444f),
        new(0.625f, 0.778f), new(0.375f, 0.222f), new(0.875f, 0.556f), new(0.0625f, 0.889f),
    ];

    private static readonly string[] FogUniforms =
        ["fogFx", "fogColor", "sunDir", "sunColor", "sunScatter", "viewPos", "invViewProj", "depthTex", "texel"];
    private static readonly string[] FinalUniforms = ["texel", "grade", "colorFilter", "vignette"];

    private readonly GameLog _log;
    private readonly WindowCopy _windowCopy;
    // Each pass's program is compiled the first time a frame runs the pass: a quality level runs two or three of
    // the six, and every linked program holds a software driver's memory for as long as it lives.
    private ShaderProgram? _atmosphere;
    private ShaderProgram? _motionBlur;
    private ShaderProgram? _edges;
    private ShaderProgram? _temporal;
    private ShaderProgram? _final;
    private ShaderProgram? _finalSmoothing;
    private ShaderProgram? _finalFringes;
    private int _dbgFrame;
    private ShaderProgram? _finalSmoothingFringes;
    private RRenderTexture _a;
    private RRenderTexture _b;
    private RRenderTexture _historyA;
    private RRenderTexture _historyB;
    private bool _historyValid;
    private int _jitterIndex;
    private Matrix4x4 _previousViewProjection;
    private bool _hasPrevious;

    public PostChain(GameLog log)
    {
        _log = log;
        _windowCopy = new WindowCopy(log);
    }

    private ShaderProgram Atmosphere => _atmosphere ??=
        new ShaderProgram(null, PostShaders.Atmosphere, "atmosphere", _log).Resolve([.. FogUniforms, "viewProj", "ssr"]);

    private ShaderProgram MotionBlurProgram => _motionBlur ??= new ShaderProgram(null, PostShaders.MotionBlur, "motion blur", _log)
        .Resolve("invViewProj", "prevViewProj", "viewPos", "blur", "depthTex", "texel");

    private ShaderProgram Edges => _edges ??=
        new ShaderProgram(null, PostShaders.EdgeSmoothing, "edge smoothing", _log).Resolve([.. FogUniforms, "searchSteps"]);

    private ShaderProgram Temporal => _temporal ??= new ShaderProgram(null, PostShaders.Temporal, "temporal", _log)
        .Resolve("invViewProj", "prevViewProj", "historyValid", "history", "depthTex", "texel");

    // The crash effect's colour fringes are builds of their own, made the first time a crash shows them: the
    // builds without them skip their taps in every other frame.
    private ShaderProgram FinalProgram(bool smooth, bool fringes) => (smooth, fringes) switch
    {
        (false, false) => _final ??= BuildFinal("", "final"),
        (false, true) => _finalFringes ??= BuildFinal("#define FRINGES\n", "final with colour fringes"),
        (true, false) => _finalSmoothing ??= BuildFinal("#define SMOOTH_EDGES\n", "final with edge smoothing"),
        (true, true) => _finalSmoothingFringes ??= BuildFinal("#define SMOOTH_EDGES\n#define FRINGES\n",
            "final with edge smoothing and colour fringes"),
    };

    private ShaderProgram BuildFinal(string defines, string name) => new ShaderProgram(null,
        PostShaders.Final.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal), name, _log)
        .Resolve(defines.Contains("SMOOTH_EDGES", StringComparison.Ordinal) ? [.. FinalUniforms, .. FogUniforms] : FinalUniforms);

    /// <summary>Passes run last frame, for tests and the benchmark ("scene" is always first).</summary>
    public int PassCount { get; private set; }

    /// <summary>Sub-pixel camera offset in clip units for this frame (temporal anti-aliasing).</summary>
    public Vector2 NextJitter(int width, int height)
    {
        var h = Halton[_jitterIndex++ % Halton.Length] - new Vector2(0.5f);
        return new Vector2(h.X * 2f / width, h.Y * 2f / height);
    }

    public void Run(RenderingSystem system, Camera camera, PostProcessLayer? layer, PostProcessProfile? profile,
        RRenderTexture scene, in Matrix4x4 viewProjection, int windowWidth, int windowHeight, IScaledOverlay? overlay = null)
    {
        var w = scene.Texture.Width;
        var h = scene.Texture.Height;
        EnsureTargets(w, h);
        Matrix4x4.Invert(viewProjection, out var inverse);
        var previous = _hasPrevious ? _previousViewProjection : viewProjection;
        var texel = new Vector2(1f / w, 1f / h);
        var source = scene.Texture;
        var depth = scene.Depth;
        PassCount = 1;

        var deferred = camera.RenderingPath == RenderingPath.Deferred;
        var stackSsr = deferred ? profile?.GetActive<ScreenSpaceReflections>() : null;
        var effectSsr = deferred ? camera.GetComponent<ScreenSpaceReflectionEffect>() : null;
        if (effectSsr is { IsActiveAndEnabled: false })
            effectSsr = null;
        var fog = camera.GetComponent<FogImageEffect>();
        if (fog is { IsActiveAndEnabled: false })
            fog = null;
        var aa = layer?.Antialiasing ?? Antialiasing.None;
        var edgeAa = aa is Antialiasing.SubpixelMorphological or Antialiasing.FastApproximate;
        var fogInEdgePass = fog is not null && edgeAa && stackSsr is null && effectSsr is null;
        var blur = profile?.GetActive<MotionBlur>();
        var lowEdges = aa == Antialiasing.FastApproximate || (aa == Antialiasing.SubpixelMorphological && layer!.SmaaQuality == SmaaQuality.Low);
        // The cheapest chain: scene, then one pass to the window that smooths, fogs, grades and scales.
        var inFinal = lowEdges && blur is null && stackSsr is null && effectSsr is null;
        if (stackSsr is not null || effectSsr is not null || (fog is not null && !fogInEdgePass && !inFinal))
        {
            var p = Atmosphere;
            Begin(p, _a, texel);
            p.SetMatrix(p["invViewProj"], inverse);
            p.SetMatrix(p["viewProj"], viewProjection);
            p.Set(p["viewPos"], camera.Transform.Position);
            RL.SetShaderValueTexture(p.Shader, p["depthTex"], depth);
            var ssr = effectSsr is not null
                ? Reflections(effectSsr.Intensity, effectSsr.MaximumMarchDistance, effectSsr.RaycastDownsample ? 16 : 32)
                : stackSsr is not null
                    ? Reflections(stackSsr.Intensity.Value, stackSsr.MaximumMarchDistance.Value, 14)
                    : Vector4.Zero;
            p.Set(p["ssr"], ssr);
            SetFog(p, system, camera, fog);
            End(source, w, h);
            source = _a.Texture;
            Swap(ref _a, ref _b);
        }

        if (blur is not null)
        {
            var p = MotionBlurProgram;
            Begin(p, _a, texel);
            p.SetMatrix(p["invViewProj"], inverse);
            p.SetMatrix(p["prevViewProj"], previous);
            p.Set(p["viewPos"], camera.Transform.Position);
            p.Set(p["blur"], new Vector2(Math.Clamp(blur.ShutterAngle.Value, 0f, 360f) / 360f, Math.Clamp(blur.SampleCount.Value, 2, 16)));
            RL.SetShaderValueTexture(p.Shader, p["depthTex"], depth);
            End(source, w, h);
            source = _a.Texture;
            Swap(ref _a, ref _b);
        }

        if (aa == Antialiasing.Temporal)
        {
            EnsureHistory(w, h);
            var p = Temporal;
            Begin(p, _historyA, texel);
            p.SetMatrix(p["invViewProj"], inverse);
            p.SetMatrix(p["prevViewProj"], previous);
            p.Set(p["historyValid"], _historyValid ? 1f : 0f);
            RL.SetShaderValueTexture(p.Shader, p["history"], _historyB.Texture);
            RL.SetShaderValueTexture(p.Shader, p["depthTex"], depth);
            End(source, w, h);
            source = _historyA.Texture;
            Swap(ref _historyA, ref _historyB);
            _historyValid = true;
        }
        else
        {
            _historyValid = false;
            if (edgeAa && !inFinal)
            {
                var p = Edges;
                Begin(p, _a, texel);
                p.SetMatrix(p["invViewProj"], inverse);
                p.Set(p["viewPos"], camera.Transform.Position);
                RL.SetShaderValueTexture(p.Shader, p["depthTex"], depth);
                SetFog(p, system, camera, fogInEdgePass ? fog : null);
                var steps = aa == Antialiasing.FastApproximate ? 0f : layer!.SmaaQuality switch
                {
                    SmaaQuality.Low => 0f, SmaaQuality.Medium => 6f, _ => 12f,
                };
                p.Set(p["searchSteps"], steps);
                End(source, w, h);
                source = _a.Texture;
                Swap(ref _a, ref _b);
            }
        }

        // The last pass draws straight into the window, scaling up as it goes. Only while an overlay is to be
        // painted into the scene's picture (a muddy lens) does it run at the scene's size, so that the overlay's
        // blending costs the picture's pixels, and a plain bilinear copy then fills the window. On a software
        // rasteriser that detour costs a target of its own, which every thread of the rasteriser waits out, and
        // the copy's pass over the window's pixels: more than the last pass's taps at the window's size.
        var scaled = overlay is not null && w < windowWidth * 0.9f;
        if (scaled)
            RL.BeginTextureMode(_a);
        var (fw, fh) = scaled ? (w, h) : (windowWidth, windowHeight);
        if (inFinal)
            DrawFinal(profile, source, fw, fh, system, camera, fog, depth, inverse);
        else
            DrawFinal(profile, source, fw, fh, system, camera, null, default, inverse, smooth: false);
        if (scaled)
        {
            overlay?.Paint(w, h, windowWidth, windowHeight);
            RL.EndTextureMode();
            _windowCopy.Draw(_a.Texture, windowWidth, windowHeight);
            PassCount++;
        }
        _previousViewProjection = viewProjection;
        _hasPrevious = true;
    }

    /// <summary>Reflection settings with the step growth that lets <paramref name="steps"/> steps reach the distance.</summary>
    private static Vector4 Reflections(float intensity, float distance, int steps)
    {
        const float firstStep = 0.3f;
        var growth = 1.01f;
        // Geometric series: firstStep * (g^n - 1) / (g - 1) >= distance; a few dozen tries find g.
        while (growth < 3f && firstStep * (MathF.Pow(growth, steps) - 1f) / (growth - 1f) < distance)
            growth += 0.01f;
        return new Vector4(intensity, distance, steps, growth);
    }

    private static void SetFog(ShaderProgram p, RenderingSystem system, Camera camera, FogImageEffect? fog)
    {
        p.Set(p["fogFx"], fog is null ? Vector4.Zero : FogTerms(fog, camera.Transform.Position.Y));
        p.Set(p["fogColor"], system.Settings.FogColor);
        var sun = system.Sun;
        p.Set(p["sunDir"], sun is null ? -Vector3.UnitY : RenderingSystem.LightDirection(sun));
        p.Set(p["sunColor"], sun is null ? Rgba.White : sun.Color);
        p.Set(p["sunScatter"], fog?.SunScattering ?? 0f);
    }

    /// <summary>
    /// The fog's per-frame terms as the passes take them: on, the density at the camera's height (the height fog
    /// thins by e for every falloff above its base), and the inverse falloff.
    /// </summary>
    private static Vector4 FogTerms(FogImageEffect fog, float cameraHeight)
    {
        var falloff = MathF.Max(fog.HeightFalloff, 1e-4f);
        return new Vector4(1f, fog.HeightDensity * MathF.Exp(-(cameraHeight - fog.BaseHeight) / falloff), 1f / falloff, 0f);
    }

    public void Dispose()
    {
        _windowCopy.Dispose();
        RenderTargets.Release(ref _a);
        RenderTargets.Release(ref _b);
        RenderTargets.Release(ref _historyA);
        RenderTargets.Release(ref _historyB);
        _atmosphere?.Dispose();
        _motionBlur?.Dispose();
        _edges?.Dispose();
        _temporal?.Dispose();
        _final?.Dispose();
        _finalSmoothing?.Dispose();
        _finalFringes?.Dispose();
        _finalSmoothingFringes?.Dispose();
    }

    private void DrawFinal(PostProcessProfile? profile, RTexture source, int width, int height, RenderingSystem system,
        Camera camera, FogImageEffect? fog, RTexture depth, in Matrix4x4 inverse, bool smooth = true)
    {
        var grading = profile?.GetActive<ColorGrading>();
        var chroma = profile?.GetActive<ChromaticAberration>();
        var vignette = profile?.GetActive<Vignette>();
        _dbgFrame++;
        var p = FinalProgram(smooth, fringes: (chroma is not null && chroma.Intensity.Value > 0.001f) || (_dbgFrame % 200 < 100 && Environment.GetEnvironmentVariable("FORCE_FRINGES") == "1"));
        RL.BeginShaderMode(p.Shader);
        p.Set(p["texel"], new Vector2(1f / source.Width, 1f / source.Height));
        var saturation = grading is null ? 1f : 1f + Math.Clamp(grading.Saturation.Value, -100f, 100f) / 100f;
        var contrast = grading is null ? 1f : 1f + Math.Clamp(grading.Contrast.Value, -100f, 100f) / 100f;
        var exposure = grading is null ? 1f : MathF.Pow(2f, grading.PostExposure.Value);
        p.Set(p["grade"], new Vector4(saturation, contrast, exposure, chroma is null ? 0f : Math.Clamp(chroma.Intensity.Value, 0f, 1f)));
        p.Set(p["colorFilter"], grading?.ColorFilter.Value ?? Rgba.White);
        p.Set(p["vignette"], vignette is null ? 0f : vignette.Intensity.Value);
        if (smooth)
        {
            p.SetMatrix(p["invViewProj"], inverse);
            p.Set(p["viewPos"], camera.Transform.Position);
            RL.SetShaderValueTexture(p.Shader, p["depthTex"], depth);
            SetFog(p, system, camera, fog);
        }
        RL.DrawTexturePro(source, new Raylib_cs.Rectangle(0, 0, source.Width, -source.Height),
            new Raylib_cs.Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
        RL.EndShaderMode();
        PassCount++;
    }

    private static void Begin(ShaderProgram p, RRenderTexture target, Vector2 texel)
    {
        RL.BeginTextureMode(target);
        RL.BeginShaderMode(p.Shader);
        p.Set(p["texel"], texel);
    }

    private void End(RTexture source, int w, int h)
    {
        RL.DrawTextureRec(source, new Raylib_cs.Rectangle(0, 0, w, -h), Vector2.Zero, RColor.White);
        RL.EndShaderMode();
        RL.EndTextureMode();
        PassCount++;
    }

    private void EnsureTargets(int w, int h)
    {
        if (_a.Id != 0 && _a.Texture.Width == w && _a.Texture.Height == h)
            return;
        RenderTargets.Release(ref _a);
        RenderTargets.Release(ref _b);
        RenderTargets.Release(ref _historyA);
        RenderTargets.Release(ref _historyB);
        _a = RenderTargets.CreateColorOnly(w, h);
        _b = RenderTargets.CreateColorOnly(w, h);
        _historyValid = false;
    }

    /// <summary>The two history images exist only while temporal anti-aliasing runs (the levels without it never pay for them).</summary>
    private void EnsureHistory(int w, int h)
    {
        if (_historyA.Id != 0)
            return;
        _historyA = RenderTargets.CreateColorOnly(w, h);
        _historyB = RenderTargets.CreateColorOnly(w, h);
        _historyValid = false;
    }

    private static void Swap(ref RRenderTexture x, ref RRenderTexture y) => (x, y) = (y, x);
}
