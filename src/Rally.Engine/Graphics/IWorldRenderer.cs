namespace Rally.Engine;

/// <summary>
/// Draws the 3D world into the current frame (the rendering layer plugs one into the windowed backend), before the
/// UI is drawn on top.
/// </summary>
public interface IWorldRenderer
{
    /// <summary>
    /// Returns whether the world covered the whole window. When it did not, it drew nothing there and the backend
    /// clears the frame instead (a full-window clear is not free on a software rasteriser).
    /// </summary>
    bool Render(Runtime runtime, int width, int height);

    /// <summary>
    /// Called once the frame's UI is drawn, just before the frame is shown: off-screen pictures for the next frame go
    /// here, drawn while the GPU is still busy with this one.
    /// </summary>
    void AfterFrame(Runtime runtime)
    {
    }
}
