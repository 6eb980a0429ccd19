namespace Rally.Engine;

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
