/*
 * Checks how remote settings reach the game: a JSON file is put in a temporary data folder, a game
 * is started on it, and the values are read back once the log reports the fetch. Good values
 * replace the defaults, a value out of range falls back to its own default with a warning, and an
 * unusable file leaves the defaults in place. The last two tests check the table of defaults and
 * ranges and the type conversions without a file.
 */
using Rally.Engine;
using Rally.Game.Analytics;
using Rally.Game.Core;

namespace Rally.Game.Tests.Analytics;

public sealed class RemoteValueTests
{
    /// <summary>
    /// The file is written before the game is built, so it is there when the fetch runs; null means
    /// no file. The folder is not removed here: each caller deletes it through DataDir.
    /// </summary>
    private static GameFixture StartWith(string? remoteJson)
    {
        var dir = Directory.CreateTempSubdirectory("rally-remote-").FullName;
        if (remoteJson is not null)
            File.WriteAllText(Path.Combine(dir, "remote-config.json"), remoteJson);
        return new GameFixture(dir);
    }

    [Fact]
    public void FetchedValues_ReplaceDefaults_WithTheirReadings()
    {
        // 4294967297 is 2^32 + 1, too big for an int; its low 32 bits are 1, and 1 is the value
        // read back below.
        using var g = StartWith("""{"Inter_ad_start": 4294967297, "ad_interval": 12.5, "inter_ad_show": false, "unknown": 1}""");
        var fetched = 0;
        Action onFetched = () => fetched++;
        Events.Generic.OnRemoteValuesFetched += onFetched;
        try
        {
            g.RunUntil(() => g.Log.Contains("Remote Config activated."), 5);
            var fba = FbaManager.Instance!;
            Assert.Equal(1, fba.GetRemoteConfigValue<int>("Inter_ad_start"));
            Assert.Equal(12.5f, fba.GetRemoteConfigValue<float>("ad_interval"));
            Assert.False(fba.GetRemoteConfigValue<bool>("inter_ad_show"));
            // This key is not in the file, so its default of 2 has to survive the fetch.
            Assert.Equal(2, fba.GetRemoteConfigValue<int>("hit_multiplier"));
            Assert.Equal(1, fetched);
            Assert.Contains("➡️ Inter_ad_start = 1", g.Log.Lines);
        }
        finally
        {
            Events.Generic.OnRemoteValuesFetched -= onFetched;
            Directory.Delete(g.DataDir, recursive: true);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void AMissingOrBadFile_IsAFailedFetch_AndDefaultsStay(string? contents)
    {
        using var g = StartWith(contents);
        g.RunSeconds(3);
        // Single also fails on a second match, so the failure has to be logged exactly once within
        // the three seconds.
        Assert.Single(g.Log.Entries, e => e.Message == "Remote Config fetch failed.");
        Assert.Equal(30f, FbaManager.Instance!.GetRemoteConfigValue<float>("ad_interval"));
        Directory.Delete(g.DataDir, recursive: true);
    }

    [Theory]
    [InlineData("hit_multiplier", "-1")]
    [InlineData("hit_multiplier", "1000000000")]
    [InlineData("hit_multiplier", "3000000000")]
    [InlineData("hit_multiplier", "0")]
    [InlineData("hit_multiplier", "null")]
    [InlineData("hit_multiplier", "\"NaN\"")]
    [InlineData("hit_multiplier", "2.5")]
    [InlineData("ad_interval", "-5")]
    [InlineData("ad_interval", "\"NaN\"")]
    [InlineData("ad_interval", "\"Infinity\"")]
    [InlineData("ad_interval", "1e400")]
    [InlineData("camera_no_gp", "9")]
    [InlineData("inter_ad_show", "\"perhaps\"")]
    [InlineData("inter_ad_show", "7")]
    public void AValueOutOfItsRange_GivesOneWarningAndTheDefault(string key, string raw)
    {
        // The raw text goes into the JSON as it stands, so "NaN" arrives as a string and 1e400 as
        // a number beyond the range of a double. The valid repeat_sint beside it shows that one
        // bad value does not cost the others theirs.
        using var g = StartWith($$"""{"{{key}}": {{raw}}, "repeat_sint": 3}""");
        try
        {
            g.RunUntil(() => g.Log.Contains("Remote Config activated."), 5);
            g.RunSeconds(0.1);
            var fba = FbaManager.Instance!;
            Assert.Equal(FbaManager.CreateDefaults()[key], fba.remoteConfigValues[key]);
            Assert.Equal(3, fba.GetRemoteConfigValue<int>("repeat_sint"));
            Assert.Single(g.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{key}'"));
        }
        finally
        {
            Directory.Delete(g.DataDir, recursive: true);
        }
    }

    [Fact]
    public void EveryNumberKey_HasARange()
    {
        // Both key lists are sorted because Assert.Equal compares in order. A new int or float
        // default without a range fails here, and so does a range left behind for a key that is
        // gone.
        var numberKeys = FbaManager.CreateDefaults().Where(kv => kv.Value is int or float).Select(kv => kv.Key).Order();
        Assert.Equal(numberKeys, FbaManager.RemoteConfigRanges.Keys.Order());
    }

    [Fact]
    public void Reads_ConvertBetweenTypes_AndUnknownKeysGiveTheZeroValue()
    {
        using var runtime = new Runtime(RuntimeServices.ForTests());
        var fba = new GameObject("FBA").AddComponent<FbaManager>();
        Assert.Equal(1, fba.GetRemoteConfigValue<int>("alternat_ads"));
        // Each read may ask for another type than the stored one: the number 2 reads as true, and
        // the float 30 as the int 30.
        Assert.True(fba.GetRemoteConfigValue<bool>("hit_multiplier"));
        Assert.Equal(30, fba.GetRemoteConfigValue<int>("ad_interval"));
        Assert.Equal(0, fba.GetRemoteConfigValue<int>("no_such_key"));
        Assert.Contains("Remote Config value for key 'no_such_key' not found, using default.", runtime.Log.Lines);
        // The comparison covers order as well as names, so adding, removing or moving a default
        // means changing this list.
        Assert.Equal(
            ["ad_interval", "Inter_ad_start", "alternat_ads", "inter_ad_show", "inter_ad_ui_nav", "delay_opt_2x", "rate_us",
             "camera_no_gp", "repeat_sint", "repeat_vint", "start_with_vint", "app_open_ses", "app_open_ad", "app_open_type",
             "resume_ad", "resume_ad_type", "utm_ads", "ban_loadscreen", "ban_gameplay", "hit_multiplier", "no_net_popup"],
            fba.remoteConfigValues.Keys);
    }
}
