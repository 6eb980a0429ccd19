namespace Rally.Engine.Raylib;

/// <summary>
/// Which build of the scene program a draw uses: the costly features its pixels need, each compiled in or left
/// out, since a software rasteriser pays for both sides of a branch on every pixel. Unlit builds have no lighting
/// at all; lit builds have the lamp loop only for objects a lamp reaches, and the shadow filter of the quality
/// level (0 for none). Every build costs the driver memory, so cheap features stay switched by uniforms.
/// </summary>
internal readonly record struct SceneProgramKey(bool Unlit, bool Lamps, int ShadowFilter)
{
    /// <summary>How many different keys there are (the size of a table indexed by <see cref="Index"/>).</summary>
    public const int Count = 2 * 2 * 4;

    public static SceneProgramKey For(Material m, bool lamps, int shadowFilter) => m.Shader == ShaderKind.Unlit
        ? new SceneProgramKey(true, false, 0)
        : new SceneProgramKey(false, lamps, shadowFilter);

    public int Index => ((Unlit ? 1 : 0) * 2 + (Lamps ? 1 : 0)) * 4 + ShadowFilter;

    public string Name => (Unlit ? "unlit" : "lit") + (Lamps ? ", lamps" : "")
                          + (ShadowFilter > 0 ? $", shadow filter {ShadowFilter}" : "");

    /// <summary>The GLSL defines that select this build's features (and the map's flat shading when asked).</summary>
    public string Defines(bool flat) =>
        (Unlit ? "#define UNLIT\n" : "")
        + (Lamps ? "#define LAMPS\n" : "")
        + (flat ? "#define FLAT\n" : "")
        + (ShadowFilter > 0 ? $"#define SHADOWS\n#define SHADOW_FILTER {ShadowFilter}\n" : "");
}
