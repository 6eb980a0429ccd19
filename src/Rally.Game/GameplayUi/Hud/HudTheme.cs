using System.Numerics;
using Rally.Engine;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The race UI's look in one place: a dark translucent card colour, the game's amber accent, and the signal colours
/// (health, nitro, warning), plus the card and label helpers every panel layout uses.
/// </summary>
public static class HudTheme
{
    public static readonly Rgba CardColor = new(0.055f, 0.075f, 0.105f, 0.78f);
    public static readonly Rgba CardSolid = Rgba.FromHex("#111823");
    public static readonly Rgba CardEdge = new(1f, 1f, 1f, 0.09f);
    public static readonly Rgba Shadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Rgba Accent = Rgba.FromHex("#F6AD2B");
    public static readonly Rgba AccentDark = Rgba.FromHex("#C98512");
    public static readonly Rgba Text = Rgba.FromHex("#F4F6FA");
    public static readonly Rgba TextDim = Rgba.FromHex("#93A3B8");
    public static readonly Rgba Nitro = Rgba.FromHex("#34C6F4");
    public static readonly Rgba Good = Rgba.FromHex("#3DD68C");
    public static readonly Rgba Warn = Rgba.FromHex("#F6AD2B");
    public static readonly Rgba Danger = Rgba.FromHex("#E5484D");
    public static readonly Rgba Track = new(1f, 1f, 1f, 0.08f);
    public static readonly Rgba Unlit = new(1f, 1f, 1f, 0.10f);
    public static readonly Rgba Backdrop = new(0.02f, 0.03f, 0.05f, 0.66f);

    public const float Radius = 14f;

    /// <summary>Health bar colour: green when healthy, amber when hurt, red when nearly wrecked.</summary>
    public static Rgba HealthColor(float share) => share > 0.6f ? Good : share > 0.3f ? Warn : Danger;

    /// <summary>A rounded card with a soft drop shadow; returns the card (the shadow is its sibling behind it).</summary>
    public static UIImage Card(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position,
        Rgba? color = null, float radius = Radius)
    {
        var shadow = UiFactory.Panel(parent, name + " Shadow", Shadow, radius + 2f);
        shadow.GameObject.Rect().Place(anchor, size + new Vector2(6f), position + new Vector2(0f, 5f));
        var card = UiFactory.Panel(parent, name, color ?? CardColor, radius);
        card.Outline = CardEdge;
        card.OutlineWidth = 1.5f;
        card.GameObject.Rect().Place(anchor, size, position);
        return card;
    }

    /// <summary>A label placed in its parent, shadowed for reading over the track.</summary>
    public static UIText Label(GameObject parent, string name, string text, float size, Rgba color, Vector2 anchor,
        Vector2 boxSize, Vector2 position, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var label = UiFactory.Label(parent, name, text, size, color, align, bold);
        label.Shadow = new Rgba(0f, 0f, 0f, 0.6f);
        label.GameObject.Rect().Place(anchor, boxSize, position);
        return label;
    }

    /// <summary>A solid button with a caption, tinted when hovered and pressed.</summary>
    public static UIButton Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 size,
        Vector2 position, Rgba color, Rgba textColor, float fontSize = 26f, float radius = 12f)
    {
        var shadow = UiFactory.Panel(parent, name + " Shadow", Shadow, radius + 2f);
        shadow.GameObject.Rect().Place(anchor, size + new Vector2(4f), position + new Vector2(0f, 4f));
        var button = UiFactory.Button(parent, name, caption, anchor, size, position, fontSize);
        var image = button.GetComponent<UIImage>()!;
        image.CornerRadius = radius;
        image.Outline = CardEdge;
        image.OutlineWidth = 1.5f;
        button.NormalColor = color;
        button.HoverColor = Lighten(color, 0.12f);
        button.PressedColor = Lighten(color, -0.15f);
        image.Color = color;
        var text = button.GameObject.GetComponentInChildren<UIText>()!;
        text.Color = textColor;
        text.Shadow = textColor.R > 0.5f ? new Rgba(0f, 0f, 0f, 0.45f) : null;
        return button;
    }

    /// <summary>A themed button that runs <paramref name="operation"/>, named after it (see <see cref="UiFactory.OperationName(Action)"/>).</summary>
    public static UIButton Button(GameObject parent, Action operation, string caption, Vector2 anchor, Vector2 size,
        Vector2 position, Rgba color, Rgba textColor, float fontSize = 26f, float radius = 12f)
    {
        var button = Button(parent, UiFactory.OperationName(operation), caption, anchor, size, position, color, textColor,
            fontSize, radius);
        button.Clicked += operation;
        return button;
    }

    public static Rgba Lighten(Rgba c, float amount) =>
        new(Math.Clamp(c.R + amount, 0f, 1f), Math.Clamp(c.G + amount, 0f, 1f), Math.Clamp(c.B + amount, 0f, 1f), c.A);
}
