using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rally.Engine;

/// <summary>
/// Puts its object (and the colliders on it and beneath it) under physics. The body is created at the next physics
/// step after the component is enabled, from the object's pose at that time; values set before that are kept.
/// <para>
/// Units: metres, kilograms, seconds. <see cref="Drag"/> and <see cref="AngularDrag"/> are per-second damping
/// coefficients: each fixed step scales the velocity by 1 − drag × Δt. The centre of mass defaults to the object's
/// origin; set <see cref="CenterOfMass"/> (object space) to move it.
/// </para>
/// <para>
/// Moving the object's transform teleports the body at the next step. <see cref="MovePosition"/> and
/// <see cref="MoveRotation"/> move a kinematic body by velocity over one step, so it carries what stands on it.
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;
    private bool _hasPendingVelocity;
    private Vector3 _force;
    private Vector3 _torque;
    private Vector3? _movePosition;
    private Quaternion? _moveRotation;
    private bool _neverSleep;

    internal BodyBinding? Binding { get; set; }
    internal RigidBody? Body => Binding?.Body;
    internal VehicleSolver? Vehicle { get; set; }

    // Pose bookkeeping for interpolation and teleport detection (object pose, not centre of mass).
    internal Vector3 PrevPosition, CurPosition, WrittenPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, CurRotation = Quaternion.Identity, WrittenRotation = Quaternion.Identity;
    internal Vector3 PreStepVelocity, PreStepAngularVelocity;
    internal bool MovedByMoveCall;

    public RigidbodyInterpolation Interpolation { get; set; }

    public float Mass
    {
        get => _mass;
        set
        {
            var m = float.IsFinite(value) ? MathF.Max(1e-4f, value) : _mass;
            if (m == _mass)
                return;
            _mass = m;
            if (Body is not null)
                PhysicsWorld.ApplyMass(this);
        }
    }

    /// <summary>Centre of mass in the object's local space. Changing it keeps the object where it is.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (!MathUtil.IsFinite(value) || value == _centerOfMass)
                return;
            _centerOfMass = value;
            if (Binding is not null)
                PhysicsWorld.Of(Runtime).MarkBodyDirty(this);
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is { } b ? b.Position.ToV() : Transform.TransformPoint(_centerOfMass);

    public float Drag
    {
        get => _drag;
        set { _drag = float.IsFinite(value) ? MathF.Max(0f, value) : _drag; ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : _angularDrag; ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is { } b) b.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is frozen by physics: only its transform, MovePosition and MoveRotation move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body is { } b)
                ApplyMotionType(b);
        }
    }

    /// <summary>When set, the body never falls asleep (cars: sleep must not hide a slow creep).</summary>
    public bool NeverSleep
    {
        get => _neverSleep;
        set { _neverSleep = value; ApplySleep(); }
    }

    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToV() : _pendingVelocity;
        set
        {
            if (!MathUtil.IsFinite(value))
                return;
            if (Body is { } b && b.MotionType == MotionType.Dynamic)
                b.Velocity = value.ToJ();
            else
            {
                _pendingVelocity = value;
                _hasPendingVelocity = Body is null;
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToV() : _pendingAngularVelocity;
        set
        {
            if (!MathUtil.IsFinite(value))
                return;
            if (Body is { } b && b.MotionType == MotionType.Dynamic)
                b.AngularVelocity = value.ToJ();
            else
            {
                _pendingAngularVelocity = value;
                _hasPendingVelocity = Body is null;
            }
        }
    }

    /// <summary>The object pose of the last physics step (not interpolated).</summary>
    public Vector3 Position => Body is not null ? CurPosition : Transform.Position;
    public Quaternion Rotation => Body is not null ? CurRotation : Transform.Rotation;

    public bool IsSleeping => Body is { } b && !b.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep()
    {
        if (Body is not { } b)
            return;
        // Jitter puts the body to sleep at the start of the next step; a wheel solve in that step would write the
        // velocity and wake it again, so a car's wheels rest for that one step.
        SleepRequested = true;
        b.SetActivationState(false);
    }

    internal bool SleepRequested { get; private set; }

    /// <summary>Velocity of the body at a world point, in m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is not { } b)
            return Vector3.Zero;
        return (b.Velocity + (b.AngularVelocity % (worldPoint.ToJ() - b.Position))).ToV();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!MathUtil.IsFinite(force))
            return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: ApplyImpulse(force); break;
            case ForceMode.VelocityChange: ApplyImpulse(force * _mass); break;
        }
    }

    /// <summary>A force at a world point: pushes the centre of mass and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!MathUtil.IsFinite(force) || !MathUtil.IsFinite(worldPoint))
            return;
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange)
        {
            ApplyImpulseAtPoint(mode == ForceMode.Impulse ? force : force * _mass, worldPoint);
            return;
        }
        var f = mode == ForceMode.Force ? force : force * _mass;
        _force += f;
        _torque += Vector3.Cross(worldPoint - WorldCenterOfMass, f);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!MathUtil.IsFinite(torque))
            return;
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            _torque += torque;
            return;
        }
        if (Body is { } b && b.MotionType == MotionType.Dynamic)
        {
            var dw = JVector.Transform(torque.ToJ(), b.Data.InverseInertiaWorld);
            b.AngularVelocity += dw;
            b.SetActivationState(true);
        }
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(localForce), mode);

    /// <summary>An instantaneous push in N·s through the centre of mass.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Body is { } b && b.MotionType == MotionType.Dynamic && MathUtil.IsFinite(impulse))
            b.ApplyImpulse(impulse.ToJ(), true);
    }

    /// <summary>An instantaneous push in N·s at a world point.</summary>
    public void ApplyImpulseAtPoint(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body is { } b && b.MotionType == MotionType.Dynamic && MathUtil.IsFinite(impulse) && MathUtil.IsFinite(worldPoint))
            b.ApplyImpulse(impulse.ToJ(), worldPoint.ToJ(), true);
    }

    /// <summary>Moves the body to a world position over the next physics step.</summary>
    public void MovePosition(Vector3 worldPosition)
    {
        if (MathUtil.IsFinite(worldPosition))
            _movePosition = worldPosition;
    }

    /// <summary>Turns the body to a world rotation over the next physics step.</summary>
    public void MoveRotation(Quaternion worldRotation)
    {
        if (MathUtil.IsFinite(worldRotation) && worldRotation.LengthSquared() > 1e-8f)
            _moveRotation = Quaternion.Normalize(worldRotation);
    }

    protected override void OnEnable() => PhysicsWorld.Of(Runtime).MarkBodyDirty(this);

    protected override void OnDisable() => PhysicsWorld.Of(Runtime).RemoveBody(this);

    // ---- Called by the physics world.

    internal void OnBodyCreated(RigidBody b)
    {
        b.AffectedByGravity = _useGravity;
        ApplyMotionType(b);
        ApplyDamping();
        ApplySleep();
        if (_hasPendingVelocity && b.MotionType == MotionType.Dynamic)
        {
            b.Velocity = _pendingVelocity.ToJ();
            b.AngularVelocity = _pendingAngularVelocity.ToJ();
        }
        _hasPendingVelocity = false;
    }

    internal void ApplyDamping()
    {
        if (Body is not { } b)
            return;
        var dt = PhysicsWorld.Of(Runtime).StepSeconds;
        b.Damping = (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));
    }

    private void ApplySleep()
    {
        if (Body is { } b)
            b.DeactivationTime = _neverSleep ? TimeSpan.FromDays(365) : TimeSpan.FromSeconds(1);
    }

    private void ApplyMotionType(RigidBody b)
    {
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Freezing stops the body where it is; releasing starts it from rest.
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.SetActivationState(true);
    }

    /// <summary>Before the step: apply accumulated forces and pending moves as velocity changes.</summary>
    internal void BeforeStep(float dt)
    {
        if (Body is not { } b)
            return;
        MovedByMoveCall = false;
        if (_movePosition is not null || _moveRotation is not null)
        {
            var targetPos = _movePosition ?? CurPosition;
            var targetRot = _moveRotation ?? CurRotation;
            _movePosition = null;
            _moveRotation = null;
            if (b.MotionType == MotionType.Kinematic)
            {
                var comNow = b.Position.ToV();
                var comTarget = targetPos + Vector3.Transform(_centerOfMass, targetRot);
                b.Velocity = ((comTarget - comNow) / dt).ToJ();
                var delta = targetRot * Quaternion.Inverse(CurRotation);
                if (delta.W < 0f)
                    delta = -delta;
                var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                var axis = new Vector3(delta.X, delta.Y, delta.Z);
                b.AngularVelocity = axis.LengthSquared() > 1e-12f
                    ? (Vector3.Normalize(axis) * (angle / dt)).ToJ()
                    : JVector.Zero;
                MovedByMoveCall = true;
            }
            else
            {
                PhysicsWorld.Teleport(this, targetPos, targetRot);
            }
        }

        if (b.MotionType == MotionType.Dynamic && (_force != Vector3.Zero || _torque != Vector3.Zero))
        {
            // Forces are turned into impulses now: Jitter's own force accumulator lags a whole step.
            b.ApplyImpulse((_force * dt).ToJ(), true);
            if (_torque != Vector3.Zero)
                b.AngularVelocity += JVector.Transform((_torque * dt).ToJ(), b.Data.InverseInertiaWorld);
        }
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        PreStepVelocity = b.Velocity.ToV();
        PreStepAngularVelocity = b.AngularVelocity.ToV();
    }

    internal void AfterStep()
    {
        SleepRequested = false;
        if (Body is not { } b)
            return;
        if (MovedByMoveCall)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        PrevPosition = CurPosition;
        PrevRotation = CurRotation;
        var rot = Quaternion.Normalize(b.Orientation.ToQ());
        CurRotation = rot;
        CurPosition = b.Position.ToV() - Vector3.Transform(_centerOfMass, rot);
    }
}
