using System.Collections;
using Rally.Engine;
using Rally.Game.GameplayUi;

namespace Torvique;

/// <summary>
/// The quality loader of a stage: when the stage loads it applies the stored volume, graphics quality and motion
/// blur, and switches the player's car lamps on for night stages.
/// </summary>
public sealed class Load_Settings : Component
{
    /// <summary>Quality level of a fresh install on the desktop, until the player picks one.</summary>
    public const int DefaultQualityLevel = 2;

    public Camera[] cinematicCameras = [];
    public bool enableNightLights;

    protected override void Start() => StartRoutine(Apply());

    private IEnumerator Apply()
    {
        Runtime.Audio.ListenerVolume = Prefs.GetFloat("Music", 0.7f);
        Time.TimeScale = 1f;
        if (GameplayUIManager.Instance?.GetRally_manager() is Rally_Manager manager)
            manager.showLocalPosition = Prefs.GetInt("ShowLocalPosition") == 3;
        Set_QualityLevel(Prefs.GetInt("QualityLevel", DefaultQualityLevel));
        if (GameObject.FindObjectOfType<PostProcessVolume>()?.Profile is { } profile && profile.TryGetSettings<MotionBlur>(out var blur))
            blur.Enabled.Override(Prefs.GetInt("MotionBlur") == 1);
        yield return WaitForEndOfFrame.Instance;
        if (GameObject.FindWithTag("Player")?.GetComponent<EasyCarController>() is { } car)
        {
            car.Toggle_FrontLights(enableNightLights);
            car.rearLightsEnabled = enableNightLights;
        }
    }

    /// <summary>Applies quality level 0..5 to every camera (the cinematic ones included), light and effect.</summary>
    public void Set_QualityLevel(int level)
    {
        Log.Info("qualityLevel :::: " + level);
        RenderingSystem.Of(Runtime).Quality.Apply(level);
    }
}
