using System.Numerics;

namespace Rally.Engine;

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
