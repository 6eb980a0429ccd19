using Rally.Engine;

namespace Rally.Game.GameplayUi;

// The panels talk to the race, the car and the audio through these small interfaces, found on
// the scene (or on the player's car) when they exist and skipped when they do not. The race, vehicle and audio
// components implement them.

/// <summary>The race manager, as the panels use it.</summary>
public interface IRallyManager
{
    /// <summary>Engine time scale of a running race; whoever resumes the race puts the engine back to it.</summary>
    float timeScale { get; }

    /// <summary>Runs the start sequence; a second call does nothing.</summary>
    void StartRace_Button();
}

/// <summary>The player car's race clock.</summary>
public interface IRacerClock
{
    bool raceStarted { get; set; }
    float currentTime { get; set; }
}

/// <summary>What the HUD's nitro gauge shows of the player's car (the rev dial reads the controller itself).</summary>
public interface IHudVehicle
{
    /// <summary>Nitro left, 0..100; negative when the nitro component fills the gauge itself.</summary>
    float NitroAmount { get; }
    bool NitroActive { get; }
}

/// <summary>The audio manager's calls made by the gameplay UI.</summary>
public interface IGameplayAudio
{
    void StopBackgroundMusic();
    void PlayGameplayBGMusic();
    void PlayClickForward();
    void PlayClickBackward();
}

/// <summary>The generated line-up shown before the start.</summary>
public interface IPreRaceLeaderboard
{
    void ShowPreRaceBoard();
}

/// <summary>The in-game settings carried by the pause panel's settings object.</summary>
public interface ISettingsMenu
{
    void UpdateValues();

    /// <summary>The panel is waiting for a key to bind: the keys it takes must not also resume or leave.</summary>
    bool IsCapturingInput => false;
}

/// <summary>Finds the optional collaborators; each lookup searches the scene, so callers keep what they find.</summary>
internal static class RaceLookup
{
    public static IGameplayAudio? Audio => GameObject.FindObjectOfType<IGameplayAudio>();

    public static void ClickForward() => Audio?.PlayClickForward();

    public static void ClickBackward() => Audio?.PlayClickBackward();
}
