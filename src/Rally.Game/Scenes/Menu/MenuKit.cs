using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Settings;

namespace Rally.Game.Scenes.Menu;

/// <summary>
/// The menu's look and the pieces every screen is built from. Screens keep their content inside a centred safe area
/// of 1108 x 628 reference units, which stays whole on any window from 4:3 to 21:9.
/// </summary>
internal static class MenuKit
{
    public static readonly Vector2 SafeSize = new(1108f, 628f);
    public static readonly Rgba ButtonColor = Rgba.FromHex("#1E2838");
    public static readonly Rgba Dim = new(0.02f, 0.03f, 0.05f, 0.72f);

    /// <summary>Body text is never smaller than the race HUD's labels.</summary>
    public const float BodyText = 22f;

    /// <summary>A screen's canvas, hidden until its state, carrying its screen component.</summary>
    public static T Screen<T>(string name, GameState state, int sortOrder, GameAssets assets) where T : UIBase, new()
    {
        var canvas = UiFactory.CreateCanvas(name, sortOrder);
        canvas.GameObject.Rect().Stretch();
        canvas.Enabled = false;
        var screen = canvas.GameObject.AddComponent<T>();
        screen.PanelUIState = state;
        screen.OnGameStateChangedEvent = assets.OnGameStateChanged;
        screen.OnCoinsUpdatedEvent = assets.OnCoinsUpdated;
        return screen;
    }

    /// <summary>The centred safe area of a canvas; lay content out from its top-left corner.</summary>
    public static GameObject Safe(GameObject canvas)
    {
        var safe = UiFactory.Child(canvas, "Safe Area");
        safe.Rect().Place(new Vector2(0.5f), SafeSize);
        return safe;
    }

    /// <summary>A menu button whose object is named after the operation its click runs.</summary>
    public static UIButton Button(GameObject parent, string operation, string caption, Vector2 anchor, Vector2 size,
        Vector2 position, Action onClick, bool primary = false, float fontSize = 26f)
    {
        var color = primary ? HudTheme.Accent : ButtonColor;
        var text = primary ? Rgba.FromHex("#1A1206") : HudTheme.Text;
        var b = HudTheme.Button(parent, operation, caption, anchor, size, position, color, text, fontSize);
        b.Clicked += onClick;
        return b;
    }

    public static UIText Text(GameObject parent, string name, string text, float size, Rgba color, Vector2 anchor,
        Vector2 box, Vector2 position, TextAlign align = TextAlign.Left, bool bold = false) =>
        HudTheme.Label(parent, name, text, size, color, anchor, box, position, align, bold);

    /// <summary>A keyboard hint line at the bottom of a screen.</summary>
    public static UIText Hint(GameObject safe, string text) =>
        Text(safe, "Key Hint", text, 20f, Rgba.FromHex("#DCE3EC"), new Vector2(0.5f, 1f), new Vector2(1100f, 30f),
            new Vector2(0f, -14f), TextAlign.Center);

    /// <summary>A line of key help that names the bindings as they are, written again when one changes.</summary>
    public static UIText Hint(GameObject safe, Func<Runtime, string> text)
    {
        var hint = Hint(safe, string.Empty);
        LiveKeyText.Attach(hint, text);
        return hint;
    }

    /// <summary>A padlock drawn from two shapes: the shackle's outline over the body.</summary>
    public static GameObject Lock(GameObject parent, Vector2 anchor, Vector2 position, float size = 1f)
    {
        var root = UiFactory.Child(parent, "Lock");
        root.Rect().Place(anchor, new Vector2(34f, 40f) * size, position);
        var shackle = UiFactory.Panel(root, "Shackle", new Rgba(0f, 0f, 0f, 0f), 9f * size);
        shackle.Outline = HudTheme.TextDim;
        shackle.OutlineWidth = 4f * size;
        shackle.GameObject.Rect().Place(new Vector2(0.5f, 0f), new Vector2(22f, 26f) * size, new Vector2(0f, 12f) * size);
        var body = UiFactory.Panel(root, "Body", HudTheme.TextDim, 5f * size);
        body.GameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(34f, 24f) * size, new Vector2(0f, -12f) * size);
        return root;
    }

    public static UIImage Stretched(GameObject parent, string name, Rgba color)
    {
        var image = UiFactory.Panel(parent, name, color);
        image.GameObject.Rect().Stretch();
        return image;
    }
}
