using System.Numerics;
using Rally.Engine;

namespace Rally.Game.GameplayUi;

/// <summary>Shows how far the device is tilted: the marker slides along its track with the sideways acceleration.</summary>
public sealed class TiltIndicator : Component
{
    public UIRect? marker;
    public float travel = 90f;

    /// <summary>Shown instead of the device's tilt when set (desktop previews have no accelerometer).</summary>
    public float? simulatedTilt;

    protected override void Update()
    {
        if (marker is null)
            return;
        var x = Math.Clamp(simulatedTilt ?? Runtime.Input.Acceleration.X, -1f, 1f);
        marker.AnimatedOffset = new Vector2(x * travel, 0f);
    }
}
