using System.Numerics;

namespace Rally.Engine;

/// <summary>Short-hands for building UI trees in code: each creates a child object with a rect and a graphic.</summary>
public static class UiFactory
{
    public static Canvas CreateCanvas(string name, int sortOrder, Runtime? runtime = null)
    {
        var obj = new GameObject(name, runtime ?? Runtime.Current);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var obj = new GameObject(name, parent.Runtime);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.AddComponent<UIRect>();
        return obj;
    }

    public static UIRect Rect(this GameObject obj) => obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();

    public static UIImage Panel(GameObject parent, string name, Rgba color, float cornerRadius = 0f)
    {
        var image = Child(parent, name).AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static UIText Label(GameObject parent, string name, string text, float size, Rgba color,
        TextAlign align = TextAlign.Center, bool bold = false)
    {
        var label = Child(parent, name).AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        label.Bold = bold;
        return label;
    }

    public static UIButton Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 size,
        Vector2 position = default, float fontSize = 26f)
    {
        var obj = Child(parent, name);
        obj.Rect().Place(anchor, size, position);
        var image = obj.AddComponent<UIImage>();
        image.CornerRadius = 10f;
        image.RaycastTarget = true;
        var button = obj.AddComponent<UIButton>();
        image.Color = button.NormalColor;
        var label = Label(obj, "Text", caption, fontSize, Rgba.White, bold: true);
        label.GameObject.Rect().Stretch();
        return button;
    }

    public static UISlider Slider(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var obj = Child(parent, name);
        obj.Rect().Place(anchor, size, position);
        return obj.AddComponent<UISlider>();
    }
}
