/*
 * Starts the real executable with folders and files it cannot create and reads what a player would
 * see. A bad folder option must end the run with code 2, while a failed screenshot must only be
 * reported. Each test has a temporary folder of its own, removed on disposal.
 */
namespace Rally.Game.Tests.Executable;

/// <summary>Paths on the command line that cannot be used give one clear line, never a stack trace.</summary>
[Collection(ProcessCollection.Name)]
public sealed class BadPathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rally-paths-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each read writes the file again, so it exists before a path through it is tried.
    /// </summary>
    private string AFile
    {
        get
        {
            var file = Path.Combine(_dir, "a-file");
            File.WriteAllText(file, "not a folder");
            return file;
        }
    }

    [Theory]
    [InlineData("--data-dir", "file")]
    [InlineData("--data-dir", "under-file")]
    [InlineData("--data-dir", "/proc/rally-data")]
    [InlineData("--data-dir", "too-long")]
    [InlineData("--export-sounds", "file")]
    [InlineData("--export-sounds", "under-file")]
    public void AFolderThatCannotBeUsed_GivesOneErrorLine_AndExitCode2(string option, string kind)
    {
        // A path below a plain file cannot become a folder. The long one exceeds usual limits both
        // for one name (300 over 255) and for a whole path. Other values are used as they stand.
        var path = kind switch
        {
            "file" => AFile,
            "under-file" => Path.Combine(AFile, "inside"),
            "too-long" => Path.Combine(_dir, new string('x', 300), new string('y', 5000)),
            _ => kind,
        };

        var r = GameProcess.Run("--headless", option, path, "--quit-after", "1");

        Assert.Equal(2, r.ExitCode);
        var lines = r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("Rally: ", line);
        Assert.DoesNotContain("   at ", r.Error + r.Output);
    }

    [WindowFact]
    public void AScreenshotThatCannotBeSaved_IsOneErrorLine_AndTheGameGoesOn()
    {
        var shot = Path.Combine(AFile, "shots", "frame.png");
        var r = GameProcess.Run("--data-dir", Path.Combine(_dir, "data"), "--screenshot", shot, "--screenshot-at", "0.5",
            "--quit-after", "2", "--consent", "accept");

        Assert.Equal(0, r.ExitCode);
        // This message is looked for in standard output, not in the error stream, and must occur
        // exactly once.
        Assert.Single(r.Output.Split('\n'), l => l.StartsWith("error: Screenshot failed: ", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", r.Error + r.Output);
    }
}
