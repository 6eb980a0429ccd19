using System.Numerics;
using Rally.Game.Vehicle;

namespace Rally.Game.Content.Cars;

/// <summary>
/// A body style laid onto one car's physics: the box the collider fills, where the wheels stand, and the heights
/// and widths the parts (lamps, roofs, spoilers, exhausts) are placed from. Car space: origin at hub height midway
/// between the axles, +Z forward, +X right.
/// </summary>
public sealed class BodyFrame
{
    /// <summary>The body floor sits this far above the hubs, as the physics box does.</summary>
    public const float FloorAboveHub = 0.02f;

    public BodyFrame(BodyStyle style, CarTuning tuning)
    {
        Style = style;
        Length = tuning.BodySize.Z;
        HalfWidth = tuning.BodySize.X * 0.5f;
        Height = tuning.BodySize.Y;
        Floor = FloorAboveHub;
        WheelRadius = tuning.WheelRadius;
        HalfTrack = tuning.Track * 0.5f;
        AxleZ = tuning.Wheelbase * 0.5f;
        TyreWidth = style.TyreWidth;
    }

    public BodyStyle Style { get; }
    public float Length { get; }
    public float HalfWidth { get; }
    public float Height { get; }
    public float Floor { get; }
    public float WheelRadius { get; }
    public float HalfTrack { get; }
    public float AxleZ { get; }
    public float TyreWidth { get; }

    public float Shoulder => Floor + Height;
    public float Front => Length * 0.5f;
    public float Rear => -Length * 0.5f;

    public float ZAt(float t) => Rear + t * Length;
    public float TAt(float z) => (z - Rear) / Length;

    /// <summary>Height of the top line at lengthwise position <paramref name="t"/>.</summary>
    public float TopAt(float t) => Floor + Style.At(t).Top * Height;

    public float FloorAt(float t) => Floor + Style.At(t).Lift * Height;

    /// <summary>Where the tyre's outer face lies; the arches flare out to cover it.</summary>
    public float TyreOuter => HalfTrack + TyreWidth * 0.5f;

    public float ArchRadius => WheelRadius + Style.ArchGap;

    /// <summary>The highest, flattest stretch of roof (for roof racks and scoops): centre t and length.</summary>
    public (float CentreT, float LengthT, float Height) Roof()
    {
        var p = Style.Profile;
        var best = (0.5f, 0.2f, Shoulder);
        var top = float.MinValue;
        for (var i = 0; i + 1 < p.Length; i++)
        {
            var h = MathF.Min(p[i].Top, p[i + 1].Top);
            if (h > top + 0.02f && p[i + 1].T - p[i].T > 0.08f)
            {
                top = h;
                best = ((p[i].T + p[i + 1].T) * 0.5f, p[i + 1].T - p[i].T, Floor + h * Height);
            }
        }
        return best;
    }

    /// <summary>Point on the rear deck where a spoiler stands (just ahead of the tail).</summary>
    public Vector3 SpoilerMount()
    {
        var t = Style.Kind switch
        {
            BodyKind.Hatchback or BodyKind.Estate => Roof().CentreT - Roof().LengthT * 0.5f + 0.01f,
            BodyKind.Pickup => 0.46f,
            _ => 0.06f,
        };
        return new Vector3(0f, TopAt(t), ZAt(t));
    }
}
