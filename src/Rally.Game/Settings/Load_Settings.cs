using System.Collections;
using Rally.Engine;
using Rally.Game.GameplayUi;
using Rally.Game.Settings;

namespace Torvique;

/// <summary>
/// The quality loader of a stage: when the stage loads it applies the stored volume, graphics quality and motion
/// blur, and switches the player's car lamps on for night stages.
/// </summary>
public sealed class Load_Settings : Component
{
    public Camera[] cinematicCameras = [];
    public bool enableNightLights;

    // The stage's first frame is drawn before any Start runs: with the stored quality in place once the scene's
    // objects are awake, that frame is drawn (and its render targets and shadow map made) at the sizes every later
    // frame uses, instead of at the defaults' that the next frame would throw away. Start applies it again for
    // what the scene's first updates add.
    protected override void Awake() => ApplyQuality(Runtime, GameSettings.QualityLevel.Read(Runtime.Preferences));

    protected override void Start() => StartRoutine(Apply());

    private IEnumerator Apply()
    {
        var prefs = Runtime.Preferences;
        GameSettings.ApplyVolumes(Runtime);
        Time.TimeScale = 1f;
        if (GameplayUIManager.Instance?.GetRally_manager() is Rally_Manager manager)
            manager.showLocalPosition = GameSettings.ShowLocalPosition.Read(prefs) == 3;
        Set_QualityLevel(GameSettings.QualityLevel.Read(prefs));
        ApplyMotionBlur(Runtime, GameSettings.MotionBlur.Read(prefs) == 1);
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
        ApplyQuality(Runtime, level);
    }

    /// <summary>
    /// Puts a quality level into the scene, then the player's render scale over the level's own when one is set.
    /// Only the 3D picture's resolution changes: the window's size and mode are the player's, never the level's.
    /// </summary>
    public static void ApplyQuality(Runtime runtime, int level)
    {
        var rendering = RenderingSystem.Of(runtime);
        rendering.Quality.Apply(level);
        if (GameSettings.RenderScale.Read(runtime.Preferences) is > 0 and var percent)
            rendering.RenderScale = percent / 100f;
    }

    /// <summary>Switches the motion blur of the scene's first post-processing profile; a scene without one is left alone.</summary>
    public static void ApplyMotionBlur(Runtime runtime, bool on)
    {
        var volume = runtime.FindObjectsOfType<PostProcessVolume>(includeInactive: true).FirstOrDefault();
        if (volume?.Profile is { } profile && profile.TryGetSettings<MotionBlur>(out var blur))
            blur.Enabled.Override(on);
    }
}
