/*
 * Checks that a sound's volume is its source's volume times its channel's, and that changing
 * either one reaches voices that are already playing.
 */
using Rally.Engine;
using Rally.Tests.Shared;

namespace Rally.Engine.Tests.Core;

public sealed class AudioMixerTests
{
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
        // No channel is set here, so the source stays on its default, which the effects volume
        // must control.
        effect.Clip = clip;
        music.Play();
        effect.Play();

        AudioMixer.Of(runtime).MusicVolume = 0.4f;
        // 0.5 from the source times 0.4 from the channel. Played lists voices in the order they
        // started: music, effect, then the one-shot.
        Assert.Equal(0.2f, audio.Played[0].Voice.Volume, 5);
        Assert.Equal(1f, audio.Played[1].Voice.Volume);

        AudioMixer.Of(runtime).EffectsVolume = 0f;
        effect.PlayOneShot(clip);
        Assert.Equal(0f, audio.Played[1].Voice.Volume);
        Assert.Equal(0f, audio.Played[2].Voice.Volume);

        // Moving the source's own volume keeps the channel's share.
        music.Volume = 1f;
        Assert.Equal(0.4f, audio.Played[0].Voice.Volume, 5);
    }
}
