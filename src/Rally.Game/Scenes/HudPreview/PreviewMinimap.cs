using System.Numerics;
using Rally.Engine;
using Rally.Game.GameplayUi;

namespace Rally.Game.Scenes.HudPreview;

/// <summary>Dots a stage outline into the minimap frame, where the minimap camera's picture will be in a race.</summary>
internal static class PreviewMinimap
{
    public static void Draw(UIImage view)
    {
        const int dots = 64;
        for (var i = 0; i < dots; i++)
        {
            var a = i / (float)dots * MathF.Tau;
            var r = 62f + 14f * MathF.Sin(3f * a) + 6f * MathF.Cos(5f * a);
            var p = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.85f + 8f);
            var dot = UiFactory.Panel(view.GameObject, "Route " + i, HudTheme.Text with { A = 0.55f }, 2f);
            dot.GameObject.Rect().Place(new(0.5f, 0.5f), new(5f, 5f), p);
        }
        // The player's marker stays on top of the route.
        if (view.GameObject.Transform.Find("Player") is { } player)
        {
            player.SetParent(null, false);
            player.SetParent(view.GameObject.Transform, false);
            player.GameObject.Rect().AnimatedOffset = new Vector2(62f + 0f, 8f);
        }
    }
}
