namespace Torvique;

/// <summary>Implemented by the gameplay UI manager: the HUD objects the driver input shows and hides.</summary>
public interface IGameplayControls
{
    Rally.Engine.GameObject? joystick { get; }
    Rally.Engine.GameObject? arrowKeys { get; }
}
