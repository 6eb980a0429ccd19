using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RRenderTexture = Raylib_cs.RenderTexture2D;
using RTexture = Raylib_cs.Texture2D;
using RFormat = Raylib_cs.PixelFormat;

namespace Rally.Engine.Raylib;

/// <summary>
/// Off-screen targets with a depth texture (raylib's own render textures keep depth in a render buffer that
/// shaders cannot read): the scene image, whose depth the reflection, fog, blur and temporal passes read, and the
/// sun's depth-only shadow map.
/// </summary>
internal static class RenderTargets
{
    public static RRenderTexture CreateColorDepth(int width, int height)
    {
        var rt = new RRenderTexture { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(rt.Id);
        unsafe
        {
            rt.Texture = new RTexture
            {
                Id = Rlgl.LoadTexture(null, width, height, RFormat.UncompressedR8G8B8A8, 1),
                Width = width, Height = height, Mipmaps = 1, Format = RFormat.UncompressedR8G8B8A8,
            };
        }
        rt.Depth = new RTexture
        {
            Id = Rlgl.LoadTextureDepth(width, height, false), Width = width, Height = height, Mipmaps = 1,
            Format = (RFormat)19,
        };
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, Raylib_cs.FramebufferAttachType.ColorChannel0,
            Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, Raylib_cs.FramebufferAttachType.Depth,
            Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        RL.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(rt.Texture, Raylib_cs.TextureWrap.Clamp);
        return rt;
    }

    public static RRenderTexture CreateDepthOnly(int size)
    {
        var rt = new RRenderTexture { Id = Rlgl.LoadFramebuffer() };
        rt.Texture.Width = rt.Texture.Height = size;
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Depth = new RTexture
        {
            Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Mipmaps = 1, Format = (RFormat)19,
        };
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, Raylib_cs.FramebufferAttachType.Depth,
            Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return rt;
    }

    /// <summary>A colour target with a depth buffer, for cameras that draw a scene into a texture.</summary>
    public static RRenderTexture CreateColor(int width, int height)
    {
        var rt = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(rt.Texture, Raylib_cs.TextureWrap.Clamp);
        return rt;
    }

    /// <summary>
    /// A colour target without a depth buffer, for passes that only paint flat pictures (post-processing, the UI):
    /// raylib's render textures always get one, and a software driver allocates and clears it every frame for
    /// nothing. Filtered bilinear and clamped when <paramref name="filtered"/>, else raylib's defaults.
    /// </summary>
    public static RRenderTexture CreateColorOnly(int width, int height, bool filtered = true)
    {
        var rt = new RRenderTexture { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0)
            return rt;
        Rlgl.EnableFramebuffer(rt.Id);
        unsafe
        {
            rt.Texture = new RTexture
            {
                Id = Rlgl.LoadTexture(null, width, height, RFormat.UncompressedR8G8B8A8, 1),
                Width = width, Height = height, Mipmaps = 1, Format = RFormat.UncompressedR8G8B8A8,
            };
        }
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, Raylib_cs.FramebufferAttachType.ColorChannel0,
            Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        if (filtered)
        {
            RL.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(rt.Texture, Raylib_cs.TextureWrap.Clamp);
        }
        return rt;
    }

    public static void Release(ref RRenderTexture rt)
    {
        if (rt.Id == 0)
            return;
        if (rt.Texture.Id != 0)
            Rlgl.UnloadTexture(rt.Texture.Id);
        // raylib deletes the depth attachment (texture or render buffer) together with the framebuffer.
        Rlgl.UnloadFramebuffer(rt.Id);
        rt = default;
    }
}
