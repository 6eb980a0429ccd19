/*
 * Runs the game over a temporary folder whose files are blocked, cut short or unreadable, and
 * checks what the player and the log are told. Each test damages the folder first and only then
 * builds a GameFixture on it, so the game meets the damage from its start. The fixture advances
 * time only when a test runs it. xUnit makes a new instance of the class for each case, so no two
 * cases share a folder, and Dispose deletes it after the test's own fixture has closed.
 */
using System.Text.Json;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Platform;

namespace Rally.Game.Tests.Core;

/// <summary>The game's files damaged or unwritable: the game plays on, tells the player once, keeps what it can.</summary>
public sealed class DamagedStorageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("rally-storage-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("consent.json.tmp")]
    [InlineData("analytics.jsonl")]
    public void SavesThatFail_AreSaidOnceOnScreenAndOnceInTheLog(string blocked)
    {
        // A folder where the game writes a file makes every such write fail, even for a root user.
        Directory.CreateDirectory(Path.Combine(_dir, blocked));
        using var g = new GameFixture(_dir);
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 15);
        // Repeats the save and the event with a new value each round, so a message given per
        // failure would show up five times.
        for (var i = 0; i < 5; i++)
        {
            g.Prefs.SetInt("sessionNumber", 100 + i);
            g.Prefs.Save();
            FbaManagerEvent();
            g.RunSeconds(0.2);
        }

        // Fails on no entry as well as on two, so it proves both that the failure is reported and
        // that it is not repeated.
        Assert.Single(g.Log.Entries, e => e.Message.StartsWith("Progress cannot be saved: ", StringComparison.Ordinal));
        var notice = g.Runtime.FindObjectOfType<SaveProblemNotice>(includeInactive: true)!;
        Assert.True(notice.IsShowing);
        Assert.Equal(1, g.Runtime.Objects.Count(o => o.Name == "Save Problem Notice"));
        g.RunSeconds(12);
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void StorageThatWorks_ShowsNoNotice()
    {
        using var g = new GameFixture(_dir);
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 15);
        g.Prefs.Save();
        // The notice object exists even when storage works; it is hidden, not absent.
        Assert.False(g.Runtime.FindObjectOfType<SaveProblemNotice>(includeInactive: true)!.IsShowing);
        Assert.DoesNotContain(g.Log.Entries, e => e.Message.StartsWith("Progress cannot be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAnalyticsFileCutOffMidLine_GetsTheNextEventOnANewLine()
    {
        // The second record has no line end, so a plain append would run the next event into it
        // and spoil both.
        File.WriteAllText(Path.Combine(_dir, "analytics.jsonl"), "{\"event\":\"older\"}\n{\"event\":\"cut off");
        using (var g = new GameFixture(_dir))
            g.RunUntil(() => g.InState(GameState.MAIN_MENU), 15);

        var lines = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Equal("{\"event\":\"cut off", lines[1]);
        // Without this check the loop below would pass when no event was written at all.
        Assert.True(lines.Length > 2);
        foreach (var line in lines.Skip(2))
            Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(line).RootElement.ValueKind);
    }

    /// <summary>
    /// The cases fail at different depths: an unknown name, a number, no status, an array in place
    /// of an object, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"status\": \"Bogus\"}")]
    [InlineData("{\"status\": 3}")]
    [InlineData("{}")]
    [InlineData("[\"Obtained\"]")]
    [InlineData("not json")]
    public void AConsentFileThatCannotBeUnderstood_IsReportedWithOneWarning_AndAskedAgain(string contents)
    {
        File.WriteAllText(Path.Combine(_dir, "consent.json"), contents);
        // An automatic answer could set the status to Obtained by itself and hide what the file
        // led to.
        using var g = new GameFixture(_dir, consent: ConsentAutoAnswer.None);
        g.RunSeconds(0.1);

        Assert.Single(g.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("consent.json"));
        Assert.NotEqual(ConsentStatus.Obtained, g.Game.Platform.Consent.Status);
    }

    private static void FbaManagerEvent() => Rally.Game.Analytics.FbaManager.Instance?.SendCustomEvent("storage_probe");
}
