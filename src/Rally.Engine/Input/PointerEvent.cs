using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// One press or release of a pointer button, where it happened. Backends that see the device's own events report
/// them in order, so a press and a release that both fall between two frames still make a click.
/// </summary>
public readonly record struct PointerEvent(int Button, bool Down, Vector2 Position);
