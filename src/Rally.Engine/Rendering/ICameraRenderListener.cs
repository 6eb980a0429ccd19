namespace Rally.Engine;

/// <summary>
/// Implemented by a component on a camera's object that changes scene state only while that camera draws (a
/// minimap without fog). Called by the windowed renderer on the main thread, around that camera's scene pass.
/// </summary>
public interface ICameraRenderListener
{
    void OnPreRender(Camera camera);
    void OnPostRender(Camera camera);
}
