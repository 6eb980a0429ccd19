using Rally.Engine;
using Rally.Game.Content.Audio.Music;

namespace Rally.Game.Content.Audio.Effects;

/// <summary>
/// Menu and reward sounds. Forward actions rise and backward ones fall, so the ear tells them apart without looking;
/// rewards use bells in C major, the key of the finish sting.
/// </summary>
internal static class InterfaceSounds
{
    public static AudioClip ClickForward(string name)
    {
        var s = new MonoSketch(name, 0.09);
        s.Chirp(0, 0.05, 1300, 2100, 0.8);
        s.Chirp(0.012, 0.06, 2600, 3200, 0.25, harmonics: 0);
        return s.Finish(0.7);
    }

    public static AudioClip ClickBack(string name)
    {
        var s = new MonoSketch(name, 0.1);
        s.Chirp(0, 0.07, 1100, 620, 0.8);
        return s.Finish(0.6);
    }

    /// <summary>A quick swish as the cars swap on the turntable, and two plucked notes.</summary>
    public static AudioClip CarChange(string name)
    {
        var s = new MonoSketch(name, 0.6);
        s.Whoosh(0, 0.3, 500, 3500, 0.9);
        s.Note(Instruments.Pluck, 0.12, 0.08, 79, 0.6);
        s.Note(Instruments.Pluck, 0.2, 0.15, 86, 0.6);
        return s.Finish(0.75);
    }

    /// <summary>Rising bell arpeggio over a warm chord, and a sparkle on top: a purchase made.</summary>
    public static AudioClip CarPurchase(string name)
    {
        var s = new MonoSketch(name, 1.7);
        int[] arpeggio = [72, 76, 79, 84, 88];
        for (var i = 0; i < arpeggio.Length; i++)
            s.Note(Instruments.Bell, i * 0.07, 0.2, arpeggio[i], 0.45);
        foreach (var n in new[] { 60, 64, 67, 72 })
            s.Note(Instruments.Brass, 0.3, 0.55, n, 0.25);
        for (var i = 0; i < 6; i++)
            s.Note(Instruments.Bell, 0.4 + i * 0.06, 0.05, 96 + (i % 3) * 3, 0.12);
        return s.Finish(0.8);
    }

    /// <summary>A pour of coins: two-tone chimes, quickening, that finish on a high one.</summary>
    public static AudioClip Coins(string name)
    {
        var s = new MonoSketch(name, 1.4);
        var at = 0.0;
        for (var i = 0; i < 8; i++)
        {
            var lift = i == 7 ? 5 : 0;
            s.Note(Instruments.Pluck, at, 0.05, 83 + lift, 0.45);
            s.Note(Instruments.Pluck, at + 0.06, 0.2, 88 + lift, 0.5);
            s.Note(Instruments.Bell, at + 0.06, 0.1, 100 + lift, 0.08);
            at += 0.13 - i * 0.008;
        }
        return s.Finish(0.8);
    }

    /// <summary>Short and punchy for the race start button: a low hit and a rising chord stab.</summary>
    public static AudioClip RaceButton(string name)
    {
        var s = new MonoSketch(name, 0.9);
        s.Tone(Drums.Kick, 0, 0.1, 1.1, 0.7);
        s.Whoosh(0, 0.35, 300, 5000, 0.6);
        foreach (var n in new[] { 60, 67, 72, 76 })
            s.Note(Instruments.Brass, 0.08, 0.3, n, 0.3);
        s.Note(Instruments.Bell, 0.1, 0.2, 88, 0.15);
        return s.Finish(0.85);
    }

    /// <summary>A rising, shimmering sweep: the car brought back to full health.</summary>
    public static AudioClip Revive(string name)
    {
        var s = new MonoSketch(name, 1.8);
        s.Whoosh(0, 1.0, 200, 6000, 0.5);
        foreach (var n in new[] { 55, 62, 67, 71 })
            s.Note(Instruments.Pad, 0, 0.9, n, 0.5);
        for (var i = 0; i < 10; i++)
            s.Note(Instruments.Bell, 0.05 + i * 0.09, 0.05, 67 + new[] { 0, 4, 7, 11 }[i % 4] + 12 * (i / 4), 0.18);
        s.Chirp(0, 0.9, 250, 1200, 0.25);
        return s.Finish(0.8);
    }

    /// <summary>
    /// Countdown number: a clean beep a whole tone higher for each number closer to the start (3 G5, 2 A5, 1 B5),
    /// so the count builds and "go" resolves it.
    /// </summary>
    public static AudioClip CountdownNumber(string name, int number)
    {
        var s = new MonoSketch(name, 0.45);
        s.Note(CountdownVoice, 0, 0.22, 83 - (number - 1) * 2, 0.8);
        return s.Finish(0.6);
    }

    /// <summary>"Go": the E above the last beep, longer and doubled an octave down.</summary>
    public static AudioClip CountdownGo(string name)
    {
        var s = new MonoSketch(name, 1.0);
        s.Note(CountdownVoice, 0, 0.55, 88, 0.8);
        s.Note(CountdownVoice, 0, 0.55, 76, 0.4);
        return s.Finish(0.65);
    }

    /// <summary>A square tone softened by a low-pass with a gentle sine body: a classic start-light beep.</summary>
    private static int CountdownVoice(Span<float> output, double hz, double gate, Synth.DeterministicRandom random)
    {
        const int rate = AudioFormat.SampleRate;
        var envelope = new Synth.Adsr(0.004, 0.05, 0.85, 0.12);
        var count = Math.Min(output.Length, (int)(envelope.Length(gate) * rate));
        var square = new Synth.Oscillator();
        var body = new Synth.Oscillator();
        var filter = Synth.Biquad.LowPass(hz * 4, 0.7, rate);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / rate;
            var x = filter.Process(square.NextPulse(hz, rate)) * 0.5 + body.NextSine(hz, rate) * 0.5;
            output[i] = (float)(x * envelope.Level(t, gate));
        }
        return count;
    }
}
