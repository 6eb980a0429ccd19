using System.Numerics;
using RL = Raylib_cs.Raylib;
using RShader = Raylib_cs.Shader;
using RUniform = Raylib_cs.ShaderUniformDataType;

namespace Rally.Engine.Raylib;

/// <summary>A loaded GLSL program with its uniform locations looked up once (string lookups allocate).</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public ShaderProgram(string? vertex, string fragment, string name, GameLog log)
    {
        if (SourceFilter is { } filter)
            fragment = filter(name, fragment);
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its default program for one that fails to link, but an empty one (id 0, no uniform
        // table) for one that fails to compile, and drawing with that brings the process down. Either way the
        // default program takes the place: it draws the texture it is given as it is, so a post pass copies the
        // picture unchanged and the frame still reaches the window, only without that pass's effect.
        var fallback = RL.LoadShaderFromMemory((string?)null, null);
        if (!RL.IsShaderValid(shader) || shader.Id == fallback.Id)
        {
            if (shader.Id != 0 && shader.Id != fallback.Id)
                RL.UnloadShader(shader);
            shader = fallback;
            log.Error($"Shader '{name}' failed to compile or link; raylib's plain shader draws in its place.");
        }
        Shader = shader;
    }

    /// <summary>Lets a test hand a program broken source (by its name), to see the fallback on a real driver.</summary>
    internal static Func<string, string, string>? SourceFilter { get; set; }

    public RShader Shader { get; }

    /// <summary>Looks up uniforms now, at load time, so the first frame that uses one does not allocate.</summary>
    public ShaderProgram Resolve(params string[] uniforms)
    {
        foreach (var u in uniforms)
            _ = this[u];
        return this;
    }

    /// <summary>The locations and values a mesh draw gives the program (see <see cref="MeshSubmitter"/>).</summary>
    public DrawUniforms DrawUniforms => _drawUniforms ??= new DrawUniforms(this);
    private DrawUniforms? _drawUniforms;

    /// <summary>Which candidate lamps the program's light uniforms hold now (the renderer's bookkeeping).</summary>
    public int LightMask { get; set; }

    /// <summary>The scene pass whose frame values the program holds (the renderer's bookkeeping).</summary>
    public int Pass { get; set; } = -1;

    // The per-material values last uploaded. A software driver re-validates its state on every uniform change,
    // so consecutive draws of one material must not upload the same values again.
    private Vector4 _uv = new(float.NaN);
    private Vector4 _emission = new(float.NaN);
    private Vector4 _surface = new(float.NaN);
    private Vector4 _gloss = new(float.NaN);
    private Vector2 _plant = new(float.NaN);
    private int _uvLoc = -2, _emissionLoc = -2, _surfaceLoc = -2, _glossLoc = -2, _plantLoc = -2;

    public void SetMaterial(Vector4 uv, Vector4 emission, Vector4 surface, Vector4 gloss, Vector2 plant)
    {
        if (_uvLoc == -2)
        {
            _uvLoc = this["uvTransform"];
            _emissionLoc = this["emission"];
            _surfaceLoc = this["surface"];
            _glossLoc = this["gloss"];
            _plantLoc = this["plant"];
        }
        if (uv != _uv) { _uv = uv; Set(_uvLoc, uv); }
        if (emission != _emission) { _emission = emission; Set(_emissionLoc, emission); }
        if (surface != _surface) { _surface = surface; Set(_surfaceLoc, surface); }
        if (gloss != _gloss) { _gloss = gloss; Set(_glossLoc, gloss); }
        if (plant != _plant) { _plant = plant; Set(_plantLoc, plant); }
    }

    /// <summary>Forgets what was uploaded (another frame, or another user of the program).</summary>
    public void ForgetMaterial()
    {
        _uv = _emission = _surface = _gloss = new Vector4(float.NaN);
        _plant = new Vector2(float.NaN);
    }

    /// <summary>Location of a uniform, found on first use (at load time) and cached.</summary>
    public int this[string uniform]
    {
        get
        {
            if (!_locations.TryGetValue(uniform, out var loc))
            {
                loc = RL.GetShaderLocation(Shader, uniform);
                _locations[uniform] = loc;
            }
            return loc;
        }
    }

    public void Set(int loc, float v) => RL.SetShaderValue(Shader, loc, v, RUniform.Float);
    public void Set(int loc, int v) => RL.SetShaderValue(Shader, loc, v, RUniform.Int);
    public void Set(int loc, Vector2 v) => RL.SetShaderValue(Shader, loc, v, RUniform.Vec2);
    public void Set(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, v, RUniform.Vec3);
    public void Set(int loc, Vector4 v) => RL.SetShaderValue(Shader, loc, v, RUniform.Vec4);
    public void Set(int loc, Rgba c) => Set(loc, new Vector3(c.R, c.G, c.B));

    /// <summary>Uploads a System.Numerics (row-vector) matrix; GLSL sees the column-vector form.</summary>
    public void SetMatrix(int loc, in Matrix4x4 rowVector) => RL.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(rowVector));

    public void Dispose() => RL.UnloadShader(Shader);
}
