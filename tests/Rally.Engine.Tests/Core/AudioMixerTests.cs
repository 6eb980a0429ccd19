using Rally.Engine;

namespace Rally.Engine.Tests.Core;

public sealed class AudioMixerTests
{
    private sealed class RecordingAudio : IAudioBackend
    {
        public List<Voice> Voices { get; } = new();
        public bool IsAvailable => true;
        public float ListenerVolume { get; set; } = 1f;

        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var v = new Voice();
            Voices.Add(v);
            return v;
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

    [Fact]
    public void AChannelVolume_ReachesPlayingSoundsOfThatChannelAtOnce_AndOnlyThose()
    {
        var audio = new RecordingAudio();
        using var runtime = new Runtime(RuntimeServices.ForTests() with { Audio = audio });
        var clip = new AudioClip("tone", new float[100], 100);
        var music = new GameObject("music", runtime).AddComponent<AudioSource>();
        music.Channel = AudioChannel.Music;
        music.Clip = clip;
        music.Volume = 0.5f;
        var effect = new GameObject("effect", runtime).AddComponent<AudioSource>();
        effect.Clip = clip;
        music.Play();
        effect.Play();

        AudioMixer.Of(runtime).MusicVolume = 0.4f;
        Assert.Equal(0.2f, audio.Voices[0].Volume, 5);
        Assert.Equal(1f, audio.Voices[1].Volume);

        AudioMixer.Of(runtime).EffectsVolume = 0f;
        effect.PlayOneShot(clip);
        Assert.Equal(0f, audio.Voices[1].Volume);
        Assert.Equal(0f, audio.Voices[2].Volume);

        // Moving the source's own volume keeps the channel's share.
        music.Volume = 1f;
        Assert.Equal(0.4f, audio.Voices[0].Volume, 5);
    }
}
