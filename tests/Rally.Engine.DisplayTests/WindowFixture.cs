using Rally.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Rally.Engine.DisplayTests;

/// <summary>One window for all display tests (raylib has one per process), 640×360 to keep them quick.</summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        // Without a display raylib would crash the whole test process; fail the tests instead.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("These tests need a display (run them under xvfb-run).");
        Log = new GameLog(echoToConsole: false);
        Graphics = new RaylibGraphicsBackend(Log);
        Graphics.Initialize(new WindowOptions(640, 360, "Rally display tests", Resizable: false));
        ShotDirectory = Path.Combine(Path.GetTempPath(), $"rally-display-{Environment.ProcessId}");
        Directory.CreateDirectory(ShotDirectory);
    }

    public GameLog Log { get; }
    public RaylibGraphicsBackend Graphics { get; }
    public string ShotDirectory { get; }

    /// <summary>A fresh runtime drawing into the shared window.</summary>
    public Runtime NewRuntime() => new(new RuntimeServices { Log = Log, Preferences = new Preferences(null, Log), Graphics = Graphics });

    public void Frames(Runtime runtime, int count)
    {
        for (var i = 0; i < count; i++)
        {
            runtime.Frame(1.0 / 60);
            Graphics.Present(runtime);
        }
    }

    /// <summary>Draws one more frame and returns it as RGBA pixels, row 0 at the top.</summary>
    public Shot Capture(Runtime runtime, string name)
    {
        var path = Path.Combine(ShotDirectory, name + ".png");
        Graphics.SaveScreenshot(path);
        Frames(runtime, 1);
        var image = RL.LoadImage(path);
        var shot = new Shot(image.Width, image.Height, new Raylib_cs.Color[image.Width * image.Height]);
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
            shot.Pixels[y * image.Width + x] = RL.GetImageColor(image, x, y);
        RL.UnloadImage(image);
        return shot;
    }

    public void Dispose()
    {
        Graphics.Shutdown();
        if (Environment.GetEnvironmentVariable("RALLY_KEEP_SHOTS") is not { Length: > 0 })
            Directory.Delete(ShotDirectory, recursive: true);
    }
}

public sealed record Shot(int Width, int Height, Raylib_cs.Color[] Pixels)
{
    public Raylib_cs.Color At(int x, int y) => Pixels[y * Width + x];

    /// <summary>Mean of max(R,G,B) − min(R,G,B): 0 for a grey image.</summary>
    public double MeanChroma()
    {
        double sum = 0;
        foreach (var c in Pixels)
            sum += Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
        return sum / Pixels.Length;
    }

    public double MeanBrightness(int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var c = At(x, y);
            sum += (c.R + c.G + c.B) / 3.0;
            n++;
        }
        return sum / n;
    }

    /// <summary>Mean absolute channel difference to another image of the same size.</summary>
    public double DifferenceTo(Shot other)
    {
        double sum = 0;
        for (var i = 0; i < Pixels.Length; i++)
        {
            var a = Pixels[i];
            var b = other.Pixels[i];
            sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        }
        return sum / (Pixels.Length * 3.0);
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
