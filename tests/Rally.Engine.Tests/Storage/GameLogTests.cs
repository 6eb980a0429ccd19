/*
 * Drives the log with paths that fail on opening and on writing, and checks that lines are still
 * kept in memory. A write failure also travels on: the log raises FileProblemFound, and the
 * runtime built on that log records it among its save problems. The last test follows the physics
 * library's messages into the same log.
 */
namespace Rally.Engine.Tests.Storage;

/// <summary>A log file that cannot be opened or written never stops the game.</summary>
public sealed class GameLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rally-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ALogFileThatCannotBeOpened_LeavesTheLogWorking_AndIsReportedOnce()
    {
        // An ordinary file stands where a folder is needed, so opening fails without any change of
        // permissions.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");

        using var log = new GameLog(echoToConsole: false, filePath: Path.Combine(blocker, "game.log"));
        log.Info("still logging");

        Assert.NotNull(log.FileProblem);
        Assert.Contains("still logging", log.Lines);
    }

    [Fact]
    public void AFullDisk_StopsTheFileOnce_AndTheRuntimeSaysProgressCannotBeSaved()
    {
        // On Linux this device opens normally but fails writes with "no space left"; where it does
        // not exist the test passes without checking anything.
        if (!File.Exists("/dev/full"))
            return;
        var problems = new List<string>();
        using var log = new GameLog(echoToConsole: false, filePath: "/dev/full");
        // Both this handler and the runtime are in place before the first line is logged, so
        // neither can miss the one report.
        log.FileProblemFound += problems.Add;
        var runtime = new Runtime(RuntimeServices.ForTests(log));

        log.Info("first line hits the full disk");
        log.Info("second line");

        Assert.Single(problems);
        Assert.Equal(problems[0], runtime.SaveProblems.First);
        Assert.Single(log.Entries, e => e.Message.StartsWith("Progress cannot be saved: ", StringComparison.Ordinal));
        Assert.Contains("second line", log.Lines);
        runtime.Dispose();
    }

    [Fact]
    public void ThePhysicsLibrarysOwnMessages_GoToTheSteppingRuntimesLog()
    {
        using var t = new TestRuntime();
        // Creating the world is wanted for its effect: afterwards the library's static logger must
        // reach this runtime's log.
        _ = PhysicsWorld.Of(t.Runtime);

        Jitter2.Logger.Warning("engine test probe");

        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "physics: engine test probe");
    }
}
