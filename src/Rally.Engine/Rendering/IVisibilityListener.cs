namespace Rally.Engine;

/// <summary>
/// Implemented by a component that wants to hear when a renderer on its own object enters or leaves the active
/// camera's view. Called from <see cref="RenderingSystem"/> just before the frame is drawn, on the main thread,
/// only on a change (a renderer starts invisible).
/// </summary>
public interface IVisibilityListener
{
    void OnBecameVisible();
    void OnBecameInvisible();
}
