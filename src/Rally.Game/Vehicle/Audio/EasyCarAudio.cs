using Rally.Engine;
using Rally.Game.Content.Audio;

namespace Torvique;

/// <summary>
/// A car's sounds: the engine loop whose pitch follows the revs, gear changes, collisions, skids and exhaust pops.
/// The engine is silent until the race manager gives it its volume at the start.
/// </summary>
public sealed class EasyCarAudio : Component, IEngineAudio, IRaceEngineAudio
{
    public Car_AudioSources audioSources = new();
    public Car_AudioClips audioClips = new();
    public Car_AudioVolumes audioVolumes = new();
    public Car_AudioPitches audioPitches = new();

    public EasyCarController? m_vehicleController;
    public bool raceIsStarted { get; set; }
    public IShakeUtility? shakeUtility { get; private set; }
    public float engineStartVolume { get; private set; }

    public AudioSource? engineSource => audioSources.engineSource;
    public AudioSource? grassSkidSource => audioSources.grassSkidSource;
    public float PitchMax => audioPitches.PitchMax;
    public float engineVolume => audioVolumes.engineVolume;

    protected override void Start()
    {
        m_vehicleController = GetComponent<EasyCarController>();
        shakeUtility = GameObject.FindObjectOfType<IShakeUtility>();
        engineStartVolume = audioVolumes.engineVolume;
        audioVolumes.engineVolume = 0f;

        var s = audioSources;
        Configure(s.gearSource, audioClips.gearShift, loop: false, volume: 1f);
        Configure(s.engineSource, audioClips.engineSound, loop: true, volume: audioVolumes.engineVolume);
        s.engineSource?.Play();
        Configure(s.collisionSource, audioClips.collisionClip, loop: false, volume: audioVolumes.collisionVolume);
        Configure(s.startSkidSource, audioClips.startSkidClip, loop: false, volume: audioVolumes.startSkidVolume);
        Configure(s.asphaltSkidSource, audioClips.asphaltSkidClip, loop: true, volume: audioVolumes.skidVolume);
        Configure(s.grassSkidSource, audioClips.grassSkidClip, loop: true, volume: audioVolumes.skidVolume);
        Configure(s.flameSource, audioClips.flameClip, loop: false, volume: audioVolumes.flameVolume);
    }

    protected override void Update()
    {
        if (m_vehicleController is null || audioSources.engineSource is not { } engine)
            return;
        engine.Pitch = MathUtil.Lerp(engine.Pitch, TargetPitch(m_vehicleController.Revs, audioPitches), Time.DeltaTime * 5f);
    }

    /// <summary>Engine pitch for a revolution value: 0.43 at rest, rising to (and capped at) 1.2.</summary>
    public static float TargetPitch(float revs, Car_AudioPitches pitches)
    {
        var t = revs * pitches.revMultiplier;
        var p = pitches.PitchMax * t + pitches.PitchMin * (1f - t);
        return MathF.Min(pitches.PitchMax, p) * pitches.pitchMultiplier;
    }

    public void Play_ChangeGear_Sound()
    {
        if (audioSources.gearSource is { } gear && audioClips.gearShift is { } clip)
            gear.PlayOneShot(clip);
    }

    public void SetEngineVolume(float volume)
    {
        audioVolumes.engineVolume = volume;
        if (audioSources.engineSource is { } engine)
            engine.Volume = volume;
    }

    private static void Configure(AudioSource? source, AudioClip? clip, bool loop, float volume)
    {
        if (source is null)
            return;
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.PlayOnAwake = false;
    }

    /// <summary>
    /// Gives a car its sound sources (on a child object, which the finish switches off) and, when there is a
    /// device to hear them, the synthesised clips; the player's car gets the richer engine.
    /// </summary>
    public static EasyCarAudio Attach(GameObject car, bool isPlayer)
    {
        var audio = car.AddComponent<EasyCarAudio>();
        var holder = new GameObject("Audio", car.Runtime);
        holder.Transform.SetParent(car.Transform, false);
        var s = audio.audioSources;
        s.engineSource = holder.AddComponent<AudioSource>();
        // The crash sound is moved to each contact point, so it sits on its own object rather than the holder.
        var crash = new GameObject("Collision Sound", car.Runtime);
        crash.Transform.SetParent(holder.Transform, false);
        s.collisionSource = crash.AddComponent<AudioSource>();
        s.gearSource = holder.AddComponent<AudioSource>();
        s.startSkidSource = holder.AddComponent<AudioSource>();
        s.asphaltSkidSource = holder.AddComponent<AudioSource>();
        s.grassSkidSource = holder.AddComponent<AudioSource>();
        s.flameSource = holder.AddComponent<AudioSource>();
        audio.audioVolumes.engineVolume = isPlayer ? 0.8f : 0.35f;
        if (!car.Runtime.Audio.IsAvailable)
            return audio;
        var bank = SoundBank.Shared;
        var c = audio.audioClips;
        c.engineSound = bank.Get(isPlayer ? SoundNames.Engine : SoundNames.EngineHeavy);
        c.gearShift = bank.Get(SoundNames.GearShift);
        c.collisionClip = bank.Get(SoundNames.Collision);
        c.startSkidClip = bank.Get(SoundNames.SkidStart);
        c.asphaltSkidClip = bank.Get(SoundNames.SkidAsphalt);
        c.grassSkidClip = bank.Get(SoundNames.SkidGrass);
        c.flameClip = bank.Get(SoundNames.FlamePop);
        return audio;
    }
}
