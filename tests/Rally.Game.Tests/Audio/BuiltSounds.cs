using Rally.Engine;
using Rally.Game.Content.Audio;

namespace Rally.Game.Tests.Audio;

/// <summary>One fully built bank shared by the audio tests: building every clip takes seconds, so it happens once.</summary>
internal static class BuiltSounds
{
    private static readonly Lazy<SoundBank> Built = new(() =>
    {
        var bank = new SoundBank();
        bank.PrepareAsync().Wait();
        return bank;
    });

    public static SoundBank Bank => Built.Value;

    public static AudioClip Get(string name) => Bank.Get(name);

    public static TheoryData<string> AllNames() => new(new SoundBank().Definitions.Select(d => d.Name));

    public static TheoryData<string> LoopNames() => new(new SoundBank().Definitions.Where(d => d.IsLoop).Select(d => d.Name));

    public static TheoryData<string> OneShotNames() => new(new SoundBank().Definitions.Where(d => !d.IsLoop).Select(d => d.Name));

    /// <summary>The samples of one channel of an interleaved clip.</summary>
    public static float[] Channel(AudioClip clip, int channel)
    {
        var data = new float[clip.Frames];
        for (var i = 0; i < data.Length; i++)
            data[i] = clip.Samples[i * clip.Channels + channel];
        return data;
    }
}
