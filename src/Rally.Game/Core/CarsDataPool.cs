namespace Rally.Game.Core;

/// <summary>The list of all cars, in car-index order.</summary>
public sealed class CarsDataPool
{
    public List<CarData> CarsPool = new();
}
