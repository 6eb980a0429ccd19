/*
 * Uploads engine textures to the GPU on demand and keeps each copy until its texture's version
 * changes or it is released. Get looks a texture up in _map and, on a miss or an outdated version,
 * has Upload make a new copy, while Bytes follows each upload and unload. CoverOf keeps a separate
 * cache under the same version rule, which touches no GPU memory. ReleaseAllBut trims the GPU
 * copies to a given set, and Dispose empties both caches.
 */
using System.Runtime.InteropServices;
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
    /// <summary>
    /// Keyed by object identity, so two textures with equal content get a copy each. An entry also
    /// keeps its texture object alive until it is removed.
    /// </summary>
    private readonly Dictionary<Texture, (RTexture Gpu, int Version)> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = new();

    /// <summary>
    /// Wraps raylib's own default texture; it never enters _map, so it is neither unloaded here nor
    /// counted in Bytes.
    /// </summary>
    public RTexture White { get; } = new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Textures held on the GPU and their bytes (mipmap chains included).</summary>
    public int Count => _map.Count;
    public long Bytes { get; private set; }

    public RTexture Get(Texture? texture)
    {
        if (texture is null)
            return White;
        if (_map.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
            return entry.Gpu;
        // A failed lookup leaves entry at its default with Id 0, so only an outdated copy is
        // freed. Its size comes from the stored copy, since the texture may have changed
        // dimensions since.
        if (entry.Gpu.Id != 0)
        {
            RL.UnloadTexture(entry.Gpu);
            Bytes -= BytesOf(entry.Gpu);
        }
        var gpu = Upload(texture);
        Bytes += BytesOf(gpu);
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

    /// <summary>Gives back the GPU copy of every texture that is not in <paramref name="keep"/>.</summary>
    public void ReleaseAllBut(HashSet<Texture> keep)
    {
        _stale.Clear();
        foreach (var texture in _map.Keys)
            if (!keep.Contains(texture))
                _stale.Add(texture);
        // Removal runs over the collected list so that _map is not modified while its keys are
        // enumerated.
        foreach (var texture in _stale)
        {
            var gpu = _map[texture].Gpu;
            RL.UnloadTexture(gpu);
            Bytes -= BytesOf(gpu);
            _map.Remove(texture);
        }
        // Emptied again so the reused list does not keep released textures alive.
        _stale.Clear();
    }

    public void Dispose()
    {
        _covers.Clear();
        foreach (var (gpu, _) in _map.Values)
            RL.UnloadTexture(gpu);
        _map.Clear();
        Bytes = 0;
    }

    private static long BytesOf(RTexture t)
    {
        long bytes = 0;
        // Each level halves both sides, never below 1: a 4 × 2 texture with 3 levels takes 32 + 8
        // + 4 = 44 bytes.
        for (int level = 0, w = t.Width, h = t.Height; level < Math.Max(1, t.Mipmaps); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += (long)w * h * 4;
        return bytes;
    }

    private static RTexture Upload(Texture texture)
    {
        var trilinear = texture.Filter == TextureFilter.Trilinear;
        var levels = trilinear ? MipChain.LevelCount(texture.Width, texture.Height) : 1;
        var bytes = MemoryMarshal.AsBytes(texture.Pixels.AsSpan());
        // The chain is built here rather than by the GL: see MipChain.
        var chain = trilinear ? new byte[MipChain.ByteCount(texture.Width, texture.Height, 4)] : null;
        if (chain is not null)
            MipChain.Build(bytes, texture.Width, texture.Height, 4, chain);
        RTexture t;
        // Without a chain the texture's own pixels are pinned and uploaded directly, as the single
        // level.
        fixed (byte* pixels = chain ?? bytes)
        {
            t = new RTexture
            {
                Id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, RFormat.UncompressedR8G8B8A8, levels),
                Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = RFormat.UncompressedR8G8B8A8,
            };
        }
        RL.SetTextureFilter(t, trilinear ? RFilter.Trilinear : texture.Filter == TextureFilter.Point ? RFilter.Point : RFilter.Bilinear);
        RL.SetTextureWrap(t, texture.Wrap == TextureWrap.Repeat ? RWrap.Repeat : RWrap.Clamp);
        return t;
    }
}
