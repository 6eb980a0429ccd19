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

    /// <summary>
    /// A button whose click runs <paramref name="operation"/>, named after it: the button that runs
    /// <c>GoToGarage()</c> is the object "GoToGarage", whatever its caption says or whichever language it is in,
    /// so scripts, tests and logs can name it. Pass a method, not a lambda (a lambda has no name to give); for an
    /// operation that takes an argument use the overload with <see cref="OperationName(string, int)"/>.
    /// </summary>
    public static UIButton Button(GameObject parent, Action operation, string caption, Vector2 anchor, Vector2 size,
        Vector2 position = default, float fontSize = 26f) =>
        Button(parent, OperationName(operation), operation, caption, anchor, size, position, fontSize);

    /// <summary>A button named <paramref name="operationName"/> whose click runs <paramref name="operation"/>.</summary>
    public static UIButton Button(GameObject parent, string operationName, Action operation, string caption,
        Vector2 anchor, Vector2 size, Vector2 position = default, float fontSize = 26f)
    {
        var button = Button(parent, operationName, caption, anchor, size, position, fontSize);
        button.Clicked += operation;
        return button;
    }

    /// <summary>The object name for a button that runs <paramref name="operation"/>: the method's own name.</summary>
    public static string OperationName(Action operation)
    {
        var name = operation.Method.Name;
        // Compiler-made methods (lambdas, local functions) have names like "<Build>b__3_0".
        if (name.Contains('<') || name.Contains('>'))
            throw new ArgumentException(
                "A button's operation must be a named method; give a lambda's button its operation's name.",
                nameof(operation));
        return name;
    }

    /// <summary>The object name for a button that runs an operation with an argument: "PlayLevel 3".</summary>
    public static string OperationName(string operation, int argument) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{operation} {argument}");

    public static UISlider Slider(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var obj = Child(parent, name);
        obj.Rect().Place(anchor, size, position);
        return obj.AddComponent<UISlider>();
    }
}
