/*
 * Synthesises each drum sample by sample from sines and filtered noise. The public methods all
 * have the NoteRenderer signature, so an Arrangement can take them wherever it takes an
 * instrument: each overwrites the span from index 0 and returns how many samples it wrote. Fit
 * sets that count first, then a loop turns the index into seconds and shapes the sound with
 * exponential or sine envelopes. Oscillators and filters are created inside each call, so one hit
 * leaves no state behind for the next except the advance of the random generator.
 */
using Rally.Game.Content.Audio.Synth;

namespace Rally.Game.Content.Audio.Music;

/// <summary>The drum kit. The pitch argument tunes a drum (1 = its normal tuning), the gate is ignored.</summary>
internal static class Drums
{
    private const int Rate = AudioFormat.SampleRate;

    public static int Kick(Span<float> output, double tune, double gate, DeterministicRandom random)
    {
        var count = Fit(output, 0.45);
        var osc = new Oscillator();
        var click = Biquad.BandPass(3500, 0.8, Rate);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            // The pitch drops from 156 Hz at the start towards 46 Hz, and is down to about 48.5 Hz
            // after 0.1 s; that fall gives the thump. Tune scales the whole sweep but not the
            // click.
            var hz = (46 + 110 * Math.Exp(-t * 38)) * tune;
            var body = osc.NextSine(hz, Rate) * Math.Exp(-t * 7.5);
            var snap = click.Process(random.NextSigned()) * Math.Exp(-t * 300) * 1.2;
            // Tanh rounds off the peak where body and click coincide and keeps the sample within
            // -1 to 1.
            output[i] = (float)Math.Tanh((body + snap) * 1.5);
        }
        return count;
    }

    public static int Snare(Span<float> output, double tune, double gate, DeterministicRandom random)
    {
        var count = Fit(output, 0.3);
        var osc = new Oscillator();
        var wires = Biquad.HighPass(1800, 0.7, Rate);
        var body = Biquad.BandPass(4200, 0.6, Rate);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            // Starts 30% sharp (247 Hz at tune 1) and settles at 190 Hz. Only this tone follows
            // tune; the noise keeps its colour.
            var tone = osc.NextSine(190 * tune * (1 + 0.3 * Math.Exp(-t * 60)), Rate) * Math.Exp(-t * 30);
            var n = random.NextSigned();
            // Both filters get the same random value, so they colour one noise source, and the
            // generator advances once per sample.
            var noise = (wires.Process(n) * 0.7 + body.Process(n) * 0.6) * Math.Exp(-t * 17);
            output[i] = (float)((tone * 0.55 + noise) * 0.9);
        }
        return count;
    }

    /// <summary>Three quick noise slaps and a tail: a hand clap.</summary>
    public static int Clap(Span<float> output, double tune, double gate, DeterministicRandom random)
    {
        var count = Fit(output, 0.3);
        var band = Biquad.BandPass(1400 * tune, 1.1, Rate);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            // The remainder restarts the decay at 0, 10 and 20 ms, each slap falling to about 5%
            // before the next. From 30 ms a single slower decay forms the tail.
            var slap = t < 0.03 ? Math.Exp(-(t % 0.01) * 300) : Math.Exp(-(t - 0.03) * 18);
            output[i] = (float)(band.Process(random.NextSigned()) * slap * 1.6);
        }
        return count;
    }

    public static int HatClosed(Span<float> output, double tune, double gate, DeterministicRandom random) =>
        Hat(output, random, 0.06, 90);

    public static int HatOpen(Span<float> output, double tune, double gate, DeterministicRandom random) =>
        Hat(output, random, 0.35, 11);

    public static int Shaker(Span<float> output, double tune, double gate, DeterministicRandom random)
    {
        var count = Fit(output, 0.09);
        var band = Biquad.BandPass(6500, 1.2, Rate);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            // Half a sine over the 0.09 s length, squared below: silent at both ends and loudest
            // at 45 ms, so the grain swells instead of clicking. The 0.09 must match the length
            // given to Fit.
            var shape = Math.Sin(Math.PI * Math.Min(1, t / 0.09));
            output[i] = (float)(band.Process(random.NextSigned()) * shape * shape * 0.8);
        }
        return count;
    }

    public static int Crash(Span<float> output, double tune, double gate, DeterministicRandom random)
    {
        var count = Fit(output, 2.2);
        var high = Biquad.HighPass(3500, 0.6, Rate);
        var ring = Biquad.BandPass(5200, 3, Rate);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            var n = random.NextSigned();
            output[i] = (float)((high.Process(n) + ring.Process(n) * 0.5) * Math.Exp(-t * 2.2) * 0.5);
        }
        return count;
    }

    /// <summary>A tuned tom for fills; the pitch argument is its frequency in hertz here.</summary>
    public static int Tom(Span<float> output, double hz, double gate, DeterministicRandom random)
    {
        var count = Fit(output, 0.4);
        var osc = new Oscillator();
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            // Starts at one and a half times the target and falls to it: for 100 Hz, 150 Hz at
            // first and about 118 Hz after 40 ms.
            var f = hz * (1 + 0.5 * Math.Exp(-t * 25));
            output[i] = (float)(Math.Tanh(osc.NextSine(f, Rate) * 1.4) * Math.Exp(-t * 9) + random.NextSigned() * 0.1 * Math.Exp(-t * 80));
        }
        return count;
    }

    /// <summary>Noise through a ring of high band-passes: metallic enough for a hi-hat.</summary>
    private static int Hat(Span<float> output, DeterministicRandom random, double seconds, double decay)
    {
        var count = Fit(output, seconds);
        var high = Biquad.HighPass(7000, 0.7, Rate);
        var shimmer = Biquad.BandPass(10500, 2, Rate);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            var n = random.NextSigned();
            // The decay is paired with the length by the callers: 90 over 0.06 s ends near 0.5% of
            // full level, 11 over 0.35 s near 2%.
            output[i] = (float)((high.Process(n) * 0.7 + shimmer.Process(n) * 0.5) * Math.Exp(-t * decay));
        }
        return count;
    }

    /// <summary>
    /// Caps the length at the span, so a drum that starts close to the end of its buffer is cut
    /// short instead of writing past it.
    /// </summary>
    private static int Fit(Span<float> output, double seconds) => Math.Min(output.Length, (int)(seconds * Rate));
}
