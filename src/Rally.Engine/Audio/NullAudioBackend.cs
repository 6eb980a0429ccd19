/*
 * Keeps time for sounds that nobody hears, so IsPlaying still turns false when a clip would have
 * ended. CreateVoice adds each voice to a list, Update advances them all by the frame time, and
 * disposing a voice takes it off the list.
 */
namespace Rally.Engine;

public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<NullVoice> _voices = new();

    public bool IsAvailable => false;
    public float ListenerVolume { get; set; } = 1f;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new NullVoice(clip, this);
        _voices.Add(v);
        return v;
    }

    public void Update(float unscaledDelta)
    {
        foreach (var v in _voices)
            v.Advance(unscaledDelta);
    }

    public void Shutdown() => _voices.Clear();

    internal void Forget(NullVoice v) => _voices.Remove(v);

    internal sealed class NullVoice(AudioClip clip, NullAudioBackend owner) : IAudioVoice
    {
        private float _position;
        private bool _paused;

        public bool IsPlaying { get; private set; }
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        public float Pan { get; set; }
        public bool Loop { get; set; }

        public void Play()
        {
            _position = 0f;
            _paused = false;
            IsPlaying = true;
        }

        public void Stop() => IsPlaying = false;
        public void Pause() => _paused = true;
        public void Resume() => _paused = false;
        public void Dispose() => owner.Forget(this);

        internal void Advance(float dt)
        {
            if (!IsPlaying || _paused)
                return;
            // Position is in clip seconds: at pitch 2 a 3-second clip ends after 1.5 seconds. The
            // floor of 0.01 keeps time moving forward at zero or negative pitch, so a clip that
            // does not loop still ends.
            _position += dt * MathF.Max(Pitch, 0.01f);
            if (_position >= clip.Length && !Loop)
                IsPlaying = false;
        }
    }
}
