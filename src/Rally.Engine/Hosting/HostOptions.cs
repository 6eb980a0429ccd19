namespace Rally.Engine;

/// <summary>How the host drives the runtime.</summary>
public sealed record HostOptions
{
    /// <summary>No window, no audio device: frames of <see cref="SimulatedFrameSeconds"/> as fast as the machine runs.</summary>
    public bool Headless { get; init; }

    public double SimulatedFrameSeconds { get; init; } = 1.0 / 60.0;

    /// <summary>Quit after this many seconds of the game's real time (simulated when headless).</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>Save the frame drawn at <see cref="ScreenshotAtSeconds"/> of real game time as a PNG.</summary>
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAtSeconds { get; init; } = 3.0;

    public WindowOptions Window { get; init; } = new();

    /// <summary>
    /// Turns each frame's measured (or simulated) time into the time the runtime is stepped with; null steps it
    /// with the measured time. A replay feeds the recorded frame times through it, so its frames repeat exactly.
    /// </summary>
    public Func<double, double>? FrameTime { get; init; }
}
