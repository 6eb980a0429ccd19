/*
 * Renders single notes for the tuned voices, each method matching NoteRenderer: it writes from the
 * start of the span and returns the samples used, release included. Voices with an Adsr take their
 * length from envelope.Length(gate), while Pluck, Keys and Bell add a fixed tail and shape their
 * own decay. Fit then caps that length to the span, and a loop computes pitch, tone, filter and
 * level for each sample. Oscillators and filters live only for one call, so overlapping notes do
 * not disturb each other, and the randomness comes from the generator passed in.
 */
using Rally.Game.Content.Audio.Synth;

namespace Rally.Game.Content.Audio.Music;

/// <summary>The synthesised band: tuned voices for bass, chords and melodies.</summary>
internal static class Instruments
{
    private const int Rate = AudioFormat.SampleRate;

    // Filters sweep with their envelopes; retuning every few samples is smooth enough and much cheaper.
    private const int ControlInterval = 16;

    /// <summary>Saw with a sine under it through a plucky low-pass, slightly driven: a bass that cuts through.</summary>
    public static int Bass(Span<float> output, double hz, double gate, DeterministicRandom random)
    {
        var envelope = new Adsr(0.003, 0.15, 0.75, 0.05);
        var count = Fit(output, envelope.Length(gate));
        // The saw gets a random start so repeated notes do not begin identically, while the sine
        // below starts the same way each time.
        var saw = new Oscillator(random.NextDouble());
        var sub = new Oscillator();
        var filter = new Biquad();
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            // Sample 0 passes this test, so the empty filter is tuned before its first use. For a
            // 55 Hz note the cutoff falls from about 1540 Hz to 420 Hz after 0.1 s, then on
            // towards 138 Hz, which makes the pluck.
            if (i % ControlInterval == 0)
                filter.SetLowPass(hz * 2.5 + 1400 * Math.Exp(-t * 16), 1.3, Rate);
            var x = filter.Process(saw.NextSaw(hz, Rate) * 0.7) + sub.NextSine(hz, Rate) * 0.6;
            // The envelope comes after the tanh, so the drive stays constant while the note fades;
            // the other way round, the tone would grow cleaner as it got quieter.
            output[i] = (float)(Math.Tanh(x * 1.4) * envelope.Level(t, gate));
        }
        return count;
    }

    /// <summary>Two detuned saws with delayed vibrato: the race lead.</summary>
    public static int SawLead(Span<float> output, double hz, double gate, DeterministicRandom random)
    {
        var envelope = new Adsr(0.008, 0.25, 0.7, 0.16);
        var count = Fit(output, envelope.Length(gate));
        var a = new Oscillator(random.NextDouble());
        var b = new Oscillator(random.NextDouble());
        var filter = new Biquad();
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            // Turns semitones into a frequency ratio. The vibrato is zero until 0.18 s and at full
            // depth from 0.43 s, where 0.25 semitones moves the pitch by about 1.5% either way.
            var vibrato = Math.Pow(2, Vibrato(t, 5.6, 0.25) / 12);
            // Adding hz lifts the cutoff with the note, so high notes are not dulled: at 880 Hz it
            // starts at 5880 Hz and settles at 2680 Hz.
            if (i % ControlInterval == 0)
                filter.SetLowPass(1800 + 3200 * Math.Exp(-t * 5) + hz, 0.9, Rate);
            var f = hz * vibrato;
            // The saws sit about 12 cents apart. At 440 Hz they run at 441.5 and 438.5 Hz, which
            // beat roughly three times a second and thicken the sound.
            var x = a.NextSaw(f * 1.0035, Rate) + b.NextSaw(f * 0.9965, Rate);
            output[i] = (float)(filter.Process(x) * 0.5 * envelope.Level(t, gate));
        }
        return count;
    }

    /// <summary>A hollow square lead with a little glide into each note: the second race theme's voice.</summary>
    public static int SquareLead(Span<float> output, double hz, double gate, DeterministicRandom random)
    {
        var envelope = new Adsr(0.005, 0.2, 0.65, 0.14);
        var count = Fit(output, envelope.Length(gate));
        var a = new Oscillator(random.NextDouble());
        var b = new Oscillator(random.NextDouble());
        var filter = new Biquad();
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            // Starts 3% flat, about half a semitone, and is within 0.15% of the pitch after 50 ms.
            var glide = 1 - 0.03 * Math.Exp(-t * 60);
            var f = hz * glide * Math.Pow(2, Vibrato(t, 6.0, 0.2) / 12);
            if (i % ControlInterval == 0)
                filter.SetLowPass(1500 + 2500 * Math.Exp(-t * 6) + hz, 1.1, Rate);
            // The second pulse is an octave up and slightly sharp; 2.004 instead of 2 makes it
            // drift slowly against the first.
            var x = a.NextPulse(f, Rate, 0.5) * 0.6 + b.NextPulse(f * 2.004, Rate, 0.25) * 0.2;
            output[i] = (float)(filter.Process(x) * 0.55 * envelope.Level(t, gate));
        }
        return count;
    }

    /// <summary>A soft, breathy flute-like voice for the menu.</summary>
    public static int Flute(Span<float> output, double hz, double gate, DeterministicRandom random)
    {
        var envelope = new Adsr(0.06, 0.2, 0.8, 0.25);
        var count = Fit(output, envelope.Length(gate));
        var osc = new Oscillator();
        // The breath noise is centred an octave above the note, with the centre held at 9000 Hz
        // for notes above 4500 Hz.
        var breathFilter = Biquad.BandPass(Math.Min(hz * 2, 9000), 2, Rate);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            var f = hz * Math.Pow(2, Vibrato(t, 4.8, 0.18) / 12);
            var (p, _) = osc.Step(f, Rate);
            // All three waves read one phase, so the octave partial (2 * p) stays locked to the
            // fundamental through the vibrato.
            var tone = Waves.Sine(p) + 0.22 * Waves.Sine(2 * p) + 0.08 * Waves.Triangle(p);
            var breath = breathFilter.Process(random.NextSigned()) * 0.25;
            output[i] = (float)((tone + breath) * 0.5 * envelope.Level(t, gate));
        }
        return count;
    }

    /// <summary>Three detuned saws behind a dark filter with a slow swell: sustained chords.</summary>
    public static int Pad(Span<float> output, double hz, double gate, DeterministicRandom random)
    {
        var envelope = new Adsr(0.35, 0.6, 0.8, 0.9);
        var count = Fit(output, envelope.Length(gate));
        var a = new Oscillator(random.NextDouble());
        var b = new Oscillator(random.NextDouble());
        var c = new Oscillator(random.NextDouble());
        var filter = new Biquad();
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            // The cutoff drifts between 400 and 1400 Hz, one cycle taking about 4.8 s. Time counts
            // from the note's own start, so each note begins at 900 Hz and brightens first.
            if (i % ControlInterval == 0)
                filter.SetLowPass(900 + 500 * Math.Sin(t * 1.3), 0.7, Rate);
            var x = a.NextSaw(hz * 0.994, Rate) + b.NextSaw(hz, Rate) + c.NextSaw(hz * 1.006, Rate);
            output[i] = (float)(filter.Process(x) * 0.25 * envelope.Level(t, gate));
        }
        return count;
    }

    /// <summary>Short filtered pulse that dies away: arpeggios.</summary>
    public static int Pluck(Span<float> output, double hz, double gate, DeterministicRandom random)
    {
        var count = Fit(output, gate + 0.35);
        var osc = new Oscillator(random.NextDouble());
        var filter = new Biquad();
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            if (i % ControlInterval == 0)
                filter.SetLowPass(hz + 4200 * Math.Exp(-t * 16), 1.4, Rate);
            // The release factor is 1 at the gate, so the level has no jump there. Over the 0.35 s
            // tail it falls by e^-10.5, so the note is practically silent when the count runs out.
            var amp = Math.Exp(-t * 7) * (t < gate ? 1 : Math.Exp(-(t - gate) * 30));
            output[i] = (float)(filter.Process(osc.NextPulse(hz, Rate, 0.3)) * 0.6 * amp);
        }
        return count;
    }

    /// <summary>Electric piano from two-operator FM: a bell-ish attack that mellows.</summary>
    public static int Keys(Span<float> output, double hz, double gate, DeterministicRandom random)
    {
        var count = Fit(output, gate + 0.5);
        // Offsets the carrier only; the modulator and tine start at zero in each note.
        var phase = random.NextDouble();
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            var index = 1.6 * Math.Exp(-t * 3.5) + 0.2;
            // The modulator runs at the carrier's own frequency, so the sidebands fall on
            // harmonics. Its index drops from 1.8 towards 0.2, which is how the bright attack
            // mellows.
            var modulator = Math.Sin(Waves.TwoPi * hz * t) * index;
            var tine = Math.Sin(Waves.TwoPi * hz * 14 * t) * 0.05 * Math.Exp(-t * 40);
            var amp = Math.Exp(-t * 1.3) * (t < gate ? 1 : Math.Exp(-(t - gate) * 9));
            output[i] = (float)((Math.Sin(Waves.TwoPi * (hz * t + phase) + modulator) + tine) * 0.5 * amp);
        }
        return count;
    }

    /// <summary>FM bell: chimes, coins and sparkles.</summary>
    public static int Bell(Span<float> output, double hz, double gate, DeterministicRandom random)
    {
        // The gate sets only the length: anything up to 0.1 s rings for 1.0 s, so short notes
        // still chime.
        var count = Fit(output, Math.Max(gate, 0.1) + 0.9);
        // High bells get less modulation, so their upper sidebands stay below Nyquist instead of folding back.
        var depth = 2.2 * Math.Clamp((20000 - hz) / (hz * 3.5 * 3), 0, 1);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            // The ratio of 3.5 puts partials between the harmonics, hence the metallic ring. Depth
            // is the full 2.2 up to about 1740 Hz, then shrinks: at 4000 Hz it is about 0.84.
            var modulator = Math.Sin(Waves.TwoPi * hz * 3.5 * t) * depth * Math.Exp(-t * 5);
            // The 2 ms ramp starts the note from silence, which avoids a click.
            var amp = Math.Exp(-t * 3.2) * Math.Min(1, t / 0.002);
            output[i] = (float)(Math.Sin(Waves.TwoPi * hz * t + modulator) * 0.5 * amp);
        }
        return count;
    }

    /// <summary>Brass section stab: saws whose filter opens with the attack.</summary>
    public static int Brass(Span<float> output, double hz, double gate, DeterministicRandom random)
    {
        var envelope = new Adsr(0.025, 0.25, 0.75, 0.2);
        var count = Fit(output, envelope.Length(gate));
        var a = new Oscillator(random.NextDouble());
        var b = new Oscillator(random.NextDouble());
        var filter = new Biquad();
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            // One level drives both cutoff and loudness, so brightness follows volume. At 220 Hz
            // the cutoff opens from 330 Hz to 3830 Hz at level 1 and closes again in the release.
            var level = envelope.Level(t, gate);
            if (i % ControlInterval == 0)
                filter.SetLowPass(hz * 1.5 + 3500 * level, 0.8, Rate);
            var f = hz * Math.Pow(2, Vibrato(t, 5.2, 0.12) / 12);
            var x = a.NextSaw(f * 1.003, Rate) + b.NextSaw(f * 0.997, Rate);
            output[i] = (float)(filter.Process(x) * 0.45 * level);
        }
        return count;
    }

    /// <summary>Vibrato in semitones that fades in after the note has settled, as a player would add it.</summary>
    private static double Vibrato(double t, double rateHz, double depth) =>
        depth * Math.Clamp((t - 0.18) / 0.25, 0, 1) * Math.Sin(Waves.TwoPi * rateHz * t);

    /// <summary>
    /// Caps the length at the span, so a note near the end of its buffer loses its tail instead of
    /// writing past it.
    /// </summary>
    private static int Fit(Span<float> output, double seconds) => Math.Min(output.Length, (int)(seconds * Rate));
}
