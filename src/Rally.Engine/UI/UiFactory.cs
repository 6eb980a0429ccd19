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

    /// <summary>A slider the player drags or steps with the keys; the bar shows a knob at its value.</summary>
    public static UISliderControl SliderControl(GameObject parent, string name, Vector2 anchor, Vector2 size,
        Vector2 position = default, float min = 0f, float max = 1f)
    {
        var obj = Child(parent, name);
        obj.Rect().Place(anchor, size, position);
        var slider = obj.AddComponent<UISlider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.HandleColor = Rgba.White;
        return obj.AddComponent<UISliderControl>();
    }

    /// <summary>An on / off switch: a rounded track with a knob.</summary>
    public static UIToggle Toggle(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default,
        bool isOn = false)
    {
        var obj = Child(parent, name);
        obj.Rect().Place(anchor, size, position);
        var track = obj.AddComponent<UIImage>();
        track.CornerRadius = size.Y / 2f;
        track.RaycastTarget = true;
        var knob = Panel(obj, "Knob", Rgba.White, (size.Y - 8f) / 2f);
        knob.GameObject.Rect().Place(new Vector2(0f, 0.5f), new Vector2(size.Y - 8f, size.Y - 8f));
        var toggle = obj.AddComponent<UIToggle>();
        toggle.Knob = knob.GameObject.Rect();
        toggle.IsOn = isOn;
        return toggle;
    }

    /// <summary>A choice among options: the current one between a "previous" and a "next" arrow.</summary>
    public static UISelector Selector(GameObject parent, string name, IReadOnlyList<string> options, Vector2 anchor,
        Vector2 size, Vector2 position = default, float fontSize = 24f)
    {
        var obj = Child(parent, name);
        obj.Rect().Place(anchor, size, position);
        var background = obj.AddComponent<UIImage>();
        background.CornerRadius = 10f;
        background.RaycastTarget = true;
        var arrow = new Vector2(size.Y, size.Y);
        var previous = Button(obj, "Previous", "<", new Vector2(0f, 0.5f), arrow, new Vector2(size.Y / 2f, 0f), fontSize);
        var next = Button(obj, "Next", ">", new Vector2(1f, 0.5f), arrow, new Vector2(-size.Y / 2f, 0f), fontSize);
        var label = Label(obj, "Value", string.Empty, fontSize, Rgba.White, bold: true);
        label.GameObject.Rect().Stretch();
        label.GameObject.Rect().OffsetMin = new Vector2(size.Y, 0f);
        label.GameObject.Rect().OffsetMax = new Vector2(-size.Y, 0f);
        var selector = obj.AddComponent<UISelector>();
        selector.Label = label;
        selector.Options = options;
        selector.SetArrows(previous, next);
        return selector;
    }

    /// <summary>
    /// A clipping viewport over a content object of <paramref name="contentSize"/> reference units; put items under
    /// <see cref="UIScrollView.Content"/>'s object.
    /// </summary>
    public static UIScrollView ScrollView(GameObject parent, string name, Vector2 contentSize, bool horizontal = true,
        bool vertical = false)
    {
        var obj = Child(parent, name);
        // A clear backdrop so the wheel and drags between items still reach the view.
        var backdrop = obj.AddComponent<UIImage>();
        backdrop.Color = new Rgba(0f, 0f, 0f, 0f);
        backdrop.RaycastTarget = true;
        var content = Child(obj, "Content").Rect();
        var view = obj.AddComponent<UIScrollView>();
        view.Horizontal = horizontal;
        view.Vertical = vertical;
        view.Content = content;
        view.ContentSize = contentSize;
        view.JumpTo(Vector2.Zero);
        return view;
    }
}
