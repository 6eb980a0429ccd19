using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RRenderTexture = Raylib_cs.RenderTexture2D;

namespace Rally.Engine.Raylib;

/// <summary>
/// Draws the world for the windowed backend, every frame in this order:
/// <list type="number">
/// <item>cameras with a target texture (the minimap), plain;</item>
/// <item>the sun's shadow map around the active camera (casters culled to the light's box), when the kept one
/// does not fit this view; routine refreshes are drawn after the UI, for the next frame (<see cref="AfterFrame"/>);</item>
/// <item>the scene into an off-screen image at the render scale: opaque, sky (only where nothing opaque is),
/// transparent, particles;</item>
/// <item>post passes at the render scale: reflections and atmospheric fog, motion blur, anti-aliasing;</item>
/// <item>the final pass into the window at full size: up-scaling and colour effects.</item>
/// </list>
/// The UI is painted by the backend afterwards, at the window's own resolution; only its soft full-screen
/// overlays (<see cref="ScaledOverlay"/>) go into the scaled picture before it is scaled up. All buffers are kept
/// between frames, so a steady scene allocates nothing here.
/// </summary>
public sealed unsafe class RaylibWorldRenderer : IWorldRenderer, IDisposable
{
    private const int MaxLights = 8;
    private const int MaxCandidateLights = 16;

    private readonly GameLog _log;
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RRenderTexture> _cameraTargets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> _culled = new();
    private readonly HashSet<Mesh> _inUse = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> _texturesInUse = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();
    private readonly List<Renderer> _casters = new();
    private readonly List<Renderer> _transparent = new();
    private readonly Vector4[] _lightPos = new Vector4[MaxCandidateLights];
    private readonly Vector4[] _lightColor = new Vector4[MaxCandidateLights];
    private readonly Vector4[] _lightSpot = new Vector4[MaxCandidateLights];
    private readonly Vector4[] _drawPos = new Vector4[MaxLights];
    private readonly Vector4[] _drawColor = new Vector4[MaxLights];
    private readonly Vector4[] _drawSpot = new Vector4[MaxLights];
    private int _candidateLights;
    private GpuTextures? _textures;
    private ParticleBatcher? _particles;
    private PostChain? _post;
    // The builds of the scene program (see SceneProgramKey), each compiled the first time a draw needs it: a quality
    // level uses one shadow filter, a sunny stage no lamps, and every linked program costs the software driver a
    // megabyte or more for as long as it lives.
    private readonly ShaderProgram?[] _programs = new ShaderProgram?[SceneProgramKey.Count];
    // What every scene program needs from the pass, kept for the builds a pass first uses half-way through.
    private int _pass;
    private Camera? _passCamera;
    private Matrix4x4 _passViewProjection;
    private RenderSettings? _passSettings;
    private bool _passFog;
    private Vector3 _passSunDir;
    private Rgba _passSunColor;
    private bool _passShadows;
    private Vector4 _passWind;
    private float _plantExposure = 1f;
    private int _drawLightMask;
    private uint _passShadowMap;
    private int _drawLightCount;
    private ShaderProgram? _flat;
    private bool _flatPass;
    private int _shadowVariant;
    private bool _programsLoaded;
    private bool _firstCallDone;
    private ShaderProgram? _depth;
    private ShaderProgram? _sky;
    // Only for drawing through raylib's own mesh draw (see RaylibMeshDraws).
    private RMaterial _drawMaterial;
    private RMaterial _depthMaterial;
    private readonly MeshSubmitter _submitter = new();
    private RRenderTexture _scene;
    private RRenderTexture _shadowMap;
    private int _shadowSize;
    private Matrix4x4 _lightViewProjection = Matrix4x4.Identity;
    private bool _shadowsThisFrame;
    private LightShadows _shadowMode;
    private float _shadowTexel;
    private float _shadowStrength;
    private int _frame;
    private int _preparedRenderers = -1;
    private float _lodBias = 1f;
    private bool _shadowsLastFrame;
    // What the kept shadow map was drawn for, and the camera whose refresh waits for the end of the frame.
    private Camera? _shadowCamera;
    private Vector3 _shadowEye;
    private Vector3 _shadowForward;
    private Vector3 _shadowLightDir;
    private Camera? _deferredShadowCamera;
    // Casters' poses at the last two maps drawn for the next frame, to tell where each will be when the map is read.
    private Dictionary<Renderer, (Matrix4x4 World, int Frame)> _castersBefore = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Renderer, (Matrix4x4 World, int Frame)> _castersNow = new(ReferenceEqualityComparer.Instance);
    // Metres a caster may move in a frame and still be taken as moving on: further is a jump.
    private const float MaxCasterStep = 3f;

    public RaylibWorldRenderer(GameLog log) => _log = log;

