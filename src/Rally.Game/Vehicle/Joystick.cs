using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>
/// The on-screen steering pad: press or drag inside the pad and the knob follows; <see cref="position"/> is the
/// deflection, each axis about −1..1 (x steers, right positive; y up positive). Releasing recentres it.
/// Pointer events come from the engine's pointer (the mouse, or a finger on a touch screen) while it is held
/// over the pad, or from code through <see cref="OnPointerDown"/>, <see cref="OnDrag"/> and <see cref="OnPointerUp"/>.
/// </summary>
public sealed class Joystick : Component
{
    public UIImage? background;
    public UIImage? handle;
    public Vector2 position;

    private readonly List<UIRect> _chain = new(4);
    private bool _held;

    /// <summary><see cref="position"/>.x when its size exceeds <paramref name="minValue"/>, else 0.</summary>
    public float GetHorizontal(float minValue) => MathF.Abs(position.X) > minValue ? position.X : 0f;

    public void OnPointerDown(Vector2 screenPosition) => Track(screenPosition);

    public void OnDrag(Vector2 screenPosition) => Track(screenPosition);

    public void OnPointerUp()
    {
        position = Vector2.Zero;
        if (handle?.GetComponent<UIRect>() is { } knob)
            knob.AnimatedOffset = Vector2.Zero;
    }

    protected override void Update()
    {
        var input = Input;
        if (input.GetMouseButtonDown(0) && IsOverPad(input.MousePosition))
        {
            _held = true;
            OnPointerDown(input.MousePosition);
        }
        else if (_held && input.GetMouseButton(0))
        {
            OnDrag(input.MousePosition);
        }
        else if (_held && !input.GetMouseButton(0))
        {
            _held = false;
            OnPointerUp();
        }
    }

    private bool IsOverPad(Vector2 screenPosition)
    {
        var hit = Runtime.Ui.HitTest(screenPosition);
        return hit is not null && (hit == background || hit == handle);
    }

    private void Track(Vector2 screenPosition)
    {
        if (background is null || !TryGetScreenRect(background.GameObject, out var rect) || rect.Width <= 0f || rect.Height <= 0f)
            return;
        // Local to the pad's centre, y up, divided by the pad's size.
        var local = new Vector2(screenPosition.X - (rect.X + rect.Width * 0.5f), (rect.Y + rect.Height * 0.5f) - screenPosition.Y);
        var p = new Vector2(local.X / rect.Width, local.Y / rect.Height);
        if (p.Length() > 1f)
            p = Vector2.Normalize(p);
        position = p;
        if (handle?.GetComponent<UIRect>() is { } knob)
            knob.AnimatedOffset = new Vector2(p.X * rect.Width * 0.25f, -p.Y * rect.Height * 0.25f);
    }

    /// <summary>Resolves an element's rectangle on the screen through its canvas, or false when it has none.</summary>
    private bool TryGetScreenRect(GameObject element, out RectF rect)
    {
        rect = default;
        var chain = _chain;
        chain.Clear();
        Canvas? canvas = null;
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } c)
            {
                canvas = c;
                break;
            }
            if (t.GameObject.GetComponent<UIRect>() is { } r)
                chain.Add(r);
        }
        if (canvas is null)
            return false;
        var screen = Runtime.Ui.Screen;
        var scale = canvas.ScaleFor(screen.Width, screen.Height);
        rect = screen;
        for (var i = chain.Count - 1; i >= 0; i--)
            rect = chain[i].Resolve(rect, scale);
        return true;
    }
}
