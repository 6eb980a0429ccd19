/*
 * Runs the built game from outside and judges it by exit code, printed lines, stored files and
 * screenshots. The tests cover a first and second headless start, refused options and scenes, a
 * missing display and the look of the window. They start the game through GameProcess, and the
 * window test goes through Shot, which also loads the picture for colour checks. Every run that is
 * given a data folder gets one inside the test's own temporary folder, so saved keys do not leak
 * between tests.
 */
namespace Rally.Game.Tests.Executable;

[Collection(ProcessCollection.Name)]
public sealed class ExecutableTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rally-exe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AHeadlessRun_BootsToTheMenu_StoresItsKeys_AndTakesLittleWallTime()
    {
        var first = GameProcess.Run("--headless", "--data-dir", _dir, "--quit-after", "8", "--consent", "accept");
        Assert.Equal(0, first.ExitCode);
        var lines = first.Output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // Gives -1 for a missing line. As the first line must be at 0 or later and each next one
        // after its predecessor, a missing line fails too.
        int At(string line) => lines.IndexOf(line);
        Assert.True(At("Gathering consent...") >= 0);
        Assert.True(At("GDPR: Consent obtained and saved.") > At("Gathering consent..."));
        Assert.True(At("[FBA] ::: splash_screen") > At("GDPR: Consent obtained and saved."));
        Assert.True(At("OnGameStateChanged Called: LOADING") > At("[FBA] ::: splash_screen"));
        Assert.True(At("OnGameStateChanged Called: MAIN_MENU") > At("OnGameStateChanged Called: LOADING"));

        var prefs = File.ReadAllText(Path.Combine(_dir, "prefs.json"));
        Assert.Contains("\"sessionNumber\": 1", prefs);
        Assert.Contains("\"Music\": 0.7", prefs);
        Assert.Contains("\"MotionBlur\": 0", prefs);
        Assert.Contains("\"GDPRConsentObtained\": 1", prefs);
        Assert.True(File.Exists(Path.Combine(_dir, "game.log")));

        // Same folder but no --consent: the run has to find the answer saved by the first, and the
        // session number goes from 1 to 2.
        var second = GameProcess.Run("--headless", "--data-dir", _dir, "--quit-after", "8");
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("\"sessionNumber\": 2", File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        Assert.Contains("Consent previously obtained, no need to show form again.", second.Output);
        Assert.DoesNotContain("GDPR: Consent obtained and saved.", second.Output);
        // Eight simulated seconds, process start-up included, on a loaded CI machine.
        Assert.True(second.Wall < TimeSpan.FromSeconds(3), $"took {second.Wall}");
    }

    /// <summary>
    /// Covers an unknown option, values of the wrong kind or range, and options whose value is
    /// missing altogether.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--quit-after", "soon")]
    [InlineData("--consent", "maybe")]
    [InlineData("--level", "30")]
    [InlineData("--data-dir")]
    [InlineData("--script")]
    [InlineData("--seed", "1.5")]
    public void BadOptions_PrintOneErrorAndTheUsage_AndExitWith2(params string[] args)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("Rally: ", r.Error);
        Assert.Contains("usage: Rally [options]", r.Error);
    }

    [Fact]
    public void AWindowWithoutADisplay_IsRefusedWithAMessage_NotACrash()
    {
        var r = GameProcess.Run(["--data-dir", _dir, "--quit-after", "1"], withoutDisplay: true);
        // The removed variables decide about a display only on Linux; elsewhere the run is made
        // but nothing is asserted. Code 1 sets this apart from the 2 of a bad option.
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("no display", r.Error);
        }
    }

    [Fact]
    public void AnUnknownScene_IsRefused()
    {
        var r = GameProcess.Run("--headless", "--data-dir", _dir, "--scene", "Nowhere");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown scene 'Nowhere'", r.Error);
    }

    [WindowFact]
    public void TheWindow_ShowsTheBootBar_TheConsentDialog_AndTheMenu()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "RALLY_REQUIRE_DISPLAY is set but there is no display");

        // Each shot is taken shortly before the game quits, here at 0.2 s of 0.5 s, so that the
        // picture is written within the run.
        var boot = Shot("boot.png", 0.2, "--quit-after", "0.5");
        Assert.True(boot.ShareNear("#0E1117") > 0.5, "boot background");
        Assert.True(boot.ShareNear("#F6AD2B", 30) > 0.002, "boot title and bar in amber");

        // No --consent here, so the dialog stays open waiting for an answer when the shot is
        // taken.
        var dialog = Shot("dialog.png", 2.5, "--quit-after", "3");
        Assert.True(dialog.ShareNear("#1B2130", 6) > 0.15, "the consent card");
        Assert.True(dialog.ShareNear("#2B6CB0", 20) > 0.01, "its buttons");

        // A player past the first visit's tutorial, whose overlay would dim the menu.
        var menuData = Path.Combine(_dir, "data-menu.png");
        Directory.CreateDirectory(menuData);
        File.WriteAllText(Path.Combine(menuData, "prefs.json"), "{\"format\": 1, \"int\": {\"TutorialStep\": 3}}");
        var menu = Shot("menu.png", 8, "--quit-after", "8.5", "--consent", "accept", "--ads", "close");
        // On the sampling grid of 320 x 180 = 57600 points, 0.015 means more than 864 amber ones.
        Assert.True(menu.ShareNear("#F6AD2B", 30) > 0.015, "the title and the Play button in amber");
        Assert.True(menu.ShareNear("#1E2838", 8) > 0.03, "the menu's buttons");
    }

    private PngImage Shot(string name, double at, params string[] extra)
    {
        var file = Path.Combine(_dir, name);
        // A separate data folder per picture keeps consent or progress from one run out of the
        // next.
        var data = Path.Combine(_dir, "data-" + name);
        // The invariant culture writes 0.2 with a point even where the machine's language uses a
        // comma.
        var args = new List<string> { "--data-dir", data, "--screenshot", file, "--screenshot-at", at.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        args.AddRange(extra);
        var r = GameProcess.Run(args.ToArray());
        // The game's own output becomes the failure message, since the process is gone by then.
        Assert.True(r.ExitCode == 0, r.Error + r.Output);
        Assert.True(File.Exists(file), "no screenshot at " + file);
        var png = PngImage.Load(file);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        return png;
    }
}
