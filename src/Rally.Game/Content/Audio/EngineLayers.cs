namespace Rally.Game.Content.Audio;

/// <summary>
/// For a car that layers <see cref="SoundNames.EngineLow"/> and <see cref="SoundNames.EngineHigh"/> instead of
/// playing <see cref="SoundNames.Engine"/> alone: given the pitch the car would give the main engine clip, the
/// volume and pitch of each layer so that both stay at the same engine speed and hand over with equal power.
/// </summary>
public static class EngineLayers
{
    /// <summary>Firing frequency of <see cref="SoundNames.Engine"/> at pitch 1.</summary>
    public const double MainFiringHz = 140;
    /// <summary>Firing frequency of <see cref="SoundNames.EngineLow"/> at pitch 1.</summary>
    public const double LowFiringHz = 60;
    /// <summary>Firing frequency of <see cref="SoundNames.EngineHigh"/> at pitch 1.</summary>
    public const double HighFiringHz = 200;
    /// <summary>Firing frequency of <see cref="SoundNames.EngineSport"/> at pitch 1 (not a layer; a whole engine).</summary>
    public const double SportFiringHz = 168;
    /// <summary>Firing frequency of <see cref="SoundNames.EngineHeavy"/> at pitch 1 (not a layer; a whole engine).</summary>
    public const double HeavyFiringHz = 100;

    // The handover band: below it only the low layer sounds, above it only the high one.
    private const double HandoverStartHz = 85;
    private const double HandoverEndHz = 150;

    public readonly record struct Mix(float LowVolume, float LowPitch, float HighVolume, float HighPitch);

    public static Mix ForMainPitch(float mainPitch)
    {
        var firingHz = Math.Max(0, mainPitch) * MainFiringHz;
        var t = Math.Clamp((firingHz - HandoverStartHz) / (HandoverEndHz - HandoverStartHz), 0, 1);
        t = t * t * (3 - 2 * t);
        var angle = t * Math.PI / 2;
        return new Mix(
            (float)Math.Cos(angle), (float)(firingHz / LowFiringHz),
            (float)Math.Sin(angle), (float)(firingHz / HighFiringHz));
    }
}
