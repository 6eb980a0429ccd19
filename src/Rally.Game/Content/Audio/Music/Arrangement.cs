using Rally.Engine;
using Rally.Game.Content.Audio.Synth;

namespace Rally.Game.Content.Audio.Music;

/// <summary>
/// A piece being written: notes placed on a sixteenth-note grid into a stereo mix with reverb and echo sends, then
/// mastered into a clip. A looping piece is exactly its bars long; notes and effects that ring past the end wrap
/// round to the start, so the piece repeats without a seam.
/// </summary>
internal sealed class Arrangement
{
    public const int StepsPerBar = 16;
    private const int Rate = AudioFormat.SampleRate;
    private const double LongestNoteSeconds = 9.0;
    private const int DrumTakes = 4;
    private const int LoopLeadInFrames = Rate / 100;

    private readonly string _name;
    private readonly float[] _scratch = new float[(int)(LongestNoteSeconds * Rate)];
    private readonly StereoBuffer _dry;
    // The sends are mono: the room and the echo both take a single input.
    private readonly float[] _reverbSend;
    private readonly float[] _delaySend;
    private readonly Dictionary<(NoteRenderer, double, int, int), float[]> _rendered = new();

    public Arrangement(string name, double bpm, int bars, bool loop, double tailSeconds = 0)
    {
        _name = name;
        Bpm = bpm;
        Bars = bars;
        SecondsPerStep = 60.0 / bpm / 4.0;
        FramesPerStep = SecondsPerStep * Rate;
        var seconds = bars * StepsPerBar * SecondsPerStep + (loop ? 0 : tailSeconds);
        var frames = (int)Math.Round(seconds * Rate);
        _dry = new StereoBuffer(frames, loop);
        _reverbSend = new float[frames];
        _delaySend = new float[frames];
        Random = DeterministicRandom.FromName(name);
    }

    public double Bpm { get; }
    public int Bars { get; }
    public double SecondsPerStep { get; }
    public double FramesPerStep { get; }
    public DeterministicRandom Random { get; }

    /// <summary>
    /// How late the off-beat sixteenths fall, as a fraction of a sixteenth (0 straight, about 0.3 a full shuffle).
    /// A little of it loosens a groove that would otherwise sound mechanical.
    /// </summary>
    public double Swing { get; init; }

    /// <summary>Plays one note; <paramref name="step"/> counts sixteenths from the start of the piece.</summary>
    public void Note(NoteRenderer instrument, double step, double lengthSteps, double midi, double gain, double pan = 0,
        double reverb = 0, double delay = 0) =>
        Hit(instrument, step, lengthSteps, Waves.MidiToHz(midi), gain, pan, reverb, delay);

    /// <summary>Plays a drum or any voice at a raw frequency (drums take a tuning factor there).</summary>
    public void Hit(NoteRenderer instrument, double step, double lengthSteps, double hz, double gain, double pan = 0,
        double reverb = 0, double delay = 0, int variants = 1)
    {
        var sound = Render(instrument, hz, lengthSteps, variants);
        var onGrid = Math.Abs(step - Math.Round(step)) < 1e-9;
        if (onGrid && (long)Math.Round(step) % 2 == 1)
            step += Swing;
        var start = (int)Math.Round(step * FramesPerStep);
        _dry.MixMono(sound, start, gain, pan);
        if (reverb > 0)
            StereoBuffer.MixLane(_reverbSend, _dry.Loop, sound, start, (float)(gain * reverb));
        if (delay > 0)
            StereoBuffer.MixLane(_delaySend, _dry.Loop, sound, start, (float)(gain * delay));
    }

    /// <summary>
    /// A piece repeats the same notes many times; each distinct note (voice, pitch, length) is synthesised once and
    /// mixed wherever it recurs. Drums keep a few takes of each hit and pick one at random, since noise that repeats
    /// exactly is audible on a hi-hat.
    /// </summary>
    private float[] Render(NoteRenderer instrument, double hz, double lengthSteps, int variants)
    {
        var gateFrames = (int)Math.Round(lengthSteps * FramesPerStep);
        var take = variants > 1 ? (int)(Random.NextDouble() * variants) : 0;
        var key = (instrument, hz, gateFrames, take);
        if (!_rendered.TryGetValue(key, out var sound))
        {
            var count = instrument(_scratch, hz, (double)gateFrames / Rate, Random);
            sound = _scratch.AsSpan(0, count).ToArray();
            _rendered[key] = sound;
        }
        return sound;
    }

    /// <summary>
    /// One bar of a drum from a 16-character pattern: x a hit, X an accent, g a ghost note, anything else silent.
    /// A little random spread in velocity keeps repeated bars from sounding stamped out.
    /// </summary>
    public void DrumBar(NoteRenderer drum, int bar, string pattern, double gain, double pan = 0, double reverb = 0.08,
        double tune = 1)
    {
        for (var s = 0; s < Math.Min(pattern.Length, StepsPerBar); s++)
        {
            var velocity = pattern[s] switch { 'x' => 1.0, 'X' => 1.35, 'g' => 0.4, _ => 0.0 };
            if (velocity > 0)
                Hit(drum, bar * StepsPerBar + s, 1, tune, gain * velocity * (0.92 + 0.08 * Random.NextDouble()), pan, reverb,
                    variants: DrumTakes);
        }
    }

