/*
 * Covers where the game window opens and how full screen is switched. The first test calls
 * WindowSettings.FitOntoScreens directly with two made-up screens; the others launch the game and
 * watch its simulated window. Window state passes between launches only through the prefs file in
 * a shared temporary directory, so it must be saved before the next fixture opens.
 */
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Settings;

namespace Rally.Game.Tests.Settings;

public sealed class WindowSettingsTests
{
    private static readonly ScreenRect Primary = new(0, 0, 1920, 1080);
    /// <summary>
    /// Sits directly right of the primary, covering x from 1920 to 3200, and is shorter, at 1024.
    /// </summary>
    private static readonly ScreenRect Second = new(1920, 0, 1280, 1024);

    /// <summary>
    /// The size is cut to the screen first, then the position is moved. Centring 1280x720 on the
    /// primary gives (1920-1280)/2 = 320 and (1080-720)/2 = 180. Pulling in 800x400 gives 1920-800
    /// = 1120 and 1080-400 = 680. On the second screen, 1900 is cut to 1280, which forces x to
    /// 1920, and y becomes 1024-1000 = 24.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1280, 720, 100, 100, 1280, 720)]        // on the screen: kept
    [InlineData(2000, 100, 1000, 700, 2000, 100, 1000, 700)]      // on the second screen: kept there
    [InlineData(9000, 9000, 1280, 720, 320, 180, 1280, 720)]      // off every screen: centred on the primary
    [InlineData(1500, 800, 800, 400, 1120, 680, 800, 400)]         // hanging over the edge: pulled in
    [InlineData(10, 10, 4000, 3000, 0, 0, 1920, 1080)]            // bigger than the screen: the screen's size
    [InlineData(1950, 500, 1900, 1000, 1920, 24, 1280, 1000)]       // too wide for the second screen it is on
    [InlineData(int.MinValue, int.MinValue, 1280, 720, 320, 180, 1280, 720)] // no place stored: centred
    public void AStoredWindow_IsPutWhollyOntoAScreen(int x, int y, int w, int h, int ex, int ey, int ew, int eh) =>
        Assert.Equal(new ScreenRect(ex, ey, ew, eh), WindowSettings.FitOntoScreens(new ScreenRect(x, y, w, h), [Primary, Second]));

    /// <summary>
    /// The cast holds only while the fixture runs on the null graphics backend; any other backend
    /// would throw here.
    /// </summary>
    private static HeadlessWindow WindowOf(GameFixture g) => ((NullGraphicsBackend)g.Runtime.Graphics).SimulatedWindow;

    [Fact]
    public void F11AndAltEnter_SwitchTheModeAnywhere_AndARelaunchOpensAsTheWindowWasLeft()
    {
        var dir = Directory.CreateTempSubdirectory("rally-window-").FullName;
        try
        {
            using (var g = new GameFixture(dir))
            {
                g.RunUntil(() => g.InState(GameState.MAIN_MENU), 10);
                var window = WindowOf(g);
                window.SetPlacement(new ScreenRect(200, 150, 1024, 600)); // the player drags and sizes it
                // Gives the game time to notice the new placement before full screen replaces the
                // window's size.
                g.RunSeconds(1);

                g.Input.Press(Key.F11);
                // The key stays down over several frames, yet the mode must switch only once.
                g.RunSeconds(0.1);
                g.Input.Release(Key.F11);
                Assert.True(window.IsFullscreen);
                Assert.Equal((1920, 1080), (g.Runtime.Graphics.Width, g.Runtime.Graphics.Height));

                // Alt stays down until after the next F11 press, so that press also shows F11
                // working with Alt held.
                g.Input.Press(Key.LeftAlt);
                g.Input.Press(Key.Enter);
                g.RunSeconds(0.1);
                g.Input.Release(Key.Enter);
                Assert.False(window.IsFullscreen);
                // Enter would also press a focused button, and leaving the menu would reveal it.
                Assert.True(g.InState(GameState.MAIN_MENU)); // the focused menu button was not pressed too
                Assert.Equal((1024, 600), (g.Runtime.Graphics.Width, g.Runtime.Graphics.Height));

                // This third switch leaves the game in full screen, the state the relaunch must
                // restore.
                g.Input.Press(Key.F11);
                g.RunSeconds(0.1);
                g.Input.Release(Key.LeftAlt);
                g.Input.Release(Key.F11);
                g.Prefs.Save();
            }
            using (var again = new GameFixture(dir))
            {
                var window = WindowOf(again);
                Assert.True(window.IsFullscreen);
                // Placement keeps the windowed rectangle even in full screen, so leaving full
                // screen later can return to it.
                Assert.Equal(new ScreenRect(200, 150, 1024, 600), window.Placement);
                Assert.DoesNotContain(again.Log.Entries, e => e.Level == LogLevel.Warning);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AWindowStoredOffTheScreens_OpensOnThePrimaryScreen_WithOneWarning_AndNeverFullScreen()
    {
        var dir = Directory.CreateTempSubdirectory("rally-window-").FullName;
        try
        {
            var log = new GameLog(echoToConsole: false);
            var prefs = new Preferences(Path.Combine(dir, "prefs.json"), log);
            // Both coordinates lie off the screens, while the size is valid and fits. The size is
            // therefore kept and only the position is replaced: (1920-1600)/2 = 160 and
            // (1080-900)/2 = 90.
            prefs.SetInt("WindowX", -5000);
            prefs.SetInt("WindowY", 40000);
            prefs.SetInt("WindowWidth", 1600);
            prefs.SetInt("WindowHeight", 900);
            prefs.Save();
            using var g = new GameFixture(dir);
            var window = WindowOf(g);
            Assert.Equal(new ScreenRect(160, 90, 1600, 900), window.Placement);
            // Nothing about full screen was stored, so a bad position must not lead to it.
            Assert.False(window.IsFullscreen);
            Assert.Single(g.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("window"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
