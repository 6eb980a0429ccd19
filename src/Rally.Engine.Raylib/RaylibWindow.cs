using RL = Raylib_cs.Raylib;
using RConfig = Raylib_cs.ConfigFlags;

namespace Rally.Engine.Raylib;

/// <summary>
/// The raylib window's mode, place and size. Full screen is borderless over the window's screen at the desktop's
/// resolution, so switching is quick and never changes the display's mode; raylib puts the window back where it
/// was when it leaves.
/// </summary>
internal sealed class RaylibWindow : IWindow
{
    private readonly List<ScreenRect> _screens = new();
    private ScreenRect _windowed;

    public bool IsFullscreen => RL.IsWindowState(RConfig.BorderlessWindowMode);

    public bool VSync { get; set; } = true;

    public ScreenRect Placement
    {
        get
        {
            if (!IsFullscreen)
            {
                var p = RL.GetWindowPosition();
                _windowed = new ScreenRect((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
            }
            return _windowed;
        }
    }

    public IReadOnlyList<ScreenRect> Screens
    {
        get
        {
            _screens.Clear();
            var count = RL.GetMonitorCount();
            for (var i = 0; i < count; i++)
            {
                var p = RL.GetMonitorPosition(i);
                _screens.Add(new ScreenRect((int)p.X, (int)p.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
            }
            return _screens;
        }
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen)
            return;
        if (fullscreen)
            _ = Placement; // remember the windowed place before it is covered
        RL.ToggleBorderlessWindowed();
    }

    public void SetPlacement(ScreenRect placement)
    {
        _windowed = placement;
        if (IsFullscreen)
            return;
        RL.SetWindowSize(placement.Width, placement.Height);
        RL.SetWindowPosition(placement.X, placement.Y);
    }
}
