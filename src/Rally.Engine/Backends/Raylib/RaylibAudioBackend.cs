/*
 * Converts clips to 16-bit sounds on raylib's device and plays them through aliases. CreateVoice
 * uploads a clip on first use, keeps the sound in the clip's BackendHandle and wraps a new alias
 * of it in a Voice. Update has to run every frame, because Tick is what restarts finished loops
 * and marks ended sounds as stopped. Shutdown releases voices, then uploaded sounds, then the
 * device.
 */
using RL = Raylib_cs.Raylib;
using RSound = Raylib_cs.Sound;
using RWave = Raylib_cs.Wave;

namespace Rally.Engine.Backends.Raylib;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once; each voice is an alias of it, so many voices
/// can play one clip. Loops restart when the device reports the sound finished. Without a usable device every call
/// is a no-op and <see cref="IsAvailable"/> is false.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly List<Voice> _voices = new();
    private readonly List<RSound> _uploaded = new();
    private float _listenerVolume = 1f;

    public RaylibAudioBackend(GameLog log)
    {
        RL.InitAudioDevice();
        IsAvailable = RL.IsAudioDeviceReady();
        if (!IsAvailable)
            log.Warning("No audio device; the game runs silent.");
    }

    public bool IsAvailable { get; }

    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = MathUtil.Clamp01(value);
            if (IsAvailable)
                RL.SetMasterVolume(_listenerVolume);
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new Voice(this, IsAvailable ? RL.LoadSoundAlias(Upload(clip)) : default, clip);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledDelta)
    {
        foreach (var v in _voices)
            v.Tick();
    }

    public void Shutdown()
    {
        // Dispose removes the voice from _voices, so the loop walks a copy. Aliases share the
        // sample data of the uploaded sound and must be gone before it is unloaded below.
        foreach (var v in _voices.ToArray())
            v.Dispose();
        foreach (var s in _uploaded)
            RL.UnloadSound(s);
        _uploaded.Clear();
        if (IsAvailable)
            RL.CloseAudioDevice();
    }

    private RSound Upload(AudioClip clip)
    {
        if (clip.BackendHandle is RSound cached)
            return cached;
        var frames = clip.Frames;
        // UnloadWave frees this buffer with raylib's own allocator, so it has to come from
        // MemAlloc, not from managed memory.
        var data = (short*)RL.MemAlloc((uint)(clip.Samples.Length * sizeof(short)));
        // Clamping first keeps the cast in range: 1 becomes 32767, 0.5 becomes 16383, and 1.7 is
        // stored as 1 would be.
        for (var i = 0; i < clip.Samples.Length; i++)
            data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        var wave = new RWave
        {
            SampleCount = (uint)frames,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = data,
        };
        var sound = RL.LoadSoundFromWave(wave);
        // LoadSoundFromWave has copied the samples into its own buffer, so the wave can be freed
        // at once.
        RL.UnloadWave(wave);
        clip.BackendHandle = sound;
        _uploaded.Add(sound);
        return sound;
    }

    private sealed class Voice(RaylibAudioBackend owner, RSound sound, AudioClip clip) : IAudioVoice
    {
        private bool _wantPlaying;
        private bool _paused;
        private float _volume = 1f;
        private float _pitch = 1f;
        private float _pan;

        public AudioClip Clip { get; } = clip;
        /// <summary>
        /// Looping and paused voices count as playing without asking the device: a loop is briefly
        /// silent until Tick restarts it, and raylib reports a paused sound as not playing.
        /// </summary>
        public bool IsPlaying => _wantPlaying && (Loop || _paused || (owner.IsAvailable && RL.IsSoundPlaying(sound)));
        public bool Loop { get; set; }

        public float Volume
        {
            get => _volume;
            set { _volume = value; if (owner.IsAvailable) RL.SetSoundVolume(sound, value); }
        }

        public float Pitch
        {
            get => _pitch;
            // The device gets at least 0.05, while the getter still returns the value that was
            // asked for.
            set { _pitch = value; if (owner.IsAvailable) RL.SetSoundPitch(sound, MathF.Max(0.05f, value)); }
        }

        /// <summary>
        /// Runs from -1 (left) to 1 (right), the reverse of raylib's scale: -1 is sent as 1, 0 as
        /// 0.5 and 1 as 0.
        /// </summary>
        public float Pan
        {
            get => _pan;
            // raylib: 0.5 is centre, 1 left, 0 right.
            set { _pan = value; if (owner.IsAvailable) RL.SetSoundPan(sound, 0.5f - value * 0.5f); }
        }

        public void Play()
        {
            _wantPlaying = true;
            _paused = false;
            if (owner.IsAvailable)
                RL.PlaySound(sound);
        }

        public void Stop()
        {
            _wantPlaying = false;
            if (owner.IsAvailable)
                RL.StopSound(sound);
        }

        public void Pause()
        {
            _paused = true;
            if (owner.IsAvailable)
                RL.PauseSound(sound);
        }

        public void Resume()
        {
            // Only a paused voice resumes, so AudioSource.OnEnable can call this on one that was
            // stopped or is already playing.
            if (!_paused)
                return;
            _paused = false;
            if (owner.IsAvailable)
                RL.ResumeSound(sound);
        }

        public void Tick()
        {
            if (!owner.IsAvailable || !_wantPlaying || _paused)
                return;
            if (!RL.IsSoundPlaying(sound))
            {
                if (Loop)
                    RL.PlaySound(sound);
                else
                    _wantPlaying = false;
            }
        }

        public void Dispose()
        {
            Stop();
            if (owner.IsAvailable)
                RL.UnloadSoundAlias(sound);
            owner._voices.Remove(this);
        }
    }
}
