using Rally.Engine;
using Rally.Game.Content.Audio.Synth;

namespace Rally.Game.Content.Audio.Effects;

/// <summary>
/// The co-driver's cues: short, soft beeps that tell the ear what comes before the eye reads the strip. Corners to
/// the left step down in pitch and to the right step up; a hairpin says it three times, quicker; crests and jumps
/// rise (a jump higher, with a pop at the top); a caution is a lower double beep. All sit well above the engine.
/// </summary>
internal static class PaceNoteCues
{
    private const double Low = 740;
    private const double High = 988;

    public static AudioClip Left(string name) => Steps(name, [High, Low]);

    public static AudioClip Right(string name) => Steps(name, [Low, High]);

    public static AudioClip HairpinLeft(string name) => Steps(name, [High * 1.12, High * 0.94, Low], 0.06, 0.07);

    public static AudioClip HairpinRight(string name) => Steps(name, [Low, High * 0.94, High * 1.12], 0.06, 0.07);

    public static AudioClip Crest(string name)
    {
        var s = new MonoSketch(name, 0.3);
        s.Chirp(0, 0.24, 620, 1240, 0.8, harmonics: 0.1);
        return s.Finish(0.55);
    }

    public static AudioClip Jump(string name)
    {
        var s = new MonoSketch(name, 0.38);
        s.Chirp(0, 0.22, 700, 1700, 0.8, harmonics: 0.1);
        s.Tone(Beep, 0.22, 0.05, 1760, 0.6);
        return s.Finish(0.55);
    }

    public static AudioClip Caution(string name)
    {
        var s = new MonoSketch(name, 0.36);
        s.Tone(Beep, 0, 0.08, 560, 0.8);
        s.Tone(Beep, 0.15, 0.08, 560, 0.8);
        return s.Finish(0.55);
    }

    private static AudioClip Steps(string name, double[] pitches, double gate = 0.07, double gap = 0.1)
    {
        var s = new MonoSketch(name, pitches.Length * gap + 0.15);
        for (var i = 0; i < pitches.Length; i++)
            s.Tone(Beep, i * gap, gate, pitches[i], 0.8);
        return s.Finish(0.55);
    }

    /// <summary>A sine with a little of its octave, a quick attack and a short tail: clear without being shrill.</summary>
    private static int Beep(Span<float> output, double hz, double gate, DeterministicRandom random)
    {
        const int rate = AudioFormat.SampleRate;
        var envelope = new Adsr(0.003, 0.03, 0.7, 0.05);
        var count = Math.Min(output.Length, (int)(envelope.Length(gate) * rate));
        var tone = new Oscillator();
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / rate;
            var (p, _) = tone.Step(hz, rate);
            output[i] = (float)((Waves.Sine(p) + 0.25 * Waves.Sine(2 * p)) * envelope.Level(t, gate));
        }
        return count;
    }
}
