using Rally.Engine;

namespace Rally.Game.Content.Tracks;

/// <summary>The shared materials of a stage: one of each, so every chunk and prop batch draws with the same state.</summary>
public sealed class TrackMaterials
{
    public TrackMaterials(RoadSurface surface, int seed)
    {
        Road = new Material("Road " + surface)
        {
            // A light grain over the vertex colours: stones and ruts without darkening the surface.
            MainTexture = ProceduralTextures.Noise(128, new Rgba(0.72f, 0.7f, 0.66f), Rgba.White, seed, 24f, 3, "Road Grain"),
            Smoothness = surface == RoadSurface.Tarmac ? 0.35f : 0.1f,
        };
        Terrain = new Material("Terrain")
        {
            MainTexture = ProceduralTextures.Noise(128, new Rgba(0.78f, 0.8f, 0.74f), Rgba.White, seed + 1, 10f, 4, "Grass Detail"),
            Smoothness = 0.05f,
        };
        Props = new Material("Props") { Smoothness = 0.15f };
        Vegetation = new Material("Vegetation", ShaderKind.Vegetation) { Smoothness = 0.05f };
    }

    public Material Road { get; }
    public Material Terrain { get; }
    public Material Props { get; }
    public Material Vegetation { get; }
}
