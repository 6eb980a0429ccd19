/*
 * Creates every surface look of the bench scene in field initialisers, so constructing one
 * instance runs all the texture generators and a second instance would run them again and hold
 * separate copies. The fields are readonly but the materials behind them are not: changing one
 * shows on everything that uses it. Smoothness runs from 0 on the tree card to 1 on the lake.
 */
using Rally.Engine;

namespace Rally.Game.Scenes;

/// <summary>The shared materials and textures of the render bench scene, made in code.</summary>
internal sealed class BenchMaterials
{
    public readonly Texture Soft = ProceduralTextures.SoftParticle();

    public readonly Material Ground = new("Ground")
    {
        MainTexture = ProceduralTextures.Noise(256, Rgba.FromHex("#B8B8B0"), Rgba.White, 11, 8f, 5, "GroundDetail"),
        Smoothness = 0.05f,
    };

    public readonly Material Road = new("Gravel road")
    {
        MainTexture = ProceduralTextures.Gravel(256, 5),
        Smoothness = 0.15f,
    };

    public readonly Material Puddle = new("Puddle")
    {
        Color = Rgba.FromHex("#3B3B38"),
        Smoothness = 0.95f,
    };

    /// <summary>
    /// The ripple texture repeats six times each way, so 128 texels of noise cover a wide lake
    /// without stretching into large blobs.
    /// </summary>
    public readonly Material Water = new("Lake")
    {
        Color = Rgba.FromHex("#2E4E5E"),
        Smoothness = 1f,
        MainTexture = ProceduralTextures.Noise(128, Rgba.FromHex("#C8D8E0"), Rgba.White, 3, 6f, 3, "Ripples"),
        MainTextureScale = new System.Numerics.Vector2(6f, 6f),
    };

    public readonly Material Tree = new("Conifer", ShaderKind.Vegetation) { Smoothness = 0.05f };

    /// <summary>
    /// Cutout drops the pixels around the painted tree, and drawing both sides keeps the flat card
    /// visible from behind.
    /// </summary>
    public readonly Material TreeCard = new("Tree card", ShaderKind.Vegetation)
    {
        MainTexture = ProceduralTextures.TreeCard(128, 9, Rgba.FromHex("#3F6E33")),
        Blend = BlendMode.Cutout,
        DoubleSided = true,
        Smoothness = 0f,
    };

    public readonly Material Rock = new("Rock") { Smoothness = 0.1f };

    public readonly Material Tent = new("Tent") { Color = Rgba.FromHex("#D8D2C4"), Smoothness = 0.1f };

    public readonly Material Paint = new("Car paint") { Color = Rgba.FromHex("#B01C24"), Smoothness = 0.8f };

    public readonly Material Glass = new("Car glass") { Color = Rgba.FromHex("#1A2026"), Smoothness = 0.95f };

    public readonly Material TailLamp = new("Tail lamp", ShaderKind.Unlit)
    {
        Color = Rgba.FromHex("#5A0A0A"),
        EmissionColor = new Rgba(1f, 0.1f, 0.08f),
    };
}
