/*
 * Runs the game as child processes through GameProcess.Run and judges replays by exit code,
 * standard output, standard error and the files left on disk. The round trips record a race under
 * a script with --save-replay, then hand the file to a second process with --replay and compare
 * the outcomes. The damage cases build a small replay in memory, spoil its bytes and expect a
 * refusal. Scripts, data folders and replay files live under the temporary folder in _dir, which
 * Dispose deletes.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Rally.Engine;
using Rally.Game.Replays;

namespace Rally.Game.Tests.Executable;

/// <summary>
/// Replays as a shell sees them: a race recorded in one process plays back in another to the same finish, to the
/// bit, without touching the player's progress; a bad replay is refused before the game starts.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed partial class ReplayOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rally-replay-exe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Script(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    // The player's own hands for a while (gas, steering both ways, nitro, the handbrake, a reset to the road), then
    // the demo driver to the finish.
    private const string DriveByHand = """
        wait-state CUTSCENE 60
        wait 1
        click SkipCutscene
        wait-state COUNT_DOWN 10
        click START
        wait-state GAMEPLAY 20
        key W 3
        key A 0.6
        key D 0.3
        key LeftShift 1
        wait 3.5
        key R
        wait 0.5
        key Space 0.3
        autodrive on
        wait-state LEVELCOMPLETE 300
        """;

    /// <summary>
    /// Captures the outcome of a level 1 race up to the next comma. Match takes the first hit, so
    /// the finish of the first race is read even though the script starts a second one.
    /// </summary>
    [GeneratedRegex(@"Replay recorded: level 1, (?<time>[^,]+),")]
    private static partial Regex Recorded();

    [GeneratedRegex(@"Replay finished: (?<time>[^,]+), as recorded")]
    private static partial Regex PlayedAsRecorded();

    /// <summary>
    /// Maps each relative path to its contents in hex, so two snapshots compare by value and a file
    /// added, removed or changed shows up. game.log is left out because a run on the folder writes
    /// to it.
    /// </summary>
    private static Dictionary<string, string> Files(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "game.log")
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToHexString(File.ReadAllBytes(f)));

    [Fact]
    public void ARaceRecordedInOneProcess_PlaysBackInAnother_ToTheSameFinish_AndLeavesProgressAlone()
    {
        var data = Path.Combine(_dir, "data");
        var file = Path.Combine(_dir, "run.replay");
        // From the menus, which leave their own traces (randomness drawn, physics stepped) that the playback, going
        // straight to the stage, never makes. The first race to the finish, saved from the results too; the next one
        // left after a few seconds.
        var script = Script("record.script", """
            wait-state MAIN_MENU 30
            wait-text Continue 10
            click Continue
            click PLAY
            wait-state LEVEL_SELECTION 10
            click PlayLevel 0
            click START

            """ + DriveByHand + """

            click SaveReplay
            wait-text "IN REPLAYS/" 5
            click GoToNextLevel
            wait-state CUTSCENE 60
            click SkipCutscene
            wait-state COUNT_DOWN 10
            click START
            wait-state GAMEPLAY 20
            wait 3
            quit
            """);
        // The blank lines where the script's pieces meet matter: a raw string drops its last line
        // break, so without them "click START" and "wait-state CUTSCENE 60" would run together on
        // one line.
        var record = GameProcess.Run("--headless", "--data-dir", data, "--consent", "accept", "--script", script,
            "--save-replay", file);
        Assert.True(record.ExitCode == 0, record.Error + record.Output);
        Assert.Contains("Car reset to the route", record.Output);
        var recorded = Recorded().Match(record.Output);
        Assert.True(recorded.Success, record.Output);

        // --save-replay kept both races; the results' button kept the first in the data folder, the same replay.
        var second = Path.Combine(_dir, "run-2.replay");
        Assert.True(File.Exists(file) && File.Exists(second), record.Output);
        Assert.True(new FileInfo(file).Length < 8_000, $"the race's replay takes {new FileInfo(file).Length} bytes");
        // Single holds because the script clicks SaveReplay after the first race and not after the
        // second, which reaches the disk through --save-replay alone.
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(saved));

        var before = Files(data);
        // Taken before the playbacks because the system's temporary folder is shared: leftovers
        // already there are subtracted below and cannot fail the test.
        var throwaways = PlayFolders();
        var play = GameProcess.Run("--headless", "--data-dir", data, "--replay", file);
        Assert.True(play.ExitCode == 0, play.Error + play.Output);
        Assert.Contains("Car reset to the route", play.Output);
        var played = PlayedAsRecorded().Match(play.Output);
        Assert.True(played.Success, play.Output);
        Assert.Equal(recorded.Groups["time"].Value, played.Groups["time"].Value);

        var unfinished = GameProcess.Run("--headless", "--data-dir", data, "--replay", second);
        Assert.True(unfinished.ExitCode == 0, unfinished.Error + unfinished.Output);
        Assert.Contains("Replay finished: unfinished, as recorded", unfinished.Output);

        // Coins, unlocks, best times, replays: the playbacks paid and stored nothing in the player's folder.
        Assert.Equal(before, Files(data));
        // ... and cleared away the throwaway folders they played in.
        Assert.Empty(PlayFolders().Except(throwaways));

        // A playback that ends anywhere but where the recording did says so, with an exit code of its own.
        var (replay, _) = ReplayFile.Load(file);
        var tampered = Path.Combine(_dir, "tampered.replay");
        (replay! with { FinishTime = replay.FinishTime + 0.01f }).Save(tampered);
        // Saving through ReplayFile keeps the file well-formed, so it loads and plays; what
        // differs is the stored finish time, 0.01 s later than the one recorded. Exit code 4 tells
        // this apart from a refused file, which gives 2.
        var astray = GameProcess.Run("--headless", "--data-dir", data, "--replay", tampered);
        Assert.Equal(4, astray.ExitCode);
        Assert.Contains("Replay finished differently from its recording", astray.Output);
    }

    /// <summary>The window race on its own, so it runs beside this class's other process tests.</summary>
    public sealed class InAWindow : IDisposable
    {
        /// <summary>
        /// Holding an instance of the outer class gives this test its own temporary folder and, as
        /// a nested type, access to the private method that does the work. Dispose must pass on to
        /// it or the folder would stay behind.
        /// </summary>
        private readonly ReplayOptionTests _tests = new();

        public void Dispose() => _tests.Dispose();

        [WindowFact]
        public void ARaceRecordedInAWindow_WhereFrameTimesVary_PlaysBackHeadlessToTheSameCarAndClock() =>
            _tests.RecordAWindowRace_AndPlayItBackHeadless();
    }

    private void RecordAWindowRace_AndPlayItBackHeadless()
    {
        // Without a display, WindowFact skips the test unless RALLY_REQUIRE_DISPLAY is set, so
        // this assertion fails in that one case, before a process is started.
        Assert.True(WindowFactAttribute.HasDisplay, "RALLY_REQUIRE_DISPLAY is set but there is no display");
        var data = Path.Combine(_dir, "window");
        var file = Path.Combine(_dir, "window.replay");
        // A few seconds of a race by hand; quitting mid-race keeps it as an unfinished replay.
        var script = Script("window.script", """
            wait-state CUTSCENE 60
            wait 1
            click SkipCutscene
            wait-state COUNT_DOWN 10
            click START
            wait-state GAMEPLAY 20
            key W 4
            key A 1
            wait 2
            key R
            wait 1
            key D 0.5
            key LeftShift 1
            wait 2
            quit
            """);
        // --headless is absent, so this race runs in a real window. --level counts from 0 while
        // the log counts from 1, hence "level 1" below.
        var record = GameProcess.Run("--data-dir", data, "--consent", "accept", "--scene", "Rally_Track_1", "--level", "0",
            "--script", script, "--save-replay", file);
        Assert.True(record.ExitCode == 0, record.Error + record.Output);
        Assert.Contains("Replay recorded: level 1, unfinished", record.Output);

        var play = GameProcess.Run("--headless", "--data-dir", data, "--replay", file);
        Assert.True(play.ExitCode == 0, play.Error + play.Output);
        Assert.Contains("Car reset to the route", play.Output);
        Assert.Contains("Replay finished: unfinished, as recorded", play.Output);
    }

    [Fact]
    public void WithRecordReplaysOff_NothingIsRecorded_AndTheResultsOfferNoReplay()
    {
        var data = Path.Combine(_dir, "off");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"format": 1, "int": {"RecordReplays": 0}}""");
        var file = Path.Combine(_dir, "off.replay");
        var script = Script("off.script", "wait-state GAMEPLAY 60\nwait-state LEVELCOMPLETE 300\nclick SaveReplay\n");
        var r = GameProcess.Run("--headless", "--data-dir", data, "--consent", "accept", "--scene", "Rally_Track_1",
            "--level", "4", "--autodrive", "--script", script, "--save-replay", file);
        // Exit code 3 is the pass here: the script's last step clicks a button that the results do
        // not offer, so the step fails and the error names SaveReplay. An exit code of 0 would
        // mean the button was there.
        Assert.True(r.ExitCode == 3, r.Error + r.Output);
        Assert.Contains("SaveReplay", r.Error);
        Assert.Contains("\"Record replays\" is off", r.Output);
        Assert.DoesNotContain("Replay recorded", r.Output);
        Assert.False(File.Exists(file));
        Assert.False(Directory.Exists(Path.Combine(data, "replays")));
    }

    /// <summary>
    /// Pairs a kind of damage with words its refusal must contain. The kind also selects an arm of
    /// the switch in the test: a new row without its own arm falls to the default and tests a
    /// missing file instead.
    /// </summary>
    public static TheoryData<string, string> BadReplays => new()
    {
        { "damaged", "checksum does not match" },
        { "truncated", "cut short" },
        { "older", "older version of the game" },
        { "foreign", "not a replay file" },
        { "missing", "cannot read it" },
    };

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void ABadReplay_IsRefusedBeforeTheGameStarts_WithOneLine_AndExitCode2(string damage, string reason)
    {
        var data = Path.Combine(_dir, "data-" + damage);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"format": 1, "int": {"TotalScores": 1234}}""");
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        var file = Path.Combine(_dir, damage + ".replay");
        var good = SmallReplay().ToBytes();
        // The damaged copy has one byte flipped and keeps its length, the truncated one loses its
        // last 12 bytes, and the foreign one is JSON. A null means that no file is written, which
        // is the missing case.
        byte[]? bytes = damage switch
        {
            "damaged" => good.Select((b, i) => i == good.Length - 5 ? (byte)(b ^ 0xFF) : b).ToArray(),
            "truncated" => good[..^12],
            "older" => Older(good),
            "foreign" => "{\"format\": 1}"u8.ToArray(),
            _ => null,
        };
        if (bytes is not null)
            File.WriteAllBytes(file, bytes);

        var r = GameProcess.Run("--headless", "--data-dir", data, "--replay", file);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Rally: replay {file}: ", line);
        Assert.Contains(reason, line);
        Assert.Contains(reason, File.ReadAllText(Path.Combine(data, "game.log")));
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.DoesNotContain("Scene loaded", r.Output);
    }

    [Theory]
    [InlineData("--autodrive")]
    [InlineData("--script")]
    [InlineData("--scene")]
    public void AReplay_CannotBeCombinedWithWhatChoosesOrDrivesARace(string option)
    {
        // --autodrive is a plain switch, while the other two are given a value. The test creates
        // neither x nor some.replay, so the expected message also shows that the clash is reported
        // ahead of a missing file.
        var extra = option == "--autodrive" ? new[] { option } : [option, "x"];
        var r = GameProcess.Run(["--headless", "--data-dir", _dir, "--replay", "some.replay", .. extra]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"cannot be combined with {option}", r.Error);
    }

    private static string[] PlayFolders() => Directory.GetDirectories(Path.GetTempPath(), Rally.ReplayPlayFolder.FolderPrefix + "*");

    private static ReplayFile SmallReplay()
    {
        // 100 frames of 1/60 s make about 1.67 s of untouched input. The frame count and the frame
        // bytes come from the same writer, so they agree.
        var writer = new ReplayFrameWriter();
        for (var i = 0; i < 100; i++)
            writer.Add(1 / 60f, new InputSnapshot());
        return new ReplayFile
        {
            Level = 0, Scene = "Rally_Track_1", CarIndex = 0, RaceSeed = 1, WindowWidth = 1280, WindowHeight = 720,
            Outcome = ReplayOutcome.Unfinished, FrameCount = writer.FrameCount, Frames = writer.ToArray(),
        };
    }

    private static byte[] Older(byte[] good)
    {
        var copy = good.ToArray();
        // The simulation version sits in bytes 10 and 11, low byte first, and becomes one less
        // than the current one. The checksum is not recomputed, so the "older" case passes only
        // while the version is reported ahead of a checksum mismatch.
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(10), ReplayFile.SimulationVersion - 1);
        return copy;
    }
}
