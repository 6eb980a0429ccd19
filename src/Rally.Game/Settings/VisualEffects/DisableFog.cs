using Rally.Engine;

namespace Torvique;

/// <summary>The camera on its object draws without fog; the scene's fog setting is restored after it.</summary>
public sealed class DisableFog : Component, ICameraRenderListener
{
    public bool doWeHaveFogInScene;

    protected override void Start() => doWeHaveFogInScene = RenderSettings.Current.Fog;

    public void OnPreRender(Camera camera) => RenderSettings.Current.Fog = false;

    public void OnPostRender(Camera camera) => RenderSettings.Current.Fog = doWeHaveFogInScene;
}
