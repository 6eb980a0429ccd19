using Rally.Engine;
using Rally.Game.Menu;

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

    /// <summary>The player's back key or pad button (by default Escape, B).</summary>
    public static bool Back(Runtime rt) => rt.Input.GetButtonDown(InputButtons.Cancel);

    /// <summary>The video offer of a panel: V, or the pad's Y.</summary>
    public static bool Video(Runtime rt) => rt.Input.GetKeyDown(Key.V) || rt.Input.GetPadButtonDown(PadButton.North);

    /// <summary>Saving the race's replay: S, or the pad's X.</summary>
    public static bool SaveReplay(Runtime rt) => rt.Input.GetKeyDown(Key.S) || rt.Input.GetPadButtonDown(PadButton.West);

    public static bool Restart(Runtime rt) => rt.Input.GetKeyDown(Key.R);
}
