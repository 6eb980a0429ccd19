using System.Numerics;
using Rally.Engine;
using Rally.Game.Settings;
using Torvique;

namespace Rally.Game.GameplayUi;

/// <summary>The results cards' shared pieces: the dimmed backdrop, the card with its title band, key-labelled buttons.</summary>
internal static class ResultsTheme
{
    public static readonly Rgba Ink = Rgba.FromHex("#1A1207");
    public static readonly Rgba PlayerRow = HudTheme.Accent with { A = 0.38f };
    public static readonly Rgba Row = new(1f, 1f, 1f, 0.06f);
    public static readonly Rgba Quiet = new(1f, 1f, 1f, 0.12f);

    public static void Backdrop(GameObject root, float alpha = 0.66f)
    {
        var backdrop = UiFactory.Panel(root, "Backdrop", HudTheme.Backdrop with { A = alpha });
        backdrop.RaycastTarget = true; // the race under the results takes no clicks
        backdrop.GameObject.Rect().Stretch();
    }

    /// <summary>A solid card with an amber title band and a glint that sweeps across the band while the panel is up.</summary>
    public static (UIImage Card, UIText Title, ShineEffect Shine) Card(GameObject root, string title, Vector2 size,
        Rgba? band = null, Rgba? titleColor = null)
    {
        var card = HudTheme.Card(root, "Card", new(0.5f, 0.5f), size, default, HudTheme.CardSolid, 18f);
        var bandColor = band ?? HudTheme.Accent;
        var top = UiFactory.Panel(card.GameObject, "Title Band", bandColor, 18f);
        top.GameObject.Rect().Place(new(0.5f, 0f), new(size.X, 64f), new(0f, 32f));
        var square = UiFactory.Panel(card.GameObject, "Title Band Edge", bandColor);
        square.GameObject.Rect().Place(new(0.5f, 0f), new(size.X, 20f), new(0f, 54f));
        var glint = UiFactory.Panel(top.GameObject, "Glint", new Rgba(1f, 1f, 1f, 0.16f), 4f);
        glint.GameObject.Rect().Place(new(0.5f, 0.5f), new(12f, 56f));
        var shine = glint.GameObject.AddComponent<ShineEffect>();
        shine.playOnStart = false;
        shine.fromPos = new Vector2(-size.X / 2f + 30f, 0f);
        shine.toPos = new Vector2(size.X / 2f - 30f, 0f);
        shine.moveDuration = 0.9f;
        shine.delayBeforeEachLoop = 2f;
        glint.GameObject.Rect().AnimatedOffset = shine.fromPos;
        var text = HudTheme.Label(card.GameObject, "Title", title, 34f, titleColor ?? Ink, new(0.5f, 0f),
            new(size.X - 60f, 50f), new(0f, 33f), bold: true);
        text.Shadow = null;
        text.ShrinkToFit = true;
        return (card, text, shine);
    }

    /// <summary>
    /// A button named after what it does, with its caption and, under it, the keys that press it, written from the
    /// bindings as they are now and again whenever one changes.
    /// </summary>
    public static UIButton KeyButton(GameObject parent, Action operation, string caption, Func<Runtime, string> keys,
        Vector2 anchor, Vector2 size, Vector2 position, Rgba color, Rgba textColor)
    {
        var button = KeyButton(parent, operation, caption, keys(parent.Runtime), anchor, size, position, color, textColor);
        var hint = button.GameObject.GetComponentsInChildren<UIText>().Single(t => t.GameObject.Name == "Keys");
        LiveKeyText.Attach(hint, keys);
        return button;
    }

    /// <summary>A button named after what it does, with its caption and, under it, the key that presses it.</summary>
    public static UIButton KeyButton(GameObject parent, Action operation, string caption, string keys, Vector2 anchor,
        Vector2 size, Vector2 position, Rgba color, Rgba textColor)
    {
        var button = HudTheme.Button(parent, operation, caption, anchor, size, position, color, textColor, 24f);
        var label = button.GameObject.GetComponentInChildren<UIText>()!;
        label.ShrinkToFit = true;
        var r = label.GameObject.Rect();
        r.AnchorMin = new Vector2(0f, 0f);
        r.AnchorMax = new Vector2(1f, 0.66f);
        r.OffsetMin = new Vector2(10f, 6f);
        r.OffsetMax = new Vector2(-10f, 0f);
        var hint = UiFactory.Label(button.GameObject, "Keys", keys, 15f, textColor with { A = 0.72f }, bold: true);
        hint.Shadow = null;
        hint.ShrinkToFit = true;
        var h = hint.GameObject.Rect();
        h.AnchorMin = new Vector2(0f, 0.62f);
        h.AnchorMax = new Vector2(1f, 1f);
        h.OffsetMin = new Vector2(10f, 0f);
        h.OffsetMax = new Vector2(-10f, -6f);
        return button;
    }

    public static UIText Text(GameObject parent, string name, string text, float size, Rgba color, Vector2 box,
        Vector2 position, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var label = HudTheme.Label(parent, name, text, size, color, new(0.5f, 0f), box, position, align, bold);
        label.Shadow = null;
        label.ShrinkToFit = true;
        return label;
    }
}
