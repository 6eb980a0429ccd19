using System.Numerics;

namespace Rally.Game.Content.Cars;

/// <summary>
/// Where each part of the body lands in the paint texture, shared by the texture painter and the mesh builder so
/// the stripes and numbers end up on the bonnet and the doors. The texture has three bands, top to bottom: the
/// top view (bonnet, roof, boot; u runs rear to front, v right to left), the left flank and the right flank (u
/// runs so that the number reads forwards from either side, v runs from the shoulder down to the sill).
/// </summary>
public static class PaintLayout
{
    public const float TopBandEnd = 0.5f;
    public const float LeftBandEnd = 0.75f;

    /// <summary>Lengthwise position 0 (rear) .. 1 (front) of the door roundel, and across the flank 0 (top) .. 1.</summary>
    public static readonly Vector2 DoorRoundel = new(0.5f, 0.45f);

    /// <summary>Where the bonnet roundel sits along the car (0 rear, 1 front).</summary>
    public const float BonnetRoundelAlong = 0.83f;

    /// <summary>Stripe centres across the top view, as a fraction of the half width from the centre line.</summary>
    public const float StripeOffset = 0.2f;
    public const float StripeHalfWidth = 0.085f;

    /// <summary>Top view: along 0..1 rear to front, across -1 (left) .. 1 (right).</summary>
    public static Vector2 Top(float along, float across) =>
        new(Clamp(along), (1f - Math.Clamp(across, -1f, 1f)) * 0.5f * TopBandEnd);

    /// <summary>A flank: along 0..1 rear to front, down 0 (shoulder) .. 1 (sill).</summary>
    public static Vector2 Side(bool right, float along, float down)
    {
        var d = Clamp(down) * (LeftBandEnd - TopBandEnd);
        return right
            ? new Vector2(Clamp(along), LeftBandEnd + d)
            : new Vector2(1f - Clamp(along), TopBandEnd + d);
    }

    /// <summary>A plain patch of base colour for parts that carry the paint without the livery (spoilers, roofs).</summary>
    public static readonly Vector2 PlainPaint = new(0.06f, 0.04f);

    private static float Clamp(float v) => Math.Clamp(v, 0.002f, 0.998f);
}
