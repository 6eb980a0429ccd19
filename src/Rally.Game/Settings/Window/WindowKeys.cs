using Rally.Engine;

namespace Rally.Game.Settings;

/// <summary>
/// The desktop's window keys in every scene and state: F11 and Alt+Enter switch between windowed and full screen.
/// It also notes where the player moves and sizes the windowed window, so the next launch opens it there (stored
/// in memory now and then; the preferences file is written when the game ends or a settings panel closes).
/// </summary>
public sealed class WindowKeys : IEngineSystem
{
    private const int CheckEveryFrames = 30;

    private readonly Runtime _runtime;
    private ScreenRect _remembered;
    private int _frames;

    private WindowKeys(Runtime runtime, ScreenRect opened)
    {
        _runtime = runtime;
        // Only a place the player gives the window is worth keeping, not the one it opened at.
        _remembered = opened;
    }

    public static void Install(Runtime runtime)
    {
        if (runtime.Graphics.Window is { } window && runtime.GetSystem<WindowKeys>() is null)
            runtime.AddSystem(new WindowKeys(runtime, window.Placement));
    }

    public void BeforeUpdate()
    {
        var input = _runtime.Input;
        // Window keys belong to the window: they work under an ad card or a dialog that has the game's keys.
        var altEnter = input.CapturedKeyDown(Key.Enter) && (input.CapturedKey(Key.LeftAlt) || input.CapturedKey(Key.RightAlt));
        if (input.CapturedKeyDown(Key.F11) || altEnter)
            WindowSettings.ToggleFullscreen(_runtime);
    }

    public void BeforeRender()
    {
        if (++_frames < CheckEveryFrames || _runtime.Graphics.Window is not { IsFullscreen: false } window)
            return;
        _frames = 0;
        var now = window.Placement;
        if (now == _remembered)
            return;
        _remembered = now;
        WindowSettings.Remember(_runtime.Preferences, now);
    }
}
