namespace Torvique;

// What the race's start and finish reach on components that live elsewhere (collision effects, car audio, nitro,
// health, cinematics, audio manager). Each is found when present and skipped when absent.

/// <summary>The start-skid part of a car's collision effects.</summary>
public interface IStartSkid
{
    float startSkidDuration { get; }
    void StartSkid();
}

/// <summary>A car audio component, as the race start and finish set it.</summary>
public interface IRaceEngineAudio
{
    float engineStartVolume { get; }
    bool raceIsStarted { get; set; }
    Rally.Engine.AudioSource? engineSource { get; }

    /// <summary>The engine volume, stored and applied to the engine source at once.</summary>
    void SetEngineVolume(float volume);
}

/// <summary>Something that may only act once the race has started (nitro on the player's car and on racers).</summary>
public interface IRaceStartAware
{
    bool raceIsStarted { get; set; }
}

/// <summary>The car's health, as the finish stops it.</summary>
public interface IFinishableHealth
{
    bool stopDamage { get; set; }
}

/// <summary>The finish cinematics of the scene.</summary>
public interface IFinishCinematics
{
    void StartFinishCinematics();
}

/// <summary>The start fly-over of the scene.</summary>
public interface IStartCutsceneControl
{
    void Start_Race();
}

/// <summary>The audio manager, as the finish uses it.</summary>
public interface IRaceMusic
{
    void StopBgMusic();
    void PlayCelebrationMusicRandomly();
    void PlayRaceFinishSound();
}
