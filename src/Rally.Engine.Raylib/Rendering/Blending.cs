using Rlgl = Raylib_cs.Rlgl;

namespace Rally.Engine.Raylib;

/// <summary>
/// Blend states of the world passes. rlgl leaves alpha blending on, but the scene image's alpha carries
/// reflectivity, not coverage, so opaque geometry, the sky and full-screen passes must overwrite instead.
/// </summary>
internal static class Blending
{
    private const int GlOne = 1;
    private const int GlZero = 0;
    private const int GlFuncAdd = 0x8006;

    public static void Replace()
    {
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
    }

    public static void Alpha() => Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
}
