using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Torvique;

/// <summary>The race clock on the player's car, and the keeper of the level's best and last times.</summary>
public sealed class BestCurrent_Time : Component, IRacerClock
{
    public float currentTime { get; set; }
    public float bestTime;
    public bool raceStarted { get; set; }
    public GameplayData? gameplayData;

    private bool _initialised;

    protected override void OnEnable()
    {
        if (_initialised || Runtime.Scenes.ActiveScene.Name == "Menu")
            return;
        _initialised = true;
        bestTime = Prefs.GetFloat(BestKey());
        Prefs.SetFloat(LastKey(), currentTime);
    }

    protected override void Update()
    {
        if (raceStarted)
            currentTime += Time.DeltaTime;
    }

    /// <summary>Stores the time as the best when it is the first or a faster one, and always as the last.</summary>
    public void Save_BestTime()
    {
        var best = Prefs.GetFloat(BestKey());
        if (best == 0f || currentTime < best)
            Prefs.SetFloat(BestKey(), currentTime);
        Prefs.SetFloat(LastKey(), currentTime);
        Prefs.Save();
        bestTime = Prefs.GetFloat(BestKey());
        if (gameplayData is not null)
        {
            gameplayData.BestTimeString = TimeFormat.Format(Prefs.GetFloat(BestKey()));
            gameplayData.CurrentTimeString = TimeFormat.Format(Prefs.GetFloat(LastKey()));
        }
    }

    /// <summary>Stores the time as the last one only: a run that ends before the finish sets no record.</summary>
    public void Save_LastTime()
    {
        Prefs.SetFloat(LastKey(), currentTime);
        Prefs.Save();
        if (gameplayData is not null)
            gameplayData.CurrentTimeString = TimeFormat.Format(currentTime);
    }

    private static string BestKey() => GameplayUIManager.Instance?.LevelBestTimePref()
        ?? ProgressKeys.BestTime(DataManager.Instance?.gameData?.CurrentLevel ?? 0);

    private static string LastKey() => GameplayUIManager.Instance?.LevelCurrentTimePref()
        ?? ProgressKeys.CurrentTime(DataManager.Instance?.gameData?.CurrentLevel ?? 0);
}
