namespace Torvique;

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
