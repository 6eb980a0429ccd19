using Rally.Engine;

namespace Rally.Tests.Shared;

/// <summary>
/// An audio device for tests: it keeps every sound started on it, by the clip's name, with the voice it got, so a
/// test reads what was played and at what volume. Compiled into each test project that needs it.
/// </summary>
internal sealed class RecordingAudio : IAudioBackend
{
    public List<(string Clip, Voice Voice)> Played { get; } = new();
    public bool IsAvailable => true;
    public float ListenerVolume { get; set; } = 1f;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new Voice();
        Played.Add((clip.Name, voice));
        return voice;
    }

    public void Update(float unscaledDelta) { }
    public void Shutdown() { }

    public sealed class Voice : IAudioVoice
    {
        public bool IsPlaying { get; private set; }
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        public float Pan { get; set; }
        public bool Loop { get; set; }
        public void Play() => IsPlaying = true;
        public void Stop() => IsPlaying = false;
        public void Pause() { }
        public void Resume() { }
        public void Dispose() { }
    }
}
