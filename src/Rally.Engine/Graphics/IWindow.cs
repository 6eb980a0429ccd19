namespace Rally.Engine;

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
