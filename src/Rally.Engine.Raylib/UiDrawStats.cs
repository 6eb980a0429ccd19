namespace Rally.Engine.Raylib;

/// <summary>
/// What the UI pass of the last drawn frame asked the GPU for: figures that do not depend on how busy the machine
/// is, for the benchmark. Pixels are the areas of the quads sent (text by a glyph box of its size, so roughly), a
/// batch break is a change of texture, blend mode, clip or render target, each of which costs raylib a draw call.
/// </summary>
public static class UiDrawStats
{
    public static int Primitives { get; private set; }
    public static int TextureSwitches { get; private set; }
    public static int BatchBreaks { get; private set; }
    public static int Glyphs { get; private set; }
    public static double BlendedPixels { get; private set; }
    public static double TexturedPixels { get; private set; }

    private static uint _texture;

    /// <summary>
    /// Picture pixels per unit of area the UI lays out in: below 1 while overlays are painted into the scene's
    /// smaller picture, so the figures count the pixels actually blended.
    /// </summary>
    internal static double AreaScale { get; set; } = 1;

    /// <summary>When set, every primitive of the frames drawn meanwhile is listed here (a development aid).</summary>
    public static List<string>? Trace { get; set; }

    internal static void BeginFrame()
    {
        Primitives = TextureSwitches = BatchBreaks = Glyphs = 0;
        BlendedPixels = TexturedPixels = 0;
        _texture = 0;
    }

    /// <summary>A quad (or a few) of this many pixels drawn from this texture; <paramref name="count"/> is how many
    /// glyphs or cells, for the trace.</summary>
    internal static void Drew(uint texture, double pixels, bool textured = false, string kind = "", int count = -1)
    {
        pixels *= AreaScale;
        Trace?.Add(count >= 0 ? $"{kind} ({count}) texture {texture} {pixels:F0} px" : $"{kind} texture {texture} {pixels:F0} px");
        Primitives++;
        BlendedPixels += Math.Max(0, pixels);
        if (textured)
            TexturedPixels += Math.Max(0, pixels);
        if (texture == _texture)
            return;
        if (_texture != 0)
        {
            TextureSwitches++;
            BatchBreaks++;
        }
        _texture = texture;
    }

    internal static void Text(uint texture, int glyphs, float size)
    {
        Drew(texture, glyphs * size * size * 0.6, textured: true, kind: "text", count: glyphs);
        Glyphs += glyphs;
    }

    /// <summary>A blend mode, clip or target change: the batch so far is drawn.</summary>
    internal static void Break()
    {
        Trace?.Add("break");
        BatchBreaks++;
    }
}
