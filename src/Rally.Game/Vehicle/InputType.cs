namespace Torvique;

/// <summary>The control family of <see cref="InputSystem"/>.</summary>
public enum InputType
{
    Keyboard = 0,
    Mobile = 1,
}

/// <summary>The race HUD's driving controls, so that other components (the tutorial) can find them.</summary>
public enum ButtonType
{
    Accelerate = 0,
    Brake = 1,
    TurnLeft = 2,
    TurnRight = 3,
    Pause = 4,
    Handbrake = 5,
    Health = 6,
    Rev_Slider = 7,
    Camera = 8,
    Nitro = 9,
}

/// <summary>The steering styles of the mobile family, stored under the preference "ControlType".</summary>
public enum SteeringStyle
{
    ArrowButtons = 0,
    SteeringPad = 1,
    Tilt = 2,
}

/// <summary>Implemented by the gameplay UI manager: the HUD objects the driver input shows and hides.</summary>
public interface IGameplayControls
{
    Rally.Engine.GameObject? joystick { get; }
    Rally.Engine.GameObject? arrowKeys { get; }
}
