using Rally.Engine;

namespace Torvique;

/// <summary>One shot of a fly-over or of the finish cinematics.</summary>
public sealed class Cutscene_Camera
{
    public GameObject? camera;
    public Move_Direction direction = Move_Direction.Forward;
    public float duration;
    public float fieldOfView = 45f;
    public float intensity = 1f;

    /// <summary>Moves the shot's camera along its drift axis (left for a side shot).</summary>
    internal void Drift(float dt)
    {
        if (camera is null)
            return;
        var t = camera.Transform;
        var axis = direction switch
        {
            Move_Direction.Up => t.Up,
            Move_Direction.Side => -t.Right,
            _ => t.Forward,
        };
        t.Position += axis * intensity * dt;
    }
}
