using System.Diagnostics;

namespace Rally.Engine;

/// <summary>
/// The main loop, the same for both modes: measure (or simulate) the frame time, run one runtime frame, draw it.
/// Windowed frames are paced by the graphics backend (target frame rate, vsync); headless frames run back to back.
/// </summary>
public sealed class GameHost(Runtime runtime, HostOptions options)
{
    public Runtime Runtime { get; } = runtime;
    public HostOptions Options { get; } = options;
    public bool ScreenshotTaken { get; private set; }

    /// <summary>Raised after every drawn frame (benchmarks and tests sample it).</summary>
    public event Action<GameHost>? FramePresented;

    /// <summary>Runs until the game quits, the window closes, or the quit time passes. Returns the frame count.</summary>
    public int Run()
    {
        var graphics = Runtime.Graphics;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        while (!Runtime.QuitRequested && !graphics.CloseRequested)
        {
            double delta;
            if (Options.Headless)
            {
                delta = Options.SimulatedFrameSeconds;
            }
            else
            {
                var now = clock.Elapsed.TotalSeconds;
                delta = frames == 0 ? Options.SimulatedFrameSeconds : now - last;
                last = now;
            }

            if (Options.FrameTime is { } frameTime)
                delta = frameTime(delta);
            Runtime.Frame(delta);
            var shoot = !ScreenshotTaken && Options.ScreenshotPath is not null
                        && Runtime.Time.RealTime >= Options.ScreenshotAtSeconds;
            if (shoot)
            {
                ScreenshotTaken = true;
                if (!graphics.SaveScreenshot(Options.ScreenshotPath!) && Options.Headless)
                    Runtime.Log.Warning("Screenshots need a window; none was saved in headless mode.");
            }
            graphics.Present(Runtime);
            frames++;
            FramePresented?.Invoke(this);

            if (Options.QuitAfterSeconds is { } limit && Runtime.Time.RealTime >= limit)
                break;
        }
        return frames;
    }
}
