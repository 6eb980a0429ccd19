using System.Numerics;

namespace Rally.Engine;

/// <summary>Which shader program draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Sun, lamps, shadows, fog.</summary>
    Lit,

    /// <summary>Colour and texture only (sky, lamp glass, UI-like props); still fogged.</summary>
    Unlit,

    /// <summary>Lit, plus a wind sway driven by the global values "WindSpeed", "WorldFrequency", "BendAmount".</summary>
    Vegetation,
}
