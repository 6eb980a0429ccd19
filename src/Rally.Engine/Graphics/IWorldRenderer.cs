namespace Rally.Engine;

/// <summary>
/// Draws the 3D world into the current frame (the rendering layer plugs one into the windowed backend). It runs
/// after the frame is cleared and before the UI is drawn on top.
/// </summary>
public interface IWorldRenderer
{
    void Render(Runtime runtime, int width, int height);
}
