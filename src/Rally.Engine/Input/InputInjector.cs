using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Adds input made by code on top of a device backend, so that it reaches the game exactly where a device's does:
/// held keys, one-frame key taps, and pointer moves, presses and releases, all delivered with the next poll. What the
/// devices report still counts; an injected pointer position wins over the mouse's once one has been injected.
/// </summary>
public sealed class InputInjector(IInputBackend devices) : IInputBackend
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _tapped = new bool[(int)Key.Count];
    private readonly List<PointerEvent> _pending = new();
    private Vector2? _pointer;
    private bool _pointerDown;

    public IInputBackend Devices { get; } = devices;

    /// <summary>How many times the game has read input through this backend (once per frame).</summary>
    public long Polls { get; private set; }

    public void Hold(Key key) => _held[(int)key] = true;

    public void Release(Key key) => _held[(int)key] = false;

    /// <summary>The key reads as down for one frame, then up (unless it is also held).</summary>
    public void Tap(Key key) => _tapped[(int)key] = true;

    public bool IsHeld(Key key) => _held[(int)key];

    public void MovePointer(Vector2 position) => _pointer = position;

    public void PointerDown(Vector2 position)
    {
        _pointer = position;
        _pointerDown = true;
        _pending.Add(new PointerEvent(0, true, position));
    }

    public void PointerUp(Vector2 position)
    {
        _pointer = position;
        _pointerDown = false;
        _pending.Add(new PointerEvent(0, false, position));
    }

    public void Poll(InputSnapshot into)
    {
        Devices.Poll(into);
        for (var k = 0; k < _held.Length; k++)
        {
            into.Keys[k] |= _held[k] || _tapped[k];
            _tapped[k] = false;
        }
        if (_pointer is { } p)
        {
            into.MousePosition = p;
            into.MouseButtons[0] |= _pointerDown;
        }
        for (var i = 0; i < _pending.Count; i++)
            into.PointerEvents.Add(_pending[i]);
        _pending.Clear();
        Polls++;
    }
}
