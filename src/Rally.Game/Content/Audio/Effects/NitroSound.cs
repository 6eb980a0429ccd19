using Rally.Engine;
using Rally.Game.Content.Audio.Synth;

namespace Rally.Game.Content.Audio.Effects;

/// <summary>The boost: a pressurised hiss with a whistle over a low roar, looping seamlessly.</summary>
internal static class NitroSound
{
    private const int Rate = AudioFormat.SampleRate;

    public static AudioClip Build(string name)
    {
        const double seconds = 2.0;
        var frames = (int)(seconds * Rate);
        var random = DeterministicRandom.FromName(name);
        var hiss = Noise.Filtered(random, frames, Biquad.HighPass(3000, 0.7, Rate), loop: true);
        var jet = Noise.Filtered(random, frames, Biquad.BandPass(2300, 6, Rate), loop: true);
        var roar = Noise.Filtered(random, frames, Biquad.LowPass(260, 0.9, Rate), loop: true);
        var surge = new PeriodicWobble(random, frames, 4, 15);
        var whistlePitch = new PeriodicWobble(random, frames, 2, 7);
        // Whole cycles per loop so the whistle closes on itself.
        var whistleHz = Math.Round(3100 * seconds) / seconds;

        var data = new float[frames];
        var phase = 0.0;
        for (var i = 0; i < frames; i++)
        {
            var level = 0.8 + 0.2 * surge.At(i);
            var whistle = Waves.Sine(phase) * 0.05;
            phase += whistleHz * (1 + 0.015 * whistlePitch.At(i)) / Rate;
            phase -= Math.Floor(phase);
            data[i] = (float)(level * (hiss[i] * 0.5 + jet[i] * 1.6 + roar[i] * 1.8 + whistle));
        }
        // Take the fizz off the very top; the gas should hiss, not crackle.
        LoopProcessing.Filter(data, Biquad.LowPass(11000, 0.7, Rate), loop: true);
        SignalOps.Normalize(data, 0.7);
        return new AudioClip(name, data, Rate);
    }
}
