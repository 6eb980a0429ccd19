using System.Runtime.InteropServices;

namespace Rally.Engine.Raylib;

/// <summary>
/// A filtered framebuffer-to-framebuffer copy (glBlitFramebuffer with linear filtering), which rlgl only offers
/// with nearest filtering. Copying the scaled-down picture into the window this way skips the shader, blending
/// and batch of a textured rectangle.
/// </summary>
internal static unsafe class GlBlit
{
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;
    private const int GlLinear = 0x2601;

    private static bool _loaded;
    private static delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern nint GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>Whether the copy is available (the functions were found).</summary>
    public static bool Available
    {
        get
        {
            if (!_loaded)
            {
                _loaded = true;
                try
                {
                    _bindFramebuffer = (delegate* unmanaged<int, uint, void>)GetProcAddress("glBindFramebuffer");
                    _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)
                        GetProcAddress("glBlitFramebuffer");
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    _bindFramebuffer = null;
                    _blitFramebuffer = null;
                }
            }
            return _bindFramebuffer != null && _blitFramebuffer != null;
        }
    }

    /// <summary>Copies <paramref name="framebuffer"/>'s colour, scaled with linear filtering, over the window's.</summary>
    public static void ToWindow(uint framebuffer, int width, int height, int windowWidth, int windowHeight)
    {
        _bindFramebuffer(GlReadFramebuffer, framebuffer);
        _bindFramebuffer(GlDrawFramebuffer, 0);
        _blitFramebuffer(0, 0, width, height, 0, 0, windowWidth, windowHeight, GlColorBufferBit, GlLinear);
        _bindFramebuffer(GlReadFramebuffer, 0);
    }
}
