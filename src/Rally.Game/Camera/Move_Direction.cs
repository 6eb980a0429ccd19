namespace Torvique;

/// <summary>How a shot camera drifts during its shot.</summary>
public enum Move_Direction
{
    Forward = 0,
    Up = 1,
    Side = 2,
}
