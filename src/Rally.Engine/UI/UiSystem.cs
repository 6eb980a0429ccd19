using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Draws the canvases and routes the pointer to buttons. The topmost hit element (highest canvas sort order,
/// then the latest drawn) takes the pointer, so a modal dialog's backdrop blocks everything under it.
/// </summary>
public sealed class UiSystem(Runtime runtime) : IEngineSystem
{
    /// <summary>A button as drawn now: its caption and its rectangle in screen pixels.</summary>
    public readonly record struct ShownButton(UIButton Button, string Label, RectF Rect);

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<(UIGraphic Graphic, RectF Rect)> _hits = new();
    private readonly List<UIButton> _buttons = new();
    private UIButton? _pressed;
    private UIButton? _hovered;
    private bool _orderDirty;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c))
            _canvases.Add(c);
        _orderDirty = true;
    }

    internal void Register(UIButton b)
    {
        if (!_buttons.Contains(b))
            _buttons.Add(b);
    }

    internal void Unregister(UIButton b) => _buttons.Remove(b);

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        _orderDirty = true;
    }

    public RectF Screen => new(0f, 0f, runtime.Graphics.Width, runtime.Graphics.Height);

    public void BeforeUpdate()
    {
        var input = runtime.Input;
        var hit = HitTest(input.MousePosition);
        var button = ButtonOf(hit);

        if (_hovered != button)
        {
            if (_hovered is not null)
                _hovered.IsHovered = false;
            _hovered = button;
            if (button is not null)
                button.IsHovered = true;
        }

        var overUi = hit is not null;
        // Every press and release of the frame in order, each where it happened: two quick clicks in one frame
        // are two clicks.
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Button != 0)
                continue;
            var target = e.Position == input.MousePosition ? hit : HitTest(e.Position);
            var under = target == hit ? button : ButtonOf(target);
            if (e.Down)
            {
                overUi |= target is not null;
                if (_pressed is not null)
                    _pressed.IsPressed = false;
                _pressed = under;
                if (under is not null)
                    under.IsPressed = true;
            }
            else
            {
                var pressed = _pressed;
                _pressed = null;
                if (pressed is not null)
                {
                    pressed.IsPressed = false;
                    if (pressed == under)
                        pressed.Click();
                }
            }
        }
        input.PointerOverUi = overUi;
        RefreshTints();
    }

    /// <summary>The interactable button a hit element belongs to: the element itself or the nearest ancestor.</summary>
    public static UIButton? ButtonOf(UIGraphic? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UIButton>() is { } b)
                return b is { Interactable: true, Enabled: true } ? b : null;
        }
        return null;
    }

    /// <summary>The topmost element under a screen point that takes the pointer, or null.</summary>
    public UIGraphic? HitTest(Vector2 point)
    {
        SortIfNeeded();
        for (var i = _sorted.Count - 1; i >= 0; i--)
        {
            var canvas = _sorted[i];
            if (!canvas.IsShown)
                continue;
            _hits.Clear();
            CollectHits(canvas.GameObject, Screen, canvas.ScaleFor(Screen.Width, Screen.Height));
            for (var h = _hits.Count - 1; h >= 0; h--)
                if (_hits[h].Rect.Contains(point))
                    return _hits[h].Graphic;
        }
        return null;
    }

    /// <summary>Draws every shown canvas in sort order.</summary>
    public void Paint(IUiPainter painter)
    {
        SortIfNeeded();
        var screen = Screen;
        foreach (var canvas in _sorted)
            if (canvas.IsShown)
                PaintTree(painter, canvas.GameObject, screen, canvas.ScaleFor(screen.Width, screen.Height), 1f);
    }

    private const float InvisibleAlpha = 0.002f;

    // ---- What a player sees: the buttons and texts shown now (scripts, tests and diagnostics ask; not per frame).

    /// <summary>The shown buttons, bottom to top as they are drawn: active, on a shown canvas, not faded out, on screen.</summary>
    public List<ShownButton> ShownButtons()
    {
        var found = new List<ShownButton>();
        VisitShown((obj, rect) =>
        {
            if (obj.GetComponent<UIButton>() is { IsActiveAndEnabled: true } b)
                found.Add(new ShownButton(b, LabelOf(b), rect));
        });
        return found;
    }

    /// <summary>
    /// The topmost shown, interactable button whose label or object name is <paramref name="text"/> (ignoring case
    /// and runs of spaces), or null. Every canvas counts, those that outlive scene loads too.
    /// </summary>
    public UIButton? FindShownButton(string text)
    {
        var wanted = Collapse(text);
        var buttons = ShownButtons();
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            var b = buttons[i];
            if (b.Button.Interactable
                && (string.Equals(b.Label, wanted, StringComparison.OrdinalIgnoreCase)
                    || string.Equals(Collapse(b.Button.GameObject.Name), wanted, StringComparison.OrdinalIgnoreCase)))
                return b.Button;
        }
        return null;
    }

    /// <summary>Every non-empty text shown now, in drawing order.</summary>
    public List<string> ShownTexts()
    {
        var found = new List<string>();
        VisitShown((obj, _) =>
        {
            if (obj.GetComponent<UIText>() is { Enabled: true, Text.Length: > 0 } t)
                found.Add(t.Text);
        });
        return found;
    }

    /// <summary>Whether a shown text contains <paramref name="fragment"/>, ignoring case.</summary>
    public bool IsTextShown(string fragment)
    {
        foreach (var text in ShownTexts())
            if (text.Contains(fragment, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    /// <summary>Where a button is drawn now, in screen pixels (null when it is not shown).</summary>
    public RectF? ShownRectOf(UIButton button)
    {
        foreach (var b in ShownButtons())
            if (b.Button == button)
                return b.Rect;
        return null;
    }

    /// <summary>A button's caption: its first shown text, with its lines joined.</summary>
    public static string LabelOf(UIButton button)
    {
        var text = button.GameObject.GetComponentInChildren<UIText>();
        return text is null ? string.Empty : Collapse(text.Text);
    }

    private static string Collapse(string s) =>
        string.Join(' ', s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    private void VisitShown(Action<GameObject, RectF> visit)
    {
        SortIfNeeded();
        var screen = Screen;
        foreach (var canvas in _sorted.ToArray())
            if (canvas.IsShown)
                VisitTree(canvas.GameObject, screen, canvas.ScaleFor(screen.Width, screen.Height), 1f, visit);
    }

    private static void VisitTree(GameObject obj, RectF screen, float scale, float alpha, Action<GameObject, RectF> visit)
    {
        if (!obj.ActiveSelf)
            return;
        var r = obj.GetComponent<UIRect>()?.Resolve(screen, scale) ?? screen;
        foreach (var c in obj.Components)
            if (c is UIGraphic { Enabled: true } g)
                alpha *= g.Alpha;
        if (alpha <= InvisibleAlpha)
            return;
        var onScreen = r.Width > 0f && r.Height > 0f && r.X < screen.Right && r.Right > screen.X
                       && r.Y < screen.Bottom && r.Bottom > screen.Y;
        if (onScreen)
            visit(obj, r);
        foreach (var child in obj.Transform.Children)
            VisitTree(child.GameObject, screen, scale, alpha, visit);
    }

    private void PaintTree(IUiPainter painter, GameObject obj, RectF screen, float scale, float alpha)
    {
        if (!obj.ActiveSelf)
            return;
        var rect = obj.GetComponent<UIRect>();
        var r = rect?.Resolve(screen, scale) ?? screen;
        // Index loops: enumerating the read-only list interfaces would allocate every frame.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic { Enabled: true } g)
            {
                alpha *= g.Alpha;
                // Faded out: nothing of it or beneath it shows, and blending invisible pixels is not free.
                if (alpha <= InvisibleAlpha)
                    return;
                g.Paint(painter, r, scale, alpha);
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            PaintTree(painter, children[i].GameObject, screen, scale, alpha);
    }

    private void CollectHits(GameObject obj, RectF screen, float scale)
    {
        if (!obj.ActiveSelf)
            return;
        var rect = obj.GetComponent<UIRect>();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UIGraphic { Enabled: true, RaycastTarget: true } g && rect is not null)
                _hits.Add((g, rect.Resolve(screen, scale)));
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            CollectHits(children[i].GameObject, screen, scale);
    }

    private void RefreshTints()
    {
        foreach (var b in _buttons)
            b.RefreshTint();
    }

    private void SortIfNeeded()
    {
        if (!_orderDirty && _sorted.Count == _canvases.Count)
            return;
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        _sorted.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        _orderDirty = false;
    }
}
