namespace Torvique;

/// <summary>The control family of <see cref="InputSystem"/>.</summary>
public enum InputType
{
    Keyboard = 0,
    Mobile = 1,
}

/// <summary>The steering styles of the mobile family, stored under the preference "ControlType".</summary>
public enum SteeringStyle
{
    ArrowButtons = 0,
    SteeringPad = 1,
    Tilt = 2,
}
