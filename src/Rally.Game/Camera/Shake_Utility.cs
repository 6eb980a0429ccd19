/*
 * Sets the rig's local rotation every frame from flags and a speed that other code supplies. A
 * collision shake wins over an off-road one, and with neither the rig eases back to the rotation
 * recorded in Start.
 */
using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>Trembles the camera rig on rough ground and in crashes, and settles it back otherwise.</summary>
public sealed class Shake_Utility : Component, IShakeUtility
{
    public float shakeIntensity = 5f;
    public bool collisionShaking;
    public bool offRoadShaking { get; set; }
    public float originalshakeIntensity;
    public float currentSpeed { get; set; }
    public float timeCount;

    private Quaternion _rest;

    protected override void Start()
    {
        originalshakeIntensity = shakeIntensity;
        _rest = Transform.LocalRotation;
    }

    protected override void Update()
    {
        var t = Time.TimeSinceStart;
        float angle;
        if (collisionShaking)
            angle = shakeIntensity * MathF.Sin(t * 20f);
        else if (offRoadShaking)
            angle = MathF.Sin(t * 10f) * shakeIntensity * currentSpeed / 1523f;
        else
        {
            // The blend factor grows with the time spent settling, from 0 to 0.1 after ten
            // seconds.
            Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, _rest, MathUtil.Clamp01(timeCount * 0.01f));
            timeCount += Time.DeltaTime;
            return;
        }
        Transform.LocalRotation = MathUtil.AngleAxis(angle, Vector3.One);
    }
}
