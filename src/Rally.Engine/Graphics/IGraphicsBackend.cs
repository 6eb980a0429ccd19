namespace Rally.Engine;

/// <param name="Icon">The window's icon (square, a few dozen pixels); none leaves the platform's default.</param>
public sealed record WindowOptions(int Width = 1280, int Height = 720, string Title = "Rally", bool Resizable = true,
    Texture? Icon = null);

/// <summary>
/// Draws frames. The Raylib backend owns the window and the GPU; the null backend draws nothing and touches no
/// native library, so headless runs never load one. Every call comes from the main thread.
/// </summary>
public interface IGraphicsBackend
{
    bool IsHeadless { get; }

    /// <summary>Size of the drawable area in pixels (the window's, or a fixed size when headless).</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The window, for its mode, size and place; null when there is none to control.</summary>
    IWindow? Window => null;

    void Initialize(WindowOptions options);

    /// <summary>Draws the frame: the 3D world through the active camera, then the UI canvases on top.</summary>
    void Present(Runtime runtime);

    /// <summary>Saves the last drawn frame as PNG. Returns false (and draws nothing) when there is no window.</summary>
    bool SaveScreenshot(string path);

    void Shutdown();
}

/// <summary>Headless graphics: a fixed virtual screen, no drawing, no native code.</summary>
public sealed class NullGraphicsBackend(int width = 1280, int height = 720) : IGraphicsBackend
{
    public bool IsHeadless => true;
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public bool CloseRequested => false;
    public int FramesPresented { get; private set; }

    /// <summary>A simulated window whose size this backend's drawable size follows.</summary>
    public HeadlessWindow SimulatedWindow => _window ??= new HeadlessWindow(this);
    public IWindow Window => SimulatedWindow;

    private HeadlessWindow? _window;

    public void Initialize(WindowOptions options)
    {
    }

    public void Present(Runtime runtime) => FramesPresented++;

    public bool SaveScreenshot(string path) => false;

    public void Shutdown()
    {
    }
}
