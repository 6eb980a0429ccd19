namespace Rally.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rally-prefs-").FullName;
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
        Assert.Contains("\"Music\": 0.7", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void ReadingWithAnotherType_YieldsTheDefault()
    {
        var p = new Preferences(null, _log);
        p.SetInt("Music", 1);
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
        var text = File.ReadAllText(PrefsPath);
        File.WriteAllText(PrefsPath, damage switch
        {
            "truncated" => text[..(text.Length / 2)],
            "garbage" => "\u0001\u0002 not json at all {{{",
            _ => "{\"format\": 1, \"int\": {\"sessionNumber\": \"five\"}}",
        });

        var log = new GameLog(echoToConsole: false);
        var p = new Preferences(PrefsPath, log);
        Assert.Equal(0, p.GetInt("sessionNumber"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void ACrashDuringSave_LeavesThePreviousStoreIntact()
    {
        var p = new Preferences(PrefsPath, _log);
        p.SetInt("sessionNumber", 1);
        p.Save();

        p.SetInt("sessionNumber", 2);
        p.BeforeReplace = () => throw new IOException("simulated power cut before the rename");
        p.Save();

        Assert.Equal(1, new Preferences(PrefsPath, _log).GetInt("sessionNumber"));
    }
}
