/*
 * Turns script text into typed steps for ScriptPlayer, or into one error message. Load reads the
 * file and passes its text to Parse, which cleans each line and hands what is left to ParseLine.
 * That method picks the step by the action word and checks its arguments with small helpers that
 * return null for a bad value. The first bad line ends the parse, so a caller gets either a script
 * or an error, never both. Nothing is kept between calls, and numbers are read the same way under
 * any system language.
 */
using System.Globalization;
using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Scripting;

/// <summary>
/// Reads a play script: one action per line, <c>#</c> starts a comment (outside quotes, at the start of a line or
/// after a space), blank lines are skipped. A text argument may be written in double quotes, which it must be when
/// it ends in a number that would otherwise read as the timeout (<c>wait-text "LEVEL 3" 10</c>). Every line is
/// checked before anything runs, so a bad file is refused whole with the line that is wrong.
/// </summary>
public static class PlayScriptParser
{
    /// <summary>
    /// Real seconds, used when a line gives no timeout of its own.
    /// </summary>
    public const double DefaultStateTimeout = 120;
    public const double DefaultTextTimeout = 30;
    public const double DefaultSceneTimeout = 120;

    /// <summary>Reads and parses a file; the error is one line, "script FILE:LINE: why".</summary>
    public static (PlayScript? Script, string? Error) Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException)
        {
            // A failed read has no line to blame, so this message carries only the path.
            // Exceptions outside the filter still reach the caller.
            return (null, $"script {path}: cannot read it: {e.Message}");
        }
        return Parse(path, text);
    }

    /// <summary>
    /// The file name is only used in messages and stored in the script; nothing is opened here.
    /// Text with no action lines gives a script with no steps, not an error.
    /// </summary>
    public static (PlayScript? Script, string? Error) Parse(string fileName, string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // The comment goes before the final trim, so the space in front of '#' goes too: "wait
            // 2 # pause" becomes "wait 2". Skipped lines still count in i, which keeps reported
            // numbers equal to those in an editor.
            var line = StripComment(lines[i].TrimEnd('\r')).Trim();
            if (line.Length == 0)
                continue;
            var (step, why) = ParseLine(i + 1, line);
            if (step is null)
                return (null, $"script {fileName}:{i + 1}: {why}");
            steps.Add(step);
        }
        return (new PlayScript(fileName, steps), null);
    }

    /// <summary>
    /// Expects a trimmed, non-empty line, which Parse ensures. Exactly one half of the result is
    /// set, and Parse takes a null step as failure.
    /// </summary>
    private static (ScriptStep? Step, string? Error) ParseLine(int n, string line)
    {
        var space = line.IndexOfAny([' ', '\t']);
        var action = (space < 0 ? line : line[..space]).ToLowerInvariant();
        var rest = space < 0 ? string.Empty : line[(space + 1)..].Trim();
        // Splitting ignores quotes, so "A B" in quotes falls into two tokens. Actions that take
        // free text therefore read rest, and args serves those whose arguments are single words.
        var args = Tokens(rest);
        switch (action)
        {
            case "wait":
                if (args.Length != 1)
                    return Fail("wait needs a number of seconds");
                // Zero is allowed here, and such a wait is over in the frame it starts.
                return Seconds(args[0]) is { } s ? Ok(new WaitStep(n, line, s)) : Fail(BadNumber("wait", args[0]));
            case "wait-state":
            {
                if (args.Length is < 1 or > 2)
                    return Fail("wait-state needs a state and an optional timeout");
                if (State(args[0]) is not { } state)
                    return Fail(UnknownState(args[0]));
                var timeout = DefaultStateTimeout;
                if (args.Length == 2)
                {
                    if (Timeout(args[1]) is not { } t)
                        return Fail(BadNumber("wait-state", args[1]));
                    timeout = t;
                }
                return Ok(new WaitStateStep(n, line, state, timeout));
            }
            case "wait-text":
            {
                // Without quotes a trailing number is taken as the timeout: wait-text LEVEL 3
                // waits 3 seconds for "LEVEL".
                var (fragment, timeoutText) = TextAndOptionalNumber(rest);
                if (fragment.Length == 0)
                    return Fail("wait-text needs a text");
                var timeout = DefaultTextTimeout;
                if (timeoutText is not null)
                {
                    if (Timeout(timeoutText) is not { } t)
                        return Fail(BadNumber("wait-text", timeoutText));
                    timeout = t;
                }
                return Ok(new WaitTextStep(n, line, fragment, timeout));
            }
            case "wait-scene":
            {
                if (args.Length is < 1 or > 2)
                    return Fail("wait-scene needs a scene name and an optional timeout");
                var timeout = DefaultSceneTimeout;
                if (args.Length == 2)
                {
                    if (Timeout(args[1]) is not { } t)
                        return Fail(BadNumber("wait-scene", args[1]));
                    timeout = t;
                }
                // ScriptPlayer compares scene names exactly, so upper and lower case matter here,
                // unlike in state and key names.
                return Ok(new WaitSceneStep(n, line, args[0], timeout));
            }
            case "click":
                // Takes the whole rest, so a label may hold spaces without quotes. An empty pair
                // of quotes fails the length pattern and is refused.
                return Unquote(rest) is { Length: > 0 } target
                    ? Ok(new ClickStep(n, line, target))
                    : Fail("click needs a button's label or name");
            case "click-at":
            {
                if (args.Length != 2)
                    return Fail("click-at needs X and Y of the 1280 x 720 layout");
                // Both edges are valid. Number has already turned NaN into null, which matters
                // because NaN would pass both range comparisons.
                if (Number(args[0]) is not { } x || x < 0 || x > 1280)
                    return Fail($"click-at: X must be a number from 0 to 1280, not '{args[0]}'");
                if (Number(args[1]) is not { } y || y < 0 || y > 720)
                    return Fail($"click-at: Y must be a number from 0 to 720, not '{args[1]}'");
                return Ok(new ClickAtStep(n, line, (float)x, (float)y));
            }
            case "key":
            {
                if (args.Length is < 1 or > 2)
                    return Fail("key needs a key name and an optional number of seconds to hold it");
                if (KeyNamed(args[0]) is not { } key)
                    return Fail(UnknownKey(args[0]));
                // A null hold makes ScriptPlayer tap the key instead of holding it.
                if (args.Length == 1)
                    return Ok(new KeyStep(n, line, key, null));
                // Seconds accepts 0, so the extra pattern is what refuses "key W 0".
                return Seconds(args[1]) is { } hold and > 0
                    ? Ok(new KeyStep(n, line, key, hold))
                    : Fail(BadNumber("key", args[1]));
            }
            case "release":
                if (args.Length != 1)
                    return Fail("release needs a key name");
                return KeyNamed(args[0]) is { } released ? Ok(new ReleaseStep(n, line, released)) : Fail(UnknownKey(args[0]));
            case "autodrive":
                return args is [var onOff] && onOff.ToLowerInvariant() is "on" or "off"
                    ? Ok(new AutoDriveStep(n, line, onOff.Equals("on", StringComparison.OrdinalIgnoreCase)))
                    : Fail("autodrive takes on or off");
            case "expect-state":
                if (args.Length != 1)
                    return Fail("expect-state needs a state");
                return State(args[0]) is { } expected ? Ok(new ExpectStateStep(n, line, expected)) : Fail(UnknownState(args[0]));
            case "expect-text":
                return Unquote(rest) is { Length: > 0 } shown
                    ? Ok(new ExpectTextStep(n, line, shown))
                    : Fail("expect-text needs a text");
            case "expect-scene":
                return args.Length == 1 ? Ok(new ExpectSceneStep(n, line, args[0])) : Fail("expect-scene needs a scene name");
            case "expect-pref":
                return ExpectPref(n, line, rest);
            case "screenshot":
                // ScriptPlayer resolves a relative name against the process's current directory,
                // not the script's folder.
                return Unquote(rest) is { Length: > 0 } file
                    ? Ok(new ScreenshotStep(n, line, file))
                    : Fail("screenshot needs a file name");
            case "log":
                return Unquote(rest) is { Length: > 0 } message
                    ? Ok(new LogStep(n, line, message))
                    : Fail("log needs a text");
            case "quit":
                return args.Length == 0 ? Ok(new QuitStep(n, line)) : Fail("quit takes no argument");
            default:
                return Fail($"unknown action '{action}'");
        }

        static (ScriptStep?, string?) Ok(ScriptStep s) => (s, null);
        static (ScriptStep?, string?) Fail(string why) => (null, why);
    }

    private static (ScriptStep?, string?) ExpectPref(int n, string line, string rest)
    {
        // At most three parts, so the value keeps its inner spaces: best = A B C gives "best", "="
        // and "A B C".
        var parts = rest.Split([' ', '\t'], 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2)
            return (null, "expect-pref needs a key, a comparison (= != < <= > >=) and a value");
        CompareOp? op = parts[1] switch
        {
            "=" or "==" => CompareOp.Equal,
            "!=" => CompareOp.NotEqual,
            "<" => CompareOp.Less,
            "<=" => CompareOp.LessOrEqual,
            ">" => CompareOp.Greater,
            ">=" => CompareOp.GreaterOrEqual,
            _ => null,
        };
        if (op is null)
            return (null, $"expect-pref: '{parts[1]}' is not one of = != < <= > >=");
        var raw = parts.Length == 3 ? parts[2].Trim() : string.Empty;
        // A quoted value may be empty (an empty stored string); an unquoted one may not.
        if (raw.Length == 0)
            return (null, "expect-pref needs a value to compare with");
        // Quotes come off only after the emptiness check, which is how "" gets through as an empty
        // value. The value stays text because PrefCheck picks the type from what is stored.
        return (new ExpectPrefStep(n, line, Unquote(parts[0]), op.Value, Unquote(raw)), null);
    }

    /// <summary>The line without its comment: a '#' outside quotes that starts the line or follows a space.</summary>
    private static string StripComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            // Each quote flips the flag and there is no escape, so an unclosed quote keeps every
            // later '#' in the line. Thus click #3 loses its argument, while click "#3" and click
            // A#3 keep theirs.
            if (c == '"')
                quoted = !quoted;
            else if (c == '#' && !quoted && (i == 0 || char.IsWhiteSpace(line[i - 1])))
                return line[..i];
        }
        return line;
    }

    /// <summary>
    /// Empty entries are dropped before unquoting, so a written "" still counts as one argument,
    /// with empty text.
    /// </summary>
    private static string[] Tokens(string rest) =>
        rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries).Select(Unquote).ToArray();

    private static string Unquote(string s)
    {
        s = s.Trim();
        // The length test keeps a lone quote mark from being sliced with its start past its end.
        // Only the outer pair is removed.
        return s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;
    }

    /// <summary>
    /// A text with an optional number after it: <c>"A B" 10</c> or <c>A B 10</c> (the last word read as the number
    /// when there is more than one word and it is numeric), or just the text.
    /// </summary>
    private static (string Text, string? Number) TextAndOptionalNumber(string rest)
    {
        if (rest.StartsWith('"'))
        {
            var close = rest.IndexOf('"', 1);
            // With no closing quote the text is handled as unquoted below, and the opening mark
            // stays part of it.
            if (close > 0)
            {
                var after = rest[(close + 1)..].Trim();
                // What follows the quote is returned unchecked; the caller refuses it if it is not
                // a valid timeout, so stray words are an error and not lost.
                return (rest[1..close], after.Length == 0 ? null : after);
            }
        }
        var lastSpace = rest.LastIndexOfAny([' ', '\t']);
        // Tests with Number, not Timeout, so "SCORE 0" splits into a text and a timeout of 0,
        // which the caller then refuses. A lone "10" has no space and stays text.
        if (lastSpace > 0 && Number(rest[(lastSpace + 1)..]) is not null)
            return (rest[..lastSpace].Trim(), rest[(lastSpace + 1)..]);
        return (rest, null);
    }

    /// <summary>
    /// Accepts a sign, a decimal point and an exponent, but no thousands separators, so "1,5" is
    /// null. Infinity and NaN are null too.
    /// </summary>
    private static double? Number(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null;

    private static double? Seconds(string s) => Number(s) is { } v && v >= 0 ? v : null;

    /// <summary>
    /// Stricter than Seconds: a timeout must be above zero.
    /// </summary>
    private static double? Timeout(string s) => Number(s) is { } v && v > 0 ? v : null;

    private static string BadNumber(string action, string s) => $"{action}: '{s}' is not a number of seconds";

    private static GameState? State(string name)
    {
        // Matches by name only; Enum.TryParse would also accept a numeric string such as "3".
        foreach (var s in Enum.GetValues<GameState>())
            if (string.Equals(s.ToString(), name, StringComparison.OrdinalIgnoreCase))
                return s;
        return null;
    }

    private static string UnknownState(string name) =>
        $"unknown state '{name}' (one of {string.Join(", ", Enum.GetNames<GameState>())})";

    private static Key? KeyNamed(string name)
    {
        // A digit alone stands for its key: '7' - '0' is 7, giving Digit0 + 7. This relies on the
        // digit keys being consecutive in Key.
        if (name is [>= '0' and <= '9'])
            return Key.Digit0 + (name[0] - '0');
        foreach (var k in Enum.GetValues<Key>())
            if (k is not (Key.None or Key.Count) && string.Equals(k.ToString(), name, StringComparison.OrdinalIgnoreCase))
                return k;
        return null;
    }

    private static string UnknownKey(string name) => $"unknown key '{name}' (for example Up, W, Space, Escape, Enter, LeftShift, F11)";
}
