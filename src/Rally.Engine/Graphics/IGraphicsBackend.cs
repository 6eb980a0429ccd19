namespace Rally.Engine;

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
