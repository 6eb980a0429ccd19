namespace Rally.Game.Core;

/// <summary>
/// The game's data assets: one instance of each channel and data asset for the whole run, handed to the scene
/// builders, which give every component the same references.
/// </summary>
public sealed class GameAssets
{
    public OnGameStateChanged OnGameStateChanged { get; } = new();
    public OnCoinsUpdated OnCoinsUpdated { get; } = new();
    public OnBestTimeUpdated OnBestTimeUpdated { get; } = new();
    public OnCurrentTimeUpdated OnCurrentTimeUpdated { get; } = new();
    public OnTutorialStepUpdate OnTutorialStepUpdate { get; } = new();
    public OnRaceFinished OnRaceFinished { get; } = new();

    public CarsDataPool Cars { get; }
    public TracksData Tracks { get; } = new();
    public GameplayData Gameplay { get; } = new();

    public GameAssets()
    {
        Cars = CarCatalog.Create();
        Gameplay.Carpool = Cars;
        Gameplay.currentCarData = Cars.CarsPool[0];
    }
}
