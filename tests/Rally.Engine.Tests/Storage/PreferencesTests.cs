/*
 * Checks the typed key and value store kept in a JSON file, above all what happens when that file
 * is damaged, unreadable or cannot be written. The constructor loads the file, the setters change
 * values in memory and Save writes them, so tests make a second Preferences on the same path to
 * see what really reached the disk. Damage is graded: one bad value costs that key, an unparsable
 * file is moved aside, and a file that cannot be read is left alone and not written over. Problems
 * go to the log instead of being thrown.
 */
namespace Rally.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each has its own
    /// folder and can count the files in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("rally-prefs-").FullName;
    /// <summary>
    /// Used where the log's content does not matter; tests that count entries make their own.
    /// </summary>
    private readonly GameLog _log = new(echoToConsole: false);

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ValuesSurviveASaveAndReload_WithTheirTypes()
    {
        var p = new Preferences(PrefsPath, _log);
        p.SetInt("sessionNumber", 2);
        p.SetFloat("Music", 0.7f);
        p.SetString("LastDailyUsedDate", "20261222");
        p.Save();

        var again = new Preferences(PrefsPath, _log);
        Assert.Equal(2, again.GetInt("sessionNumber"));
        Assert.Equal(0.7f, again.GetFloat("Music"));
        Assert.Equal("20261222", again.GetString("LastDailyUsedDate"));
        // The number is written in its short form; widening 0.7f to a double first would give
        // 0.699999988079071.
        Assert.Contains("\"Music\": 0.7", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void ReadingWithAnotherType_YieldsTheDefault()
    {
        // With a null path the store works in memory without a file.
        var p = new Preferences(null, _log);
        p.SetInt("Music", 1);
        // The stored int 1 is not converted to 1.0: a key read as another type behaves as if it
        // were missing, though HasKey still finds it.
        Assert.Equal(0.5f, p.GetFloat("Music", 0.5f));
        Assert.Equal("x", p.GetString("Music", "x"));
        Assert.True(p.HasKey("Music"));
        p.DeleteKey("Music");
        Assert.False(p.HasKey("Music"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("wrong-shape")]
    public void AnUnreadableFile_IsKeptAside_LoggedOnce_AndDefaultsApply(string damage)
    {
        var good = new Preferences(PrefsPath, _log);
        good.SetInt("sessionNumber", 5);
        good.SetString("name", "a fairly long value so that truncation cuts through the middle");
        good.Save();
        // A real saved file is the basis, so that half of it is a believable broken write. The
        // last variant is valid JSON but has an array at its root, which must count as damage too.
        var text = File.ReadAllText(PrefsPath);
        File.WriteAllText(PrefsPath, damage switch
        {
            "truncated" => text[..(text.Length / 2)],
            "garbage" => "\u0001\u0002 not json at all {{{",
            _ => "[{\"format\": 1, \"int\": {\"sessionNumber\": 5}}]",
        });

        var log = new GameLog(echoToConsole: false);
        var p = new Preferences(PrefsPath, log);
        Assert.Equal(0, p.GetInt("sessionNumber"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        // The damaged file was moved and not copied, so the path is free for the next save.
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void ACrashDuringSave_LeavesThePreviousStoreIntact()
    {
        var p = new Preferences(PrefsPath, _log);
        p.SetInt("sessionNumber", 1);
        p.Save();

        p.SetInt("sessionNumber", 2);
        // The hook throws before the new file takes the old one's place. Save must swallow the
        // exception, and the value 1 from the first save is what a fresh store then reads.
        p.BeforeReplace = () => throw new IOException("simulated power cut before the rename");
        p.Save();

        Assert.Equal(1, new Preferences(PrefsPath, _log).GetInt("sessionNumber"));
    }

    [Theory]
    [InlineData("int", "BestTime_Racer_0", "\"74.1\"")]
    [InlineData("int", "Unlocked_M1Level", "1.5")]
    [InlineData("int", "Unlocked_M1Level", "1e309")]
    [InlineData("int", "Coins", "3000000000")]
    [InlineData("float", "Music", "3.5e38")]
    [InlineData("float", "BestTime_Racer_0", "1e39")]
    [InlineData("float", "Music", "true")]
    [InlineData("string", "LastDailyUsedDate", "20261222")]
    public void OneBadKey_IsDroppedWithAWarningNamingIt_AndEveryOtherKeyIsKept(string section, string key, string raw)
    {
        // Puts one value its section cannot hold beside a good one. For example, 3000000000 is
        // over the int limit of 2147483647, 3.5e38 is just over the float limit of about 3.4e38,
        // and 20261222 without quotes is a number among strings.
        File.WriteAllText(PrefsPath, $$"""
            { "format": 1,
              "int": { "sessionNumber": 3{{(section == "int" ? $", \"{key}\": {raw}" : "")}} },
              "float": { "SFX": 0.25{{(section == "float" ? $", \"{key}\": {raw}" : "")}} },
              "string": { "name": "Ann"{{(section == "string" ? $", \"{key}\": {raw}" : "")}} } }
            """);

        var log = new GameLog(echoToConsole: false);
        var p = new Preferences(PrefsPath, log);

        Assert.False(p.HasKey(key));
        Assert.Equal(3, p.GetInt("sessionNumber"));
        Assert.Equal(0.25f, p.GetFloat("SFX"));
        Assert.Equal("Ann", p.GetString("name"));
        // Single covers the whole log, so besides the one warning there can be no error and no
        // second report.
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"'{key}'", warning.Message);
        // The file as a whole was usable, so no copy is set aside.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));

        // The survivors are written back and the dropped key stays gone; nothing on disk can crash the next save.
        p.SetInt("sessionNumber", 4);
        p.Save();
        var again = new Preferences(PrefsPath, log);
        Assert.Equal(4, again.GetInt("sessionNumber"));
        Assert.False(again.HasKey(key));
    }

    [Fact]
    public void AByteOrderMark_IsAccepted()
    {
        File.WriteAllText(PrefsPath, "{\"format\": 1, \"int\": {\"sessionNumber\": 7}}", new System.Text.UTF8Encoding(true));
        // Makes sure the mark really is in the file; without it the test would pass and prove
        // nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(PrefsPath)[0]);

        var log = new GameLog(echoToConsole: false);
        Assert.Equal(7, new Preferences(PrefsPath, log).GetInt("sessionNumber"));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void ANonFiniteFloat_IsRefused_SoSavingKeepsWorking(float value)
    {
        var log = new GameLog(echoToConsole: false);
        var p = new Preferences(PrefsPath, log);
        p.SetFloat("Music", 0.5f);
        // JSON has no number for infinity or NaN, so a stored one could spoil the whole save. The
        // setter refuses it, and the earlier 0.5 stays.
        p.SetFloat("Music", value);
        p.SetInt("Unlocked_M1Level", 1);
        p.Save();

        Assert.Equal(0.5f, p.GetFloat("Music"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Music'"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        // The int set after the refused float did reach the disk.
        Assert.Equal(1, new Preferences(PrefsPath, log).GetInt("Unlocked_M1Level"));
    }

    [Fact]
    public void AFileThatCannotBeRead_IsLeftInPlace_ReportedOnce_AndNeverSavedOver()
    {
        const string stored = "{\"format\": 1, \"int\": {\"Unlocked_M1Level\": 12}}";
        File.WriteAllText(PrefsPath, stored);
        var log = new GameLog(echoToConsole: false);
        // The third argument stands in for reading the file and fails as a denied read does.
        // Unlike damaged text, the content is unknown and may be good, so it must be neither moved
        // aside nor replaced.
        var p = new Preferences(PrefsPath, log, _ => throw new UnauthorizedAccessException("Access to the path is denied."));

        Assert.True(p.FileProtected);
        Assert.NotNull(p.SaveProblem);
        // Repeated saves must leave the file untouched and add nothing to the log, which holds a
        // single entry at the end.
        for (var i = 0; i < 3; i++)
        {
            p.SetInt("sessionNumber", i + 1);
            p.Save();
        }

        Assert.Equal(stored, File.ReadAllText(PrefsPath));
        Assert.Single(log.Entries);
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void TwoDamagedFilesWithinOneSecond_KeepTwoBackups()
    {
        var log = new GameLog(echoToConsole: false);
        File.WriteAllText(PrefsPath, "first damaged file");
        // Constructing is enough to move the damaged file aside, which frees the path for the
        // second one.
        _ = new Preferences(PrefsPath, log);
        File.WriteAllText(PrefsPath, "second damaged file");
        _ = new Preferences(PrefsPath, log);

        // Directory listings have no promised order, so the contents are sorted before comparing.
        // Finding both texts shows that the second backup got a name of its own and did not
        // replace the first.
        var backups = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first damaged file", "second damaged file"], backups);
    }

    [Fact]
    public void SavesThatKeepFailing_AreReportedOnce_AndLeaveNoTemporaryFile()
    {
        var log = new GameLog(echoToConsole: false);
        var p = new Preferences(PrefsPath, log);
        var reports = new List<string>();
        p.SaveProblemFound += reports.Add;
        // The hook stays set, so all six saves below fail in the same way and only the first may
        // raise the event.
        p.BeforeReplace = () => throw new IOException("No space left on device");
        for (var i = 0; i < 6; i++)
        {
            p.SetInt("sessionNumber", i);
            p.Save();
        }

        Assert.Single(reports);
        Assert.Contains("No space left on device", reports[0]);
        // Each failed save has to remove its temporary file, or a full disk would be left with the
        // leftovers.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }
}
