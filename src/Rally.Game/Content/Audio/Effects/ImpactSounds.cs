/*
 * Builds three one-shot clips by summing decaying layers into a mono float buffer: swept low
 * tones, filtered noise, fixed sine partials and short noise bursts. Each public method takes its
 * randomness from a generator seeded by the clip name, so the order of the draws is part of the
 * sound. AddClunk and AddBurst mix small events into the caller's buffer. Edge fades and then
 * normalising come last, so the peak is set on the finished, faded mix.
 */
using Rally.Engine;
using Rally.Game.Content.Audio.Synth;

namespace Rally.Game.Content.Audio.Effects;

/// <summary>Short mechanical one-shots: a crash into something, a gear change, an exhaust backfire.</summary>
internal static class ImpactSounds
{
    private const int Rate = AudioFormat.SampleRate;

    /// <summary>Body thump, a crunch of panels and the ring of bent metal, with a little debris after.</summary>
    public static AudioClip Collision(string name)
    {
        const double seconds = 1.1;
        var frames = (int)(seconds * Rate);
        var random = DeterministicRandom.FromName(name);
        var data = new float[frames];

        // The oscillator carries its phase from sample to sample, which a tone of changing pitch
        // needs; a sine of hz times t would distort the sweep.
        var thump = new Oscillator();
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Rate;
            // Falls from 122 Hz at the hit towards 42 Hz; after a thirtieth of a second it is at
            // about 71 Hz.
            var hz = 42 + 80 * Math.Exp(-t * 30);
            data[i] += (float)(thump.NextSine(hz, Rate) * Math.Exp(-t * 11) * 0.9);
        }

        var crunch = Noise.Filtered(random, frames, Biquad.LowPass(2400, 0.8, Rate), loop: false);
        for (var i = 0; i < frames; i++)
            data[i] += (float)(crunch[i] * Math.Exp(-(double)i / Rate * 16) * 1.3);

        // Panels ring at unrelated frequencies, each fading at its own rate: that is what reads as metal.
        (double Hz, double Decay, double Gain)[] modes = [(387, 9, 0.30), (1043, 14, 0.22), (1712, 20, 0.16), (2630, 26, 0.12), (3490, 34, 0.08)];
        foreach (var (hz, decay, gain) in modes)
        {
            // Drawn once per mode, outside the sample loop, so each partial holds a steady pitch.
            var detune = 1 + 0.01 * random.NextSigned();
            for (var i = 0; i < frames; i++)
            {
                var t = (double)i / Rate;
                data[i] += (float)(Math.Sin(Waves.TwoPi * hz * detune * t) * Math.Exp(-t * decay) * gain);
            }
        }

        for (var d = 0; d < 7; d++)
            AddBurst(data, random, start: random.Range(0.08, 0.55), length: random.Range(0.004, 0.015),
                gain: random.Range(0.1, 0.3), bandHz: random.Range(1800, 4500));

        SignalOps.EdgeFades(data, Rate, 0.0005, 0.05);
        SignalOps.Normalize(data, 0.9);
        return new AudioClip(name, data, Rate);
    }

    /// <summary>The box going out of one gear and into the next: two clicks a breath apart and a short whirr.</summary>
    public static AudioClip GearShift(string name)
    {
        const double seconds = 0.32;
        var frames = (int)(seconds * Rate);
        var random = DeterministicRandom.FromName(name);
        var data = new float[frames];
        AddClunk(data, random, start: 0.0, gain: 0.55, toneHz: 240);
        AddClunk(data, random, start: 0.085, gain: 1.0, toneHz: 180);
        var whirr = Noise.Filtered(random, frames, Biquad.BandPass(700, 2.0, Rate), loop: false);
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Rate;
            // A bell curve centred between the two clunks: about 0.11 at the start, 1 at 60 ms and
            // 0.37 at 100 ms.
            data[i] += (float)(whirr[i] * 0.35 * Math.Exp(-Math.Pow((t - 0.06) / 0.04, 2)));
        }
        SignalOps.EdgeFades(data, Rate, 0.0005, 0.03);
        SignalOps.Normalize(data, 0.8);
        return new AudioClip(name, data, Rate);
    }

    /// <summary>An exhaust pop: a dull bang followed by a crackle of smaller pops.</summary>
    public static AudioClip FlamePop(string name)
    {
        const double seconds = 0.6;
        var frames = (int)(seconds * Rate);
        var random = DeterministicRandom.FromName(name);
        var data = new float[frames];

        var bang = Noise.Filtered(random, frames, Biquad.LowPass(900, 0.9, Rate), loop: false);
        var body = new Oscillator();
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Rate;
            var hz = 55 + 90 * Math.Exp(-t * 45);
            // Assigns rather than adds, so this loop has to run before the pops are mixed in.
            data[i] = (float)(bang[i] * 2.2 * Math.Exp(-t * 28) + body.NextSine(hz, Rate) * 0.8 * Math.Exp(-t * 18));
        }
        for (var p = 0; p < 9; p++)
        {
            // The power above 1 crowds the pops towards the bang: a draw of 0.5 becomes 0.38, a
            // start near 0.20 s instead of 0.25 s.
            var start = 0.05 + 0.4 * Math.Pow(random.NextDouble(), 1.4);
            AddBurst(data, random, start, length: random.Range(0.003, 0.01), gain: random.Range(0.2, 0.55) * (1 - start),
                bandHz: random.Range(900, 2600));
        }
        SignalOps.EdgeFades(data, Rate, 0.0003, 0.04);
        SignalOps.Normalize(data, 0.9);
        return new AudioClip(name, data, Rate);
    }

    /// <summary>
    /// Mixes in a 70 ms knock, cut short at the buffer's end. The noise click dies more than twice
    /// as fast as the tone, which leaves the pitch to ring on.
    /// </summary>
    private static void AddClunk(float[] data, DeterministicRandom random, double start, double gain, double toneHz)
    {
        var first = (int)(start * Rate);
        var length = (int)(0.07 * Rate);
        var click = Biquad.BandPass(2200, 0.8, Rate);
        for (var i = 0; i < length && first + i < data.Length; i++)
        {
            var t = (double)i / Rate;
            var noise = click.Process(random.NextSigned()) * Math.Exp(-t * 140);
            var tone = Math.Sin(Waves.TwoPi * toneHz * t) * Math.Exp(-t * 60);
            data[first + i] += (float)((noise * 1.6 + tone * 0.7) * gain);
        }
    }

    /// <summary>
    /// The decay is scaled to the burst's own length, so short and long ones alike fall to about 2%
    /// by their end. A count of zero adds nothing.
    /// </summary>
    private static void AddBurst(float[] data, DeterministicRandom random, double start, double length, double gain, double bandHz)
    {
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        var band = Biquad.BandPass(bandHz, 1.5, Rate);
        for (var i = 0; i < count && first + i < data.Length; i++)
            data[first + i] += (float)(band.Process(random.NextSigned()) * gain * 3 * Math.Exp(-4.0 * i / count));
    }
}
