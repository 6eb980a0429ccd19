using System.Text.RegularExpressions;

namespace Rally.Game.Tests.Executable;

/// <summary>The same headless script gives the same race in every process: times, stored progress and log.</summary>
public sealed partial class ReproducibleRunTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("rally-repeat-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [GeneratedRegex(@"\d{1,2}/\d{1,2}/\d{4} \d{1,2}:\d{2}:\d{2}( [AP]M)?")]
    private static partial Regex DateAndTime();

    [Fact]
    public async Task ThreeProcesses_RaceTheSameScriptIdentically()
    {
        // Level 8 used to end 0.1 s apart from one process to the next: its contacts were made in another order.
        var script = Path.Combine(_root, "race.script");
        File.WriteAllText(script, """
            wait-state GAMEPLAY 60
            wait-state PRE_COMPLETE 300
            expect-pref BestTime_Racer_8 > 0
            wait 7
            quit
            """);
        // Side by side, so the check costs one race's time.
        var runs = await Task.WhenAll(Enumerable.Range(0, 3).Select(i =>
        {
            var dir = Path.Combine(_root, "run" + i);
            Directory.CreateDirectory(dir);
            return Task.Run(() => (Dir: dir, Result: GameProcess.Run("--headless", "--data-dir", dir, "--consent", "accept",
                "--scene", "Rally_Track_1", "--level", "8", "--autodrive", "--script", script)));
        }));

        foreach (var run in runs)
            Assert.True(run.Result.ExitCode == 0, run.Result.Error);
        string Prefs(int i) => File.ReadAllText(Path.Combine(runs[i].Dir, "prefs.json"));
        string Log(int i) => DateAndTime().Replace(File.ReadAllText(Path.Combine(runs[i].Dir, "game.log")), "<now>");
        Assert.Contains("BestTime_Racer_8", Prefs(0));
        for (var i = 1; i < runs.Length; i++)
        {
            Assert.Equal(Prefs(0), Prefs(i));
            Assert.Equal(Log(0), Log(i));
        }
    }
}
