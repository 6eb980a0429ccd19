using System.Numerics;
using Rally.Engine;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The on-screen steering pad: press or drag inside the pad and the knob follows; <see cref="position"/> is the
/// deflection, each axis -1..1 (x steers, right positive). Releasing springs the knob back to the centre.
/// </summary>
public sealed class SteeringPad : Component
{
    public UIImage? background;
    public UIImage? handle;
    public Vector2 position;

    private Canvas? _canvas;
    private bool _held;

    public bool IsHeld => _held;

    /// <summary><see cref="position"/>.x when its size exceeds <paramref name="minValue"/>, else 0.</summary>
    public float GetHorizontal(float minValue) => MathF.Abs(position.X) > minValue ? position.X : 0f;

    protected override void Start() => _canvas = GetComponentInParent<Canvas>();

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetMouseButtonDown(0) && PadRect() is { } rect && rect.Contains(input.MousePosition))
        {
            _held = true;
            Track(input.MousePosition);
        }
        else if (_held && input.GetMouseButton(0))
        {
            Track(input.MousePosition);
        }
        else if (_held)
        {
            Release();
        }
    }

    protected override void OnDisable()
    {
        if (_held)
            Release();
    }

    /// <summary>Moves the knob as a finger at <paramref name="screenPosition"/> would.</summary>
    public void Track(Vector2 screenPosition)
    {
        if (PadRect() is not { Width: > 0f, Height: > 0f } rect)
            return;
        var local = screenPosition - rect.Center;
        var p = new Vector2(local.X / (rect.Width * 0.5f), -local.Y / (rect.Height * 0.5f));
        if (p.Length() > 1f)
            p = Vector2.Normalize(p);
        position = p;
        if (handle?.GetComponent<UIRect>() is { } knob && background?.GetComponent<UIRect>() is { } pad)
        {
            Tweens.Kill(knob);
            knob.AnimatedOffset = new Vector2(p.X, -p.Y) * pad.Size * 0.32f;
        }
    }

    public void Release()
    {
        _held = false;
        position = Vector2.Zero;
        if (handle?.GetComponent<UIRect>() is { } knob)
            knob.TweenOffset(Vector2.Zero, 0.18f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    private RectF? PadRect()
    {
        if (background?.GetComponent<UIRect>() is not { } rect || _canvas is null || !_canvas.IsShown)
            return null;
        var screen = Runtime.Ui.Screen;
        return rect.Resolve(screen, _canvas.ScaleFor(screen.Width, screen.Height));
    }
}
