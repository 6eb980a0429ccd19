/*
 * Stops and restarts a running race through two global settings, the listener volume and the time
 * scale, along with the race display. Pause takes effect only while raceIsStarted and canPause are
 * both true. Restart and Exit go through KitRace.Leave, and OnDestroy then gives the sound back.
 */
using Rally.Engine;
using Rally.Game.GameplayUi;

namespace Torvique;

/// <summary>The kit's pause menu, its operations bound to the menu's buttons.</summary>
public sealed class Pause_Menu : Component
{
    public GameObject? pauseMenu;
    public GameObject? raceUI;
    public GameObject? mobileControls;
    public UIText? Loading;
    public string GarageScene = "Menu";
    public bool raceIsStarted;
    public bool canPause = true;

    private bool _leaving;

    public void Pause()
    {
        if (!raceIsStarted || !canPause)
            return;
        Runtime.Audio.ListenerVolume = 0f;
        Time.TimeScale = 0f;
        KitRace.SetActive(raceUI, false);
        KitRace.SetActive(KitRace.MobileController, false);
    }

    public void Resume()
    {
        Runtime.Audio.ListenerVolume = 1f;
        // Goes back to the race manager's own time scale, which need not be 1; KitRace falls back
        // to 1 without a manager.
        Time.TimeScale = KitRace.TimeScale;
        KitRace.SetActive(pauseMenu, false);
        if (GameplayUIManager.Instance?.PausedPanel is { } panel)
            panel.Enabled = false;
        KitRace.SetActive(raceUI, true);
        if (KitRace.DriverInput is { controlType: InputType.Mobile })
            KitRace.SetActive(KitRace.MobileController, true);
    }

    public void Restart() => Leave(Runtime.Scenes.ActiveScene.Name);

    public void Exit() => Leave(GarageScene);

    public void Enable_Object(GameObject? target) => target?.SetActive(true);

    private void Leave(string scene)
    {
        // Set before the scene loads, since OnDestroy reads it to tell a menu exit from other
        // destruction.
        _leaving = true;
        KitRace.Leave(Runtime, Loading, scene);
    }

    protected override void OnDestroy()
    {
        // The sound stays off through the scene change; nothing in the next scene would turn it back on.
        if (_leaving)
            Runtime.Audio.ListenerVolume = 1f;
    }
}
