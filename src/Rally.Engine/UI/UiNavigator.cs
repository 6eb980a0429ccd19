using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Keyboard and gamepad focus for <see cref="UiSystem"/>: the navigate buttons (by default the arrows and the d-pad)
/// or the left stick move the focus to the nearest selectable in that direction, submit (Enter / Space / pad South)
/// operates it, cancel (Escape / pad East) runs the topmost canvas's back action. Keys and the mouse take turns: moving the mouse hides the focus ring, the next key shows it
/// again where the focus is (the last thing the mouse was over), without acting.
/// </summary>
internal sealed class UiNavigator
{
    /// <summary>A held direction repeats after this long, then at <see cref="RepeatInterval"/>.</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.09f;
    private const float StickThreshold = 0.5f;

    private readonly Runtime _runtime;
    private Canvas? _modal;
    private int _heldX;
    private int _heldY;
    private float _repeatIn;
    private Vector2 _lastPointer;
    private bool _pointerSeen;

    // Where the focus was on each canvas when it went out of reach there (the canvas hidden, or covered by a modal
    // card): the canvas shown or uncovered again gets it back, so Back lands on the button that led away.
    private readonly Dictionary<Canvas, UISelectable> _lastOnCanvas = new();
    private readonly List<Canvas> _gone = new();
    private UISelectable? _waitingFor;
    private UISelectable? _standIn;

    // The focus last moved by the mouse passing over something (which may since have moved on), not by keys or a
    // screen opening on its first item.
    private bool _focusFromMouse;

    public UiNavigator(Runtime runtime) => _runtime = runtime;

    public UISelectable? Focused { get; private set; }
    public bool FocusVisible { get; set; } = true;

    public event Action<UISelectable?>? FocusChanged;

    public bool InScope(UISelectable s)
    {
        if (!s.Interactable || !s.Navigable || !s.IsActiveAndEnabled)
            return false;
        var canvas = s.Canvas;
        return canvas is not null && canvas.IsShown && canvas.KeyboardNavigation && (_modal is null || canvas == _modal);
    }

    public void SetFocus(UISelectable? target, bool fromKeys)
    {
        if (Focused == target)
            return;
        // A screen that takes the focus to itself (a garage opening on its car row) leaves the one it came from
        // remembered just as a hidden screen does.
        if (Focused is { } previous && target is not null && previous.Canvas != target.Canvas)
            Remember(previous);
        Focused = target;
        _focusFromMouse = target is not null && !fromKeys;
        if (target is null)
        {
            CallbackGuard.Run(FocusChanged, null, "Focus change handler");
            return;
        }
        if (fromKeys)
            target.GetComponentInParent<UIScrollView>()?.ScrollIntoView(target.ScreenRect());
        CallbackGuard.Run(FocusChanged, target, "Focus change handler");
        target.RaiseFocusGained(fromKeys);
    }

    public void Update(InputManager input, IReadOnlyList<Canvas> sorted, List<UISelectable> selectables, float dt)
    {
        TrackPointer(input);
        _modal = null;
        for (var i = sorted.Count - 1; i >= 0; i--)
            if (sorted[i] is { IsShown: true, Modal: true, KeyboardNavigation: true } c)
            {
                _modal = c;
                break;
            }

        UISelectable? lost = null;
        if (Focused is not null && !InScope(Focused))
        {
            lost = Focused;
            Remember(lost);
            SetFocus(null, fromKeys: false);
        }
        // A screen that opens takes the focus on its first item, ring shown or not, so Enter works on it at once.
        if (Focused is null)
        {
            SetFocus(First(sorted, selectables), fromKeys: true);
            // A button that only stopped taking presses for a while (a video it started is playing) gets the
            // focus back when it takes them again, unless the player has moved it meanwhile.
            if (lost is { IsDestroyed: false, Canvas.IsShown: true } && Focused is not null)
                (_standIn, _waitingFor) = (Focused, lost);
        }
        else if (_waitingFor is { } waiting && Focused == _standIn && !waiting.IsDestroyed && InScope(waiting))
        {
            _waitingFor = _standIn = null;
            SetFocus(waiting, fromKeys: true);
        }
        if (Focused != _standIn)
            _waitingFor = _standIn = null;

        var (dx, dy) = Direction(input);
        if (Fires(dx, dy, dt))
            Navigate(dx, dy, sorted, selectables);

        // Alt+Enter belongs to the window (full screen), not to the focused button.
        if (input.GetButtonDown(InputButtons.Submit) && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt))
            Submit(sorted, selectables);

