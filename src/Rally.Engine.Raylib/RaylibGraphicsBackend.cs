using RL = Raylib_cs.Raylib;
using RConfig = Raylib_cs.ConfigFlags;
using RTrace = Raylib_cs.TraceLogLevel;

namespace Rally.Engine.Raylib;

/// <summary>
/// The window and the GPU, through raylib. Nothing here may run without a display: raylib crashes the process
/// (it does not throw) on any GPU call without a window, so only the windowed host creates this backend.
/// </summary>
public sealed class RaylibGraphicsBackend(GameLog log) : IGraphicsBackend
{
    private readonly RaylibUiPainter _ui = new();
    private readonly RaylibWindow _window = new();
    private readonly NativeHeapTrim _trim = new();
    private readonly SceneOverlayPass _overlays = new();
    private RaylibUiPainter.Painter? _painter;
    private string? _pendingScreenshot;
    private int _appliedFps = int.MinValue;
    private bool _appliedVSync;
    private bool _open;

    public bool IsHeadless => false;
    public int Width => _open ? RL.GetScreenWidth() : 0;
    public int Height => _open ? RL.GetScreenHeight() : 0;
    public bool CloseRequested => _open && RL.WindowShouldClose();

    public IWindow? Window => _open ? _window : null;

    /// <summary>Colour behind everything when no world renderer draws a sky.</summary>
    public Rgba ClearColor { get; set; } = Rgba.FromHex("#10141C");

    public IWorldRenderer? WorldRenderer { get; set; }

    public event Action<string, bool>? ScreenshotSaved;

    public void Initialize(WindowOptions options)
    {
        RL.SetTraceLogLevel(RTrace.Warning);
        RaylibLog.Install(log);
        var flags = RConfig.VSyncHint;
        if (options.Resizable)
            flags |= RConfig.ResizableWindow;
        RL.SetConfigFlags(flags);
        X11ComposeTable.SkipUnlessChosen();
        RL.InitWindow(options.Width, options.Height, options.Title);
        RL.SetWindowMinSize(640, 360);
        // Escape belongs to the game (back / pause), not to closing the window.
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        if (options.Icon is { } icon)
            SetIcon(icon);
        _open = true;
        _ui.LoadFonts(log);
        WorldRenderer ??= new RaylibWorldRenderer(log);
    }

    public void Present(Runtime runtime)
    {
        ApplyFrameRate(runtime.Time.TargetFrameRate);
        RL.BeginDrawing();
        GpuPhaseTimer.BeginFrame();
        UiDrawStats.BeginFrame();
        _painter ??= _ui.Begin();
        if (WorldRenderer is RaylibWorldRenderer world)
        {
            // Soft full-screen overlays go into the scene's picture before it is scaled up, when it is.
            _overlays.Prepare(runtime, _ui, _painter);
            world.ScaledOverlay = runtime.Ui.SceneOverlaysShow() ? _overlays : null;
        }
        if (WorldRenderer?.Render(runtime, Width, Height) != true)
            RL.ClearBackground(RaylibUiPainter.ToColor(ClearColor));
        _ui.BeginPass();
        runtime.Ui.Paint(_painter);
        _ui.EndPass();
        GpuPhaseTimer.MarkCpu("ui.cpu");
        GpuPhaseTimer.Mark("ui");
        if (_pendingScreenshot is { } path)
        {
            _pendingScreenshot = null;
            Capture(path);
        }
        WorldRenderer?.AfterFrame(runtime);
        RL.EndDrawing();
        GpuPhaseTimer.Mark("swap");
        _trim.AfterFrame(runtime);
    }

    /// <summary>Queues a capture of the next drawn frame (taken before it is shown, so it is complete).</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            _pendingScreenshot = Path.GetFullPath(path);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.Error($"Screenshot failed: {path} ({e.Message})");
            return false;
        }
    }

    public void Shutdown()
    {
        if (!_open)
            return;
        _ui.Dispose();
        (WorldRenderer as IDisposable)?.Dispose();
        RL.CloseWindow();
        _open = false;
    }

    /// <summary>Hands the icon's pixels to the window as an RGBA image; the window keeps its own copy.</summary>
    private void SetIcon(Texture icon)
    {
        var image = RL.GenImageColor(icon.Width, icon.Height, new Raylib_cs.Color(0, 0, 0, 0));
        for (var y = 0; y < icon.Height; y++)
        for (var x = 0; x < icon.Width; x++)
        {
            var c = icon[x, y];
            RL.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(c.R, c.G, c.B, c.A));
        }
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
        log.Info($"Window icon set ({icon.Width}x{icon.Height})");
    }

    private void Capture(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A bad screenshot path must not end the game: say so and play on.
            log.Error($"Screenshot failed: {path} ({e.Message})");
            ScreenshotSaved?.Invoke(path, false);
            return;
        }
        // Draw calls are batched until EndDrawing; flush them so the capture holds the whole frame.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        log.Info(ok ? $"Screenshot saved: {path}" : $"Screenshot failed: {path}");
        ScreenshotSaved?.Invoke(path, ok);
    }

    /// <summary>
    /// Paints the UI's scene overlays into the scene's scaled picture, with the UI painter mapping window pixels
    /// onto the picture's; the UI pass that follows leaves them out.
    /// </summary>
    private sealed class SceneOverlayPass : IScaledOverlay
    {
        private Runtime? _runtime;
        private RaylibUiPainter? _ui;
        private RaylibUiPainter.Painter? _painter;

        public void Prepare(Runtime runtime, RaylibUiPainter ui, RaylibUiPainter.Painter painter)
        {
            _runtime = runtime;
            _ui = ui;
            _painter = painter;
        }

        public void Paint(int width, int height, int windowWidth, int windowHeight)
        {
            if (_runtime is null || _ui is null || _painter is null || windowWidth <= 0 || windowHeight <= 0)
                return;
            GpuPhaseTimer.Mark("world.post");
            float sx = (float)width / windowWidth, sy = (float)height / windowHeight;
            Blending.Alpha();
            _ui.BeginPass();
            Raylib_cs.Rlgl.PushMatrix();
            Raylib_cs.Rlgl.Scalef(sx, sy, 1f);
            UiDrawStats.AreaScale = sx * sy;
            try
            {
                _runtime.Ui.PaintSceneOverlays(_painter);
            }
            finally
            {
                UiDrawStats.AreaScale = 1;
                Raylib_cs.Rlgl.PopMatrix();
                _ui.EndPass();
                Blending.Replace();
            }
            GpuPhaseTimer.Mark("ui.scaled");
        }
    }

    private void ApplyFrameRate(int target)
    {
        if (target == _appliedFps && _window.VSync == _appliedVSync)
            return;
        _appliedFps = target;
        _appliedVSync = _window.VSync;
        RL.SetTargetFPS(target > 0 ? target : 0);
        // Vsync (when the player keeps it on) would hold a 120 cap, or an uncapped benchmark, to a 60 Hz display.
        if (_window.VSync && target is > 0 and <= 60)
            RL.SetWindowState(RConfig.VSyncHint);
        else
            RL.ClearWindowState(RConfig.VSyncHint);
    }
}
