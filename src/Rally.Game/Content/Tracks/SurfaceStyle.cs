using Rally.Engine;

namespace Rally.Game.Content.Tracks;

/// <summary>The colours a road surface is painted with (vertex colours under a light detail texture).</summary>
public static class SurfaceStyle
{
    public static (Color32 Road, Color32 Ruts, Color32 Verge) For(RoadSurface surface) => surface switch
    {
        RoadSurface.Tarmac => (new Color32(74, 74, 78), new Color32(58, 58, 62), new Color32(122, 112, 88)),
        RoadSurface.Dirt => (new Color32(128, 92, 60), new Color32(104, 72, 46), new Color32(112, 100, 62)),
        _ => (new Color32(176, 156, 122), new Color32(150, 130, 100), new Color32(128, 118, 84)),
    };
}
