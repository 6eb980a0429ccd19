using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>A car's own framing, handed to whichever chase camera the scene carries when the car starts.</summary>
public sealed class CustomCameraView : Component
{
    public float distance;
    public float height;
    public float heightOffset;

    protected override void Start()
    {
        if (GameObject.FindObjectOfType<SmoothFollow>() is { } follow)
        {
            follow.distance = distance;
            follow.height = height;
            follow.offset = new Vector3(0f, heightOffset, 0f);
        }
        if (GameObject.FindObjectOfType<SmoothFollow2>() is { } chase)
        {
            chase.distance = distance;
            chase.height = height;
            chase.Angle = heightOffset;
        }
    }
}
