namespace Rally.Game.Content.Audio.Synth;

/// <summary>
/// A smooth, random-looking, zero-mean control signal that repeats exactly over a loop: a few sines, each a whole
/// number of cycles per loop. Because every term integrates to zero over the loop, it can modulate a frequency and
/// the oscillator still arrives at the loop end with the phase it started with.
/// </summary>
internal sealed class PeriodicWobble
{
    private readonly (double Cycles, double Phase, double Weight)[] _terms;
    private readonly double _loopFrames;

    /// <param name="loopFrames">Length of the loop in samples.</param>
    /// <param name="minCycles">Slowest term, in cycles per loop.</param>
    /// <param name="maxCycles">Fastest term, in cycles per loop.</param>
    public PeriodicWobble(DeterministicRandom random, int loopFrames, int minCycles, int maxCycles, int terms = 5)
    {
        _loopFrames = loopFrames;
        _terms = new (double, double, double)[terms];
        var total = 0.0;
        for (var i = 0; i < terms; i++)
        {
            var cycles = minCycles + (int)(random.NextDouble() * (maxCycles - minCycles + 1));
            var weight = 0.5 + random.NextDouble();
            _terms[i] = (cycles, random.NextDouble(), weight);
            total += weight;
        }
        for (var i = 0; i < terms; i++)
            _terms[i].Weight /= total;
    }

    /// <summary>Value at a sample index, roughly within -1..1.</summary>
    public double At(int frame)
    {
        var t = frame / _loopFrames;
        var sum = 0.0;
        foreach (var (cycles, phase, weight) in _terms)
            sum += weight * Waves.Sine(cycles * t + phase);
        return sum;
    }
}
