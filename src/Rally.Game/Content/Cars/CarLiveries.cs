using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Content.Cars;

/// <summary>The livery each car of the car list wears, read once from the catalogue.</summary>
public static class CarLiveries
{
    private static readonly CarLivery Fallback = new(Rgba.FromHex("#E8E4D8"), Rgba.FromHex("#D62828"), Rgba.FromHex("#1D3557"), 0);

    private static readonly Lazy<CarLivery[]> All = new(() =>
        CarCatalog.Create().CarsPool.Select(c => c.carTexture ?? Fallback).ToArray());

    public static CarLivery For(int carIndex) =>
        carIndex >= 0 && carIndex < All.Value.Length ? All.Value[carIndex] : All.Value.Length > 0 ? All.Value[0] : Fallback;

    /// <summary>The car's livery, in another base colour when one is asked for (opponents in their own paint).</summary>
    public static CarLivery For(int carIndex, Rgba? paint)
    {
        var livery = For(carIndex);
        return paint is { } p && p != livery.Base ? livery with { Base = p } : livery;
    }
}
