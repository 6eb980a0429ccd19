/*
 * Checks the sound bank's catalogue, the signal of the built clips, and when clips get built.
 * Tests of sample content read clips through the static BuiltSounds helper. Tests of lazy building
 * create their own SoundBank, because an earlier Get on the same bank would change what IsBuilt
 * reports.
 */
using System.Reflection;
using Rally.Game.Content.Audio;

namespace Rally.Game.Tests.Audio;

public sealed class SoundBankTests
{
    /// <summary>
    /// The celebrations loop too but are kept out of this list, because the one-minute and stereo
    /// demands apply only to these tracks.
    /// </summary>
    private static readonly string[] MusicLoops = [SoundNames.MenuMusic, SoundNames.RaceMusic1, SoundNames.RaceMusic2];

    [Fact]
    public void EveryDocumentedName_IsInTheBank_AndTheBankHasNoOthers()
    {
        // IsLiteral keeps const fields only, so a name declared static readonly would drop out of
        // this list and the comparison would fail if the bank defines it.
        var documented = typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .Order()
            .ToArray();
        var built = new SoundBank().Definitions.Select(d => d.Name).Order().ToArray();
        Assert.Equal(documented, built);
        // Catches a duplicate that the comparison above lets through: two constants with the same
        // text matched by two definitions of that name.
        Assert.Equal(built.Length, built.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(BuiltSounds.AllNames), MemberType = typeof(BuiltSounds))]
    public void EveryClip_IsAudible_Finite_AndNeverClips(string name)
    {
        var clip = BuiltSounds.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Channels, 1, 2);
        Assert.True(clip.Frames > 1000, $"{name} has only {clip.Frames} frames");
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            // Tested before the peak is updated, since MathF.Max passes NaN on and the range check
            // would then fail without telling why.
            Assert.True(float.IsFinite(s), $"{name} has a non-finite sample");
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // Headroom below full scale, but loud enough to be heard at the game's volumes.
        Assert.InRange(peak, 0.4f, 0.95f);
    }

    [Theory]
    [MemberData(nameof(BuiltSounds.OneShotNames), MemberType = typeof(BuiltSounds))]
    public void OneShots_StartAndEndAtSilence_SoTheyDoNotClick(string name)
    {
        var clip = BuiltSounds.Get(name);
        for (var c = 0; c < clip.Channels; c++)
        {
            var data = BuiltSounds.Channel(clip, c);
            // Each channel is checked by itself, as a click on one side is enough to be heard;
            // 0.01 is 40 dB below full scale.
            Assert.True(MathF.Abs(data[0]) < 0.01f, $"{name} starts at {data[0]}");
            Assert.True(MathF.Abs(data[^1]) < 0.01f, $"{name} ends at {data[^1]}");
        }
    }

    [Fact]
    public void MusicLoops_LastAMinuteOrMore_InStereo_AndTheCelebrationsLoopToo()
    {
        foreach (var name in MusicLoops)
        {
            var clip = BuiltSounds.Get(name);
            Assert.True(clip.Length >= 60f, $"{name} repeats after {clip.Length:F1} s");
            Assert.Equal(2, clip.Channels);
        }
        // They play on the looping music source, so they must be loops.
        var loops = new SoundBank().Definitions.Where(d => d.IsLoop).Select(d => d.Name).ToHashSet();
        Assert.Contains(SoundNames.Celebration1, loops);
        Assert.Contains(SoundNames.Celebration2, loops);
        Assert.All(MusicLoops, n => Assert.Contains(n, loops));
    }

    [Fact]
    public void MusicHasRealStereo_NotTheSameSignalTwice()
    {
        var clip = BuiltSounds.Get(SoundNames.RaceMusic1);
        var left = BuiltSounds.Channel(clip, 0);
        var right = BuiltSounds.Channel(clip, 1);
        // Pairs the channels frame by frame. A mono signal copied to both sides averages exactly 0
        // and fails.
        var difference = left.Zip(right, (l, r) => Math.Abs(l - r)).Average();
        Assert.True(difference > 0.005, $"mean |L-R| is only {difference}");
    }

    [Fact]
    public async Task BuildingAgain_ConcurrentlyInAnotherBank_GivesTheSameSamples()
    {
        var fresh = new SoundBank();
        await fresh.PrepareAsync();
        // The comparison has no tolerance, so a clip's samples must not depend on build order, on
        // other clips being built at the same time or on an unseeded random source.
        foreach (var definition in fresh.Definitions)
            Assert.True(BuiltSounds.Get(definition.Name).Samples.AsSpan().SequenceEqual(fresh.Get(definition.Name).Samples),
                $"{definition.Name} differs between two builds");
    }

    [Fact]
    public void LookUps_ByUnknownName_ThrowOrGiveNull_AndBuildLazily()
    {
        var bank = new SoundBank();
        Assert.Throws<KeyNotFoundException>(() => bank.Get("no_such_sound"));
        Assert.Null(bank.TryGet("no_such_sound"));
        // The order of these checks matters: Get below builds the clip, so the unbuilt state has
        // to be seen first. Assert.Same then shows that both look-ups return one cached instance,
        // and the last check that building one clip leaves another unbuilt.
        Assert.False(bank.IsBuilt(SoundNames.ClickForward));
        Assert.Same(bank.Get(SoundNames.ClickForward), bank.TryGet(SoundNames.ClickForward));
        Assert.True(bank.IsBuilt(SoundNames.ClickForward));
        Assert.False(bank.IsBuilt(SoundNames.MenuMusic));
    }

    [Fact]
    public async Task TryGetBuilt_NeverBuilds_AndHandsOverOnceAPreparationHasFinished()
    {
        var bank = new SoundBank();
        // A known but unbuilt name gives false, and the next line confirms that asking did not
        // start a build. An unknown name gives false as well, where Get would throw.
        Assert.False(bank.TryGetBuilt(SoundNames.ClickBack, out _));
        Assert.False(bank.IsBuilt(SoundNames.ClickBack));
        Assert.False(bank.TryGetBuilt("no_such_sound", out _));

        await bank.PrepareAsync(SoundKind.Effect, maxParallelism: 1);
        Assert.True(bank.TryGetBuilt(SoundNames.ClickBack, out var clip));
        Assert.Same(bank.Get(SoundNames.ClickBack), clip);
        // Preparing the effects leaves the music alone.
        Assert.False(bank.IsBuilt(SoundNames.RaceMusic1));
    }
}
