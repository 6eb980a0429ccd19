using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Draws the canvases and routes the pointer to buttons. The topmost hit element (highest canvas sort order,
/// then the latest drawn) takes the pointer, so a modal dialog's backdrop blocks everything under it.
/// </summary>
public sealed class UiSystem(Runtime runtime) : IEngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<(UIGraphic Graphic, RectF Rect)> _hits = new();
    private readonly List<UIButton> _buttons = new();
    private UIButton? _pressed;
    private UIButton? _hovered;
    private bool _orderDirty;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    private TextFonts? _fonts;

    /// <summary>The fonts every text is measured with; the desktop's own unless a test sets others.</summary>
    public TextFonts Fonts
    {
        get => _fonts ??= TextFonts.System;
        set => _fonts = value;
    }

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
        var pointer = input.MousePosition;
        var hit = HitTest(pointer);
        var button = hit?.GetComponent<UIButton>();
        if (button is { Interactable: false })
            button = null;

        if (_hovered != button)
        {
            if (_hovered is not null)
                _hovered.IsHovered = false;
            _hovered = button;
            if (button is not null)
                button.IsHovered = true;
        }

        input.PointerOverUi = hit is not null;
        if (input.GetMouseButtonDown(0))
        {
            _pressed = button;
            if (button is not null)
                button.IsPressed = true;
        }
        if (input.GetMouseButtonUp(0))
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is not null)
            {
                pressed.IsPressed = false;
                if (pressed == button)
                    pressed.Click();
            }
        }
        RefreshTints();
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
