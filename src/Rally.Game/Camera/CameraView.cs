namespace Torvique;

/// <summary>One view of the chase camera.</summary>
public sealed class CameraView
{
    public float Smooth;
    public float Distance;
    public float Height;
    public float Angle;
    public bool DashboardCamera;
}
