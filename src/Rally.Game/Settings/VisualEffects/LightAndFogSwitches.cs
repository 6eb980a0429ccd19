using System.Collections;
using Rally.Engine;

namespace Torvique;

/// <summary>Switches the shadows of the light on its object off at the end of its first frame.</summary>
public sealed class DisableShadow : Component
{
    protected override void Start() => StartRoutine(Switch());

    private IEnumerator Switch()
    {
        yield return WaitForEndOfFrame.Instance;
        if (GetComponent<Light>() is { } light)
            light.Shadows = LightShadows.None;
    }
}

/// <summary>The camera on its object draws without fog; the scene's fog setting is restored after it.</summary>
public sealed class DisableFog : Component, ICameraRenderListener
{
    public bool doWeHaveFogInScene;

    protected override void Start() => doWeHaveFogInScene = RenderSettings.Current.Fog;

    public void OnPreRender(Camera camera) => RenderSettings.Current.Fog = false;

    public void OnPostRender(Camera camera) => RenderSettings.Current.Fog = doWeHaveFogInScene;
}

/// <summary>Publishes the exposure of the distant tree imposters to their shader.</summary>
public sealed class Imposter_Exposure : Component
{
    public float exposure = 1f;
    public bool apply;

    protected override void Start() => ShaderGlobals.SetGlobalFloat("ImposterExposure", exposure);

    protected override void Update()
    {
        if (!apply)
            return;
        apply = false;
        ShaderGlobals.SetGlobalFloat("ImposterExposure", exposure);
    }
}

/// <summary>Drives the vegetation shader's wind sway every frame.</summary>
public sealed class TSP_WindController : Component
{
    public float speed = 2.41f;
    public float worldFrequency = 0.03f;
    public float bendAmount = 0.047f;

    protected override void Update()
    {
        ShaderGlobals.SetGlobalFloat("WindSpeed", speed);
        ShaderGlobals.SetGlobalFloat("WorldFrequency", worldFrequency);
        ShaderGlobals.SetGlobalFloat("BendAmount", bendAmount);
    }
}

/// <summary>Turns the rain on only in the scene it is meant for.</summary>
public sealed class Rain_Effect : Component
{
    public string rainScene = "Race_Track_2";
    public GameObject? rainEffect;

    protected override void Start() => rainEffect?.SetActive(Runtime.Scenes.ActiveScene.Name == rainScene);
}

/// <summary>Removes the projected blob shadow at the quality levels that draw real shadows (above 3).</summary>
public sealed class ShadowProjector_Settings : Component
{
    protected override void Start()
    {
        if (Rally.Game.Settings.GameSettings.QualityLevel.Read(Runtime.Preferences) > 3)
            GameObject.SetActive(false);
    }
}
