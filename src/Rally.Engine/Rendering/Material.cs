using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// How a surface looks. Materials are shared by reference: changing one changes every renderer that uses it
/// (that is how a paint shop recolours every copy of a car body). Use <see cref="Clone"/> for a private copy.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material", ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    public Rgba Color { get; set; } = Rgba.White;
    public Texture? MainTexture { get; set; }

    /// <summary>Texture coordinates are scaled, then offset: uv' = uv * scale + offset (scrolling water, belts).</summary>
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off itself, added after lighting (tail lamps, screens). Values may exceed 1.</summary>
    public Rgba EmissionColor { get; set; } = Rgba.Black;

    /// <summary>0 = matte, 1 = mirror-like highlights (car paint, wet asphalt).</summary>
    public float Smoothness { get; set; } = 0.2f;

    /// <summary>Drawn with both faces (leaves, fences, billboards).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Alpha below this is discarded for <see cref="BlendMode.Cutout"/>.</summary>
    public float AlphaCutoff { get; set; } = 0.5f;

    public Material Clone(string? name = null) => new(name ?? Name, Shader)
    {
        Blend = Blend, Color = Color, MainTexture = MainTexture, MainTextureOffset = MainTextureOffset,
        MainTextureScale = MainTextureScale, EmissionColor = EmissionColor, Smoothness = Smoothness,
        DoubleSided = DoubleSided, AlphaCutoff = AlphaCutoff,
    };

    public override string ToString() => Name;
}
