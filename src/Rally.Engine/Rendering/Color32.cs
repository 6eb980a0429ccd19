using System.Runtime.InteropServices;

namespace Rally.Engine;

/// <summary>
/// An 8-bit-per-channel colour, laid out exactly as the GPU vertex colour and texel formats (R, G, B, A bytes), so
/// mesh colours and texture pixels upload without conversion.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);

    public static Color32 From(Rgba c) => new(c.R8, c.G8, c.B8, c.A8);

    public Rgba ToRgba() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Color32((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }
}
