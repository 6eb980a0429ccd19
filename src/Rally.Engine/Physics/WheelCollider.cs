using System.Numerics;

namespace Rally.Engine;

/// <summary>
/// A ray-cast wheel with a spring-damper suspension, a spinning tyre and a grip model, on the rigid body above it.
/// The wheel hangs from its object's position (plus <see cref="Center"/>): fully compressed the hub is there,
/// fully extended it is <see cref="SuspensionDistance"/> below, along the object's down axis.
/// <para>
/// Inputs in N·m and degrees (<see cref="MotorTorque"/>, <see cref="BrakeTorque"/>, <see cref="SteerAngle"/>,
/// positive steers right) are read at every physics step. The suspension carries its share of the car's weight (its
/// sprung mass) at <see cref="JointSpring.TargetPosition"/> and adds spring × (compression − rest) and damper ×
/// compression speed on top. Tyre forces are solved as bounded impulses per Jitter sub-step: grip removes
/// slip up to the friction curve's limit and never reverses it, which keeps the solve stable at any speed, and
/// the brake holds the wheel up to its torque, so a braked car stands still on a slope.
/// </para>
/// </summary>
public sealed class WheelCollider : Component
{
    private float _motorTorque;
    private float _brakeTorque;
    private float _steerAngle;
    private Vector3 _center;

    /// <summary>Wheel radius in metres.</summary>
    public float Radius { get; set; } = 0.34f;

    /// <summary>Wheel mass in kilograms (its spin inertia is ½ m r²).</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionDistance { get; set; } = 0.25f;

    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Spin damping of the free wheel in N·m per rad/s.</summary>
    public float WheelDampingRate { get; set; } = 0.25f;

    /// <summary>
    /// Height in metres above the contact point at which the tyre forces act. Raising it toward the centre of mass
    /// tempers body roll and pitch (0 is the true contact point).
    /// </summary>
    public float ForceAppPointDistance { get; set; }

    /// <summary>Layers the wheel stands on.</summary>
    public int GroundMask { get; set; } = LayerMask.DefaultRaycastLayers;

    /// <summary>Hub offset in the object's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Solver?.MarkGeometryChanged(); }
    }

    public float MotorTorque
    {
        get => _motorTorque;
        set => _motorTorque = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Brake torque in N·m, 0 or more.</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Steer angle in degrees about the suspension axis; positive turns the wheel to the right.</summary>
    public float SteerAngle
    {
        get => _steerAngle;
        set => _steerAngle = float.IsFinite(value) ? value : 0f;
    }

    public bool IsGrounded => Grounded;

    /// <summary>Wheel spin in revolutions per minute, positive rolling forward.</summary>
    public float Rpm => Omega * (60f / (2f * MathF.PI));

    /// <summary>The part of the car's mass this wheel carries at rest (kg).</summary>
    public float SprungMass => Solver is { } s ? UnscaledSprungMass * s.MassScale : UnscaledSprungMass;

    /// <summary>Suspension compression in metres (0 fully extended).</summary>
    public float Compression => SolvedCompression;

    // ---- State owned by the vehicle solver.
    internal VehicleSolver? Solver;
    internal Vector3 MountLocal;          // hub at full compression, in the body's object space
    internal Quaternion RotationLocal = Quaternion.Identity;
    internal float UnscaledSprungMass;
    internal float Omega;
    internal float SpinAngle;
    internal float SolvedCompression;
    internal bool Grounded;
    internal WheelHit Hit;

    // Per sub-step solve scratch.
    internal Vector3 P, Rho, RhoT, F, S, N, Up, GroundVelocity;
    internal Jitter2.Dynamics.RigidBody? GroundBody;
    internal float KF, KS, KN, LimitX, LimitY, BrakeCap, Inertia, Load, Penetration;
    internal float Px, Py, Pn, Pb, Brake;
    internal float SlipDispX, SlipDispY;
    internal bool Bottomed;

    /// <summary>Where the visible wheel goes: the hub with suspension travel, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = Transform;
        var rot = t.Rotation;
        var down = Vector3.Transform(-Vector3.UnitY, rot);
        var travel = Math.Clamp(SuspensionDistance - SolvedCompression, 0f, MathF.Max(0f, SuspensionDistance));
        pos = t.TransformPoint(_center) + down * travel;
        quat = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * MathUtil.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        if (!MathUtil.IsFinite(pos))
            pos = t.Position;
        if (!MathUtil.IsFinite(quat))
            quat = rot;
    }

    /// <summary>The ground contact of the last physics step; false (and an empty hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Grounded ? Hit : default;
        return Grounded;
    }

    protected override void OnEnable() => PhysicsWorld.Of(Runtime).MarkWheelDirty(this);

    protected override void OnDisable()
    {
        PhysicsWorld.Of(Runtime).DetachWheel(this);
        Grounded = false;
    }
}
