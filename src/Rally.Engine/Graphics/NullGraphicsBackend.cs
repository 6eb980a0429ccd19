namespace Rally.Engine;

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
