using System.Numerics;
using Rally.Engine;
using Rally.Game.GameplayUi;

namespace Rally.Game.Replays;

/// <summary>
/// The small "REPLAY" tag in the bottom-right corner while a recorded race and its results show, so nobody takes it
/// for live driving: clear of the race HUD's cards and of the results' card at any window size.
/// </summary>
public static class ReplayLabel
{
    public const string Text = "REPLAY";

    // Over the race HUD and its panels, under the ad cards and notices.
    private const int SortOrder = 20_000;

    public static UIText Create(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas("Replay Label", SortOrder, runtime);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var tag = UiFactory.Panel(canvas.GameObject, "Replay Tag", new Rgba(0.05f, 0.06f, 0.08f, 0.72f), 8f);
        tag.RaycastTarget = false;
        tag.GameObject.Rect().Place(new Vector2(1f, 1f), new Vector2(140f, 38f), new Vector2(-84f, -30f));
        var dot = UiFactory.Panel(tag.GameObject, "Replay Dot", HudTheme.Danger, 7f);
        dot.RaycastTarget = false;
        dot.GameObject.Rect().Place(new Vector2(0f, 0.5f), new Vector2(14f, 14f), new Vector2(19f, 0f));
        var label = UiFactory.Label(tag.GameObject, "Replay Text", Text, 20f, Rgba.White, bold: true);
        label.RaycastTarget = false;
        label.GameObject.Rect().Place(new Vector2(0f, 0.5f), new Vector2(104f, 30f), new Vector2(82f, 0f));
        return label;
    }
}
