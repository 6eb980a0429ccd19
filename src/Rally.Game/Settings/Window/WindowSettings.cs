using Rally.Engine;

namespace Rally.Game.Settings;

/// <summary>
/// The window as the player left it: windowed or full screen, its size and place (kept while windowed), vsync.
/// Restored at launch onto a screen that exists now; changed only by the player (F11, Alt+Enter, the settings).
/// </summary>
public static class WindowSettings
{
    public const string WindowXKey = "WindowX";
    public const string WindowYKey = "WindowY";

    /// <summary>The smallest window the game lays out well in.</summary>
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>Puts the stored window back at launch. Nothing stored leaves the window as it opened.</summary>
    public static void Restore(Runtime runtime)
    {
        if (runtime.Graphics.Window is not { } window)
            return;
        var prefs = runtime.Preferences;
        window.VSync = GameSettings.VSync.Read(prefs) == 1;
        var hasSize = prefs.HasKey(GameSettings.WindowWidth.Key) && prefs.HasKey(GameSettings.WindowHeight.Key);
        var hasPlace = prefs.HasKey(WindowXKey) && prefs.HasKey(WindowYKey);
        if (hasSize || hasPlace)
        {
            var now = window.Placement;
            var wanted = new ScreenRect(
                hasPlace ? prefs.GetInt(WindowXKey) : int.MinValue,
                hasPlace ? prefs.GetInt(WindowYKey) : int.MinValue,
                hasSize ? GameSettings.WindowWidth.Read(prefs) : now.Width,
                hasSize ? GameSettings.WindowHeight.Read(prefs) : now.Height);
            var placed = FitOntoScreens(wanted, window.Screens);
            if (hasPlace && placed != wanted)
                runtime.Log.Warning($"Settings: the stored window ({wanted.X}, {wanted.Y}, {wanted.Width}×{wanted.Height}) "
                                    + $"does not fit on a screen; placed at ({placed.X}, {placed.Y}, {placed.Width}×{placed.Height})");
            window.SetPlacement(placed);
            Remember(prefs, placed);
        }
        if (GameSettings.Fullscreen.Read(prefs) == 1)
            window.SetFullscreen(true);
    }

    /// <summary>
    /// The place for a window that wants <paramref name="wanted"/>: on the screen holding its centre (the primary
    /// screen, centred, when none does, or when no place was given: X = <see cref="int.MinValue"/>), no larger than
    /// that screen and wholly on it.
    /// </summary>
    public static ScreenRect FitOntoScreens(ScreenRect wanted, IReadOnlyList<ScreenRect> screens)
    {
        if (screens.Count == 0)
            return wanted with { Width = Math.Max(MinWidth, wanted.Width), Height = Math.Max(MinHeight, wanted.Height) };
        var placed = wanted.X != int.MinValue && wanted.Y != int.MinValue;
        var screen = screens[0];
        var onAScreen = false;
        if (placed)
        {
            var cx = (long)wanted.X + wanted.Width / 2;
            var cy = (long)wanted.Y + wanted.Height / 2;
            foreach (var s in screens)
                if (cx >= s.X && cx < s.Right && cy >= s.Y && cy < s.Bottom)
                {
                    screen = s;
                    onAScreen = true;
                    break;
                }
        }
        var w = Math.Clamp(wanted.Width, Math.Min(MinWidth, screen.Width), screen.Width);
        var h = Math.Clamp(wanted.Height, Math.Min(MinHeight, screen.Height), screen.Height);
        if (!onAScreen)
            return new ScreenRect(screen.X + (screen.Width - w) / 2, screen.Y + (screen.Height - h) / 2, w, h);
        return new ScreenRect(Math.Clamp(wanted.X, screen.X, screen.Right - w), Math.Clamp(wanted.Y, screen.Y, screen.Bottom - h), w, h);
    }

    /// <summary>Switches between windowed and full screen, stores the choice and returns the new mode.</summary>
    public static bool ToggleFullscreen(Runtime runtime)
    {
        if (runtime.Graphics.Window is not { } window)
            return false;
        SetFullscreen(runtime, !window.IsFullscreen);
        return window.IsFullscreen;
    }

    public static void SetFullscreen(Runtime runtime, bool fullscreen)
    {
        if (runtime.Graphics.Window is not { } window)
            return;
        if (!window.IsFullscreen)
            Remember(runtime.Preferences, window.Placement);
        window.SetFullscreen(fullscreen);
        GameSettings.Fullscreen.Write(runtime.Preferences, fullscreen ? 1 : 0);
        runtime.Log.Info(fullscreen ? "Window: full screen" : "Window: windowed");
    }

    public static void SetVSync(Runtime runtime, bool on)
    {
        GameSettings.VSync.Write(runtime.Preferences, on ? 1 : 0);
        if (runtime.Graphics.Window is { } window)
            window.VSync = on;
    }

    /// <summary>Stores a windowed place and size (a size below the minimum is stored as the minimum).</summary>
    internal static void Remember(Preferences prefs, ScreenRect placement)
    {
        prefs.SetInt(WindowXKey, placement.X);
        prefs.SetInt(WindowYKey, placement.Y);
        GameSettings.WindowWidth.Write(prefs, Math.Clamp(placement.Width, GameSettings.WindowWidth.Min, GameSettings.WindowWidth.Max));
        GameSettings.WindowHeight.Write(prefs, Math.Clamp(placement.Height, GameSettings.WindowHeight.Min, GameSettings.WindowHeight.Max));
    }
}
