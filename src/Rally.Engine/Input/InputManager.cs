using System.Numerics;

namespace Rally.Engine;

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
    private bool _touchEndPending;
    private readonly List<PointerEvent> _pointerEvents = new(8);
    private readonly bool[] _buttonWentDown = new bool[3];
    private readonly bool[] _buttonWentUp = new bool[3];
    private readonly bool[] _held = new bool[3];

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
        if (_releasing.Count > 0)
        {
            foreach (var owner in _releasing)
                _captors.Remove(owner);
            _releasing.Clear();
        }
        (_before, _now) = (_now, _before);
        _now.PointerEvents.Clear();
        _backend.Poll(_now);
        ReadPointerEvents();
        _horizontal = StepAxis(_horizontal, RawHorizontal(), unscaledDelta);
        _vertical = StepAxis(_vertical, RawVertical(), unscaledDelta);
        UpdateTouch();
    }

    /// <summary>
    /// Set while a full-window card owns the keyboard and the pad: every key, pad button and axis reads as
    /// released for the game beneath, and the card reads them through <see cref="CapturedKeyDown"/> and
    /// <see cref="CapturedPadButtonDown"/>. The pointer is left to the UI, whose backdrops block it.
    /// </summary>
    public bool KeysCaptured => _captors.Count > 0;

    private readonly HashSet<object> _captors = new();

    /// <summary>Takes the keys for <paramref name="owner"/> (a card, a loading panel) until it releases them.</summary>
    public void CaptureKeys(object owner)
    {
        _releasing.Remove(owner);
        _captors.Add(owner);
    }

    /// <summary>
    /// Gives the keys back from the next frame on: the press that closed a card must not reach the components
    /// that update after it in the same frame.
    /// </summary>
    public void ReleaseKeys(object owner)
    {
        if (_captors.Contains(owner))
            _releasing.Add(owner);
    }

    private readonly HashSet<object> _releasing = new();

    public bool GetKey(Key key) => !KeysCaptured && _now.Keys[(int)key];
    public bool GetKeyDown(Key key) => !KeysCaptured && KeyDownRaw(key);
    public bool GetKeyUp(Key key) => !KeysCaptured && !_now.Keys[(int)key] && _before.Keys[(int)key];

    /// <summary>A key held, whoever has the keys (read by the capture's owner, and by window-level keys).</summary>
    public bool CapturedKey(Key key) => _now.Keys[(int)key];

    /// <summary>A key pressed this frame, whoever has the keys.</summary>
    public bool CapturedKeyDown(Key key) => KeyDownRaw(key);

    /// <summary>A pad button pressed this frame, read by the owner of the capture.</summary>
    public bool CapturedPadButtonDown(PadButton b) =>
        _now.PadConnected && _now.PadButtons[(int)b] && !_before.PadButtons[(int)b];

    private bool KeyDownRaw(Key key) => _now.Keys[(int)key] && !_before.Keys[(int)key];

    public bool GetMouseButton(int button) => _now.MouseButtons[button];

    /// <summary>The button went down this frame (it may be up again already, after a quick click).</summary>
    public bool GetMouseButtonDown(int button) => _buttonWentDown[button];

    /// <summary>The button was let go this frame.</summary>
    public bool GetMouseButtonUp(int button) => _buttonWentUp[button];

    /// <summary>This frame's pointer presses and releases in the order they happened; each one changes its button.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _pointerEvents;

    /// <summary>
    /// Keeps the backend's events that really change a button, and adds one where the held state changed without
    /// an event (backends that only report state), so every press and release is seen exactly once.
    /// </summary>
    private void ReadPointerEvents()
    {
        _pointerEvents.Clear();
        for (var b = 0; b < _held.Length; b++)
        {
            _held[b] = _before.MouseButtons[b];
            _buttonWentDown[b] = _buttonWentUp[b] = false;
        }
        var reported = _now.PointerEvents;
        for (var i = 0; i < reported.Count; i++)
        {
            var e = reported[i];
            if ((uint)e.Button >= (uint)_held.Length || e.Down == _held[e.Button])
                continue;
            _held[e.Button] = e.Down;
            Note(e);
        }
        for (var b = 0; b < _held.Length; b++)
            if (_held[b] != _now.MouseButtons[b])
                Note(new PointerEvent(b, _now.MouseButtons[b], _now.MousePosition));
    }

    private void Note(PointerEvent e)
    {
        _pointerEvents.Add(e);
        if (e.Down)
            _buttonWentDown[e.Button] = true;
        else
            _buttonWentUp[e.Button] = true;
    }

    public bool GetPadButton(PadButton b) => !KeysCaptured && _now.PadConnected && _now.PadButtons[(int)b];
    public bool GetPadButtonDown(PadButton b) => GetPadButton(b) && !_before.PadButtons[(int)b];
    public float GetPadAxis(PadAxis a) => !KeysCaptured && _now.PadConnected ? _now.PadAxes[(int)a] : 0f;

    /// <summary>The keys and pad buttons of a named button, or null when no such button is bound.</summary>
    public ButtonBinding? GetBinding(string button) => _buttons.GetValueOrDefault(button);

    /// <summary>
    /// Goes up by one with every <see cref="SetBinding"/>: a label naming the keys can tell, with one comparison a
    /// frame, that it has to be written again.
    /// </summary>
    public int BindingsVersion { get; private set; }

    /// <summary>Binds a named button (replacing what it had) to these keys and pad buttons.</summary>
    public void SetBinding(string button, Key[] keys, PadButton[] padButtons)
    {
        BindingsVersion++;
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
    public bool GetButton(string button) => !KeysCaptured && _buttons.TryGetValue(button, out var b) && Held(b, _now);

    /// <summary>Whether the named button went down this frame (held now, none of its keys or buttons before).</summary>
    public bool GetButtonDown(string button) =>
        !KeysCaptured && _buttons.TryGetValue(button, out var b) && Held(b, _now) && !Held(b, _before);

    public bool GetButtonUp(string button) =>
        !KeysCaptured && _buttons.TryGetValue(button, out var b) && !Held(b, _now) && Held(b, _before);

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
        if (!_touchActive && (down || _buttonWentDown[0]))
        {
            // A click that came and went within the frame still begins a touch; it ends on the next frame.
            _touchActive = true;
            _touchEndPending = !down;
            CurrentTouch = new Touch(0, pos, Vector2.Zero, TouchPhase.Began);
        }
        else if (down && !_touchEndPending)
        {
            CurrentTouch = new Touch(0, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        else if (_touchActive)
        {
            _touchActive = false;
            _touchEndPending = false;
            CurrentTouch = new Touch(0, pos, delta, TouchPhase.Ended);
        }
        else
        {
            CurrentTouch = null;
        }
    }
}
