namespace Rally.Engine;

/// <summary>A rectangle of the desktop in pixels: a window's place, or a screen's.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool Contains(int x, int y) => x >= X && x < Right && y >= Y && y < Bottom;
}

/// <summary>
/// The game's window on the desktop: windowed or full screen, where it sits and how big it is while windowed, and
/// whether frames wait for the display's refresh. Only the player changes these; nothing in the game forces them.
/// </summary>
public interface IWindow
{
    bool IsFullscreen { get; }

    /// <summary>Full screen covers the screen the window is on, at the desktop's resolution (no mode change).</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>The window's place and size while windowed (while full screen: the place it returns to).</summary>
    ScreenRect Placement { get; }

    /// <summary>Moves and resizes the windowed window (remembered for later while full screen).</summary>
    void SetPlacement(ScreenRect placement);

    /// <summary>The desktop's screens, the primary first.</summary>
    IReadOnlyList<ScreenRect> Screens { get; }

    /// <summary>Whether frames wait for the display's refresh (when the frame-rate cap allows it).</summary>
    bool VSync { get; set; }
}

/// <summary>
/// A window for headless runs: one simulated screen, and the drawable size of its <see cref="NullGraphicsBackend"/>
/// follows the window (the screen's size while full screen), so tests see what a player's resize does.
/// </summary>
public sealed class HeadlessWindow(NullGraphicsBackend graphics) : IWindow
{
    private ScreenRect _placement = new(320, 180, graphics.Width, graphics.Height);

    public List<ScreenRect> ScreenList { get; } = [new ScreenRect(0, 0, 1920, 1080)];
    public IReadOnlyList<ScreenRect> Screens => ScreenList;
    public bool IsFullscreen { get; private set; }
    public ScreenRect Placement => _placement;
    public bool VSync { get; set; } = true;

    public void SetFullscreen(bool fullscreen)
    {
        IsFullscreen = fullscreen;
        Resize();
    }

    public void SetPlacement(ScreenRect placement)
    {
        _placement = placement;
        Resize();
    }

    private void Resize()
    {
        var area = IsFullscreen ? ScreenList[0] : _placement;
        graphics.Width = area.Width;
        graphics.Height = area.Height;
    }
}
