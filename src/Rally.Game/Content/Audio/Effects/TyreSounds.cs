using Rally.Engine;
using Rally.Game.Content.Audio.Synth;

namespace Rally.Game.Content.Audio.Effects;

/// <summary>Tyre noise: the rubber squeal of a slide on tarmac and the scrub of a wheel through grass and dirt.</summary>
internal static class TyreSounds
{
    private const int Rate = AudioFormat.SampleRate;

    /// <summary>A squeal that wanders in pitch and loudness, two seconds that repeat seamlessly.</summary>
    public static AudioClip AsphaltSkid(string name)
    {
        const double seconds = 2.0;
        var frames = (int)(seconds * Rate);
        var random = DeterministicRandom.FromName(name);
        var data = Squeal(random, frames, baseHz: 860, pitchWander: 0.05, loop: true);
        SignalOps.Normalize(data, 0.75);
        return new AudioClip(name, data, Rate);
    }

    /// <summary>The wheel-spin of a hard launch: a squeal that bites, rises as the tyre grips, and dies away.</summary>
    public static AudioClip StartSkid(string name)
    {
        const double seconds = 1.8;
        var frames = (int)(seconds * Rate);
        var random = DeterministicRandom.FromName(name);
        var data = Squeal(random, frames, baseHz: 700, pitchWander: 0.04, loop: false, riseOctaves: 0.45);
        var smoke = Noise.Filtered(random, frames, Biquad.HighPass(2500, 0.7, Rate), loop: false);
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Rate;
            var envelope = Math.Min(1, t / 0.04) * Math.Pow(1 - t / seconds, 1.6);
            data[i] = (float)((data[i] + smoke[i] * 0.12) * envelope);
        }
        SignalOps.EdgeFades(data, Rate);
        SignalOps.Normalize(data, 0.8);
        return new AudioClip(name, data, Rate);
    }

    /// <summary>Low rumble and swish of grass and soil with grit in it; loops without a seam.</summary>
    public static AudioClip GrassSkid(string name)
    {
        const double seconds = 2.0;
        var frames = (int)(seconds * Rate);
        var random = DeterministicRandom.FromName(name);
        var rumble = Noise.Filtered(random, frames, Biquad.LowPass(380, 0.8, Rate), loop: true);
        var swish = Noise.Filtered(random, frames, Biquad.BandPass(1300, 0.7, Rate), loop: true);
        var rumbleLevel = new PeriodicWobble(random, frames, 9, 31);
        var swishLevel = new PeriodicWobble(random, frames, 13, 47);

        var grit = new float[frames];
        // Small stones flicked by the tread: short bursts laid in circularly so the last ones ring into the start.
        var grains = (int)(seconds * 70);
        for (var g = 0; g < grains; g++)
        {
            var start = (int)(random.NextDouble() * frames);
            var length = (int)(Rate * random.Range(0.002, 0.007));
            var gain = random.Range(0.3, 1.0);
            for (var i = 0; i < length; i++)
                grit[(start + i) % frames] += (float)(random.NextSigned() * gain * Math.Exp(-5.0 * i / length));
        }
        LoopProcessing.Filter(grit, Biquad.BandPass(2600, 1.2, Rate), loop: true);

        var data = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var r = rumble[i] * (0.75 + 0.25 * rumbleLevel.At(i)) * 2.2;
            var s = swish[i] * (0.55 + 0.45 * swishLevel.At(i)) * 0.7;
            data[i] = (float)(r + s + grit[i] * 1.4);
        }
        SignalOps.Normalize(data, 0.75);
        return new AudioClip(name, data, Rate);
    }

    /// <summary>
    /// Rubber squeal: a few harmonics of a wandering tone plus rough band noise. For a loop the wander is periodic
    /// and zero-mean and the base is a whole number of cycles per loop, so the oscillator's phase closes exactly.
    /// </summary>
    private static float[] Squeal(DeterministicRandom random, int frames, double baseHz, double pitchWander, bool loop,
        double riseOctaves = 0)
    {
        var pitch = new PeriodicWobble(random, frames, 3, 13);
        var flutter = new PeriodicWobble(random, frames, 25, 90, terms: 7);
        var seconds = (double)frames / Rate;
        if (loop)
            baseHz = Math.Round(baseHz * seconds) / seconds;
        var rough = Noise.Filtered(random, frames, Biquad.BandPass(baseHz * 2.2, 1.5, Rate), loop);
        var hiss = Noise.Filtered(random, frames, Biquad.HighPass(4000, 0.7, Rate), loop);

        var data = new float[frames];
        var phase = 0.0;
        for (var i = 0; i < frames; i++)
        {
            var progress = (double)i / frames;
            var hz = baseHz * (1 + pitchWander * pitch.At(i)) * Math.Pow(2, riseOctaves * Math.Sqrt(progress));
            var tone = Waves.Sine(phase) + 0.45 * Waves.Sine(2 * phase + 0.1) + 0.2 * Waves.Sine(3 * phase + 0.3);
            phase += hz / Rate;
            phase -= Math.Floor(phase);
            var level = 0.7 + 0.3 * flutter.At(i);
            data[i] = (float)(tone * level * 0.6 + rough[i] * level * 1.1 + hiss[i] * 0.08);
        }
        return data;
    }
}
