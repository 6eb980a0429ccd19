/*
 * Starts the game as a separate process in the test drive scene, once headless and once with a
 * window whose screenshot is checked for expected colours. Each test gets its own temporary
 * directory for game data and the image, and Dispose deletes it afterwards.
 */
using Rally.Game.Tests.Executable;

namespace Rally.Game.Tests.Vehicle;

public sealed class TestDriveWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rally-testdrive-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_test_drive_scene_runs_headless_from_the_command_line()
    {
        var r = GameProcess.Run("--headless", "--data-dir", _dir, "--consent", "accept", "--scene", "testdrive", "--quit-after", "10");
        // The process output serves as the assertion message, so a failed run shows what the game
        // printed.
        Assert.True(r.ExitCode == 0, r.Error + r.Output);
        Assert.DoesNotContain(" failed: ", r.Output + r.Error);
    }

    [WindowFact]
    public void The_window_shows_the_car_standing_on_the_course()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "RALLY_REQUIRE_DISPLAY is set but there is no display");
        var file = Path.Combine(_dir, "testdrive.png");
        // The capture at 9 comes before the quit at 9.5, leaving half a second for the file to be
        // written.
        var r = GameProcess.Run("--data-dir", Path.Combine(_dir, "data"), "--consent", "accept", "--scene", "testdrive",
            "--screenshot", file, "--screenshot-at", "9", "--quit-after", "9.5");
        Assert.True(r.ExitCode == 0, r.Error + r.Output);
        var png = PngImage.Load(file);
        // The stock car's pale body with its red stripes and its dark rear window, seen from the follow camera
        // behind it, on the grey course.
        Assert.True(png.ShareNear("#FFFFFF", 24) > 0.004, "the car body");
        Assert.True(png.ShareNear("#1A2634", 14) > 0.004, "the rear window");
        Assert.True(png.ShareNear("#ACA697", 14) > 0.3, "the ground");
    }
}
