using Rally.Engine;

namespace Torvique;

// The car drives a few presentation components that other parts of the game supply (chase cameras, body shake,
// engine audio, collision effects, skid marks). The controller reaches them through these small interfaces, found
// on the scene or the car when they exist and skipped when they do not.

/// <summary>A chase camera whose dynamic offset the car pushes during upshifts.</summary>
public interface IDynamicCameraTarget
{
    float daynamicCameraIntensity { get; set; }
}

/// <summary>The chase camera that turns round while the car reverses.</summary>
public interface IReversingChaseCamera : IDynamicCameraTarget
{
    float YOffset { get; set; }
    bool dashboardCameraMode { get; }
}

/// <summary>A child of the car body that trembles with speed.</summary>
public interface IBodyShake
{
    bool doShaking { get; set; }
    float currentSpeed { get; set; }
}

/// <summary>The camera rig's shake on rough ground.</summary>
public interface IShakeUtility
{
    float currentSpeed { get; set; }
    bool offRoadShaking { get; set; }
}

/// <summary>The car's engine sound.</summary>
public interface IEngineAudio
{
    IShakeUtility? shakeUtility { get; }
    AudioSource? engineSource { get; }
    AudioSource? grassSkidSource { get; }
    float PitchMax { get; }
    float engineVolume { get; }
    void Play_ChangeGear_Sound();
}

/// <summary>Smoke, flames and their sounds.</summary>
public interface ICollisionEffects
{
    GameObject[] wheelSmokes { get; }

    /// <summary>The particle systems of <see cref="wheelSmokes"/>, found once (null where an object has none).</summary>
    IReadOnlyList<ParticleSystem?> WheelSmokeSystems { get; }

    GameObject[] localWheelSmokes { get; }
    bool stopRandom { get; set; }
    bool showExhaustFlame { get; }
    void Play_RandomFlame_Sound();
    void Play_Flame_Sound();
}

/// <summary>Tyre marks on a wheel collider's object.</summary>
public interface IWheelSkidmarks
{
    int wheelID { get; set; }
}

/// <summary>The scene's list of camera views.</summary>
public interface ICameraSwitch
{
    void NextCamera();
}
