using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// One press or release of a pointer button, where it happened. Backends that see the device's own events report
/// them in order, so a press and a release that both fall between two frames still make a click.
/// </summary>
public readonly record struct PointerEvent(int Button, bool Down, Vector2 Position);

/// <summary>The raw state of every input device at the start of one frame, filled by an <see cref="IInputBackend"/>.</summary>
public sealed class InputSnapshot
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[3];
    public readonly bool[] PadButtons = new bool[(int)PadButton.Count];
    public readonly float[] PadAxes = new float[(int)PadAxis.Count];

    /// <summary>
    /// Pointer presses and releases since the previous poll, oldest first. A backend may leave it empty: the input
    /// manager then reads presses and releases from the change of <see cref="MouseButtons"/>.
    /// </summary>
    public readonly List<PointerEvent> PointerEvents = new(8);

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 MousePosition;
    public float MouseWheel;
    public bool PadConnected;
    public bool WindowFocused = true;

    /// <summary>
    /// Device acceleration in g, as a phone's accelerometer reports it (x to the right when tilted right, y up,
    /// z out of the screen). Desktop backends synthesise it; see the backend for how.
    /// </summary>
    public Vector3 Acceleration = new(0f, -1f, 0f);

    public void CopyTo(InputSnapshot other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        Array.Copy(PadButtons, other.PadButtons, PadButtons.Length);
        Array.Copy(PadAxes, other.PadAxes, PadAxes.Length);
        other.PointerEvents.Clear();
        for (var i = 0; i < PointerEvents.Count; i++)
            other.PointerEvents.Add(PointerEvents[i]);
        other.MousePosition = MousePosition;
        other.MouseWheel = MouseWheel;
        other.PadConnected = PadConnected;
        other.WindowFocused = WindowFocused;
        other.Acceleration = Acceleration;
    }
}

/// <summary>Reads the devices once per frame.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="into"/> with the devices' state now; its pointer events arrive cleared.</summary>
    void Poll(InputSnapshot into);
}

/// <summary>Input driven by code: tests and headless runs set what is "held" and the next polls report it.</summary>
public sealed class ScriptedInput : IInputBackend
{
    public InputSnapshot State { get; } = new();

    public void Press(Key key) => State.Keys[(int)key] = true;
    public void Release(Key key) => State.Keys[(int)key] = false;

    /// <summary>Moves the pointer and sets its primary button's state, as a mouse held down or let go would.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        if (State.MouseButtons[0] != down)
            State.PointerEvents.Add(new PointerEvent(0, down, position));
        State.MousePosition = position;
        State.MouseButtons[0] = down;
    }

    /// <summary>A press and a release at one point, both delivered with the next poll (a quick click).</summary>
    public void Click(Vector2 position, int button = 0)
    {
        State.MousePosition = position;
        if (!State.MouseButtons[button])
            State.PointerEvents.Add(new PointerEvent(button, true, position));
        State.PointerEvents.Add(new PointerEvent(button, false, position));
        State.MouseButtons[button] = false;
    }

    public void Poll(InputSnapshot into)
    {
        State.CopyTo(into);
        State.PointerEvents.Clear();
    }
}