    /// <summary>Size of the off-screen scene image last frame (render scale applied).</summary>
    public (int Width, int Height) SceneSize => (_scene.Texture.Width, _scene.Texture.Height);

    /// <summary>
    /// Painted into the scene's picture after the last post pass when that picture is smaller than the window, so
    /// it is scaled up with the scene; at full size the backend paints the same with the rest of the UI.
    /// </summary>
    internal IScaledOverlay? ScaledOverlay { get; set; }

    /// <summary>
    /// Draws every mesh through raylib's own mesh draw instead of <see cref="MeshSubmitter"/>, a draw per material
    /// slot in the shadow map too: the plain reference that the lean path is checked against.
    /// </summary>
    internal static bool RaylibMeshDraws { get; set; }

    /// <summary>Draw calls of the last frame (meshes only; particles add one or two batches).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>What the scene holds on the GPU: meshes and textures, with their bytes (render targets aside).</summary>
    public (int Meshes, long MeshBytes, int Textures, long TextureBytes) Resources
    {
        get
        {
            long meshBytes = 0;
            foreach (var m in _meshes.Values)
                meshBytes += m.Bytes;
            return (_meshes.Count, meshBytes, _textures?.Count ?? 0, _textures?.Bytes ?? 0);
        }
    }

    public bool Render(Runtime runtime, int width, int height)
    {
        if (width <= 0 || height <= 0)
            return false;
        var system = RenderingSystem.Of(runtime);
        // The window's first picture (the splash, before any camera) goes out before the scene's programs are
        // compiled: a software rasteriser takes a while over them, and nothing needs them yet.
        if (!_programsLoaded && !_firstCallDone && system.ActiveCamera is null)
        {
            _firstCallDone = true;
            return false;
        }
        _firstCallDone = true;
        EnsureLoaded();
        _frame++;
        DrawCalls = 0;
        PrepareResources(system);
        GpuPhaseTimer.Mark("world.prepare");
        var camera = system.ActiveCamera;
        if (camera is null)
        {
            ForgetShadowCasters();
            return false;
        }

        // Indexed loops throughout: a foreach over an IReadOnlyList boxes its enumerator every frame.
        var cameras = system.Cameras;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture is { } target
                && (target.FramesRendered == 0 || _frame % Math.Max(1, cameras[i].TargetRefreshInterval) == 0))
                RenderToTexture(system, cameras[i], target);
        GpuPhaseTimer.Mark("world.cameras-to-texture");

        var layer = camera.GetComponent<PostProcessLayer>();
        var stack = layer is { IsActiveAndEnabled: true } ? layer : null;
        var profile = stack is null ? null : system.ActiveProfile;
        var sw = Math.Max(1, (int)(width * system.RenderScale));
        var sh = Math.Max(1, (int)(height * system.RenderScale));
        EnsureSceneTarget(sw, sh);

        var aspect = (float)width / height;
        var temporal = stack?.Antialiasing == Antialiasing.Temporal;
        var jitter = temporal ? _post!.NextJitter(sw, sh) : Vector2.Zero;
        var view = camera.WorldToCameraMatrix;
        var viewProjection = view * camera.ProjectionMatrix(aspect, jitter);
        var unjittered = temporal ? view * camera.ProjectionMatrix(aspect) : viewProjection;

        PrepareShadows(system, camera);
        GpuPhaseTimer.Mark("world.shadows");
        NotifyCamera(camera, pre: true);
        RL.BeginTextureMode(_scene);
        DrawScene(system, camera, system.VisibleRenderers, view, viewProjection, aspect, withShadows: true, sw, sh);
        RL.EndTextureMode();
        NotifyCamera(camera, pre: false);
        GpuPhaseTimer.Mark("world.scene");

