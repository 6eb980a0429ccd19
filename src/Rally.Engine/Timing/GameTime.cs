namespace Rally.Engine;

/// <summary>
/// The game's clock, read by components. It is advanced once per frame by <see cref="Runtime.Frame"/> from the
/// host's measured (or simulated) frame time and never reads the wall clock itself. All values are in seconds.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame; inside a fixed step it equals <see cref="FixedDeltaTime"/>.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame, unaffected by <see cref="TimeScale"/> (clamped like DeltaTime).</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the simulation accepts; a longer hitch is simulated as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Upper bound on fixed steps in one frame, so a slow frame cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 10;

    /// <summary>Global speed of scaled time. 0 stops scaled time and physics; real time always runs.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// Holds scaled time still without touching <see cref="TimeScale"/>, as a phone suspends an app behind a
    /// full-screen card: whatever the game sets meanwhile applies once the suspension ends.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The speed scaled time actually runs at this frame: 0 while suspended, else the time scale.</summary>
    public float EffectiveTimeScale => Suspended ? 0f : _timeScale;

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double ScaledTime { get; internal set; }

    /// <summary>Real seconds since the runtime started (simulated seconds in headless runs).</summary>
    public double RealTime { get; internal set; }

    public float TimeSinceStart => (float)ScaledTime;
    public float RealtimeSinceStartup => (float)RealTime;

    public int FrameCount { get; internal set; }

    /// <summary>Requested frames per second for the windowed host; -1 means uncapped.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool InFixedStep { get; internal set; }

    /// <summary>How far the current frame lies between the last fixed step and the next, 0..1 (for drawn poses).</summary>
    public float InterpolationAlpha { get; internal set; }

    /// <summary>Scaled time left over after the last fixed step of this frame.</summary>
    public double FixedAccumulator { get; internal set; }

    /// <summary>
    /// Drops the scaled time left over from the last fixed step, so the next fixed step falls a whole step from now:
    /// the fixed steps of what starts now (a race) fall in the same frames whatever ran before it.
    /// </summary>
    public void RestartFixedSteps()
    {
        FixedAccumulator = 0;
        InterpolationAlpha = 0f;
    }
}
