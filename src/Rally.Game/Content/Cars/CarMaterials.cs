using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Content.Cars;

/// <summary>
/// The materials of one car, made per car so repainting it leaves the others alone. <see cref="Body"/> is the
/// ordered list of the body mesh's slots (see <see cref="CarSlots"/>); the body's parts use the same list, so a new
/// paint colour or livery reaches the roof, spoiler and mirrors at once.
/// </summary>
public sealed class CarMaterials
{
    private readonly Dictionary<int, Material[]> _rimSets = new();

    public CarMaterials(CarLivery livery)
    {
        Paint = new Material("Car Paint") { MainTexture = CarLiveryTexture.For(livery), Smoothness = 0.62f };
        Body =
        [
            new Material("Car Trim") { Color = Rgba.FromHex("#1D1F22"), Smoothness = 0.25f },
            new Material("Car Glass") { Color = Rgba.FromHex("#101820"), Smoothness = 0.93f },
            new Material("Car Metal") { Color = Rgba.FromHex("#A7ADB3"), Smoothness = 0.75f },
            Paint,
        ];
    }

    public Material Paint { get; }
    public Material[] Body { get; }
    public Material Tyre { get; } = new("Tyre") { Color = Rgba.FromHex("#1B1B1B"), Smoothness = 0.08f };
    public Material RimShadow { get; } = new("Rim Shadow") { Color = Rgba.FromHex("#141414"), Smoothness = 0.1f };

    // Lamp glass: pale or tinted when off; the lamp glow drives their emission from the car's light state.
    public Material Headlamp { get; } = new("Headlamp Glass") { Color = Rgba.FromHex("#E9ECEF"), Smoothness = 0.9f };
    public Material TailLamp { get; } = new("Tail Lamp Glass") { Color = Rgba.FromHex("#7E0D0D"), Smoothness = 0.85f };
    public Material ReverseLamp { get; } = new("Reverse Lamp Glass") { Color = Rgba.FromHex("#D8D8D8"), Smoothness = 0.85f };

    /// <summary>The materials of rim set <paramref name="set"/>: its own finish over the shared dark barrel.</summary>
    public Material[] RimSet(int set, RimDesign design)
    {
        if (!_rimSets.TryGetValue(set, out var mats))
            _rimSets[set] = mats = [new Material($"Rim {set}") { Color = Rgba.FromHex(design.Finish), Smoothness = 0.6f }, RimShadow];
        return mats;
    }

    public Material[] Lamps => [Headlamp, TailLamp, ReverseLamp];
}
