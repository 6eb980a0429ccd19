using Rally.Engine;
using Torvique;
using Rally.Game.Settings;

namespace Rally.Game.Scenes.TestDrive;

/// <summary>Escape, P or the pad's Start open the kit's pause menu, and close it again.</summary>
internal sealed class TestDriveKeys : Component
{
    public Pause_Menu? pauseMenu;
    public GameOver? gameOver;

    protected override void Update()
    {
        if (pauseMenu is null)
            return;
        var input = Runtime.Input;
        if (!input.GetButtonDown(KeyBindings.Pause))
            return;
        // The wrecked car's menu is answered by its own buttons.
        if (gameOver?.gameOverMenu is { ActiveSelf: true })
            return;
        if (pauseMenu.pauseMenu is { ActiveSelf: true })
        {
            pauseMenu.Resume();
            return;
        }
        pauseMenu.Pause();
        if (pauseMenu.raceIsStarted && pauseMenu.canPause)
            pauseMenu.Enable_Object(pauseMenu.pauseMenu);
    }
}
