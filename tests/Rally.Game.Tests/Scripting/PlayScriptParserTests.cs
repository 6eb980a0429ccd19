/*
 * Checks that script text becomes a list of typed steps, and that bad input comes back as a
 * message instead of an exception. Parse and Load both return a pair of script and error, and the
 * tests expect one of the two to be null. Good lines go through One, which hands back the only
 * step, so its line number, source text, arguments and default timeout are compared together. Bad
 * lines are set inside a longer script, which tests the reported line number as well. No game runs
 * here; the steps are only data.
 */
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Scripting;

namespace Rally.Game.Tests.Scripting;

public sealed class PlayScriptParserTests
{
    private static ScriptStep One(string line)
    {
        var (script, error) = PlayScriptParser.Parse("t.script", line);
        Assert.Null(error);
        return Assert.Single(script!.Steps);
    }

    /// <summary>
    /// Left out, the timeout is 120 s for a state and 30 s for a text. A last number is the timeout
    /// only if text stands before it: "Your privacy 5" waits 5 s, but "42" alone is the text.
    /// Quotes keep a number in the text, as in "LEVEL 3", and click keeps its number unquoted, as
    /// in "PlayLevel 3". A # inside quotes or a word starts no comment, while one after a space
    /// does and is cut from the stored source text. States, keys and on/off match in any case.
    /// </summary>
    public static TheoryData<string, ScriptStep> GoodLines => new()
    {
        { "wait 2.5", new WaitStep(1, "wait 2.5", 2.5) },
        { "wait 0", new WaitStep(1, "wait 0", 0) },
        { "wait-state GAMEPLAY", new WaitStateStep(1, "wait-state GAMEPLAY", GameState.GAMEPLAY, 120) },
        { "wait-state main_menu 9", new WaitStateStep(1, "wait-state main_menu 9", GameState.MAIN_MENU, 9) },
        { "wait-text Your privacy", new WaitTextStep(1, "wait-text Your privacy", "Your privacy", 30) },
        { "wait-text Your privacy 5", new WaitTextStep(1, "wait-text Your privacy 5", "Your privacy", 5) },
        { "wait-text \"LEVEL 3\" 10", new WaitTextStep(1, "wait-text \"LEVEL 3\" 10", "LEVEL 3", 10) },
        { "wait-text \"LEVEL 3\"", new WaitTextStep(1, "wait-text \"LEVEL 3\"", "LEVEL 3", 30) },
        { "wait-text 42", new WaitTextStep(1, "wait-text 42", "42", 30) },
        { "wait-scene Menu 20", new WaitSceneStep(1, "wait-scene Menu 20", "Menu", 20) },
        { "click MAIN MENU", new ClickStep(1, "click MAIN MENU", "MAIN MENU") },
        { "click PlayLevel 3", new ClickStep(1, "click PlayLevel 3", "PlayLevel 3") },
        { "click \"#1 CAR\"", new ClickStep(1, "click \"#1 CAR\"", "#1 CAR") },
        { "click-at 640 360", new ClickAtStep(1, "click-at 640 360", 640, 360) },
        { "key Escape", new KeyStep(1, "key Escape", Key.Escape, null) },
        { "key up 2", new KeyStep(1, "key up 2", Key.Up, 2) },
        { "key LeftShift 0.5", new KeyStep(1, "key LeftShift 0.5", Key.LeftShift, 0.5) },
        { "key 7", new KeyStep(1, "key 7", Key.Digit7, null) },
        { "release W", new ReleaseStep(1, "release W", Key.W) },
        { "autodrive on", new AutoDriveStep(1, "autodrive on", true) },
        { "AUTODRIVE Off", new AutoDriveStep(1, "AUTODRIVE Off", false) },
        { "expect-state PAUSED", new ExpectStateStep(1, "expect-state PAUSED", GameState.PAUSED) },
        { "expect-text 00:0", new ExpectTextStep(1, "expect-text 00:0", "00:0") },
        { "expect-scene Rally_Track_1", new ExpectSceneStep(1, "expect-scene Rally_Track_1", "Rally_Track_1") },
        { "expect-pref TotalScores >= 100", new ExpectPrefStep(1, "expect-pref TotalScores >= 100", "TotalScores", CompareOp.GreaterOrEqual, "100") },
        { "expect-pref Name = \"A B\"", new ExpectPrefStep(1, "expect-pref Name = \"A B\"", "Name", CompareOp.Equal, "A B") },
        { "expect-pref Name != \"\"", new ExpectPrefStep(1, "expect-pref Name != \"\"", "Name", CompareOp.NotEqual, "") },
        { "screenshot shots/menu.png", new ScreenshotStep(1, "screenshot shots/menu.png", "shots/menu.png") },
        { "log reached the menu", new LogStep(1, "log reached the menu", "reached the menu") },
        { "quit", new QuitStep(1, "quit") },
        { "  wait 1   # settle", new WaitStep(1, "wait 1", 1) },
        { "log level#3 done", new LogStep(1, "log level#3 done", "level#3 done") },
    };

