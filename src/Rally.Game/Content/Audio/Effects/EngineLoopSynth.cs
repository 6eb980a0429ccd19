using Rally.Engine;
using Rally.Game.Content.Audio.Synth;

namespace Rally.Game.Content.Audio.Effects;

/// <summary>
/// Engine loops from additive harmonics of the engine cycle (two crank turns, four combustions). Every partial is a
/// whole number of cycles per loop and all modulation repeats per loop, so the loop wraps without a seam; the game
/// changes revs by changing the playback rate, which moves every partial together like a real engine.
/// </summary>
internal static class EngineLoopSynth
{
    private const int Cylinders = 4;
    private const double TopPartialHz = 7000;

    public static AudioClip Build(EngineVoice voice)
    {
        const int rate = AudioFormat.SampleRate;
        var cycleHz = voice.FiringHz / Cylinders;
        var cycleFrames = rate / cycleHz;
        var frames = (int)Math.Round(voice.LoopSeconds * rate);
        var cyclesPerLoop = cycleHz * voice.LoopSeconds;
        if (Math.Abs(cycleFrames - Math.Round(cycleFrames)) > 1e-9 || Math.Abs(cyclesPerLoop - Math.Round(cyclesPerLoop)) > 1e-9)
            throw new ArgumentException($"{voice.Name}: the engine cycle must fit the sample rate and the loop a whole number of times.");

        var random = DeterministicRandom.FromName(voice.Name);
        var cycle = BuildCycle(voice, (int)Math.Round(cycleFrames), random);
        var firings = (int)Math.Round(voice.FiringHz * voice.LoopSeconds);
        var strength = new double[firings];
        for (var i = 0; i < firings; i++)
            strength[i] = 1.0 + voice.Roughness * random.NextSigned();

        var tone = new float[frames];
        var rasp = new float[frames];
        var firingFrames = rate / voice.FiringHz;
        for (var i = 0; i < frames; i++)
        {
            // Smoothly interpolated strength of the combustion we are in, wrapping over the loop's firings.
            var position = i / firingFrames;
            var k = (int)Math.Floor(position);
            var frac = position - k;
            var blend = 0.5 - 0.5 * Math.Cos(Math.PI * frac);
            var s = strength[k % firings] * (1 - blend) + strength[(k + 1) % firings] * blend;
            tone[i] = (float)(cycle[i % cycle.Length] * s);
            // Combustion noise: a burst right after each firing that dies away before the next.
            var burst = Math.Exp(-frac * 6.0) * s;
            rasp[i] = (float)(random.NextSigned() * burst);
        }

        LoopProcessing.Filter(rasp, Biquad.BandPass(1400 + 1600 * voice.Load, 0.9, rate), loop: true);
        LoopProcessing.Filter(rasp, Biquad.LowPass(5000, 0.7, rate), loop: true);
        var rumble = new float[frames];
        for (var i = 0; i < frames; i++)
            rumble[i] = (float)random.NextSigned();
        LoopProcessing.Filter(rumble, Biquad.LowPass(voice.FiringHz * 0.8, 0.7, rate), loop: true);

        var mix = new float[frames];
        var raspGain = 0.25 + 0.9 * voice.Load;
        for (var i = 0; i < frames; i++)
            mix[i] = tone[i] + rasp[i] * (float)raspGain + rumble[i] * 0.8f;
        // No DC or subsonic drift: it would show up as a thump when the source starts.
        LoopProcessing.Filter(mix, Biquad.HighPass(25, 0.7, rate), loop: true);
        // Each combustion starts with a steep pressure front; put the loop point midway between two of them.
        SignalOps.Rotate(mix, (int)(firingFrames / 2));
        SignalOps.Normalize(mix, 0.8);
        return new AudioClip(voice.Name, mix, rate);
    }

    /// <summary>One engine cycle as a sum of its harmonics, shaped by firing order, load and the exhaust.</summary>
    private static double[] BuildCycle(EngineVoice voice, int cycleFrames, DeterministicRandom random)
    {
        var cycleHz = voice.FiringHz / Cylinders;
        var partials = (int)(TopPartialHz / cycleHz);
        var amplitude = new double[partials + 1];
        var phase = new double[partials + 1];
        for (var n = 1; n <= partials; n++)
        {
            var hz = n * cycleHz;
            // Firing-rate harmonics carry the pitch; half and quarter orders come from cylinders that do not
            // burn alike, which is what makes an engine lumpy rather than a buzz.
            var order = n % Cylinders == 0 ? 1.0 : n % 2 == 0 ? 0.3 + voice.Unevenness * 0.5 : voice.Unevenness * 0.6;
            // Harder throttle means a sharper pressure pulse: the spectrum falls off later. The corner is tied to
            // the firing rate so that a layer keeps its character when the car pitches it up or down.
            var corner = voice.FiringHz * (2 + 8 * voice.Load);
            var tilt = 1.0 / (1.0 + Math.Pow(hz / corner, 1.9 + 0.8 * (1 - voice.Load)));
            // Fade the top partials out rather than stopping at a hard edge.
            tilt *= Math.Clamp((TopPartialHz - hz) / (TopPartialHz * 0.4), 0, 1);
            var exhaust = 1.0 + 1.6 * Resonance(hz, voice.ExhaustHz, 0.35) + 0.8 * Resonance(hz, voice.ExhaustHz * 2.7, 0.25);
            amplitude[n] = order * tilt * exhaust;
            // Partly aligned phases keep a pulse-like attack in each combustion without one huge spike.
            phase[n] = random.NextDouble() * 0.55;
        }

        var cycle = new double[cycleFrames];
        for (var i = 0; i < cycleFrames; i++)
        {
            var t = (double)i / cycleFrames;
            var sum = 0.0;
            for (var n = 1; n <= partials; n++)
                sum += amplitude[n] * Math.Cos(Waves.TwoPi * (n * t + phase[n]));
            cycle[i] = sum;
        }
        var peak = cycle.Max(Math.Abs);
        for (var i = 0; i < cycleFrames; i++)
            cycle[i] /= peak;
        return cycle;
    }

    /// <summary>A bump around a centre frequency, its width in octaves.</summary>
    private static double Resonance(double hz, double centreHz, double widthOctaves)
    {
        var octaves = Math.Log2(hz / centreHz) / widthOctaves;
        return Math.Exp(-octaves * octaves);
    }
}
