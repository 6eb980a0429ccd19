using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Draws the canvases, routes the pointer to selectables and scroll views, and moves the keyboard focus
/// (<see cref="UiNavigator"/>). The topmost hit element (highest canvas sort order, then the latest drawn) takes the
/// pointer, so a modal dialog's backdrop blocks everything under it; a scroll view clips what it holds for drawing and
/// for the pointer alike.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    /// <summary>A button as drawn now: its caption and its rectangle in screen pixels.</summary>
    public readonly record struct ShownButton(UIButton Button, string Label, RectF Rect);

    /// <summary>How far (pixels) the pointer must move after a press inside a scroll view before it drags it.</summary>
    public const float DragThreshold = 12f;

    private readonly Runtime _runtime;
    private readonly UiNavigator _navigator;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<(UIGraphic Graphic, RectF Rect)> _hits = new();
    private readonly List<UISelectable> _selectables = new();
    private UISelectable? _pressed;
    private UISelectable? _hovered;
    private UIScrollView? _dragView;
    private Vector2 _pressAt;
    private Vector2 _lastPointer;
    private bool _orderDirty;

    public UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        _navigator = new UiNavigator(runtime);
    }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    private TextFonts? _fonts;

    /// <summary>The fonts every text is measured with; the desktop's own unless a test sets others.</summary>
    public TextFonts Fonts
    {
        get => _fonts ??= TextFonts.System;
        set => _fonts = value;
    }

    /// <summary>The selectable the keys act on, or null.</summary>
    public UISelectable? Focused => _navigator.Focused;

    /// <summary>Whether the focus ring shows (keys in use); moving the mouse hides it.</summary>
    public bool FocusVisible => _navigator.FocusVisible;

    public Rgba FocusRingColor { get; set; } = Rgba.FromHex("#FFD23F");

    /// <summary>
    /// Asked each frame: true while something outside the canvases (a pop-up reading its own keys) takes the keys, so
    /// the focus, Enter and Escape leave them alone. The pointer is unaffected.
    /// </summary>
    public Func<bool>? KeysTakenElsewhere { get; set; }

    /// <summary>Raised when the focus moves (null when it is dropped).</summary>
    public event Action<UISelectable?>? FocusChanged
    {
        add => _navigator.FocusChanged += value;
        remove => _navigator.FocusChanged -= value;
    }

    /// <summary>Puts the focus on a selectable as the keys would (shown, scrolled into view).</summary>
    public void SetFocus(UISelectable? target)
    {
        _navigator.FocusVisible = true;
        _navigator.SetFocus(target, fromKeys: true);
    }

    /// <summary>
    /// Moves the focus without changing whether the ring shows: a screen that opens on its chosen item keeps a mouse
    /// player's screen free of rings, and a keyboard player sees the ring there.
    /// </summary>
    public void SetFocus(UISelectable? target, bool show)
    {
        if (show)
            _navigator.FocusVisible = true;
        _navigator.SetFocus(target, fromKeys: _navigator.FocusVisible);
    }

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c))
            _canvases.Add(c);
        _orderDirty = true;
    }

    internal void Register(UISelectable s)
    {
        if (!_selectables.Contains(s))
            _selectables.Add(s);
    }

    internal void Unregister(UISelectable s)
    {
        _selectables.Remove(s);
        if (_pressed == s)
            _pressed = null;
        if (_hovered == s)
            _hovered = null;
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        _orderDirty = true;
    }

    public RectF Screen => new(0f, 0f, _runtime.Graphics.Width, _runtime.Graphics.Height);

    public void BeforeUpdate()
    {
        SortIfNeeded();
        var input = _runtime.Input;
        UpdatePointer(input);
        if (KeysTakenElsewhere?.Invoke() != true)
            _navigator.Update(input, _sorted, _selectables, _runtime.Time.UnscaledDeltaTime);
        RefreshLooks();
    }

    private void UpdatePointer(InputManager input)
    {
        var pointer = input.MousePosition;
        var hit = HitTest(pointer);
        var selectable = SelectableOf(hit);

        if (_hovered != selectable)
        {
            if (_hovered is not null)
                _hovered.IsHovered = false;
            _hovered = selectable;
            if (selectable is not null)
            {
                selectable.IsHovered = true;
                // The keys carry on from what the mouse was last moved over; a screen opening under a resting
                // pointer keeps its own first item.
                if (pointer != _lastPointer && _navigator.InScope(selectable))
                    _navigator.SetFocus(selectable, fromKeys: false);
            }
        }

        var overUi = hit is not null;
        if (input.MouseWheel != 0f && hit?.GetComponentInParent<UIScrollView>() is { } wheelView)
            wheelView.Wheel(input.MouseWheel);

        // Every press and release of the frame in order, each where it happened: two quick clicks between two
        // frames are two clicks.
        var events = input.PointerEvents;
        var pressedOrReleased = false;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Button != 0)
                continue;
            pressedOrReleased = true;
            var target = e.Position == pointer ? hit : HitTest(e.Position);
            var under = target == hit ? selectable : SelectableOf(target);
            if (e.Down)
            {
                overUi |= target is not null;
                Press(e.Position, target, under);
            }
            else
            {
                Release(under);
            }
        }
        if (!pressedOrReleased && input.GetMouseButton(0))
            Drag(pointer);
        input.PointerOverUi = overUi;
        _lastPointer = pointer;
    }

    private void Press(Vector2 at, UIGraphic? target, UISelectable? under)
    {
        if (_pressed is not null)
            _pressed.IsPressed = false;
        _pressed = under;
        _pressAt = at;
        _dragView = target?.GetComponentInParent<UIScrollView>();
        if (under is not null)
        {
            under.IsPressed = true;
            _runtime.RunGuarded(static c => ((UISelectable)c).OnPointerDown(c.Runtime.Ui._pressAt,
                ((UISelectable)c).ScreenRect()), under, "OnPointerDown");
        }
    }

    private void Release(UISelectable? under)
    {
        var pressed = _pressed;
        _pressed = null;
        if (_dragView is not null)
            _dragView.IsDragging = false;
        _dragView = null;
        if (pressed is null)
            return;
        pressed.IsPressed = false;
        if (pressed == under)
            _runtime.RunGuarded(static c => ((UISelectable)c).OnPointerUp(true), pressed, "OnPointerUp");
        else
            _runtime.RunGuarded(static c => ((UISelectable)c).OnPointerUp(false), pressed, "OnPointerUp");
    }

    /// <summary>
    /// The interactable selectable a hit element belongs to: the element's own, or its nearest ancestor's (a
    /// button's icon or label is the button), or null when that one is not interactable.
    /// </summary>
    public static UISelectable? SelectableOf(UIGraphic? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UISelectable>() is { } s)
                return s is { Interactable: true, Enabled: true } ? s : null;
        }
        return null;
    }

    private void Drag(Vector2 pointer)
    {
        var view = _dragView;
        if (view is not null && !view.IsDragging && _pressed is not UISliderControl)
        {
            var moved = pointer - _pressAt;
            var along = (view.Horizontal ? MathF.Abs(moved.X) : 0f) + (view.Vertical ? MathF.Abs(moved.Y) : 0f);
            if (along > DragThreshold)
            {
                // A drag, not a click: the button it started on lets go without clicking.
                view.IsDragging = true;
                if (_pressed is not null)
                    _pressed.IsPressed = false;
                _pressed = null;
            }
        }
        if (view is { IsDragging: true })
            view.DragBy(pointer - _lastPointer);
        else if (_pressed is not null && pointer != _lastPointer)
            _runtime.RunGuarded(static c => ((UISelectable)c).OnPointerDrag(c.Runtime.Input.MousePosition,
                ((UISelectable)c).ScreenRect()), _pressed, "OnPointerDrag");
    }

    /// <summary>The topmost element under a screen point that takes the pointer, or null.</summary>
    public UIGraphic? HitTest(Vector2 point)
    {
        SortIfNeeded();
        for (var i = _sorted.Count - 1; i >= 0; i--)
        {
            var canvas = _sorted[i];
            if (!canvas.IsShown || !canvas.DrawsOwnLayer)
                continue;
            _hits.Clear();
            var screen = Screen;
            var scale = canvas.RootCanvas.ScaleFor(screen.Width, screen.Height);
            var root = canvas.GameObject;
            var rootRect = root.GetComponent<UIRect>();
            CollectHits(root, screen, scale, null, rootRect, rootRect?.Resolve(screen, scale) ?? screen);
            for (var h = _hits.Count - 1; h >= 0; h--)
                if (_hits[h].Rect.Contains(point))
                    return _hits[h].Graphic;
        }
        return null;
    }

    /// <summary>
    /// Draws every shown canvas in sort order, leaving out the scene overlays that
    /// <see cref="PaintSceneOverlays"/> painted just before.
    /// </summary>
    public void Paint(IUiPainter painter)
    {
        SortIfNeeded();
        _skipScenePass = _pendingScenePass;
        _pendingScenePass = NoScenePass;
        var screen = Screen;
        foreach (var canvas in _sorted)
            if (canvas.IsShown && canvas.DrawsOwnLayer)
                PaintTree(painter, canvas.GameObject, screen, canvas.RootCanvas.ScaleFor(screen.Width, screen.Height),
                    InheritedAlpha(canvas), null);
        _skipScenePass = NoScenePass;
    }

    // ---- Scene overlays (UIGraphic.SceneOverlay): painted into the scene's picture before it is scaled up.

    private const int NoScenePass = 0;
    private readonly List<UIGraphic> _sceneOverlays = new();
    private readonly List<ShownOverlay> _shownOverlays = new();
    private int _scenePass;
    // The scene pass whose overlays the next Paint leaves out, and the one the running Paint leaves out.
    private int _pendingScenePass = NoScenePass;
    private int _skipScenePass = NoScenePass;

    private readonly record struct ShownOverlay(UIGraphic Graphic, Canvas Layer, RectF Rect, float Scale, float Alpha);

    /// <summary>Whether any graphic is marked as a scene overlay.</summary>
    public bool HasSceneOverlays => _sceneOverlays.Count > 0;

    /// <summary>
    /// Whether a scene overlay would paint anything now: one that is shown and not faded out, its tint included
    /// (the mud on a clean lens is there all race, fully transparent). Only then is a picture worth painting into.
    /// </summary>
    public bool SceneOverlaysShow()
    {
        if (_sceneOverlays.Count == 0)
            return false;
        var screen = Screen;
        for (var i = 0; i < _sceneOverlays.Count; i++)
        {
            var g = _sceneOverlays[i];
            if (!g.IsDestroyed && g.Color.A > InvisibleAlpha
                && ShownAsSceneOverlay(g, screen) is { } shown && shown.Alpha * g.Color.A > InvisibleAlpha)
                return true;
        }
        return false;
    }

    internal void TrackSceneOverlay(UIGraphic graphic, bool on)
    {
        if (!on)
            _sceneOverlays.Remove(graphic);
        else if (!_sceneOverlays.Contains(graphic))
            _sceneOverlays.Add(graphic);
    }

    /// <summary>
    /// Paints the scene overlays that show now, as <see cref="Paint"/> would (same rectangle, scale and fade), in
    /// the canvases' sort order and, on one canvas, in the order they were marked; the next <see cref="Paint"/>
    /// leaves them out. The painter maps window pixels onto the scene's picture. Returns how many were painted.
    /// </summary>
    public int PaintSceneOverlays(IUiPainter painter)
    {
        _pendingScenePass = NoScenePass;
        if (_sceneOverlays.Count == 0)
            return 0;
        SortIfNeeded();
        var pass = ++_scenePass;
        var screen = Screen;
        _shownOverlays.Clear();
        for (var i = _sceneOverlays.Count - 1; i >= 0; i--)
        {
            var g = _sceneOverlays[i];
            if (g.IsDestroyed)
                _sceneOverlays.RemoveAt(i);
            else if (ShownAsSceneOverlay(g, screen) is { } shown)
                _shownOverlays.Add(shown);
        }
        var painted = 0;
        for (var c = 0; c < _sorted.Count; c++)
            for (var i = _shownOverlays.Count - 1; i >= 0; i--)
            {
                var shown = _shownOverlays[i];
                if (shown.Layer != _sorted[c])
                    continue;
                shown.Graphic.Paint(painter, shown.Rect, shown.Scale, shown.Alpha);
                shown.Graphic.ScenePass = pass;
                painted++;
            }
        _shownOverlays.Clear();
        _pendingScenePass = pass;
        return painted;
    }

    /// <summary>Whether the running paint leaves this graphic out, as the scene's picture holds it already.</summary>
    internal bool PaintedWithScene(UIGraphic g) => _skipScenePass != NoScenePass && g.ScenePass == _skipScenePass;

    /// <summary>
    /// Where and how faded an overlay shows now, by the rules <see cref="PaintTree"/> paints by; null when it does
    /// not show, or when a scroll view clips it (it is then painted in its place).
    /// </summary>
    private static ShownOverlay? ShownAsSceneOverlay(UIGraphic g, RectF screen)
    {
        if (!g.IsActiveAndEnabled)
            return null;
        var alpha = 1f;
        var own = g.GameObject.Components;
        for (var i = 0; i < own.Count; i++)
        {
            if (own[i] is UIGraphic { Enabled: true } before)
                alpha *= before.Alpha;
            if (ReferenceEquals(own[i], g))
                break;
        }
        for (var t = g.Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UIGraphic { Enabled: true } above)
                    alpha *= above.Alpha;
                else if (components[i] is UIScrollView { Enabled: true })
                    return null;
            }
        }
        Canvas? layer = null;
        for (var t = g.Transform; t is not null && layer is null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c && (c.ParentCanvas is null || Canvas.StartsOwnLayer(c.GameObject)))
                layer = c;
        if (layer is null || !layer.IsShown || alpha <= InvisibleAlpha)
            return null;
        var scale = layer.RootCanvas.ScaleFor(screen.Width, screen.Height);
        var rect = g.GetComponent<UIRect>()?.Resolve(screen, scale) ?? screen;
        return new ShownOverlay(g, layer, rect, scale, alpha);
    }

    private const float InvisibleAlpha = 0.002f;

    // ---- What a player sees: the buttons and texts shown now (scripts, tests and diagnostics ask; not per frame).

    /// <summary>The shown buttons, bottom to top as they are drawn: active, on a shown canvas, not faded out, on screen.</summary>
    public List<ShownButton> ShownButtons()
    {
        var visitor = new ButtonCollector(new List<ShownButton>());
        VisitShown(ref visitor);
        return visitor.Found;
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
        var visitor = new TextCollector(new List<string>());
        VisitShown(ref visitor);
        return visitor.Found;
    }

    /// <summary>Whether a shown text contains <paramref name="fragment"/>, ignoring case. Allocates nothing, so a
    /// script may ask it every frame.</summary>
    public bool IsTextShown(string fragment)
    {
        var visitor = new TextFinder(fragment);
        VisitShown(ref visitor);
        return visitor.Found;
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

    /// <summary>Sees each shown element with its rectangle; returns false to end the walk.</summary>
    private interface IShownVisitor
    {
        bool Visit(GameObject obj, RectF rect);
    }

    private struct ButtonCollector(List<ShownButton> found) : IShownVisitor
    {
        public readonly List<ShownButton> Found = found;

        public readonly bool Visit(GameObject obj, RectF rect)
        {
            if (obj.GetComponent<UIButton>() is { IsActiveAndEnabled: true } b)
                Found.Add(new ShownButton(b, LabelOf(b), rect));
            return true;
        }
    }

    private struct TextCollector(List<string> found) : IShownVisitor
    {
        public readonly List<string> Found = found;

        public readonly bool Visit(GameObject obj, RectF rect)
        {
            if (obj.GetComponent<UIText>() is { Enabled: true, Text.Length: > 0 } t)
                Found.Add(t.Text);
            return true;
        }
    }

    private struct TextFinder(string fragment) : IShownVisitor
    {
        public bool Found;

        public bool Visit(GameObject obj, RectF rect)
        {
            // Read as characters: a script waiting for a text looks every frame, and a clock's string is not kept.
            if (obj.GetComponent<UIText>() is { Enabled: true } t && t.Chars.Length > 0
                && t.Chars.Contains(fragment, StringComparison.OrdinalIgnoreCase))
                Found = true;
            return !Found;
        }
    }

    private void VisitShown<T>(ref T visitor) where T : struct, IShownVisitor
    {
        SortIfNeeded();
        var screen = Screen;
        for (var i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            if (canvas.IsShown && canvas.DrawsOwnLayer
                && !VisitTree(canvas.GameObject, screen, canvas.RootCanvas.ScaleFor(screen.Width, screen.Height),
                    InheritedAlpha(canvas), null, ref visitor))
                return;
        }
    }

    /// <summary>Walks what is shown of a tree as it is drawn; false when the visitor ended the walk.</summary>
    private static bool VisitTree<T>(GameObject obj, RectF screen, float scale, float alpha, RectF? clip, ref T visitor)
        where T : struct, IShownVisitor
    {
        if (!obj.ActiveSelf)
            return true;
        var r = obj.GetComponent<UIRect>()?.Resolve(screen, scale) ?? screen;
        // What a scroll view shows of it is the part inside its viewport; scrolled out, it is not shown at all.
        if (clip is { } limit)
        {
            if (!limit.Overlaps(r))
                return true;
            r = limit.Intersect(r);
        }
        var childClip = clip;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic { Enabled: true } g)
                alpha *= g.Alpha;
            else if (components[i] is UIScrollView { Enabled: true })
                childClip = r;
        }
        if (alpha <= InvisibleAlpha)
            return true;
        if (r.Width > 0f && r.Height > 0f && r.Overlaps(screen) && !visitor.Visit(obj, r.Intersect(screen)))
            return false;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (!Canvas.StartsOwnLayer(children[i].GameObject)
                && !VisitTree(children[i].GameObject, screen, scale, alpha, childClip, ref visitor))
                return false;
        return true;
    }

    private void PaintTree(IUiPainter painter, GameObject obj, RectF screen, float scale, float alpha, RectF? clip)
    {
        if (!obj.ActiveSelf)
            return;
        if (clip is null && obj.GetComponent<UICache>() is { Enabled: true } cache
            && cache.State.Paint(cache, painter, obj, screen, scale, alpha, _paintsDirectly ??= PaintsDirectly,
                _paintedWithScene ??= PaintedWithScene))
            return;
        var rect = obj.GetComponent<UIRect>();
        var r = rect?.Resolve(screen, scale) ?? screen;
        // Scrolled out of its viewport: neither it nor what it holds shows.
        if (clip is { } limit && !limit.Overlaps(r))
            return;
        var clips = false;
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
                if (!PaintedWithScene(g))
                    g.Paint(painter, r, scale, alpha);
            }
            else if (components[i] is UIScrollView { Enabled: true })
            {
                clips = true;
            }
        }
        var childClip = clip;
        if (clips)
        {
            childClip = clip is { } outer ? outer.Intersect(r) : r;
            painter.PushClip(childClip.Value);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (!Canvas.StartsOwnLayer(children[i].GameObject))
                PaintTree(painter, children[i].GameObject, screen, scale, alpha, childClip);
        if (clips)
            painter.PopClip();
        if (_navigator.FocusVisible && _navigator.Focused is { } focused && focused.GameObject == obj)
            PaintFocusRing(painter, r, scale, obj);
    }

    private Func<GameObject, bool>? _paintsDirectly;
    private Func<UIGraphic, bool>? _paintedWithScene;

    /// <summary>
    /// What a <see cref="UICache"/> cannot keep in a picture: clipped content, the focus ring, and a nested layer
    /// drawn at its own place in the order.
    /// </summary>
    private bool PaintsDirectly(GameObject obj) =>
        obj.GetComponent<UIScrollView>() is { Enabled: true }
        || Canvas.StartsOwnLayer(obj)
        || (_navigator.FocusVisible && _navigator.Focused is { } focused && focused.GameObject == obj);

    private void PaintFocusRing(IUiPainter painter, RectF r, float scale, GameObject obj)
    {
        var radius = obj.GetComponent<UIImage>()?.CornerRadius ?? 0f;
        var pad = 4f * scale;
        painter.StrokeRect(r.Inset(-pad), FocusRingColor, 3f * scale, radius * scale + pad);
    }

    // Runs every frame over every shown canvas, so each element's rectangle is resolved once, from its parent's
    // (passed down as laidOut), not by walking its chain of parents again.
    private void CollectHits(GameObject obj, RectF screen, float scale, RectF? clip, UIRect? rect, RectF laidOut)
    {
        if (!obj.ActiveSelf)
            return;
        var r = laidOut;
        // What this element's children are laid out in: its own rectangle, or the screen when it has none.
        var forChildren = rect is null ? screen : r;
        if (clip is { } limit)
        {
            if (!limit.Overlaps(r))
                return;
            r = limit.Intersect(r);
        }
        var childClip = clip;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic { Enabled: true, RaycastTarget: true } g && rect is not null)
                _hits.Add((g, r));
            else if (components[i] is UIScrollView { Enabled: true })
                childClip = r;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || Canvas.StartsOwnLayer(child))
                continue;
            var childRect = child.GetComponent<UIRect>();
            CollectHits(child, screen, scale, childClip, childRect, childRect?.ResolveIn(forChildren, scale) ?? screen);
        }
    }

    private void RefreshLooks()
    {
        for (var i = 0; i < _selectables.Count; i++)
            _selectables[i].RefreshLook();
    }

    /// <summary>How faded a nested layer is by the graphics above it (1 for a root canvas).</summary>
    private static float InheritedAlpha(Canvas canvas)
    {
        var alpha = 1f;
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UIGraphic { Enabled: true } g)
                    alpha *= g.Alpha;
        }
        return alpha;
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
