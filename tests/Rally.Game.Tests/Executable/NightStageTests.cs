namespace Rally.Game.Tests.Executable;

/// <summary>
/// A night stage as a player sees it, from the game's own screenshot a few seconds into the race: the road ahead
/// lit by the headlamps, and the minimap's road standing out from the map around it; and the window's icon.
/// </summary>
public sealed class NightStageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rally-night-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void AtNight_TheHeadlampsLightTheRoadAhead_AndTheMinimapRoadStandsOut()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "RALLY_REQUIRE_DISPLAY is set but there is no display");
        var file = Path.Combine(_dir, "night.png");
        // Skip the fly-over and the line-up as a player would, then five seconds of racing.
        var script = Path.Combine(_dir, "night.script");
        Directory.CreateDirectory(_dir);
        File.WriteAllLines(script,
        [
            "wait-state CUTSCENE 60", "wait 1", "key Enter", "wait-state COUNT_DOWN 10", "wait 0.5", "key Enter",
            "wait-state GAMEPLAY 20", "wait 5", $"screenshot {file}", "quit",
        ]);
        var r = GameProcess.Run("--data-dir", Path.Combine(_dir, "data"), "--scene", "Rally_Track_4", "--level", "0",
            "--autodrive", "--consent", "accept", "--script", script);
        Assert.True(r.ExitCode == 0, r.Error + r.Output);
        // The window wears the game's own icon (its only trace the game can read back is the backend's word).
        Assert.Contains($"Window icon set ({Rally.Game.Content.GameIcon.DefaultSize}x{Rally.Game.Content.GameIcon.DefaultSize})",
            File.ReadAllText(Path.Combine(_dir, "data", "game.log")));
        var shot = PngImage.Load(file);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        // The road ahead of the car: the middle third across, above the car. Unlit it read about 24.
        var ahead = MeanBrightness(shot, 427, 288, 853, 418);
        Assert.True(ahead > 60, $"the road ahead reads only {ahead:0} of 255");

        // The minimap: its road in its own light sand on the dark map, whatever the weather's light.
        var (road, dark) = (0, 0);
        for (var y = 100; y < 280; y += 2)
        for (var x = 1066; x < 1246; x += 2)
        {
            var p = shot[x, y];
            if (Math.Abs(p.R - 0xE3) + Math.Abs(p.G - 0xCB) + Math.Abs(p.B - 0x92) < 60)
                road++;
            else if (Brightness(p) < 40)
                dark++;
        }
        var samples = 90 * 90;
        Assert.True(road > samples * 0.04, $"the map's road covers only {road * 100.0 / samples:0.0} % of the map");
        Assert.True(dark > samples * 0.6, $"the map around the road is not dark ({dark * 100.0 / samples:0} %)");
    }

    private static double Brightness((byte R, byte G, byte B) p) => 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;

    private static double MeanBrightness(PngImage shot, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            sum += Brightness(shot[x, y]);
            n++;
        }
        return sum / n;
    }
}
