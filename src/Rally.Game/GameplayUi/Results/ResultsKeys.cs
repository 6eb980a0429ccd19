using Rally.Engine;
using Rally.Game.Menu;
using Rally.Game.Settings;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The keys of the results panels. A key counts only after the frame its panel opened (the press that led there
/// must not also press a button) and not while a pop-up is taking Enter and Escape.
/// </summary>
internal static class ResultsKeys
{
    public static bool Ready(Component panel, int openedFrame) =>
        panel.Runtime.Time.FrameCount > openedFrame && AcknowledgeManager.Instance?.IsTakingKeys != true;

    /// <summary>The player's confirm key or pad button (by default Enter, Space, A).</summary>
    public static bool Confirm(Runtime rt) => rt.Input.GetButtonDown(InputButtons.Submit)
        && !rt.Input.GetKey(Key.LeftAlt) && !rt.Input.GetKey(Key.RightAlt); // Alt+Enter is the window's

    /// <summary>The video offer of a panel (by default V, or the pad's Y).</summary>
    public static bool Video(Runtime rt) => rt.Input.GetButtonDown(KeyBindings.WatchVideo);

    /// <summary>Saving the race's replay (by default S, or the pad's X).</summary>
    public static bool SaveReplay(Runtime rt) => rt.Input.GetButtonDown(KeyBindings.SaveReplay);

    /// <summary>Racing the stage again from the fail card (by default R).</summary>
    public static bool Restart(Runtime rt) => rt.Input.GetButtonDown(KeyBindings.Restart);

    /// <summary>A shortcut's keys as its button names them: "V / Y".</summary>
    public static string Hint(Runtime rt, BindableAction action) => KeyBindings.HintKeysAndPad(rt, action);
}
