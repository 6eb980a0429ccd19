/*
 * Filters a signal one sample at a time, with coefficients that the Set methods compute and a
 * short history that Process updates. Retuning replaces only the coefficients, so a sweep carries
 * on from the current history. As a mutable struct it is copied on assignment, and each copy then
 * runs on its own state.
 */
namespace Rally.Game.Content.Audio.Synth;

/// <summary>Second-order filter (the usual cookbook forms). Coefficients can be retuned while running for sweeps.</summary>
internal struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// The last two inputs and outputs. Interleaving two channels through one instance would mix
    /// their histories, so each needs its own.
    /// </summary>
    private double _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double hz, double q, int sampleRate)
    {
        var f = new Biquad();
        f.SetLowPass(hz, q, sampleRate);
        return f;
    }

    public static Biquad HighPass(double hz, double q, int sampleRate)
    {
        var f = new Biquad();
        f.SetHighPass(hz, q, sampleRate);
        return f;
    }

    public static Biquad BandPass(double hz, double q, int sampleRate)
    {
        var f = new Biquad();
        f.SetBandPass(hz, q, sampleRate);
        return f;
    }

    public void SetLowPass(double hz, double q, int sampleRate)
    {
        var (cos, alpha) = Prepare(hz, q, sampleRate);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double hz, double q, int sampleRate)
    {
        var (cos, alpha) = Prepare(hz, q, sampleRate);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre, whatever the Q.</summary>
    public void SetBandPass(double hz, double q, int sampleRate)
    {
        var (cos, alpha) = Prepare(hz, q, sampleRate);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static (double Cos, double Alpha) Prepare(double hz, double q, int sampleRate)
    {
        // Keep the corner below Nyquist; sweeps driven by envelopes can overshoot.
        hz = Math.Clamp(hz, 10.0, sampleRate * 0.45);
        var w = Waves.TwoPi * hz / sampleRate;
        // The floor on q avoids a division by zero: q = 0 gives ten times the sine.
        return (Math.Cos(w), Math.Sin(w) / (2 * Math.Max(q, 0.05)));
    }

    /// <summary>
    /// Dividing by a0 here saves Process a division per sample.
    /// </summary>
    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
