using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Scripting;

/// <summary>A file of player actions, checked and parsed, one step per action line.</summary>
public sealed record PlayScript(string FileName, IReadOnlyList<ScriptStep> Steps);

/// <summary>One action of a script, with the line it came from (its text as written, for the log).</summary>
public abstract record ScriptStep(int Line, string Text);

public sealed record WaitStep(int Line, string Text, double Seconds) : ScriptStep(Line, Text);

public sealed record WaitStateStep(int Line, string Text, GameState State, double Timeout) : ScriptStep(Line, Text);

public sealed record WaitTextStep(int Line, string Text, string Fragment, double Timeout) : ScriptStep(Line, Text);

public sealed record WaitSceneStep(int Line, string Text, string Scene, double Timeout) : ScriptStep(Line, Text);

public sealed record ClickStep(int Line, string Text, string Target) : ScriptStep(Line, Text);

/// <summary>A click at a point of the 1280 x 720 reference layout.</summary>
public sealed record ClickAtStep(int Line, string Text, float X, float Y) : ScriptStep(Line, Text);

/// <summary>A key pressed for one frame (no <see cref="HoldSeconds"/>), or held that long while the script goes on.</summary>
public sealed record KeyStep(int Line, string Text, Key Key, double? HoldSeconds) : ScriptStep(Line, Text);

public sealed record ReleaseStep(int Line, string Text, Key Key) : ScriptStep(Line, Text);

public sealed record AutoDriveStep(int Line, string Text, bool On) : ScriptStep(Line, Text);

public sealed record ExpectStateStep(int Line, string Text, GameState State) : ScriptStep(Line, Text);

public sealed record ExpectTextStep(int Line, string Text, string Fragment) : ScriptStep(Line, Text);

public sealed record ExpectSceneStep(int Line, string Text, string Scene) : ScriptStep(Line, Text);

public sealed record ExpectPrefStep(int Line, string Text, string Key, CompareOp Op, string Value) : ScriptStep(Line, Text);

public sealed record ScreenshotStep(int Line, string Text, string File) : ScriptStep(Line, Text);

public sealed record LogStep(int Line, string Text, string Message) : ScriptStep(Line, Text);

public sealed record QuitStep(int Line, string Text) : ScriptStep(Line, Text);

public enum CompareOp
{
    Equal,
    NotEqual,
    Less,
    LessOrEqual,
    Greater,
    GreaterOrEqual,
}