        Blending.Replace();
        _post!.Run(system, camera, stack, profile, _scene, unjittered, width, height, ScaledOverlay);
        Blending.Alpha();
        GpuPhaseTimer.Mark("world.post");
        return true;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values)
            m.Dispose();
        _meshes.Clear();
        foreach (var rt in _cameraTargets.Values)
            RL.UnloadRenderTexture(rt);
        _cameraTargets.Clear();
        RenderTargets.Release(ref _scene);
        RenderTargets.Release(ref _shadowMap);
        _post?.Dispose();
        _textures?.Dispose();
        foreach (var p in _programs)
            p?.Dispose();
        _flat?.Dispose();
        _depth?.Dispose();
        _sky?.Dispose();
    }

    private void EnsureLoaded()
    {
        if (_programsLoaded)
            return;
        _programsLoaded = true;
        _textures = new GpuTextures();
        _particles = new ParticleBatcher(_textures);
        _drawMaterial = RL.LoadMaterialDefault();
        _depthMaterial = RL.LoadMaterialDefault();
        _post = new PostChain(_log);
    }

    /// <summary>The build of the scene program for <paramref name="key"/>, holding this pass's frame values.</summary>
    private ShaderProgram SceneProgram(SceneProgramKey key)
    {
        ref var program = ref _programs[key.Index];
        program ??= Program(key);
        if (program.Pass != _pass)
        {
            program.Pass = _pass;
            SetFrameUniforms(program, _passCamera!, _passViewProjection, _passSettings!, _passFog, _passSunDir,
                _passSunColor, _passShadows && key.ShadowFilter > 0, _passWind);
        }
        return program;
    }

    private ShaderProgram FlatProgram => _flat ??= Program(new SceneProgramKey(false, false, 0), flat: true);

    private ShaderProgram DepthProgram
    {
        get
        {
            if (_depth is null)
            {
                _depth = new ShaderProgram(SceneShaders.DepthVertex, SceneShaders.DepthFragment, "depth", _log)
                    .Resolve("viewProj", "alphaCutoff");
                _depthMaterial.Shader = _depth.Shader;
            }
            return _depth;
        }
    }

    private ShaderProgram SkyProgram => _sky ??= new ShaderProgram(SceneShaders.SkyVertex, SceneShaders.SkyFragment, "sky", _log)
        .Resolve("resolution", "camRight", "camUp", "camForward", "tanHalf", "skyTop", "skyHorizon", "skyGround", "sunDir",
            "sunColor", "sharpness", "fog");

    /// <summary>
    /// Uploads every mesh and texture of the scene's renderers, both detail levels, whenever renderers come or go,
    /// so that flying along a stage never uploads (or allocates) in the middle of the drive.
    /// </summary>
    private void PrepareResources(RenderingSystem system)
    {
        var renderers = system.Renderers;
        if (renderers.Count == _preparedRenderers)
            return;
        _preparedRenderers = renderers.Count;
        _inUse.Clear();
        _texturesInUse.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            switch (renderers[i])
            {
                case MeshRenderer mr:
                    if (mr.Mesh is { } mesh)
                    {
                        GetGpuMesh(mesh);
                        _inUse.Add(mesh);
                    }
                    if (mr.LowDetailMesh is { } low)
                    {
                        GetGpuMesh(low);
                        _inUse.Add(low);
                    }
                    for (var slot = 0; slot < mr.MaterialCount; slot++)
                        UseTexture(mr.GetSharedMaterial(slot).MainTexture);
                    break;
                case ParticleSystem ps:
                    UseTexture(ps.Texture);
                    break;
            }
        }
        // Likewise the textures: a scene's textures leave the GPU with it, and are no longer kept alive here.
        _textures!.ReleaseAllBut(_texturesInUse);
        // Meshes of renderers that are gone (an unloaded scene) give their GPU buffers back.
        _stale.Clear();
        foreach (var mesh in _meshes.Keys)
            if (!_inUse.Contains(mesh))
                _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }
    }

    private void UseTexture(Texture? texture)
    {
        _textures!.Get(texture);
        if (texture is not null)
            _texturesInUse.Add(texture);
    }

    private ShaderProgram Program(SceneProgramKey key, bool flat = false)
    {
        var defines = key.Defines(flat);
        var name = flat ? "flat" : key.Name;
        var p = new ShaderProgram(
            SceneShaders.LitVertex.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal),
            SceneShaders.LitFragment.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal),
            name, _log);
        // raylib binds material map 10 to texture unit 10 and tells the shader through this location slot.
        p.Shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MapBrdf] = p["shadowMap"];
        return p.Resolve("viewProj", "lightVP", "viewPos", "sunDir", "sunColor", "ambientSky", "ambientGround",
            "shadowInfo", "fogParams", "fogColor", "skyTop", "skyHorizon", "wind", "lightCount",
            "lightPos", "lightColor", "lightSpot", "uvTransform", "emission", "surface", "gloss", "plant");
    }

    private void EnsureSceneTarget(int w, int h)
    {
        if (_scene.Id != 0 && _scene.Texture.Width == w && _scene.Texture.Height == h)
            return;
        RenderTargets.Release(ref _scene);
        _scene = RenderTargets.CreateColorDepth(w, h);
    }

    private void RenderToTexture(RenderingSystem system, Camera camera, RenderTexture target)
    {
        if (!_cameraTargets.TryGetValue(target, out var rt))
        {
            rt = RenderTargets.CreateColor(target.Width, target.Height);
            _cameraTargets[target] = rt;
        }
        var aspect = (float)target.Width / target.Height;
        system.Cull(camera, aspect, _culled);
        var view = camera.WorldToCameraMatrix;
        NotifyCamera(camera, pre: true);
        RL.BeginTextureMode(rt);
        DrawScene(system, camera, _culled, view, view * camera.ProjectionMatrix(aspect), aspect, withShadows: false,
            target.Width, target.Height);
        RL.EndTextureMode();
        NotifyCamera(camera, pre: false);
        target.MarkRendered(rt.Texture.Id);
    }

    private static void NotifyCamera(Camera camera, bool pre)
    {
        var components = camera.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ICameraRenderListener l || !components[i].IsActiveAndEnabled)
                continue;
            if (pre)
                l.OnPreRender(camera);
            else
                l.OnPostRender(camera);
        }
    }

    // ---- Shadows.

    /// <summary>
    /// This frame's shadow settings, and the map drawn now when the kept one cannot stand in for it: the first frame
    /// with shadows, a new map size, another camera, or a jump of the camera or the sun. A routine refresh waits for
    /// <see cref="AfterFrame"/>.
    /// </summary>
    private void PrepareShadows(RenderingSystem system, Camera camera)
    {
        var sun = system.Sun;
        _shadowsLastFrame = _shadowsThisFrame;
        _shadowsThisFrame = sun is not null && sun.Shadows != LightShadows.None;
        // A refresh left over from last frame (nobody called AfterFrame) is done now rather than never.
        var missed = _deferredShadowCamera is not null;
        _deferredShadowCamera = null;
        if (!_shadowsThisFrame)
        {
            ForgetShadowCasters();
            return;
        }
        var size = Light.ShadowMapSize(sun!.ShadowResolution);
        var fresh = missed || _shadowSize != size || !_shadowsLastFrame || !ShadowMapFits(camera, sun);
        if (_shadowSize != size)
        {
            RenderTargets.Release(ref _shadowMap);
            _shadowMap = RenderTargets.CreateDepthOnly(size);
            _shadowSize = size;
        }
        _shadowMode = sun.Shadows;
        _shadowTexel = 1f / size;
        _shadowStrength = sun.ShadowStrength;
        if (fresh)
            DrawShadowMap(system, camera, sun, forNextFrame: false);
        // Between refreshes the map and its matrix stay as they were: still right for the scenery, a frame or two
        // late for moving things. Refreshes fall half an interval after the camera targets' (which refresh on
        // frames divisible by their interval), so one frame never carries both while the next carries neither.
        var interval = Math.Max(1, sun.ShadowRefreshInterval);
        if (_frame % interval == interval / 2)
            _deferredShadowCamera = camera;
    }

    /// <summary>
    /// Whether the kept map still covers what this camera sees: drawn for the same camera, which has not jumped
    /// (a reset, a cut) nor turned sharply since, under a sun that has not turned.
    /// </summary>
    private bool ShadowMapFits(Camera camera, Light sun)
    {
        if (!ReferenceEquals(camera, _shadowCamera) || camera.GameObject.IsDestroyed)
            return false;
        var t = camera.Transform;
        return Vector3.DistanceSquared(t.Position, _shadowEye) < MathF.Pow(sun.ShadowDistance * 0.05f, 2)
               && Vector3.Dot(t.Forward, _shadowForward) > 0.98f
               && Vector3.Dot(RenderingSystem.LightDirection(sun), _shadowLightDir) > 0.9995f;
    }

    /// <summary>
    /// Draws the refresh <see cref="PrepareShadows"/> left for the end of the frame, once the UI is drawn: the driver
    /// is then still finishing this frame's pictures, and the next frame reads a finished map. Drawn before the
    /// scene instead, the scene's first draw waits for the map to be finished, with nothing else to do meanwhile.
    /// </summary>
    public void AfterFrame(Runtime runtime)
    {
        if (_deferredShadowCamera is not { } camera)
            return;
        _deferredShadowCamera = null;
        var sun = RenderingSystem.Of(runtime).Sun;
        if (camera.GameObject.IsDestroyed || sun is null || sun.Shadows == LightShadows.None
            || Light.ShadowMapSize(sun.ShadowResolution) != _shadowSize)
            return;
        DrawShadowMap(RenderingSystem.Of(runtime), camera, sun, forNextFrame: true);
        GpuPhaseTimer.Mark("world.shadows");
    }

    /// <summary>
    /// Draws the casters in the light's box around <paramref name="camera"/>. A map drawn <paramref name="forNextFrame"/>
    /// puts each moving caster where it will be then (see <see cref="OneFrameOn"/>), so a car's shadow stays under it
    /// and does not darken its own back.
    /// </summary>
    private void DrawShadowMap(RenderingSystem system, Camera camera, Light sun, bool forNextFrame)
    {
        var size = _shadowSize;
        _shadowCamera = camera;
        _shadowEye = camera.Transform.Position;
        _shadowForward = camera.Transform.Forward;
        _shadowLightDir = RenderingSystem.LightDirection(sun);

        // An orthographic box around the part of the view nearest the camera, where shadows read best.
        var dir = _shadowLightDir;
        var radius = sun.ShadowDistance * 0.5f;
        var center = camera.Transform.Position + camera.Transform.Forward * radius * 0.8f;
        var rotation = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var lightWorld = Matrix4x4.CreateFromQuaternion(rotation);
        Matrix4x4.Invert(lightWorld, out var lightView);
        // Snap the box to whole texels so shadow edges do not crawl while the camera moves.
        var texelWorld = radius * 2f / size;
        var c = Vector3.Transform(center, lightView);
        c.X = MathF.Floor(c.X / texelWorld) * texelWorld;
        c.Y = MathF.Floor(c.Y / texelWorld) * texelWorld;
        // Deep enough for the tallest trees and hills between the sun and the ground in view.
        var depthRange = 200f;
        var view = lightView * Matrix4x4.CreateTranslation(-c.X, -c.Y, -c.Z + depthRange * 0.5f);
        var projection = new Matrix4x4(
            1f / radius, 0, 0, 0,
            0, 1f / radius, 0, 0,
            0, 0, 2f / depthRange, 0,
            0, 0, -1f, 1);
        _lightViewProjection = view * projection;
        system.CullShadowCasters(_lightViewProjection, _casters);

        RL.BeginTextureMode(_shadowMap);
        RL.ClearBackground(new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        var depth = DepthProgram;
        Rlgl.EnableShader(depth.Shader.Id);
        depth.SetMatrix(depth["viewProj"], _lightViewProjection);
        var cutoffLoc = depth["alphaCutoff"];
        var lean = !RaylibMeshDraws;
        if (lean)
            _submitter.Begin(_lightViewProjection);
        foreach (var r in _casters)
        {
            var mr = (MeshRenderer)r;
            // A shadow is a soft dark shape; the low-detail mesh casts one just as well at a fraction of the cost.
            var gpu = GetGpuMesh(mr.LowDetailMesh ?? mr.Mesh!);
            var world = mr.Transform.LocalToWorldMatrix;
            if (forNextFrame)
                world = OneFrameOn(mr, world);
            var merged = lean ? MergedCasterParts(mr, gpu) : 0;
            if (merged != 0)
            {
                var caster = gpu.Caster(merged);
                if (caster.IndexCount > 0)
                {
                    depth.Set(cutoffLoc, 0f);
                    _submitter.Draw(depth, caster.VertexArray, caster.IndexCount, _textures!.White.Id, world, Vector4.One);
                    DrawCalls++;
                }
            }
            for (var slot = 0; slot < mr.MaterialCount; slot++)
            {
                if (slot < 31 && (merged & (1 << slot)) != 0)
                    continue;
                var m = mr.GetSharedMaterial(slot);
                if (m.Blend is BlendMode.AlphaBlend or BlendMode.Additive)
                    continue;
                depth.Set(cutoffLoc, m.Blend == BlendMode.Cutout ? m.AlphaCutoff : 0f);
                var texture = _textures!.Get(m.MainTexture);
                if (m.DoubleSided)
                    Rlgl.DisableBackfaceCulling();
                if (lean)
                {
                    _submitter.Draw(depth, gpu.Part(slot), texture.Id, world, Vector4.One);
                }
                else
                {
                    _depthMaterial.Maps[0].Texture = texture;
                    RL.DrawMesh(gpu.Part(slot), _depthMaterial, Matrix4x4.Transpose(world));
                }
                if (m.DoubleSided)
                    Rlgl.EnableBackfaceCulling();
                DrawCalls++;
            }
        }
        _submitter.End();
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
        if (forNextFrame)
        {
            (_castersBefore, _castersNow) = (_castersNow, _castersBefore);
            _castersNow.Clear();
        }
    }

    /// <summary>
    /// The sub-meshes of a caster that go into the shadow map in one merged draw (a bit each): those whose own slot
    /// is plainly opaque and one-sided, so that their depth needs neither a texture nor culling switched off.
    /// Slots past the mesh's sub-meshes draw over its last one again, as in the scene, and stay separate.
    /// </summary>
    private static int MergedCasterParts(MeshRenderer mr, GpuMesh gpu)
    {
        if (!gpu.CanMergeCasters)
            return 0;
        var mask = 0;
        var slots = Math.Min(mr.MaterialCount, gpu.PartCount);
        for (var slot = 0; slot < slots; slot++)
        {
            var m = mr.GetSharedMaterial(slot);
            if (m.Blend == BlendMode.Opaque && !m.DoubleSided)
                mask |= 1 << slot;
        }
        return mask;
    }

    // Without shadows or a camera, nothing of the scene before is held on to for them.
    private void ForgetShadowCasters()
    {
        _castersBefore.Clear();
        _castersNow.Clear();
        _shadowCamera = null;
        _deferredShadowCamera = null;
    }

    /// <summary>
    /// Where a caster will stand next frame if it moves again as it moved since the last frame: its last step,
    /// repeated (a turn and a shift, such as a rolling wheel's). A caster seen for the first time, one not seen last
    /// frame, or one that jumped (a car put back on the road) stays where it is.
    /// </summary>
    private Matrix4x4 OneFrameOn(Renderer caster, in Matrix4x4 world)
    {
        _castersNow[caster] = (world, _frame);
        if (!_castersBefore.TryGetValue(caster, out var before) || before.Frame != _frame - 1 || before.World == world
            || Vector3.DistanceSquared(before.World.Translation, world.Translation) > MaxCasterStep * MaxCasterStep
            || !Matrix4x4.Invert(before.World, out var inverse))
            return world;
        // Row vectors: world = before * step, so the next pose is world * step.
        var step = inverse * world;
        return world * step;
    }

    // ---- Scene.

    private void DrawScene(RenderingSystem system, Camera camera, IReadOnlyList<Renderer> visible, in Matrix4x4 view,
        in Matrix4x4 viewProjection, float aspect, bool withShadows, int targetWidth, int targetHeight)
    {
        var settings = system.Settings;
        var fogOn = settings.Fog && camera.AllowFog;
        var sun = system.Sun;
        var sunDir = sun is null ? new Vector3(0.3f, -0.8f, 0.5f) : RenderingSystem.LightDirection(sun);
        var sunColor = sun is null ? Rgba.Black : sun.Color * sun.Intensity;

        RL.ClearBackground(ToColor(camera.BackgroundColor));
        Blending.Replace();
        Rlgl.DrawRenderBatchActive();
        var projection = Matrix4x4.Multiply(Matrix4x4.Invert(view, out var inv) ? inv : Matrix4x4.Identity, viewProjection);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        var shadows = withShadows && _shadowsThisFrame;
        _candidateLights = GatherLights(system, camera.Transform.Position);
        var time = (float)system.Runtime.Time.ScaledTime;
        var g = system.Globals;
        var wind = new Vector4(g.GetFloat("WindSpeed", 2.41f), g.GetFloat("WorldFrequency", 0.03f), g.GetFloat("BendAmount", 0.047f), time);
        _shadowVariant = shadows ? (int)ShadowFilter() : 0;
        _flatPass = camera.FlatShading;
        if (_flatPass)
        {
            SetFrameUniforms(FlatProgram, camera, viewProjection, settings, fogOn, sunDir, sunColor, false, wind);
        }
        else
        {
            // The scene programs take these when a draw first uses them in this pass.
            _pass++;
            _passCamera = camera;
            _passViewProjection = viewProjection;
            _passSettings = settings;
            _passFog = fogOn;
            _passSunDir = sunDir;
            _passSunColor = sunColor;
            _passShadows = shadows;
            _passWind = wind;
            _plantExposure = g.GetFloat("ImposterExposure", 1f);
        }
        _drawMaterial.Maps[10].Texture = shadows ? _shadowMap.Depth : default;

        _transparent.Clear();
        var eye = camera.Transform.Position;
        _lodBias = system.LodBias;
        _passShadowMap = shadows ? _shadowMap.Depth.Id : 0;
        if (!RaylibMeshDraws)
            _submitter.Begin(viewProjection);
        for (var i = 0; i < visible.Count; i++)
        {
            if (visible[i] is not MeshRenderer mr)
                continue;
            if (DrawMeshRenderer(mr, eye, transparentPass: false))
                _transparent.Add(mr);
        }
        _submitter.End();
        // The sky goes after the opaque scene, on the far plane with the depth test on: a software rasteriser
        // then shades only the pixels the ground, road and scenery leave open, instead of the whole view.
        if (camera.ClearFlags == CameraClearFlags.Skybox)
        {
            Rlgl.DisableDepthMask();
            Blending.Replace();
            DrawSky(camera, settings, aspect, sunDir, sunColor, fogOn, targetWidth, targetHeight);
            Rlgl.EnableDepthMask();
        }
        if (_transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            if (!RaylibMeshDraws)
                _submitter.Begin(viewProjection);
            foreach (var r in _transparent)
                DrawMeshRenderer((MeshRenderer)r, eye, transparentPass: true);
            _submitter.End();
            Rlgl.EnableDepthMask();
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        }
        if (!_flatPass)
            _particles!.Draw(visible, camera, settings, fogOn);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Draws the opaque slots (or, in the transparent pass, the blended ones). Returns whether any slot is blended.</summary>
    private bool DrawMeshRenderer(MeshRenderer mr, Vector3 eye, bool transparentPass)
    {
        var gpu = GetGpuMesh(mr.MeshFor(eye, _lodBias)!);
        var world = mr.Transform.LocalToWorldMatrix;
        var bounds = mr.WorldBounds;
        if (!_flatPass)
            ChooseLights(bounds);
        var hasBlended = false;
        for (var slot = 0; slot < mr.MaterialCount; slot++)
        {
            var m = mr.GetSharedMaterial(slot);
            var blended = m.Blend is BlendMode.AlphaBlend or BlendMode.Additive;
            hasBlended |= blended;
            if (blended != transparentPass)
                continue;
            var key = SceneProgramKey.For(m, _drawLightCount > 0, _shadowVariant);
            var program = _flatPass ? _flat! : SceneProgram(key);
            Rlgl.EnableShader(program.Shader.Id);
            if (!_flatPass && key.Lamps)
                ApplyLights(program);
            // Plants sway and take the imposters' exposure, except on the map.
            var plant = m.Shader == ShaderKind.Vegetation && !_flatPass ? new Vector2(1f, _plantExposure) : new Vector2(0f, 1f);
            program.SetMaterial(
                new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y),
                new Vector4(m.EmissionColor.R, m.EmissionColor.G, m.EmissionColor.B, blended ? 1f : 0f),
                new Vector4(m.Smoothness, m.Blend == BlendMode.Cutout ? m.AlphaCutoff : 0f,
                    m.Shader == ShaderKind.Unlit ? 1f : 0f, mr.ReceiveShadows ? 1f : 0f),
                Gloss(m.Smoothness), plant);
            if (blended)
                Rlgl.SetBlendMode(m.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            else
                Blending.Replace();
            var texture = _textures!.Get(m.MainTexture);
            if (m.DoubleSided)
                Rlgl.DisableBackfaceCulling();
            if (RaylibMeshDraws)
            {
                _drawMaterial.Shader = program.Shader;
                _drawMaterial.Maps[0].Texture = texture;
                _drawMaterial.Maps[0].Color = ToColor(m.Color);
                RL.DrawMesh(gpu.Part(slot), _drawMaterial, Matrix4x4.Transpose(world));
            }
            else
            {
                // The colour as raylib hands a material's colour to its programs: eight bits a channel.
                var c = m.Color;
                _submitter.Draw(program, gpu.Part(slot), texture.Id, world,
                    new Vector4(c.R8 / 255f, c.G8 / 255f, c.B8 / 255f, c.A8 / 255f), _passShadowMap);
            }
            if (m.DoubleSided)
                Rlgl.EnableBackfaceCulling();
            DrawCalls++;
        }
        return hasBlended;
    }

    /// <summary>
    /// A material's highlight exponent and scale (normalised Blinn-Phong: smoother is tighter and brighter) and how
    /// much of the sky it mirrors (smooth surfaces only): worked out once per draw here rather than for every pixel.
    /// </summary>
    internal static Vector4 Gloss(float smoothness)
    {
        var shininess = MathF.Pow(2f, smoothness * 9f + 2f);
        return new Vector4(shininess, smoothness * (shininess + 8f) / 64f, smoothness > 0.3f ? smoothness * smoothness : 0f, 0f);
    }

    private void SetFrameUniforms(ShaderProgram p, Camera camera, in Matrix4x4 viewProjection, RenderSettings s, bool fogOn,
        Vector3 sunDir, Rgba sunColor, bool shadows, Vector4 wind)
    {
        Rlgl.EnableShader(p.Shader.Id);
        p.SetMatrix(p["viewProj"], viewProjection);
        p.SetMatrix(p["lightVP"], _lightViewProjection);
        p.Set(p["viewPos"], camera.Transform.Position);
        p.Set(p["sunDir"], sunDir);
        p.Set(p["sunColor"], sunColor);
        var a = s.AmbientLight;
        p.Set(p["ambientSky"], new Vector3(a.R, a.G, a.B) * 1.1f);
        var ground = s.SkyGroundColor;
        p.Set(p["ambientGround"], new Vector3(a.R * 0.4f + ground.R * 0.2f, a.G * 0.4f + ground.G * 0.2f, a.B * 0.4f + ground.B * 0.2f));
        p.Set(p["shadowInfo"], shadows
            ? new Vector4(ShadowFilter(), _shadowTexel, _shadowStrength, 0.0015f)
            : Vector4.Zero);
        var mode = !fogOn ? 0f : s.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        p.Set(p["fogParams"], new Vector4(mode, s.FogDensity, s.FogStartDistance, s.FogEndDistance));
        p.Set(p["fogColor"], s.FogColor);
        p.Set(p["skyTop"], s.SkyTopColor);
        p.Set(p["skyHorizon"], s.SkyHorizonColor);
        p.Set(p["wind"], wind);
        p.Set(p["lightCount"], 0);
        p.LightMask = 0;
        p.ForgetMaterial();
    }

    /// <summary>
    /// Lamps are chosen per object: only those whose reach touches the object's box are evaluated for its pixels,
    /// so a lamp costs nothing on the hills around it, and an object no lamp reaches draws with a build that has no
    /// lamp code at all.
    /// </summary>
    private void ChooseLights(in Bounds bounds)
    {
        var mask = 0;
        var count = 0;
        for (var i = 0; i < _candidateLights && count < MaxLights; i++)
        {
            var pos = new Vector3(_lightPos[i].X, _lightPos[i].Y, _lightPos[i].Z);
            if (bounds.DistanceTo(pos) > _lightPos[i].W)
                continue;
            mask |= 1 << i;
            _drawPos[count] = _lightPos[i];
            _drawColor[count] = _lightColor[i];
            _drawSpot[count] = _lightSpot[i];
            count++;
        }
        _drawLightMask = mask;
        _drawLightCount = count;
    }

    /// <summary>Uploads the chosen lamps, only when the choice differs from the program's last draw.</summary>
    private void ApplyLights(ShaderProgram p)
    {
        if (_drawLightMask == p.LightMask)
            return;
        p.LightMask = _drawLightMask;
        var count = _drawLightCount;
        p.Set(p["lightCount"], count);
        if (count == 0)
            return;
        RL.SetShaderValueV(p.Shader, p["lightPos"], _drawPos.AsSpan(0, count), Raylib_cs.ShaderUniformDataType.Vec4, count);
        RL.SetShaderValueV(p.Shader, p["lightColor"], _drawColor.AsSpan(0, count), Raylib_cs.ShaderUniformDataType.Vec4, count);
        RL.SetShaderValueV(p.Shader, p["lightSpot"], _drawSpot.AsSpan(0, count), Raylib_cs.ShaderUniformDataType.Vec4, count);
    }

    // Soft shadows widen their filter with the map's resolution, so edges look alike at every size.
    private float ShadowFilter() => _shadowMode switch
    {
        LightShadows.Hard => 1f,
        _ => _shadowTexel < 1f / 1500f ? 3f : 2f,
    };

    /// <summary>Up to sixteen lamps that reach near the camera; a far lamp cannot light anything on screen.</summary>
    private int GatherLights(RenderingSystem system, Vector3 eye)
    {
        var n = 0;
        var lights = system.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || l.Intensity <= 0f || n == MaxCandidateLights)
                continue;
            var pos = l.Transform.Position;
            if (Vector3.Distance(pos, eye) > l.Range + 150f)
                continue;
            _lightPos[n] = new Vector4(pos, MathF.Max(l.Range, 0.01f));
            var c = l.Color * l.Intensity;
            _lightColor[n] = new Vector4(c.R, c.G, c.B, 0f);
            _lightSpot[n] = l.Type == LightType.Spot
                ? new Vector4(l.Transform.Forward, MathF.Cos(l.SpotAngle * 0.5f * MathF.PI / 180f))
                : new Vector4(0f, 0f, 0f, -2f);
            n++;
        }
        return n;
    }

    private void DrawSky(Camera camera, RenderSettings s, float aspect, Vector3 sunDir, Rgba sunColor, bool fogOn, int w, int h)
    {
        var p = SkyProgram;
        var tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        RL.BeginShaderMode(p.Shader);
        p.Set(p["resolution"], new Vector2(w, h));
        p.Set(p["camRight"], camera.Transform.Right);
        p.Set(p["camUp"], camera.Transform.Up);
        p.Set(p["camForward"], camera.Transform.Forward);
        p.Set(p["tanHalf"], new Vector2(tanV * aspect, tanV));
        p.Set(p["skyTop"], s.SkyTopColor);
        p.Set(p["skyHorizon"], s.SkyHorizonColor);
        p.Set(p["skyGround"], s.SkyGroundColor);
        p.Set(p["sunDir"], sunDir);
        p.Set(p["sunColor"], sunColor);
        p.Set(p["sharpness"], s.Sky == SkyMode.Box ? s.SkyHorizonSharpness * 3f : s.SkyHorizonSharpness);
        var fc = s.FogColor;
        p.Set(p["fog"], new Vector4(fc.R, fc.G, fc.B, fogOn ? 0.85f : 0f));
        RL.DrawRectangle(0, 0, w, h, RColor.White);
        RL.EndShaderMode();
    }

    private GpuMesh GetGpuMesh(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Refresh())
                return gpu;
            gpu.Dispose();
        }
        gpu = new GpuMesh(mesh);
        _meshes[mesh] = gpu;
        return gpu;
    }

    internal static RColor ToColor(Rgba c) => new(c.R8, c.G8, c.B8, c.A8);
}
