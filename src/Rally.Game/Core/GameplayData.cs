namespace Rally.Game.Core;

/// <summary>The shared values of the race being set up or played. Starts from these defaults at every launch.</summary>
public sealed class GameplayData
{
    public int CurrentLevel;
    public string SceneName = string.Empty;
    public string TrackDisplayName = string.Empty;
    public string CurrentTimeString = string.Empty;
    public string BestTimeString = string.Empty;
    public int TotalCoins;
    public string CurrentRunningTime = string.Empty;
    public CarData? currentCarData;
    public CarsDataPool? Carpool;
    public bool IsDailyChallenge;
}
