using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RTexture = Raylib_cs.Texture2D;
using RFilter = Raylib_cs.TextureFilter;
using RWrap = Raylib_cs.TextureWrap;
using RFormat = Raylib_cs.PixelFormat;

namespace Rally.Engine.Raylib;

/// <summary>GPU copies of engine textures, re-uploaded when a texture's version changes.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<Texture, (RTexture Gpu, int Version)> _map = new(ReferenceEqualityComparer.Instance);

    public RTexture White { get; } = new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RFormat.UncompressedR8G8B8A8,
    };

    public RTexture Get(Texture? texture)
    {
        if (texture is null)
            return White;
        if (_map.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
            return entry.Gpu;
        if (entry.Gpu.Id != 0)
            RL.UnloadTexture(entry.Gpu);
        var gpu = Upload(texture);
        _map[texture] = (gpu, texture.Version);
        return gpu;
    }

    private readonly Dictionary<Texture, (RectF[] Cells, int Version)> _covers = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texel rectangles of a texture that can show anything (<see cref="TextureCover"/>), kept per version.</summary>
    public RectF[] CoverOf(Texture texture)
    {
        if (_covers.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
            return entry.Cells;
        var cells = TextureCover.Of(texture);
        _covers[texture] = (cells, texture.Version);
        return cells;
    }

    public void Dispose()
    {
        _covers.Clear();
        foreach (var (gpu, _) in _map.Values)
            RL.UnloadTexture(gpu);
        _map.Clear();
    }

    private static RTexture Upload(Texture texture)
    {
        RTexture t;
        fixed (Color32* pixels = texture.Pixels)
        {
            t = new RTexture
            {
                Id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, RFormat.UncompressedR8G8B8A8, 1),
                Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RFormat.UncompressedR8G8B8A8,
            };
        }
        if (texture.Filter == TextureFilter.Trilinear)
        {
            RL.GenTextureMipmaps(ref t);
            RL.SetTextureFilter(t, RFilter.Trilinear);
        }
        else
        {
            RL.SetTextureFilter(t, texture.Filter == TextureFilter.Point ? RFilter.Point : RFilter.Bilinear);
        }
        RL.SetTextureWrap(t, texture.Wrap == TextureWrap.Repeat ? RWrap.Repeat : RWrap.Clamp);
        return t;
    }
}
