namespace Rally.Game.Core;

/// <summary>Lets code without its own reference reach the <see cref="GameplayData"/> asset.</summary>
public sealed class DataManager : Singleton<DataManager>
{
    public GameplayData? gameData;
}
