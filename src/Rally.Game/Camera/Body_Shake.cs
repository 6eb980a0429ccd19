using System.Numerics;
using Rally.Engine;

namespace Torvique;

/// <summary>A child of the car body that vibrates with speed while the car shakes.</summary>
public sealed class Body_Shake : Component, IBodyShake
{
    public float shakeIntensity = 10f;
    public float smoothSpeed = 20f;
    public bool doShaking { get; set; }
    public float currentSpeed { get; set; }

    private Quaternion _rest;

    protected override void Start() => _rest = Transform.LocalRotation;

    protected override void Update() => Transform.LocalRotation = doShaking
        ? MathUtil.AngleAxis(MathF.Sin(Time.TimeSinceStart * smoothSpeed) * (shakeIntensity * currentSpeed / 1523f), new Vector3(1f, 0f, 1f))
        : _rest;
}
