/*
 * Writes small scripts to a temporary folder, runs the game on them as a child process and checks
 * the exit code, the two output streams and the files left in the data folder. Code 2 means the
 * script was refused at launch, 3 that a step failed during play, and 0 that it ran through. The
 * same folder holds the script and the game's data.
 */
namespace Rally.Game.Tests.Executable;

/// <summary>The --script option as a shell sees it: exit codes, standard error and the log.</summary>
public sealed class ScriptOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rally-script-exe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Script(string text)
    {
        var path = Path.Combine(_dir, "walk.script");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void AMalformedScript_IsRefusedBeforeTheGameStarts_WithExitCode2()
    {
        // The misspelled action is on the third line, hence ":3:" in the message. The two good
        // lines before it show that the whole script is checked before its first step runs.
        var script = Script("wait-state MAIN_MENU\nclick PLAY\nwiat 3\n");
        var r = GameProcess.Run("--headless", "--data-dir", _dir, "--script", script);
        Assert.Equal(2, r.ExitCode);
        Assert.Equal($"script {script}:3: unknown action 'wiat'", r.Error.Trim());
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.json")), "the game must not have started");
    }

    [Fact]
    public void AFailedStep_ExitsWith3_NamingItsLine_AfterSavingLikeAnyQuit()
    {
        var script = Script("wait-state MAIN_MENU 20\nexpect-state GARAGE\nquit\n");
        var r = GameProcess.Run("--headless", "--data-dir", _dir, "--consent", "accept", "--script", script);
        Assert.Equal(3, r.ExitCode);
        var error = r.Error.Trim();
        Assert.StartsWith($"script {script}:2: expected the state GARAGE; state MAIN_MENU, scene Menu", error);
        Assert.DoesNotContain('\n', error);
        Assert.Contains("[script] 1: wait-state MAIN_MENU 20", r.Output);
        Assert.Contains("[script] 2: expect-state GARAGE", File.ReadAllText(Path.Combine(_dir, "game.log")));
        // A saved session number shows that the failed step left through the normal saving path,
        // unlike the refused script, which leaves no prefs.json.
        Assert.Contains("\"sessionNumber\": 1", File.ReadAllText(Path.Combine(_dir, "prefs.json")));
    }

    [Fact]
    public void AHeadlessScript_EndsTheGameAtItsEnd_WithExitCode0()
    {
        // There is no quit step, so a return from Run shows that the end of the script closes the
        // headless game.
        var script = Script("wait-state MAIN_MENU 20\nscreenshot menu.png\nlog walked\n");
        var r = GameProcess.Run("--headless", "--data-dir", _dir, "--consent", "accept", "--seed", "7", "--script", script);
        Assert.Equal(0, r.ExitCode);
        Assert.StartsWith("Random seed: 7", r.Output);
        Assert.Contains("[script] 2: screenshot skipped, there is no window in headless mode", r.Output);
        Assert.Contains("walked", r.Output);
        Assert.Equal(string.Empty, r.Error);
    }

    [Fact]
    public void TheReadmesExampleScript_WalksTheGameToItsEnd()
    {
        var readme = FindReadme();
        var lines = File.ReadAllLines(readme);
        var start = Array.IndexOf(lines, "# walk.script");
        // IndexOf gives -1 when the line is missing. Index 0 fails too, since a code fence must
        // come before the script's first line.
        Assert.True(start > 0, "the README's example script is gone");
        var end = Array.IndexOf(lines, "```", start);
        var script = Script(string.Join('\n', lines[start..end]));

        var r = GameProcess.Run("--headless", "--data-dir", _dir, "--script", script);
        Assert.True(r.ExitCode == 0, r.Error);
        Assert.Contains("[script] ", r.Output);
        Assert.Contains("\"TotalScores\"", File.ReadAllText(Path.Combine(_dir, "prefs.json")));
    }

    private static string FindReadme()
    {
        // Climbs from the test binaries' folder to the one holding Rally.sln; past the root,
        // Parent is null and the loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rally.sln")))
                return Path.Combine(dir.FullName, "README.md");
        throw new FileNotFoundException("README.md next to Rally.sln");
    }
}