    /// <summary>
    /// The expected and parsed steps are different objects, so this passes only while the step
    /// types compare by value. A new field in a step takes part in the comparison only if its
    /// equality includes it.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLines))]
    public void EveryAction_ParsesToItsStep(string line, ScriptStep expected) => Assert.Equal(expected, One(line));

    /// <summary>
    /// The rows mark the limits of each argument. Zero is good for a plain wait but refused as a
    /// timeout or a key's hold time, and NaN and negative numbers count as no number. A state must
    /// be given by name, so "14" is refused. Click positions must lie within 1280 by 720. The
    /// reasons are fragments, matched anywhere in the message.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown action 'jump'")]
    [InlineData("wait", "wait needs a number of seconds")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("wait -1", "'-1' is not a number")]
    [InlineData("wait 1 2", "wait needs a number of seconds")]
    [InlineData("wait NaN", "'NaN' is not a number")]
    [InlineData("wait-state", "wait-state needs a state")]
    [InlineData("wait-state PLAYING", "unknown state 'PLAYING'")]
    [InlineData("wait-state 14", "unknown state '14'")]
    [InlineData("wait-state GAMEPLAY 0", "'0' is not a number")]
    [InlineData("wait-text", "wait-text needs a text")]
    [InlineData("wait-text \"A\" later", "'later' is not a number")]
    [InlineData("click", "click needs")]
    [InlineData("click-at 640", "click-at needs X and Y")]
    [InlineData("click-at 1300 10", "X must be a number from 0 to 1280")]
    [InlineData("click-at 10 y", "Y must be a number from 0 to 720")]
    [InlineData("key", "key needs a key name")]
    [InlineData("key Hyper", "unknown key 'Hyper'")]
    [InlineData("key W 0", "'0' is not a number")]
    [InlineData("release", "release needs a key name")]
    [InlineData("autodrive maybe", "autodrive takes on or off")]
    [InlineData("expect-state", "expect-state needs a state")]
    [InlineData("expect-pref TotalScores", "expect-pref needs a key, a comparison")]
    [InlineData("expect-pref TotalScores ~ 3", "'~' is not one of")]
    [InlineData("expect-pref TotalScores >", "expect-pref needs a value")]
    [InlineData("screenshot", "screenshot needs a file name")]
    [InlineData("log", "log needs a text")]
    [InlineData("quit now", "quit takes no argument")]
    public void AMalformedLine_IsRefusedWithItsFileLineAndReason(string line, string reason)
    {
        // The tested line is the fourth: the comment, the blank line and the wait before it must
        // all be counted. The good lines around it show that one bad line refuses the whole
        // script, not only its own step.
        var (script, error) = PlayScriptParser.Parse("walk.script", "# a walk\n\nwait 1\n" + line + "\nquit\n");
        Assert.Null(script);
        Assert.StartsWith("script walk.script:4: ", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void CommentsAndBlankLines_AreSkipped_AndLinesKeepTheirNumbers()
    {
        var (script, error) = PlayScriptParser.Parse("t", "# title\r\n\r\nwait 1\r\n   \r\n# end\r\nquit # done\r\n");
        Assert.Null(error);
        Assert.Equal([3, 6], script!.Steps.Select(s => s.Line));
        Assert.IsType<QuitStep>(script.Steps[1]);
    }

    [Fact]
    public void AFileThatCannotBeRead_IsReportedNotThrown()
    {
        // The directory does not exist either, so opening the file must fail. The message names
        // the path but no line, since no text was read.
        var (script, error) = PlayScriptParser.Load("/nonexistent/dir/walk.script");
        Assert.Null(script);
        Assert.StartsWith("script /nonexistent/dir/walk.script: cannot read it", error);
    }
}
