namespace Rally.Game.Content.Audio.Synth;

/// <summary>Stateless waveforms of a phase in cycles (0..1), band-limited where aliasing would be audible.</summary>
internal static class Waves
{
    public const double TwoPi = Math.PI * 2.0;

    public static double Sine(double phase) => Math.Sin(TwoPi * phase);

    /// <summary>Sawtooth with a polyBLEP correction at the wrap; <paramref name="increment"/> is cycles per sample.</summary>
    public static double Saw(double phase, double increment) => 2.0 * phase - 1.0 - PolyBlep(phase, increment);

    /// <summary>Pulse of the given duty cycle built from two corrected edges.</summary>
    public static double Pulse(double phase, double increment, double duty = 0.5)
    {
        var value = phase < duty ? 1.0 : -1.0;
        value += PolyBlep(phase, increment);
        var shifted = phase - duty;
        if (shifted < 0)
            shifted += 1.0;
        return value - PolyBlep(shifted, increment);
    }

    public static double Triangle(double phase) => 1.0 - 4.0 * Math.Abs(phase - 0.5);

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
            return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);
}
