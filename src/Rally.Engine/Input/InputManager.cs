using System.Numerics;

namespace Rally.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// Input as components read it: keys held, pressed or released this frame; named buttons (rebindable sets of keys
/// and pad buttons, <see cref="InputButtons"/>); the smoothed named axes "Horizontal" (by default Left/Right, A/D,
/// gamepad left stick) and "Vertical" (Up/Down, W/S, left stick), made of four named buttons; the pointer, which
/// also counts as one touch while its primary button is held; and the device acceleration.
/// </summary>
public sealed class InputManager
{
    /// <summary>Units per second at which an axis moves toward a held direction, and back to rest when released.</summary>
    public const float AxisSensitivity = 3f;
    public const float AxisGravity = 3f;

    private readonly IInputBackend _backend;
    private readonly Dictionary<string, ButtonBinding> _buttons = InputButtons.Defaults();
    private InputSnapshot _now = new();
    private InputSnapshot _before = new();
    private float _horizontal;
    private float _vertical;
    private bool _touchActive;

    public InputManager(IInputBackend backend) => _backend = backend;

    public IInputBackend Backend => _backend;

    /// <summary>Set by the UI when the pointer went down on a UI element this frame, so gameplay can ignore it.</summary>
    public bool PointerOverUi { get; internal set; }

    public Vector2 MousePosition => _now.MousePosition;
    public float MouseWheel => _now.MouseWheel;
    public Vector3 Acceleration => _now.Acceleration;
    public bool GamepadConnected => _now.PadConnected;
    public bool WindowFocused => _now.WindowFocused;

    /// <summary>The last frame's touch, if the pointer is (or just stopped) acting as a finger.</summary>
    public Touch? CurrentTouch { get; private set; }
    public int TouchCount => CurrentTouch is null ? 0 : 1;

    internal void BeginFrame(float unscaledDelta)
    {
        (_before, _now) = (_now, _before);
        _backend.Poll(_now);
        _horizontal = StepAxis(_horizontal, RawHorizontal(), unscaledDelta);
        _vertical = StepAxis(_vertical, RawVertical(), unscaledDelta);
        UpdateTouch();
    }

    public bool GetKey(Key key) => _now.Keys[(int)key];
    public bool GetKeyDown(Key key) => _now.Keys[(int)key] && !_before.Keys[(int)key];
    public bool GetKeyUp(Key key) => !_now.Keys[(int)key] && _before.Keys[(int)key];

    public bool GetMouseButton(int button) => _now.MouseButtons[button];
    public bool GetMouseButtonDown(int button) => _now.MouseButtons[button] && !_before.MouseButtons[button];
    public bool GetMouseButtonUp(int button) => !_now.MouseButtons[button] && _before.MouseButtons[button];

    public bool GetPadButton(PadButton b) => _now.PadConnected && _now.PadButtons[(int)b];
    public bool GetPadButtonDown(PadButton b) => GetPadButton(b) && !_before.PadButtons[(int)b];
    public float GetPadAxis(PadAxis a) => _now.PadConnected ? _now.PadAxes[(int)a] : 0f;

    /// <summary>The keys and pad buttons of a named button, or null when no such button is bound.</summary>
    public ButtonBinding? GetBinding(string button) => _buttons.GetValueOrDefault(button);

    /// <summary>Binds a named button (replacing what it had) to these keys and pad buttons.</summary>
    public void SetBinding(string button, Key[] keys, PadButton[] padButtons)
    {
        if (_buttons.TryGetValue(button, out var binding))
        {
            binding.Keys = keys;
            binding.PadButtons = padButtons;
        }
        else
        {
            _buttons[button] = new ButtonBinding(keys, padButtons);
        }
    }

    /// <summary>Whether any key or pad button of the named button is held. An unknown name is never held.</summary>
    public bool GetButton(string button) => _buttons.TryGetValue(button, out var b) && Held(b, _now);

    /// <summary>Whether the named button went down this frame (held now, none of its keys or buttons before).</summary>
    public bool GetButtonDown(string button) =>
        _buttons.TryGetValue(button, out var b) && Held(b, _now) && !Held(b, _before);

    public bool GetButtonUp(string button) =>
        _buttons.TryGetValue(button, out var b) && !Held(b, _now) && Held(b, _before);

    private static bool Held(ButtonBinding b, InputSnapshot s)
    {
        foreach (var key in b.Keys)
            if (s.Keys[(int)key])
                return true;
        if (!s.PadConnected)
            return false;
        foreach (var pad in b.PadButtons)
            if (s.PadButtons[(int)pad])
                return true;
        return false;
    }

    /// <summary>A smoothed axis in -1..1. Known names: "Horizontal", "Vertical".</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => 0f,
    };

    /// <summary>The axis without smoothing: -1, 0 or 1 from keys, or the stick's value.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        _ => 0f,
    };

    private float RawHorizontal()
    {
        var keys = (GetButton(InputButtons.HorizontalPositive) ? 1f : 0f) - (GetButton(InputButtons.HorizontalNegative) ? 1f : 0f);
        return Combine(keys, DeadZone(GetPadAxis(PadAxis.LeftX)));
    }

    private float RawVertical()
    {
        var keys = (GetButton(InputButtons.VerticalPositive) ? 1f : 0f) - (GetButton(InputButtons.VerticalNegative) ? 1f : 0f);
        // Stick Y grows downward on most pads; up means accelerate.
        return Combine(keys, DeadZone(-GetPadAxis(PadAxis.LeftY)));
    }

    private static float Combine(float keys, float stick) => MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;

    private static float DeadZone(float v) => MathF.Abs(v) < 0.15f ? 0f : v;

    /// <summary>
    /// Joystick-like smoothing: move toward the target at <see cref="AxisSensitivity"/>; with no input, fall back to
    /// rest at <see cref="AxisGravity"/>; reversing direction snaps through zero first.
    /// </summary>
    internal static float StepAxis(float value, float target, float dt)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value) && value != 0f)
            value = 0f;
        var rate = target == 0f ? AxisGravity : AxisSensitivity;
        return MathUtil.MoveTowards(value, target, rate * dt);
    }

    private void UpdateTouch()
    {
        var down = _now.MouseButtons[0];
        var pos = _now.MousePosition;
        var delta = pos - _before.MousePosition;
        if (down && !_touchActive)
        {
            _touchActive = true;
            CurrentTouch = new Touch(0, pos, Vector2.Zero, TouchPhase.Began);
        }
        else if (down)
        {
            CurrentTouch = new Touch(0, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        else if (_touchActive)
        {
            _touchActive = false;
            CurrentTouch = new Touch(0, pos, delta, TouchPhase.Ended);
        }
        else
        {
            CurrentTouch = null;
        }
    }
}
