/*
 * Plays each voice through up to two raylib objects: a sound for one-shots and, from the first
 * looping Play, a music stream. CreateVoice gets the clip's wave from WaveOf and loads the voice's
 * sound from it; EnsureStream later encodes the same samples as a WAV in memory. Update has to run
 * regularly, since Tick refills the streams and notices one-shots that have ended. The backend
 * owns the waves and tracks voices until they are disposed; Shutdown releases voices, waves and
 * device in that order.
 */
using RL = Raylib_cs.Raylib;
using RMusic = Raylib_cs.Music;
using RSound = Raylib_cs.Sound;
using RWave = Raylib_cs.Wave;

namespace Rally.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. Each clip is converted to a wave once; each one-shot voice loads its own
/// sound from it (sound aliases would share a resampler that raylib frees twice on unload). A looping voice streams its clip instead, so the device wraps it sample-exactly (a
/// restarted sound would leave a gap at every wrap). Without a usable device every call is a no-op and
/// <see cref="IsAvailable"/> is false.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly List<Voice> _voices = new();
    private readonly List<RWave> _waves = new();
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
        var voice = new Voice(this, IsAvailable ? RL.LoadSoundFromWave(WaveOf(clip)) : default, clip);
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
        // Dispose removes the voice from _voices, so this runs over a copy; changing the list
        // while enumerating it would throw.
        foreach (var v in _voices.ToArray())
            v.Dispose();
        foreach (var w in _waves)
            RL.UnloadWave(w);
        _waves.Clear();
        if (IsAvailable)
            RL.CloseAudioDevice();
    }

    /// <summary>
    /// Converts the clip on first use and keeps the wave in its BackendHandle, where later voices
    /// of the same clip find it.
    /// </summary>
    private RWave WaveOf(AudioClip clip)
    {
        if (clip.BackendHandle is RWave cached)
            return cached;
        var frames = clip.Frames;
        // Comes from raylib's allocator because UnloadWave gives the block back to it. The clamp
        // keeps samples beyond ±1 from overflowing a short: 1.5 becomes 32767, 0.5 becomes 16383.
        var data = (short*)RL.MemAlloc((uint)(clip.Samples.Length * sizeof(short)));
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
        clip.BackendHandle = wave;
        _waves.Add(wave);
        return wave;
    }

    private sealed class Voice(RaylibAudioBackend owner, RSound sound, AudioClip clip) : IAudioVoice
    {
        private RMusic _music;
        private byte* _musicData;
        private bool _hasMusic;
        /// <summary>
        /// What the caller last asked for, tracked even without a device; Tick clears it when a
        /// one-shot runs out.
        /// </summary>
        private bool _wantPlaying;
        private bool _paused;
        private float _volume = 1f;
        private float _pitch = 1f;
        private float _pan;

        public AudioClip Clip { get; } = clip;
        /// <summary>
        /// A looping or paused voice counts as playing on request alone. A one-shot must also be
        /// sounding on the device, so this turns false at its end even before Tick has run.
        /// </summary>
        public bool IsPlaying => _wantPlaying && (Loop || _paused || (owner.IsAvailable && RL.IsSoundPlaying(sound)));

        /// <summary>
        /// Both parts matter: _music is valid only after EnsureStream, and with Loop off the voice
        /// uses its sound even if a stream exists.
        /// </summary>
        private bool Streaming => _hasMusic && Loop;
        public bool Loop { get; set; }

        public float Volume
        {
            get => _volume;
            set { _volume = value; ApplyVolume(); }
        }

        public float Pitch
        {
            get => _pitch;
            set { _pitch = value; ApplyPitch(); }
        }

        public float Pan
        {
            get => _pan;
            // raylib: 0.5 is centre, 1 left, 0 right.
            set { _pan = value; ApplyPan(); }
        }

        public void Play()
        {
            _wantPlaying = true;
            _paused = false;
            if (!owner.IsAvailable)
                return;
            if (Loop)
            {
                // The stream must exist before it is played. The sound is stopped in case the
                // voice last ran as a one-shot, and the other branch does the reverse, so the two
                // are not heard together.
                EnsureStream();
                RL.StopSound(sound);
                RL.PlayMusicStream(_music);
            }
            else
            {
                if (_hasMusic)
                    RL.StopMusicStream(_music);
                RL.PlaySound(sound);
            }
        }

        public void Stop()
        {
            _wantPlaying = false;
            if (!owner.IsAvailable)
                return;
            RL.StopSound(sound);
            if (_hasMusic)
                RL.StopMusicStream(_music);
        }

        public void Pause()
        {
            // _wantPlaying is left alone, so IsPlaying holds through a pause, and Tick does not
            // mistake the silent sound for a finished one.
            _paused = true;
            if (!owner.IsAvailable)
                return;
            if (Streaming)
                RL.PauseMusicStream(_music);
            else
                RL.PauseSound(sound);
        }

        public void Resume()
        {
            if (!_paused)
                return;
            _paused = false;
            if (!owner.IsAvailable)
                return;
            if (Streaming)
                RL.ResumeMusicStream(_music);
            else
                RL.ResumeSound(sound);
        }

        public void Tick()
        {
            if (!owner.IsAvailable || !_wantPlaying || _paused)
                return;
            if (Streaming)
                RL.UpdateMusicStream(_music); // refills the device buffers; the stream wraps by itself
            else if (!RL.IsSoundPlaying(sound))
                _wantPlaying = false;
        }

        private bool _disposed;

        public void Dispose()
        {
            if (_disposed)
                return;
            // Set before anything is released, so a second call cannot unload the same sound or
            // stream again.
            _disposed = true;
            Stop();
            if (owner.IsAvailable)
            {
                RL.UnloadSound(sound);
                if (_hasMusic)
                {
                    RL.UnloadMusicStream(_music);
                    // The stream decoded from this memory until now; it may only go after the stream.
                    RL.MemFree(_musicData);
                    _hasMusic = false;
                }
            }
            owner._voices.Remove(this);
        }

        /// <summary>
        /// Builds the stream once, on the first looping Play, so voices that never loop do not hold
        /// a second copy of the samples. raylib picks the decoder by file extension, passed here as
        /// a zero-terminated string.
        /// </summary>
        private void EnsureStream()
        {
            if (_hasMusic)
                return;
            var wav = WavBytes(Clip);
            _musicData = (byte*)RL.MemAlloc((uint)wav.Length);
            wav.CopyTo(new Span<byte>(_musicData, wav.Length));
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            _music = RL.LoadMusicStreamFromMemory(type, _musicData, wav.Length);
            _music.Looping = true;
            // Must precede the three calls below, which skip the stream while this is false;
            // settings made earlier have reached only the sound.
            _hasMusic = true;
            ApplyVolume();
            ApplyPitch();
            ApplyPan();
        }

        private void ApplyVolume()
        {
            if (!owner.IsAvailable)
                return;
            RL.SetSoundVolume(sound, _volume);
            if (_hasMusic)
                RL.SetMusicVolume(_music, _volume);
        }

        private void ApplyPitch()
        {
            if (!owner.IsAvailable)
                return;
            // Keeps zero and negative pitches from raylib, while Pitch still reads back what was
            // set: 0 plays at 0.05 but returns 0.
            var p = MathF.Max(0.05f, _pitch);
            RL.SetSoundPitch(sound, p);
            if (_hasMusic)
                RL.SetMusicPitch(_music, p);
        }

        /// <summary>
        /// Maps -1 (left) to 1, 0 to 0.5 and 1 (right) to 0.
        /// </summary>
        private void ApplyPan()
        {
            if (!owner.IsAvailable)
                return;
            // raylib: 0.5 is centre, 1 left, 0 right.
            RL.SetSoundPan(sound, 0.5f - _pan * 0.5f);
            if (_hasMusic)
                RL.SetMusicPan(_music, 0.5f - _pan * 0.5f);
        }
    }

    /// <summary>The clip as a 16-bit PCM WAV file in memory, which the stream decoder reads.</summary>
    private static byte[] WavBytes(AudioClip clip)
    {
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        // The header takes 44 bytes: 12 for RIFF and WAVE, 24 for the format chunk, 8 to open the
        // data chunk. A stream over a given array cannot grow, so the writes below must not exceed
        // this length.
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        // The RIFF size leaves out the file's first 8 bytes, hence 36 rather than 44.
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var v in samples)
            w.Write((short)(Math.Clamp(v, -1f, 1f) * short.MaxValue));
        return bytes;
    }
}
