using Rally.Engine;

namespace Rally.Game.Tutorials;

/// <summary>
/// Lifts one control above a tutorial's overlay: a nested canvas of its own, drawn and hit-tested at
/// <see cref="SortOrder"/> while the screen it sits on stays below. Its screen still decides whether it shows.
/// </summary>
public static class TutorialHighlight
{
    /// <summary>Above the race HUD (10) and the tutorial overlays (12), below every panel (20 and up).</summary>
    public const int SortOrder = 15;

    public static void Raise(GameObject? control)
    {
        if (control is null || control.IsDestroyed || control.GetComponent<Canvas>() is { OverrideSorting: true })
            return;
        var canvas = control.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = SortOrder;
    }

    public static void Lower(GameObject? control)
    {
        if (control?.GetComponent<Canvas>() is not { OverrideSorting: true } canvas)
            return;
        // Off at once (the removal itself waits for the end of the frame).
        canvas.Enabled = false;
        GameObject.Destroy(canvas);
    }
}
