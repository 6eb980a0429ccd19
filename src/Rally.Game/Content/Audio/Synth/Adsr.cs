namespace Rally.Game.Content.Audio.Synth;

/// <summary>Attack-decay-sustain-release envelope evaluated at a time, so notes can be rendered in any order.</summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Level at <paramref name="t"/> seconds after note-on for a key held <paramref name="gate"/> seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0)
            return 0;
        if (t < gate)
            return Held(t);
        var fromRelease = t - gate;
        if (fromRelease >= Release)
            return 0;
        // Release starts from wherever the held part had got to, so short notes do not jump.
        return Held(gate) * (1.0 - fromRelease / Release);
    }

    public double Length(double gate) => gate + Release;

    private double Held(double t)
    {
        if (t < Attack)
            return t / Attack;
        t -= Attack;
        if (t < Decay)
            return 1.0 - (1.0 - Sustain) * (t / Decay);
        return Sustain;
    }
}
