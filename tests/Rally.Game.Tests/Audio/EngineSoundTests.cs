/*
 * Tests the engine sound in two ways. The built loops are measured with a single-frequency Fourier
 * sum, to see that their energy sits on multiples of the firing rate and that the high layer is
 * brighter than the low one. The mix of low and high layers is checked by arithmetic alone, over
 * the range of main pitches.
 */
using Rally.Game.Content.Audio;

namespace Rally.Game.Tests.Audio;

public sealed class EngineSoundTests
{
    [Theory]
    [InlineData(SoundNames.Engine, EngineLayers.MainFiringHz)]
    [InlineData(SoundNames.EngineLow, EngineLayers.LowFiringHz)]
    [InlineData(SoundNames.EngineHigh, EngineLayers.HighFiringHz)]
    [InlineData(SoundNames.EngineSport, EngineLayers.SportFiringHz)]
    [InlineData(SoundNames.EngineHeavy, EngineLayers.HeavyFiringHz)]
    public void EngineLoops_AreHarmonicOfTheirFiringRate(string name, double firingHz)
    {
        // The car sets pitch from revs assuming these firing rates, so the firing harmonics must carry the sound:
        // far stronger than frequencies between them.
        var clip = BuiltSounds.Get(name);
        var data = clip.Samples;
        for (var k = 1; k <= 3; k++)
        {
            var harmonic = Magnitude(data, k * firingHz, clip.SampleRate);
            // For the second harmonic this measures at 2.37 times the firing rate, a point that is
            // neither a harmonic nor half way between two.
            var between = Magnitude(data, (k + 0.37) * firingHz, clip.SampleRate);
            Assert.True(harmonic > 8 * between, $"{name}: harmonic {k} is {harmonic:F1}, off-harmonic {between:F1}");
        }
    }

    [Fact]
    public void HighRevLayer_IsBrighterThanTheLowOne()
    {
        var low = BuiltSounds.Get(SoundNames.EngineLow);
        var high = BuiltSounds.Get(SoundNames.EngineHigh);
        // Compared at the same engine speed, i.e. after the pitch changes that EngineLayers applies.
        Assert.True(BrightnessRelativeTo(high, EngineLayers.HighFiringHz) > 1.5 * BrightnessRelativeTo(low, EngineLayers.LowFiringHz));
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.43f)]
    [InlineData(0.7f)]
    [InlineData(0.85f)]
    [InlineData(1.2f)]
    public void Layers_KeepTheEngineSpeed_AndHandOverWithEqualPower(float mainPitch)
    {
        var mix = EngineLayers.ForMainPitch(mainPitch);
        var engineHz = mainPitch * EngineLayers.MainFiringHz;
        // A layer's pitch times its own firing rate has to give the same engine speed as the main
        // loop, or the two layers would sound out of tune with each other. The last argument is
        // the number of decimal places compared.
        Assert.Equal(engineHz, mix.LowPitch * EngineLayers.LowFiringHz, 3);
        Assert.Equal(engineHz, mix.HighPitch * EngineLayers.HighFiringHz, 3);
        // Equal power means the squares of the volumes add up to 1: at an even split each layer
        // plays at about 0.707, not 0.5.
        Assert.Equal(1.0, mix.LowVolume * mix.LowVolume + mix.HighVolume * mix.HighVolume, 4);
    }

    [Fact]
    public void Layers_AreLowOnlyAtIdle_HighOnlyAtTheTop_AndMoveOneWay()
    {
        Assert.Equal(0, EngineLayers.ForMainPitch(0.43f).HighVolume, 6);
        Assert.Equal(0, EngineLayers.ForMainPitch(1.2f).LowVolume, 6);
        // Starts below any volume so that the first step passes; equal neighbours are allowed, a
        // drop is not.
        var previous = -1f;
        for (var p = 0.43f; p <= 1.2f; p += 0.01f)
        {
            var high = EngineLayers.ForMainPitch(p).HighVolume;
            Assert.True(high >= previous);
            previous = high;
        }
    }

    /// <summary>Share of energy above eight times the firing rate, from a single-bin DFT sweep over harmonics.</summary>
    private static double BrightnessRelativeTo(Rally.Engine.AudioClip clip, double firingHz)
    {
        double low = 0, high = 0;
        for (var k = 1; k <= 24; k++)
        {
            var m = Magnitude(clip.Samples, k * firingHz, clip.SampleRate);
            if (k <= 8)
                low += m * m;
            else
                high += m * m;
        }
        // A ratio of harmonics 9 to 24 over harmonics 1 to 8, so it can exceed 1. As each clip is
        // measured against its own firing rate, the results compare as if both ran at one engine
        // speed.
        return high / low;
    }

    /// <summary>
    /// Correlates the samples with a cosine and a sine at hz, which need not fit a whole number of
    /// cycles. Dividing by the length makes clips of different lengths comparable: a steady sine of
    /// amplitude 1 gives about 0.5.
    /// </summary>
    private static double Magnitude(float[] data, double hz, int sampleRate)
    {
        double re = 0, im = 0;
        var w = 2 * Math.PI * hz / sampleRate;
        for (var i = 0; i < data.Length; i++)
        {
            re += data[i] * Math.Cos(w * i);
            im -= data[i] * Math.Sin(w * i);
        }
        return Math.Sqrt(re * re + im * im) / data.Length;
    }
}