        if (input.GetButtonDown(InputButtons.Cancel))
            Back(sorted);
    }

    private void TrackPointer(InputManager input)
    {
        var pointer = input.MousePosition;
        var moved = _pointerSeen && Vector2.DistanceSquared(pointer, _lastPointer) > 4f;
        _lastPointer = pointer;
        _pointerSeen = true;
        if (moved || input.GetMouseButtonDown(0))
            FocusVisible = false;
    }

    private static (int, int) Direction(InputManager input)
    {
        var x = 0;
        var y = 0;
        if (input.GetButton(InputButtons.NavigateLeft) || input.GetPadAxis(PadAxis.LeftX) < -StickThreshold)
            x--;
        if (input.GetButton(InputButtons.NavigateRight) || input.GetPadAxis(PadAxis.LeftX) > StickThreshold)
            x++;
        if (input.GetButton(InputButtons.NavigateUp) || input.GetPadAxis(PadAxis.LeftY) < -StickThreshold)
            y--;
        if (input.GetButton(InputButtons.NavigateDown) || input.GetPadAxis(PadAxis.LeftY) > StickThreshold)
            y++;
        // One axis at a time: a diagonal stick moves along its stronger axis only when keys are not held.
        if (x != 0 && y != 0)
            y = 0;
        return (x, y);
    }

    private bool Fires(int dx, int dy, float dt)
    {
        if (dx == 0 && dy == 0)
        {
            _heldX = _heldY = 0;
            return false;
        }
        if (dx != _heldX || dy != _heldY)
        {
            _heldX = dx;
            _heldY = dy;
            _repeatIn = RepeatDelay;
            return true;
        }
        _repeatIn -= dt;
        if (_repeatIn > 0f)
            return false;
        _repeatIn += RepeatInterval;
        return true;
    }

    private void Navigate(int dx, int dy, IReadOnlyList<Canvas> sorted, List<UISelectable> selectables)
    {
        if (!FocusVisible)
        {
            FocusVisible = true;
            if (Focused is not null)
            {
                Focused.GetComponentInParent<UIScrollView>()?.ScrollIntoView(Focused.ScreenRect());
                return;
            }
        }
        if (Focused is null)
        {
            SetFocus(First(sorted, selectables), fromKeys: true);
            return;
        }
        if (Guarded(Focused, dx, dy))
            return;
        var next = Neighbour(Focused, new Vector2(dx, dy), selectables);
        if (next is not null)
            SetFocus(next, fromKeys: true);
    }

    private bool Guarded(UISelectable s, int dx, int dy)
    {
        try
        {
            return s.OnMove(dx, dy);
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"{s.GetType().Name}.OnMove on '{s.GameObject.Name}' failed: {e}");
            return true;
        }
    }

    private void Submit(IReadOnlyList<Canvas> sorted, List<UISelectable> selectables)
    {
        if (Focused is null)
        {
            FocusVisible = true;
            SetFocus(First(sorted, selectables), fromKeys: true);
            return;
        }
        // With the ring hidden, Enter acts only on what the player can tell has the focus: the item under the mouse,
        // or the one a screen opened on. A focus the mouse left behind elsewhere is shown first instead.
        var wasVisible = FocusVisible;
        FocusVisible = true;
        if (!wasVisible && _focusFromMouse && !Focused.IsHovered)
            return;
        _runtime.RunGuarded(static c => ((UISelectable)c).OnSubmit(), Focused, "OnSubmit");
    }

    private void Back(IReadOnlyList<Canvas> sorted)
    {
        for (var i = sorted.Count - 1; i >= 0; i--)
        {
            var canvas = sorted[i];
            if (!canvas.IsShown || canvas.BackAction is not { } action)
                continue;
            try
            {
                action();
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"Back action of canvas '{canvas.GameObject.Name}' failed: {e}");
            }
            return;
        }
    }

    private void Remember(UISelectable lost)
    {
        if (lost.IsDestroyed || lost.Canvas is not { IsDestroyed: false } canvas)
            return;
        _gone.Clear();
        foreach (var known in _lastOnCanvas.Keys)
            if (known.IsDestroyed)
                _gone.Add(known);
        foreach (var known in _gone)
            _lastOnCanvas.Remove(known);
        _lastOnCanvas[canvas] = lost;
    }

    /// <summary>
    /// Where the focus last was on the topmost canvas that had it, else the canvas's chosen first item, else the
    /// top-left-most selectable in scope.
    /// </summary>
    private UISelectable? First(IReadOnlyList<Canvas> sorted, List<UISelectable> selectables)
    {
        for (var i = sorted.Count - 1; i >= 0; i--)
        {
            var canvas = sorted[i];
            if (!canvas.FocusLast && canvas.RestoresFocus && _lastOnCanvas.TryGetValue(canvas, out var last) && !last.IsDestroyed && InScope(last))
                return last;
            if (canvas.FirstSelected is { } first && InScope(first))
                return first;
        }
        // Canvases that stand aside for the screen's own content (a top bar's Back) are only a last resort.
        UISelectable? best = null;
        var bestScore = float.MaxValue;
        var bestAside = true;
        for (var i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!InScope(s))
                continue;
            var aside = s.Canvas?.FocusLast == true;
            if (aside && !bestAside)
                continue;
            var c = s.ScreenRect().Center;
            var score = c.Y + c.X * 0.25f;
            if (score < bestScore || (bestAside && !aside))
            {
                bestScore = score;
                best = s;
                bestAside = aside;
            }
        }
        return best;
    }

    /// <summary>
    /// The selectable nearest in a direction: ahead of the focused one, scored by the distance along the direction
    /// plus, heavily, how far it lies off to the side (nothing when their extents overlap across the direction).
    /// </summary>
    internal UISelectable? Neighbour(UISelectable from, Vector2 dir, List<UISelectable> selectables)
    {
        var a = from.ScreenRect();
        var ac = a.Center;
        UISelectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s == from || !InScope(s))
                continue;
            var b = s.ScreenRect();
            var d = b.Center - ac;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
                continue;
            float gap;
            float side;
            if (dir.X != 0f)
            {
                gap = MathF.Max(0f, MathF.Max(a.Y - b.Bottom, b.Y - a.Bottom));
                side = MathF.Abs(d.Y);
            }
            else
            {
                gap = MathF.Max(0f, MathF.Max(a.X - b.Right, b.X - a.Right));
                side = MathF.Abs(d.X);
            }
            var score = along + gap * 3f + side * 0.25f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }
}
