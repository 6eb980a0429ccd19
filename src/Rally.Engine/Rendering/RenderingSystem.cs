using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// The backend-independent half of rendering: it knows every camera, light, renderer and post-processing
/// volume, picks the active camera, culls renderers against it (frustum, culling mask, per-layer distances) and
/// tells renderers and their listeners when they become visible or invisible. All of it runs on the CPU in
/// <see cref="BeforeRender"/>, so headless tests see exactly what a windowed run would draw.
/// </summary>
public sealed class RenderingSystem : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<PostProcessVolume> _volumes = new();
    private readonly List<Renderer> _visible = new();

    private RenderingSystem(Runtime runtime)
    {
        _runtime = runtime;
        Quality = new QualitySettings(this);
    }

    /// <summary>The rendering system of a runtime, created on first use.</summary>
    public static RenderingSystem Of(Runtime runtime) =>
        runtime.GetSystem<RenderingSystem>() ?? runtime.AddSystem(new RenderingSystem(runtime));

    public Runtime Runtime => _runtime;
    public RenderSettings Settings { get; } = new();
    public ShaderGlobals Globals { get; } = new();
    public QualitySettings Quality { get; }

    /// <summary>
    /// Fraction of the window's size at which the 3D view is rendered, 0.25..1; the result is scaled up to the
    /// window and the UI is drawn at full size on top.
    /// </summary>
    public float RenderScale
    {
        get;
        set => field = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.25f, 1f);
    } = 1f;

    /// <summary>
    /// Multiplies every renderer's low-detail distance: below 1 switches to the cheap meshes sooner (weak
    /// machines), above 1 keeps full detail farther out.
    /// </summary>
    public float LodBias
    {
        get;
        set => field = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.1f, 10f);
    } = 1f;

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<PostProcessVolume> Volumes => _volumes;

    /// <summary>The camera drawn to the screen this frame (null when none is enabled).</summary>
    public Camera? ActiveCamera { get; private set; }

    /// <summary>Renderers the active camera sees this frame, in registration order.</summary>
    public IReadOnlyList<Renderer> VisibleRenderers => _visible;

    /// <summary>Triangles of the visible mesh renderers (a cost measure for tests and the benchmark).</summary>
    public int VisibleTriangles { get; private set; }

    /// <summary>The profile of the highest-priority enabled volume, or null when the scene has none.</summary>
    public PostProcessProfile? ActiveProfile
    {
        get
        {
            PostProcessVolume? best = null;
            foreach (var v in _volumes)
                if (v.Profile is not null && (best is null || v.Priority > best.Priority))
                    best = v;
            return best?.Profile;
        }
    }

    /// <summary>The sun: the brightest enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in _lights)
                if (l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity))
                    best = l;
            return best;
        }
    }

    public float Aspect => _runtime.Graphics.Height > 0 ? (float)_runtime.Graphics.Width / _runtime.Graphics.Height : 16f / 9f;

    void IEngineSystem.BeforeRender()
    {
        ActiveCamera = PickActiveCamera();
        _visible.Clear();
        VisibleTriangles = 0;
        if (ActiveCamera is null)
        {
            foreach (var r in _renderers)
                r.SetVisible(false);
            return;
        }
        Cull(ActiveCamera, Aspect, _visible);
        var next = 0;
        // Both lists keep registration order, so one merge pass flags every renderer.
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var seen = next < _visible.Count && ReferenceEquals(_visible[next], r);
            if (seen)
            {
                next++;
                if (r is MeshRenderer mr && mr.MeshFor(ActiveCamera.Transform.Position, LodBias) is { } m)
                    VisibleTriangles += m.TriangleCount;
            }
            r.SetVisible(seen);
        }
    }

    /// <summary>Fills <paramref name="output"/> with the renderers <paramref name="camera"/> would draw.</summary>
    public void Cull(Camera camera, float aspect, List<Renderer> output)
    {
        output.Clear();
        var viewProjection = camera.WorldToCameraMatrix * camera.ProjectionMatrix(aspect);
        var frustum = Frustum.FromViewProjection(viewProjection);
        var eye = camera.Transform.Position;
        var distances = camera.LayerCullDistances;
        var far = camera.FarClipPlane;
        foreach (var r in _renderers)
        {
            var layer = r.GameObject.Layer & 31;
            if ((camera.CullingMask & (1 << layer)) == 0 || r.IsEmpty)
                continue;
            var bounds = r.WorldBounds;
            var limit = distances[layer] > 0f ? MathF.Min(distances[layer], far) : far;
            if (bounds.DistanceTo(eye) > limit || !frustum.Intersects(bounds))
                continue;
            output.Add(r);
        }
    }

    /// <summary>Fills <paramref name="output"/> with shadow casters inside a world-to-clip volume of the sun.</summary>
    public void CullShadowCasters(in Matrix4x4 lightViewProjection, List<Renderer> output)
    {
        output.Clear();
        var frustum = Frustum.FromViewProjection(lightViewProjection);
        foreach (var r in _renderers)
            if (r.CastShadows && r is MeshRenderer && !r.IsEmpty && frustum.Intersects(r.WorldBounds))
                output.Add(r);
    }

    internal void Register(Renderer r) => InsertOrdered(_renderers, r);
    internal void Unregister(Renderer r)
    {
        _renderers.Remove(r);
        // A renderer switched off after culling must not be drawn from the stale list.
        _visible.Remove(r);
    }
    internal void Register(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Unregister(Camera c) => _cameras.Remove(c);
    internal void Register(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Unregister(Light l) => _lights.Remove(l);
    internal void Register(PostProcessVolume v) { if (!_volumes.Contains(v)) _volumes.Add(v); }
    internal void Unregister(PostProcessVolume v) => _volumes.Remove(v);

    private static long _nextOrder;

    // Re-enabled renderers keep their original place, so draw order and the merge above stay stable.
    private static void InsertOrdered(List<Renderer> list, Renderer r)
    {
        if (r.SystemIndex < 0)
            r.SystemIndex = (int)Interlocked.Increment(ref _nextOrder);
        if (list.Contains(r))
            return;
        var i = list.Count;
        while (i > 0 && list[i - 1].SystemIndex > r.SystemIndex)
            i--;
        list.Insert(i, r);
    }

    private Camera? PickActiveCamera()
    {
        Camera? best = null;
        foreach (var c in _cameras)
            if (c.TargetTexture is null && (best is null || c.Depth > best.Depth))
                best = c;
        return best;
    }

    /// <summary>Direction the sun's light travels (from the sun toward the ground).</summary>
    public static Vector3 LightDirection(Light light) => Vector3.Normalize(light.Transform.Forward);
}
