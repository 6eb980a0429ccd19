using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;
using RMesh = Raylib_cs.Mesh;
using RLoc = Raylib_cs.ShaderLocationIndex;

namespace Rally.Engine.Raylib;

/// <summary>
/// Hands the world's meshes to the driver with as little around each draw as it needs. raylib's own mesh draw
/// binds the program, every texture of the material and the vertex array, uploads five matrices and the colour,
/// and then unbinds all of it again; a software driver re-validates everything that changed at the next draw, so
/// each draw paid for all of it twice. Here a run of draws (one <see cref="Begin"/> to <see cref="End"/>) leaves
/// the bindings in place: rebinding what is already bound costs the driver one comparison, and only what a draw
/// really changes is re-validated. A program's per-draw uniforms are uploaded only when its shader reads them,
/// the colour only when it changed for that program.
/// </summary>
internal sealed unsafe class MeshSubmitter
{
    // raylib's material maps sit on texture units by their index: the albedo on 0, the map a program reads
    // through its MapBrdf location (the sun's shadow map) on 10.
    private const int AlbedoUnit = 0;
    private const int ShadowUnit = 10;

    private bool _running;
    private bool _shadowUnitUsed;
    private Matrix4x4 _viewProjection;

    /// <summary>Starts a run of draws seen through <paramref name="viewProjection"/>.</summary>
    public void Begin(in Matrix4x4 viewProjection)
    {
        _running = true;
        _viewProjection = viewProjection;
        _shadowUnitUsed = false;
    }

    /// <summary>
    /// Draws one part of a mesh with <paramref name="program"/> (bound by the caller, with its other uniforms set),
    /// <paramref name="texture"/> as its albedo, and the sun's shadow map (0 for none) where the program reads one.
    /// </summary>
    public void Draw(ShaderProgram program, in RMesh part, uint texture, in Matrix4x4 localToWorld, Vector4 colour,
        uint shadowMap = 0) =>
        Draw(program, part.VaoId, part.TriangleCount * 3, texture, localToWorld, colour, shadowMap);

    /// <summary>Draws the 16-bit indexed triangles of a vertex array (see the overload for a mesh part).</summary>
    public void Draw(ShaderProgram program, uint vertexArray, int indexCount, uint texture, in Matrix4x4 localToWorld,
        Vector4 colour, uint shadowMap = 0)
    {
        if (!_running)
            throw new InvalidOperationException("A mesh draw outside Begin and End.");
        var u = program.DrawUniforms;
        // The bound program may have been switched by a uniform upload since the last draw; binding the one in
        // use is a no-op for the driver when it already is.
        Rlgl.EnableShader(program.Shader.Id);
        if (!u.SamplersSet)
        {
            // Sampler units never change, so they are given once for the program's life.
            u.SamplersSet = true;
            if (u.Albedo >= 0)
                SetInt(u.Albedo, AlbedoUnit);
            if (u.ShadowMap >= 0)
                SetInt(u.ShadowMap, ShadowUnit);
        }
        if (u.Colour >= 0 && colour != u.LastColour)
        {
            u.LastColour = colour;
            SetVec4(u.Colour, colour);
        }
        // Row-vector matrices: the shaders read their transposes, which is what the plain memory of each is.
        if (u.Model >= 0)
            Rlgl.SetUniformMatrix(u.Model, Matrix4x4.Transpose(localToWorld));
        if (u.Normal >= 0)
            Rlgl.SetUniformMatrix(u.Normal, Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : Matrix4x4.Identity);
        // Only raylib's plain program (standing in for one that did not build) takes the whole transform.
        if (u.ModelViewProjection >= 0)
            Rlgl.SetUniformMatrix(u.ModelViewProjection, Matrix4x4.Transpose(localToWorld * _viewProjection));

        if (u.ShadowMap >= 0 && shadowMap != 0)
        {
            Rlgl.ActiveTextureSlot(ShadowUnit);
            Rlgl.EnableTexture(shadowMap);
            _shadowUnitUsed = true;
        }
        Rlgl.ActiveTextureSlot(AlbedoUnit);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
    }

    /// <summary>Ends a run: leaves nothing of it bound for raylib's own drawing, or for a pass writing the shadow map.</summary>
    public void End()
    {
        if (!_running)
            return;
        _running = false;
        if (_shadowUnitUsed)
        {
            Rlgl.ActiveTextureSlot(ShadowUnit);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(AlbedoUnit);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static void SetInt(int loc, int value) =>
        Rlgl.SetUniform(loc, &value, (int)Raylib_cs.ShaderUniformDataType.Int, 1);

    private static void SetVec4(int loc, Vector4 value) =>
        Rlgl.SetUniform(loc, &value, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
}

/// <summary>
/// A program's locations for the values every mesh draw gives it (the ones raylib found when it loaded the program,
/// -1 where the program has no such uniform), and the colour it holds now.
/// </summary>
internal sealed unsafe class DrawUniforms(ShaderProgram program)
{
    public readonly int Model = Location(program, RLoc.MatrixModel);
    public readonly int Normal = Location(program, RLoc.MatrixNormal);
    public readonly int ModelViewProjection = Location(program, RLoc.MatrixMvp);
    public readonly int Colour = Location(program, RLoc.ColorDiffuse);
    public readonly int Albedo = Location(program, RLoc.MapAlbedo);
    public readonly int ShadowMap = Location(program, RLoc.MapBrdf);
    public bool SamplersSet;
    public Vector4 LastColour = new(float.NaN);

    private static int Location(ShaderProgram program, RLoc which) =>
        program.Shader.Locs is null ? -1 : program.Shader.Locs[(int)which];
}
