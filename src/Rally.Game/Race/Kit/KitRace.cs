using Rally.Engine;
using Rally.Game.GameplayUi;

namespace Torvique;

/// <summary>What the kit's menus reach of the race around them; every piece may be missing (a practice scene).</summary>
internal static class KitRace
{
    /// <summary>The running race's time scale, or normal speed where no race manager runs.</summary>
    public static float TimeScale =>
        (GameplayUIManager.Instance?.GetRally_manager() ?? GameObject.FindObjectOfType<IRallyManager>())?.timeScale ?? 1f;

    public static GameObject? MobileController => GameplayUIManager.Instance?.MobileController;

    public static InputSystem? DriverInput =>
        GameplayUIManager.Instance?.GetInputSystem() ?? GameObject.FindObjectOfType<InputSystem>();

    public static void SetActive(GameObject? obj, bool active) => obj?.SetActive(active);

    /// <summary>A menu's way out: sound off for the scene change, normal race speed, the loading label, then the scene.</summary>
    public static void Leave(Runtime runtime, UIText? loading, string scene)
    {
        runtime.Audio.ListenerVolume = 0f;
        runtime.Time.TimeScale = TimeScale;
        if (loading is not null)
            loading.Text = "Loading...";
        runtime.Scenes.LoadScene(scene);
    }
}
