using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// Turns its object to face the active camera every frame (flat tree cards, signs, clouds). With
/// <see cref="UprightOnly"/> it only turns about the vertical axis, so trees stay standing.
/// </summary>
public sealed class CameraFacingBillboard : Component
{
    public bool UprightOnly { get; set; } = true;

    protected override void LateUpdate()
    {
        var camera = RenderingSystem.Of(Runtime).ActiveCamera ?? Camera.Main;
        if (camera is null)
            return;
        var toCamera = camera.Transform.Position - Transform.Position;
        if (UprightOnly)
            toCamera.Y = 0f;
        if (toCamera.LengthSquared() < 1e-6f)
            return;
        // The card's front (+Z... its visible side) looks back at the camera.
        Transform.Rotation = MathUtil.LookRotation(-toCamera, Vector3.UnitY);
    }
}