    /// <summary>
    /// One bar of bass from a 16-character pattern over a chord: R root, O octave, 5 fifth, 3 third, 7 the chord's
    /// seventh (or the octave if it has none). Each note lasts until the next.
    /// </summary>
    public void BassBar(NoteRenderer bass, int bar, Chord chord, string pattern, double gain, int lowest = 33,
        double legato = 0.8)
    {
        var root = chord.RootAtOrAbove(lowest);
        for (var s = 0; s < StepsPerBar; s++)
        {
            int? midi = pattern[s] switch
            {
                'R' => root,
                'O' => root + 12,
                '5' => root + 7,
                '3' => root + chord.Intervals[1],
                '7' => chord.Intervals.Length > 3 ? root + chord.Intervals[3] : root + 12,
                _ => null,
            };
            if (midi is null)
                continue;
            var next = s + 1;
            while (next < StepsPerBar && pattern[next] == '.')
                next++;
            Note(bass, bar * StepsPerBar + s, (next - s) * legato, midi.Value, gain);
        }
    }

    /// <summary>A chord held over bars, its tones spread a little across the stereo field.</summary>
    public void ChordHold(NoteRenderer voice, int bar, int bars, Chord chord, int lowest, double gain, double reverb = 0.5)
    {
        var tones = chord.Voicing(lowest);
        for (var i = 0; i < tones.Length; i++)
        {
            var pan = tones.Length == 1 ? 0 : -0.5 + i / (tones.Length - 1.0);
            Note(voice, bar * StepsPerBar, bars * StepsPerBar - 0.5, tones[i], gain, pan, reverb);
        }
    }

    /// <summary>Chord stabs at the steps marked x in a pattern (one bar).</summary>
    public void ChordStabs(NoteRenderer voice, int bar, Chord chord, string pattern, int lowest, double gain,
        double lengthSteps = 1.5, double reverb = 0.3)
    {
        var tones = chord.Voicing(lowest);
        for (var s = 0; s < StepsPerBar; s++)
        {
            if (pattern[s] != 'x')
                continue;
            for (var i = 0; i < tones.Length; i++)
                Note(voice, bar * StepsPerBar + s, lengthSteps, tones[i], gain, -0.4 + 0.8 * i / Math.Max(1, tones.Length - 1), reverb);
        }
    }

    /// <summary>One bar of sixteenth-note arpeggio walking the chord by <paramref name="order"/>.</summary>
    public void ArpeggioBar(NoteRenderer voice, int bar, Chord chord, int[] order, int lowest, double gain,
        double stepLength = 1, double delay = 0.35)
    {
        var tones = chord.Rising(lowest, order.Max() + 1);
        var count = (int)(StepsPerBar / stepLength);
        for (var i = 0; i < count; i++)
        {
            var pan = (i % 2 == 0 ? -0.35 : 0.35);
            Note(voice, bar * StepsPerBar + i * stepLength, stepLength * 0.9, tones[order[i % order.Length]], gain, pan, 0.2, delay);
        }
    }

    /// <summary>A written phrase starting at a bar.</summary>
    public void Phrase(NoteRenderer voice, int bar, string phrase, double gain, int transpose = 0, double pan = 0,
        double reverb = 0.35, double delay = 0.25)
    {
        foreach (var n in Melody.Parse(phrase))
            Note(voice, bar * StepsPerBar + n.Step, n.Length * 0.92, n.Midi + transpose, gain, pan, reverb, delay);
    }

    /// <summary>Mixes the sends back in, limits gently and normalises into a stereo clip.</summary>
    public AudioClip Master(double reverbLevel = 0.9, double roomSize = 0.82, int delaySteps = 3,
        double delayFeedback = 0.38, double drive = 1.3)
    {
        var loop = _dry.Loop;
        var echoes = new PingPongDelay((int)Math.Round(delaySteps * FramesPerStep), delayFeedback, 3500, Rate).Process(_delaySend, loop);
        // Echoes sit in the same room as everything else.
        for (var i = 0; i < _reverbSend.Length; i++)
            _reverbSend[i] += (echoes.Left[i] + echoes.Right[i]) * 0.15f;
        var room = new Reverb(roomSize, 0.3, Rate).Process(_reverbSend, loop);

        _dry.MixStereo(echoes, 1.0);
        _dry.MixStereo(room, reverbLevel);
        // Remove rumble below the music before limiting, circularly for a loop.
        LoopProcessing.Filter(_dry.Left, Biquad.HighPass(28, 0.7, Rate), _dry.Loop);
        LoopProcessing.Filter(_dry.Right, Biquad.HighPass(28, 0.7, Rate), _dry.Loop);
        SignalOps.Normalize(_dry, 1.0);
        SignalOps.SoftLimit(_dry, drive);
        if (!_dry.Loop)
            SignalOps.EdgeFades(_dry, Rate);
        SignalOps.Normalize(_dry, 0.89);
        if (_dry.Loop)
        {
            // Start a loop a moment before its first downbeat, so the attack of that beat does not land right on
            // the loop point: the wrap then falls in the quiet end of the last bar.
            SignalOps.Rotate(_dry.Left, LoopLeadInFrames);
            SignalOps.Rotate(_dry.Right, LoopLeadInFrames);
        }
        return new AudioClip(_name, _dry.Interleave(), Rate, channels: 2);
    }
}
