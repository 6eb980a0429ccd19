namespace Rally.Game.Content.Audio.Synth;

/// <summary>A phase accumulator; the frequency may change every sample (vibrato, pitch sweeps).</summary>
internal struct Oscillator(double startPhase = 0)
{
    private double _phase = startPhase;

    public readonly double Phase => _phase;

    /// <summary>Advances by one sample and returns the phase before the step, with the step size.</summary>
    public (double Phase, double Increment) Step(double hz, int sampleRate)
    {
        var increment = hz / sampleRate;
        var phase = _phase;
        _phase += increment;
        _phase -= Math.Floor(_phase);
        return (phase, increment);
    }

    public double NextSine(double hz, int sampleRate) => Waves.Sine(Step(hz, sampleRate).Phase);

    public double NextSaw(double hz, int sampleRate)
    {
        var (p, inc) = Step(hz, sampleRate);
        return Waves.Saw(p, inc);
    }

    public double NextPulse(double hz, int sampleRate, double duty = 0.5)
    {
        var (p, inc) = Step(hz, sampleRate);
        return Waves.Pulse(p, inc, duty);
    }

    public double NextTriangle(double hz, int sampleRate) => Waves.Triangle(Step(hz, sampleRate).Phase);
}
