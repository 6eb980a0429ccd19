/*
 * Builds the pop-up looks in code instead of loading them as assets. Each prefab holds a lambda
 * that calls Build with its own accent colour and a flag for the close button, and that flag also
 * selects the backdrop, card height and text positions. Build wires the texts, card and button
 * into an AcknowledgePopup and leaves the texts empty. AcknowledgeManager.Show then instantiates
 * the chosen prefab, parents it to its canvas and calls Initialize to fill it in.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Menu;

/// <summary>
/// The three pop-up looks. The item card (rewards, unlocks) and the internet card wait for the player behind a
/// dimmed backdrop; the notification is a card that needs no answer and goes by itself, letting clicks through.
/// </summary>
public static class AcknowledgeTemplates
{
    private static readonly Rgba Card = Rgba.FromHex("#1B2130");
    private static readonly Rgba Amber = Rgba.FromHex("#F6AD2B");
    private static readonly Rgba Body = Rgba.FromHex("#D5DAE5");

    public static readonly Prefab Item = new("Popup Item", (rt, _, _) => Build(rt, "Popup Item", Amber, closeButton: true));

    public static readonly Prefab Internet =
        new("Popup Internet", (rt, _, _) => Build(rt, "Popup Internet", Rgba.FromHex("#E05A47"), closeButton: true));

    public static readonly Prefab Notification =
        new("Popup Notification", (rt, _, _) => Build(rt, "Popup Notification", Rgba.FromHex("#8FA3C0"), closeButton: false));

    private static GameObject Build(Runtime runtime, string name, Rgba accent, bool closeButton)
    {
        var root = new GameObject(name, runtime);
        root.AddComponent<UIRect>().Stretch();
        // Stays hidden until AcknowledgePopup.Initialize has set the texts and switches it on, so
        // an empty card is not shown.
        root.SetActive(false);
        var popup = root.AddComponent<AcknowledgePopup>();

        GameObject parent = root;
        if (closeButton)
        {
            var backdrop = UiFactory.Panel(root, "Backdrop", new Rgba(0.02f, 0.03f, 0.06f, 0.6f));
            backdrop.RaycastTarget = true; // the player answers the card before going on
            backdrop.GameObject.Rect().Stretch();
            parent = backdrop.GameObject;
        }

        var height = closeButton ? 360f : 230f;
        var card = UiFactory.Panel(parent, "Card", Card, 18f);
        card.Outline = accent;
        card.OutlineWidth = 3f;
        card.RaycastTarget = closeButton;
        // PlaceMessage shortens this rect when there is no middle line, so the height set here is
        // the full one.
        popup.Card = card.GameObject.Rect().Place(new Vector2(0.5f), new Vector2(720f, height));

        var band = UiFactory.Panel(card.GameObject, "Band", accent, 18f);
        band.GameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(720f, 8f), new Vector2(0f, 4f));

        popup.TitleText = Text(card.GameObject, "Title", 34f, accent, bold: true, new Vector2(660f, 50f), 42f);
        // The gap between the middle and message offsets is also what PlaceMessage takes off the
        // card: with a button 192 - 115 = 77, so 360 becomes 283; without one 178 - 105 = 73, so
        // 230 becomes 157.
        popup.Middle_MessageText = Text(card.GameObject, "Middle Message", 28f, Rgba.White, bold: true,
            new Vector2(660f, 80f), closeButton ? 115f : 105f);
        popup.MessageText = Text(card.GameObject, "Message", 22f, Body, bold: false, new Vector2(660f, 60f),
            closeButton ? 192f : 178f);

        if (closeButton)
        {
            var ok = UiFactory.Button(card.GameObject, "Close", "OK  (Enter)", new Vector2(0.5f, 1f), new Vector2(240f, 60f),
                new Vector2(0f, -52f), 24f);
            ok.NormalColor = Rgba.FromHex("#C8841A");
            ok.HoverColor = Amber;
            ok.PressedColor = Rgba.FromHex("#9C6512");
            // Setting this makes the pop-up wait for the player; while it is null,
            // AcknowledgePopup.Start runs the timed close instead.
            popup.CloseButton = ok;
        }
        return root;
    }

    private static UIText Text(GameObject card, string name, float size, Rgba color, bool bold, Vector2 box, float y)
    {
        var text = UiFactory.Label(card, name, "", size, color, bold: bold);
        text.WordWrap = true;
        text.ShrinkToFit = true;
        // Long text shrinks to 60% at the least, so a 34 title stops at 20.4.
        text.MinFontSize = size * 0.6f;
        text.GameObject.Rect().Place(new Vector2(0.5f, 0f), box, new Vector2(0f, y));
        return text;
    }
}
