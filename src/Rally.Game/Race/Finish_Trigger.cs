using System.Collections;
using Rally.Engine;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Torvique;

/// <summary>
/// The finish line. The player's car entering it records the time, silences the engines, starts the celebration
/// and the finish cinematics, runs five seconds of slow motion and then announces the finished race.
/// </summary>
public sealed class Finish_Trigger : Component, ITriggerListener
{
    public const float SlowMotion = 0.28f;

    public string PlayerTag = "Player";
    public OnRaceFinished? onRaceFinished;
    public OnCoinsUpdated? OnCoinsUpdate;
    public OnBestTimeUpdated? OnBestTimeUpdatedEvent;
    public OnCurrentTimeUpdated? OnCurrentTimeUpdatedEvent;
    public IRaceEngineAudio? carAudio;

    /// <summary>
    /// Set by the first entry of the player's car. A car that rolls back off the tyre wall, or a second of its
    /// colliders, enters again; finishing again would store the later clock as the time and run the results twice.
    /// </summary>
    public bool finished { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        var car = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (car.Tag != PlayerTag || finished)
            return;
        finished = true;
        Log.Info(car.Name);
        if (FbaManager.Instance is { } fba)
            fba.SendCustomEvent($"level_comp_{(DataManager.Instance?.gameData?.CurrentLevel ?? 0) + 1}");
        StartRoutine(Finish());
        car.GetComponent<BestCurrent_Time>()?.Save_BestTime();
        if (car.GetComponent<BestCurrent_Time>() is { } clock)
            GameObject.FindObjectOfType<Rally.Game.Ghosts.GhostRace>()?.RunFinished(clock.currentTime);
        if (OnBestTimeUpdatedEvent is { GameEvent.Count: > 0 })
            OnBestTimeUpdatedEvent.InvokeEvent();
        if (OnCurrentTimeUpdatedEvent is { GameEvent.Count: > 0 })
            OnCurrentTimeUpdatedEvent.InvokeEvent();
        if (car.GetComponentInChildren<IRaceEngineAudio>() is { } audio)
        {
            carAudio = audio;
            audio.engineSource?.GameObject.SetActive(false);
            audio.SetEngineVolume(0f);
        }
        if (GameObject.FindObjectOfType<IRaceMusic>() is { } music)
        {
            music.StopBgMusic();
            music.PlayCelebrationMusicRandomly();
        }
        if (car.GetComponent<IFinishableHealth>() is { } health)
            health.stopDamage = true;
        FinishCinematics();
    }

    public void FinishCinematics()
    {
        if (GameObject.FindObjectOfType<IFinishCinematics>() is { } cinematics)
            cinematics.StartFinishCinematics();
        else
            Log.Info("_finishCinematics NULL");
    }

    private IEnumerator Finish()
    {
        var wait = new WaitForSeconds(0f);
        yield return wait;
        foreach (var audio in GameObject.FindObjectsOfType<IRaceEngineAudio>())
            audio.SetEngineVolume(0f);
        var ui = GameplayUIManager.Instance;
        ui?.LevelCompleteText?.SetActive(true);
        if (ui?.GameplayPanel is { } hud)
            hud.Enabled = false;
        GameObject.FindObjectOfType<IRaceMusic>()?.PlayRaceFinishSound();
        if ((ui?.GetRacerPlayer() ?? GameObject.FindWithTag(PlayerTag))?.GetComponent<BestCurrent_Time>() is { } clock)
            clock.raceStarted = false;
        wait.Seconds = 2f;
        yield return wait;

        Time.TimeScale = SlowMotion;
        yield return new WaitForSecondsRealtime(5f);

        onRaceFinished?.InvokeEvent();
        wait.Seconds = 0.1f;
        yield return wait;
        OnCoinsUpdate?.InvokeEvent();
        (ui?.GetRally_manager() as Rally_Manager ?? GameObject.FindObjectOfType<Rally_Manager>())?.Finish_RaceDataUpdate();
    }
}
