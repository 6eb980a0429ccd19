/*
 * Copies the state of the mouse, keyboard and gamepad 0 from raylib into an InputSnapshot the
 * caller supplies, overwriting it on each Poll. A static table pairs engine keys with raylib keys
 * and is walked in full every time. The first Poll also tries to install the pointer event hook,
 * whose events are then drained into the snapshot ahead of the polled state. Tilt is worked out
 * last, because it reads the stick or mouse values stored earlier in the same call.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;
using RKey = Raylib_cs.KeyboardKey;
using RMouse = Raylib_cs.MouseButton;
using RPadButton = Raylib_cs.GamepadButton;
using RPadAxis = Raylib_cs.GamepadAxis;

namespace Rally.Engine.Raylib;

/// <summary>
/// Keyboard, mouse and the first gamepad through raylib. The desktop has no accelerometer, so the tilt the game
/// reads is made from the gamepad's left stick when a pad is connected, otherwise from the mouse's horizontal
/// position across the window (centre = level, edges = tilted fully).
/// </summary>
public sealed class RaylibInput(GameLog? log = null) : IInputBackend
{
    private static readonly (Key Key, RKey Raylib)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Set before the install attempt, so a failed attempt is neither repeated nor logged again on
    /// later polls.
    /// </summary>
    private bool _hookTried;

    public void Poll(InputSnapshot s)
    {
        if (!_hookTried)
        {
            // The window is open by the first poll: from then on quick clicks arrive as events, not lost between frames.
            _hookTried = true;
            // A null result means there is nothing to report; otherwise the text is the reason put
            // in the log, if there is one.
            if (PointerEventHook.TryInstall() is { } why)
                log?.Info($"Mouse buttons are read once a frame ({why}); a click quicker than a frame may be missed.");
        }
        PointerEventHook.Drain(s.PointerEvents);
        // The engine key's numeric value is the index, so Keys must be long enough for the largest
        // Key in the table.
        foreach (var (key, rk) in KeyMap)
            s.Keys[(int)key] = RL.IsKeyDown(rk);
        s.MousePosition = RL.GetMousePosition();
        s.MouseButtons[0] = RL.IsMouseButtonDown(RMouse.Left);
        s.MouseButtons[1] = RL.IsMouseButtonDown(RMouse.Right);
        s.MouseButtons[2] = RL.IsMouseButtonDown(RMouse.Middle);
        s.MouseWheel = RL.GetMouseWheelMove();
        s.WindowFocused = RL.IsWindowFocused();

        s.PadConnected = RL.IsGamepadAvailable(0);
        // With no pad, the axes and buttons are not written here and keep what the snapshot
        // already held.
        if (s.PadConnected)
        {
            s.PadAxes[(int)PadAxis.LeftX] = RL.GetGamepadAxisMovement(0, RPadAxis.LeftX);
            s.PadAxes[(int)PadAxis.LeftY] = RL.GetGamepadAxisMovement(0, RPadAxis.LeftY);
            s.PadAxes[(int)PadAxis.RightX] = RL.GetGamepadAxisMovement(0, RPadAxis.RightX);
            s.PadAxes[(int)PadAxis.RightY] = RL.GetGamepadAxisMovement(0, RPadAxis.RightY);
            // Raylib reports triggers -1 (released) .. 1 (pressed).
            s.PadAxes[(int)PadAxis.LeftTrigger] = (RL.GetGamepadAxisMovement(0, RPadAxis.LeftTrigger) + 1f) / 2f;
            // Shifts and halves the range to 0..1: -1 gives 0, 0 gives 0.5 and 1 gives 1.
            s.PadAxes[(int)PadAxis.RightTrigger] = (RL.GetGamepadAxisMovement(0, RPadAxis.RightTrigger) + 1f) / 2f;
            s.PadButtons[(int)PadButton.South] = RL.IsGamepadButtonDown(0, RPadButton.RightFaceDown);
            s.PadButtons[(int)PadButton.East] = RL.IsGamepadButtonDown(0, RPadButton.RightFaceRight);
            s.PadButtons[(int)PadButton.West] = RL.IsGamepadButtonDown(0, RPadButton.RightFaceLeft);
            s.PadButtons[(int)PadButton.North] = RL.IsGamepadButtonDown(0, RPadButton.RightFaceUp);
            s.PadButtons[(int)PadButton.LeftBumper] = RL.IsGamepadButtonDown(0, RPadButton.LeftTrigger1);
            s.PadButtons[(int)PadButton.RightBumper] = RL.IsGamepadButtonDown(0, RPadButton.RightTrigger1);
            s.PadButtons[(int)PadButton.Start] = RL.IsGamepadButtonDown(0, RPadButton.MiddleRight);
            s.PadButtons[(int)PadButton.Back] = RL.IsGamepadButtonDown(0, RPadButton.MiddleLeft);
            s.PadButtons[(int)PadButton.DpadUp] = RL.IsGamepadButtonDown(0, RPadButton.LeftFaceUp);
            s.PadButtons[(int)PadButton.DpadDown] = RL.IsGamepadButtonDown(0, RPadButton.LeftFaceDown);
            s.PadButtons[(int)PadButton.DpadLeft] = RL.IsGamepadButtonDown(0, RPadButton.LeftFaceLeft);
            s.PadButtons[(int)PadButton.DpadRight] = RL.IsGamepadButtonDown(0, RPadButton.LeftFaceRight);
        }

        // In a 1280 wide window, x = 960 gives 960 / 1280 * 2 - 1 = 0.5. Max keeps a zero width
        // from dividing, and the clamp holds a pointer outside the window at full tilt.
        var tilt = s.PadConnected
            ? s.PadAxes[(int)PadAxis.LeftX]
            : Math.Clamp(s.MousePosition.X / MathF.Max(1, RL.GetScreenWidth()) * 2f - 1f, -1f, 1f);
        s.Acceleration = new Vector3(tilt, -1f, 0f);
    }

    private static (Key, RKey)[] BuildKeyMap()
    {
        var list = new List<(Key, RKey)>();
        // The offset from A carries over to raylib's key, so C becomes RKey.A + 2. This needs both
        // enums to number the run consecutively in the same order, as do the digit and function
        // key loops below.
        for (var k = Key.A; k <= Key.Z; k++)
            list.Add((k, RKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            list.Add((k, RKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++)
            list.Add((k, RKey.F1 + (k - Key.F1)));
        list.AddRange([
            (Key.Up, RKey.Up), (Key.Down, RKey.Down), (Key.Left, RKey.Left), (Key.Right, RKey.Right),
            (Key.Space, RKey.Space), (Key.Enter, RKey.Enter), (Key.Escape, RKey.Escape),
            (Key.Backspace, RKey.Backspace), (Key.Tab, RKey.Tab),
            (Key.LeftShift, RKey.LeftShift), (Key.RightShift, RKey.RightShift),
            (Key.LeftControl, RKey.LeftControl), (Key.RightControl, RKey.RightControl),
            (Key.LeftAlt, RKey.LeftAlt), (Key.RightAlt, RKey.RightAlt),
        ]);
        return list.ToArray();
    }
}
