/*
 * Collects sounds in one mono buffer of fixed length and turns it into a clip. Note converts a
 * MIDI pitch and passes it to Tone, which renders a voice and mixes it in; Chirp and Whoosh
 * synthesise straight into the buffer. Layers add up, and whatever runs past the end is dropped.
 * Finish comes after them all.
 */
using Rally.Engine;
using Rally.Game.Content.Audio.Music;
using Rally.Game.Content.Audio.Synth;

namespace Rally.Game.Content.Audio.Effects;

/// <summary>A mono one-shot assembled from timed notes and sweeps; the interface sounds are made this way.</summary>
internal sealed class MonoSketch(string name, double seconds)
{
    private const int Rate = AudioFormat.SampleRate;
    /// <summary>
    /// Reused by each Tone call, so only the first count samples belong to the current note; the
    /// rest may be left from an earlier one.
    /// </summary>
    private readonly float[] _scratch = new float[Rate * 4];

    public float[] Data { get; } = new float[(int)(seconds * Rate)];
    public DeterministicRandom Random { get; } = DeterministicRandom.FromName(name);

    public void Note(NoteRenderer voice, double at, double gate, double midi, double gain) =>
        Tone(voice, at, gate, Waves.MidiToHz(midi), gain);

    public void Tone(NoteRenderer voice, double at, double gate, double hz, double gain)
    {
        var count = voice(_scratch, hz, gate, Random);
        var start = (int)(at * Rate);
        for (var i = 0; i < count && start + i < Data.Length; i++)
            Data[start + i] += (float)(_scratch[i] * gain);
    }

    /// <summary>A sine gliding exponentially from one pitch to another under a short percussive envelope.</summary>
    public void Chirp(double at, double length, double fromHz, double toHz, double gain, double harmonics = 0.2)
    {
        var start = (int)(at * Rate);
        var count = (int)(length * Rate);
        var osc = new Oscillator();
        for (var i = 0; i < count && start + i < Data.Length; i++)
        {
            var t = (double)i / count;
            // Equal times give equal musical intervals: 1300 to 2100 Hz passes about 1652 Hz
            // halfway. Both ends must be above zero.
            var hz = fromHz * Math.Pow(toHz / fromHz, t);
            var (p, _) = osc.Step(hz, Rate);
            var envelope = Math.Min(1, i / (0.002 * Rate)) * Math.Pow(1 - t, 2.5);
            Data[start + i] += (float)((Waves.Sine(p) + harmonics * Waves.Sine(2 * p)) * envelope * gain);
        }
    }

    /// <summary>Band-passed noise whose centre sweeps between two frequencies: a whoosh.</summary>
    public void Whoosh(double at, double length, double fromHz, double toHz, double gain)
    {
        var start = (int)(at * Rate);
        var count = (int)(length * Rate);
        var filter = new Biquad();
        for (var i = 0; i < count && start + i < Data.Length; i++)
        {
            var t = (double)i / count;
            // Retuned every 16 samples to spare work; index 0 qualifies, so the filter is set
            // before its first sample.
            if (i % 16 == 0)
                filter.SetBandPass(fromHz * Math.Pow(toHz / fromHz, t), 1.8, Rate);
            var envelope = Math.Sin(Math.PI * t);
            Data[start + i] += (float)(filter.Process(Random.NextSigned()) * envelope * gain);
        }
    }

    /// <summary>
    /// Fades and scales Data in place, so call it once, last.
    /// </summary>
    public AudioClip Finish(double peak = 0.85)
    {
        SignalOps.EdgeFades(Data, Rate, 0.001, 0.02);
        SignalOps.Normalize(Data, peak);
        return new AudioClip(name, Data, Rate);
    }
}
