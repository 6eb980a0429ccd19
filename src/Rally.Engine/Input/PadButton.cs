namespace Rally.Engine;

/// <summary>Gamepad buttons in the common layout (A bottom, B right, X left, Y top).</summary>
public enum PadButton
{
    South, East, West, North,
    LeftBumper, RightBumper, Start, Back,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}
