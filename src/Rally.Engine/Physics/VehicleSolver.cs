using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rally.Engine;

/// <summary>
/// The wheel solve of one car, run at the start of every Jitter sub-step (before Jitter integrates gravity and
/// solves its contacts). Per sub-step: cast each wheel, apply the suspension impulse, then run a small projected
/// Gauss-Seidel loop over all wheels together (bump stops, tyre plus brake, lateral grip, friction ellipse) on a
/// local copy of the chassis velocity, and write the result back. Solving all wheels together matters: solved one
/// at a time, each wheel would try to stop the whole car and a parked car would shake.
/// The solve works against the velocity gravity will give at the end of the sub-step, so a braked car on a slope
/// ends every sub-step at rest instead of sliding a little each time.
/// </summary>
internal sealed class VehicleSolver(PhysicsWorld world, Rigidbody body)
{
    private const int Iterations = 8;
    private const float MaxOmega = 300f;          // rad/s; 100 m/s at a 0.34 m radius
    private const float SlipSpeedFloor = 1f;      // m/s, keeps slip ratios finite at a standstill
    private const float RollingResistance = 0.006f;
    private const float AnchorRate = 0.1f;        // fraction of the creep displacement corrected per sub-step
    private const float AnchorMaxSpeed = 0.02f;   // m/s
    private const float BumpStopBias = 0.2f;
    private const float GroundImpulseCap = 500f;
    private const float CombinedFloor = 0.35f;   // share of the drive/brake grip kept at full cornering  // m/s² times the ground body's mass, per second

    private readonly List<WheelCollider> _wheels = new(4);
    private bool _geometryDirty = true;
    private float _massAtSplit = 1f;
    private float _dt;

    public Rigidbody Body { get; } = body;
    public IReadOnlyList<WheelCollider> Wheels => _wheels;

    public void Add(WheelCollider w)
    {
        if (!_wheels.Contains(w))
            _wheels.Add(w);
        w.Solver = this;
        _geometryDirty = true;
    }

    public void Remove(WheelCollider w)
    {
        _wheels.Remove(w);
        if (w.Solver == this)
            w.Solver = null;
        w.Grounded = false;
        _geometryDirty = true;
        if (_wheels.Count == 0)
            world.RemoveVehicle(this);
    }

    public void MarkGeometryChanged() => _geometryDirty = true;

    /// <summary>Current mass over the mass the weight split was solved for.</summary>
    public float MassScale => _massAtSplit > 0f ? Body.Mass / _massAtSplit : 1f;

    public void BeforeStep(float dt)
    {
        _dt = dt;
        if (_geometryDirty)
            CaptureGeometry();
    }

    public void AfterStep()
    {
        foreach (var w in _wheels)
        {
            if (!float.IsFinite(w.Omega))
                w.Omega = 0f;
        }
    }

    /// <summary>Mount points relative to the body, and each wheel's share of the weight.</summary>
    private void CaptureGeometry()
    {
        _geometryDirty = false;
        var t = Body.Transform;
        var inv = Quaternion.Inverse(Quaternion.Normalize(t.Rotation));
        foreach (var w in _wheels)
        {
            var wt = w.Transform;
            w.MountLocal = Vector3.Transform(wt.TransformPoint(w.Center) - t.Position, inv);
            w.RotationLocal = Quaternion.Normalize(inv * wt.Rotation);
        }
        SolveSprungMasses();
    }

    /// <summary>
    /// The least-squares split of the mass over the wheels whose weighted mean sits under the centre of mass; for
    /// four wheels this is the lever rule per axle.
    /// </summary>
    private void SolveSprungMasses()
    {
        var n = _wheels.Count;
        if (n == 0)
            return;
        var m = Body.Mass;
        var com = Body.CenterOfMass;
        double sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        foreach (var w in _wheels)
        {
            double x = w.MountLocal.X - com.X, z = w.MountLocal.Z - com.Z;
            sx += x; sz += z; sxx += x * x; szz += z * z; sxz += x * z;
        }
        // Solve (A Aᵀ) y = (M, 0, 0); then m_i = y0 + y1 x_i + y2 z_i.
        double a = n, b = sx, c = sz, d = sxx, e = sxz, f = szz;
        var det = a * (d * f - e * e) - b * (b * f - e * c) + c * (b * e - d * c);
        var masses = new double[n];
        if (Math.Abs(det) < 1e-9)
        {
            Array.Fill(masses, m / n);
        }
        else
        {
            // First column of the inverse of the symmetric 3x3, times M.
            var y0 = (d * f - e * e) / det * m;
            var y1 = -(b * f - c * e) / det * m;
            var y2 = (b * e - c * d) / det * m;
            for (var i = 0; i < n; i++)
            {
                var w = _wheels[i];
                masses[i] = Math.Max(0, y0 + y1 * (w.MountLocal.X - com.X) + y2 * (w.MountLocal.Z - com.Z));
            }
            var sum = masses.Sum();
            for (var i = 0; i < n; i++)
                masses[i] = sum > 0 ? masses[i] * m / sum : m / n;
        }
        for (var i = 0; i < n; i++)
            _wheels[i].UnscaledSprungMass = (float)masses[i];
        _massAtSplit = m;
    }

    public void Substep(float dt)
    {
        var rb = Body.Body;
        if (rb is null || _wheels.Count == 0 || !(dt > 0f))
            return;
        // A sleeping car (a parked one put to sleep) stands still: its wheels keep their last contact, and the
        // rays and tyre forces would only be thrown away. Anything that touches it wakes it.
        if (!rb.IsActive || Body.SleepRequested)
            return;
        if (_geometryDirty)
            CaptureGeometry();

        var dynamic = rb.MotionType == MotionType.Dynamic && rb.IsActive;
        var q = rb.Orientation.ToQ();
        var com = rb.Position.ToV();
        var comLocal = Body.CenterOfMass;
        var invMass = dynamic ? 1f / MathF.Max(1e-4f, Body.Mass) : 0f;
        var invI = rb.Data.InverseInertiaWorld;
        var gravity = rb.AffectedByGravity ? world.Gravity : Vector3.Zero;
        var gMag = gravity.Length();
        var gDir = gMag > 1e-6f ? gravity / gMag : -Vector3.UnitY;

        // Local copies of the chassis velocity, predicted to the end of the sub-step under gravity.
        var v = rb.Velocity.ToV() + (dynamic ? gravity * dt : Vector3.Zero);
        var w = rb.AngularVelocity.ToV();

        var massScale = _massAtSplit > 0f ? Body.Mass / _massAtSplit : 1f;
        var anyGrounded = false;
        foreach (var wheel in _wheels)
        {
            PrepareWheel(wheel, q, com, comLocal, dt, gMag, gDir, dynamic ? gravity * dt : Vector3.Zero, massScale, dynamic, ref v, ref w, invMass, invI);
            anyGrounded |= wheel.Grounded;
        }

        if (!dynamic)
        {
            foreach (var wheel in _wheels)
                FollowGround(wheel, v, w, com, dt);
            return;
        }

        if (anyGrounded)
        {
            for (var it = 0; it < Iterations; it++)
                foreach (var wheel in _wheels)
                    if (wheel.Grounded)
                        SolveWheel(wheel, dt, ref v, ref w, invMass, invI);
        }

        foreach (var wheel in _wheels)
            FinishWheel(wheel, v, w, com, dt, invMass);

        var finalV = v - gravity * dt;
        if (MathUtil.IsFinite(finalV) && MathUtil.IsFinite(w))
        {
            rb.Velocity = finalV.ToJ();
            rb.AngularVelocity = w.ToJ();
        }
    }

    private void PrepareWheel(WheelCollider wheel, Quaternion q, Vector3 com, Vector3 comLocal, float dt, float gMag,
        Vector3 gDir, Vector3 gravityStep, float massScale, bool dynamic, ref Vector3 v, ref Vector3 w, float invMass, JSymmetricMatrix invI)
    {
        var r = MathF.Max(0.01f, wheel.Radius);
        var travelMax = MathF.Max(0f, wheel.SuspensionDistance);
        wheel.Inertia = MathF.Max(0.05f, 0.5f * MathF.Max(0.1f, wheel.Mass) * r * r);
        wheel.Pb = wheel.Px = wheel.Py = wheel.Pn = wheel.Brake = 0f;
        wheel.Bottomed = false;

        var rot = q * wheel.RotationLocal;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var mount = com + Vector3.Transform(wheel.MountLocal - comLocal, q);
        wheel.Up = up;

        var margin = MathF.Max(0.2f, r);
        var hitFound = world.Raycast(mount + up * margin, -up, out var hit, margin + travelMax + r, wheel.GroundMask,
            hitTriggers: false, ignore: Body);
        var upDotN = hitFound ? Vector3.Dot(up, hit.Normal) : 0f;
        var hubBelowMount = hitFound ? hit.Distance - margin - r : float.PositiveInfinity;
        if (!hitFound || upDotN < 0.1f || hubBelowMount > travelMax)
        {
            SetAirborne(wheel, dt);
            return;
        }

        var compression = travelMax - hubBelowMount;
        wheel.Penetration = MathF.Max(0f, compression - travelMax);
        wheel.Bottomed = wheel.Penetration > 0f;
        compression = Math.Clamp(compression, 0f, travelMax);

        var n = hit.Normal;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.SteerAngle * MathUtil.Deg2Rad);
        var heading = Vector3.Transform(Vector3.UnitZ, rot * steer);
        var f = heading - n * Vector3.Dot(heading, n);
        var fLen = f.Length();
        if (!(fLen > 1e-4f))
        {
            SetAirborne(wheel, dt);
            return;
        }
        f /= fLen;
        var s = Vector3.Cross(n, f);

        wheel.Grounded = true;
        wheel.P = hit.Point;
        wheel.N = n;
        wheel.F = f;
        wheel.S = s;
        wheel.Rho = hit.Point - com;
        // Tyre forces act a little above the contact point (toward the centre of mass) to temper body roll.
        wheel.RhoT = wheel.Rho + up * Math.Clamp(float.IsFinite(wheel.ForceAppPointDistance) ? wheel.ForceAppPointDistance : 0f, 0f, 2f);
        var ground = hit.Collider.AttachedRigidbody?.Body;
        wheel.GroundBody = ground is { MotionType: not MotionType.Static } ? ground : null;
        wheel.GroundVelocity = wheel.GroundBody is { } gb
            ? (gb.Velocity + (gb.AngularVelocity % (hit.Point.ToJ() - gb.Position))).ToV()
            : Vector3.Zero;

        var vc = v + Vector3.Cross(w, wheel.Rho) - wheel.GroundVelocity;

        // Suspension: the sprung weight at the rest position, plus spring and damper about it.
        var spring = wheel.SuspensionSpring;
        var k = float.IsFinite(spring.Spring) ? MathF.Max(0f, spring.Spring) : 0f;
        var damper = float.IsFinite(spring.Damper) ? MathF.Max(0f, spring.Damper) : 0f;
        var rest = Math.Clamp(float.IsFinite(spring.TargetPosition) ? spring.TargetPosition : 0.5f, 0f, 1f) * travelMax;
        // The damper sees the velocity as it is now, not the one predicted under gravity.
        var compressionSpeed = -Vector3.Dot(vc - gravityStep, n) / MathF.Max(upDotN, 0.2f);
        // The split is kept as shares, so a mass change (nitro, the start burnout) carries over at once.
        var sprung = wheel.UnscaledSprungMass * massScale;
        var preload = sprung * gMag * MathF.Max(0f, -Vector3.Dot(up, gDir));
        var force = preload + k * (compression - rest) + damper * compressionSpeed;
        var maxForce = 8f * sprung * MathF.Max(gMag, 1f) + k * travelMax;
        force = Math.Clamp(force, 0f, maxForce);
        wheel.SolvedCompression = compression;
        wheel.Load = force * upDotN;

        wheel.KF = EffectiveInverseMass(invMass, invI, wheel.RhoT, f);
        wheel.KS = EffectiveInverseMass(invMass, invI, wheel.RhoT, s);
        wheel.KN = EffectiveInverseMass(invMass, invI, wheel.Rho, n);

        // Slip as measured before the solve: it picks the grip limit (static up to the peak, then sliding).
        var vx = Vector3.Dot(vc, f);
        var vy = Vector3.Dot(vc, s);
        var wr = wheel.Omega * r;
        var slipX = (vx - wr) / MathF.Max(MathF.Max(MathF.Abs(vx), MathF.Abs(wr)), SlipSpeedFloor);
        var slipY = MathF.Atan(vy / MathF.Max(MathF.Abs(vx), SlipSpeedFloor));
        wheel.LimitX = wheel.ForwardFriction.Limit(slipX) * wheel.Load * dt;
        wheel.LimitY = wheel.SidewaysFriction.Limit(slipY) * wheel.Load * dt;
        wheel.BrakeCap = (wheel.BrakeTorque + RollingResistance * wheel.Load * r) * dt;

        // Drive torque spins the wheel after the slip was measured, so a torque the tyre can carry starts the
        // car without wheel spin; the solve passes to the ground what the grip allows.
        wheel.Omega += wheel.MotorTorque * dt / wheel.Inertia;

        wheel.Hit = new WheelHit
        {
            Collider = hit.Collider,
            Point = hit.Point,
            Normal = n,
            ForwardDir = f,
            SidewaysDir = s,
            Force = force,
            ForwardSlip = slipX,
            SidewaysSlip = slipY,
        };

        if (dynamic)
        {
            var impulse = up * (force * dt);
            Apply(ref v, ref w, invMass, invI, wheel.Rho, impulse);
            wheel.Pb = force * dt;
        }
    }

    private static void SetAirborne(WheelCollider wheel, float dt)
    {
        wheel.Omega += wheel.MotorTorque * dt / wheel.Inertia;
        wheel.Grounded = false;
        wheel.SolvedCompression = 0f;
        wheel.SlipDispX = wheel.SlipDispY = 0f;
        var brake = (wheel.BrakeTorque + MathF.Max(0f, wheel.WheelDampingRate) * MathF.Abs(wheel.Omega)) * dt / wheel.Inertia;
        wheel.Omega = MathF.Abs(wheel.Omega) <= brake ? 0f : wheel.Omega - MathF.Sign(wheel.Omega) * brake;
        wheel.Omega = Math.Clamp(wheel.Omega, -MaxOmega, MaxOmega);
        wheel.SpinAngle = WrapAngle(wheel.SpinAngle + wheel.Omega * dt);
    }

    private void SolveWheel(WheelCollider wheel, float dt, ref Vector3 v, ref Vector3 w, float invMass, JSymmetricMatrix invI)
    {
        var r = MathF.Max(0.01f, wheel.Radius);
        var rho = wheel.Rho;

        // Bump stop: an inelastic limit once the suspension has run out of travel.
        if (wheel.Bottomed)
        {
            var vn = Vector3.Dot(v + Vector3.Cross(w, rho) - wheel.GroundVelocity, wheel.N);
            var target = BumpStopBias * wheel.Penetration / dt;
            var total = MathF.Max(0f, wheel.Pn + (target - vn) / wheel.KN);
            var dPn = total - wheel.Pn;
            wheel.Pn = total;
            Apply(ref v, ref w, invMass, invI, rho, wheel.N * dPn);
        }

        // Along the tyre: tyre grip and brake together.
        rho = wheel.RhoT;
        var vx = Vector3.Dot(v + Vector3.Cross(w, rho) - wheel.GroundVelocity, wheel.F);
        var biasX = Math.Clamp(-AnchorRate * wheel.SlipDispX / dt, -AnchorMaxSpeed, AnchorMaxSpeed);
        var solved = false;
        if (wheel.BrakeCap > 0f)
        {
            // Try the brake holding the wheel still: the tyre then stops the contact as far as its grip allows
            // (this wheel alone may not manage the whole car; the others take the rest in later iterations).
            var pTry = Math.Clamp(wheel.Px + (biasX - vx) / wheel.KF, -wheel.LimitX, wheel.LimitX);
            var dP = pTry - wheel.Px;
            var bTry = wheel.Brake + dP * r - wheel.Omega * wheel.Inertia;
            if (MathF.Abs(bTry) <= wheel.BrakeCap)
            {
                wheel.Px = pTry;
                wheel.Brake = bTry;
                wheel.Omega = 0f;
                Apply(ref v, ref w, invMass, invI, rho, wheel.F * dP);
                solved = true;
            }
        }
        if (!solved)
        {
            // The brake slips (or there is none): it pulls the spin toward zero as far as its torque allows...
            var bTotal = Math.Clamp(wheel.Brake - wheel.Omega * wheel.Inertia, -wheel.BrakeCap, wheel.BrakeCap);
            wheel.Omega += (bTotal - wheel.Brake) / wheel.Inertia;
            wheel.Brake = bTotal;
            // ...and the tyre removes slip between tread and ground up to its grip.
            var wr = wheel.Omega * r;
            var kx = wheel.KF + r * r / wheel.Inertia;
            var pTotal = Math.Clamp(wheel.Px + (wr - vx + biasX) / kx, -wheel.LimitX, wheel.LimitX);
            var dP = pTotal - wheel.Px;
            wheel.Px = pTotal;
            wheel.Omega -= dP * r / wheel.Inertia;
            Apply(ref v, ref w, invMass, invI, rho, wheel.F * dP);
        }

        // Across the tyre.
        var vy = Vector3.Dot(v + Vector3.Cross(w, rho) - wheel.GroundVelocity, wheel.S);
        var biasY = Math.Clamp(-AnchorRate * wheel.SlipDispY / dt, -AnchorMaxSpeed, AnchorMaxSpeed);
        var pyTotal = Math.Clamp(wheel.Py + (biasY - vy) / wheel.KS, -wheel.LimitY, wheel.LimitY);
        var dPy = pyTotal - wheel.Py;
        wheel.Py = pyTotal;
        Apply(ref v, ref w, invMass, invI, rho, wheel.S * dPy);

        // Combined grip: cornering takes precedence, and drive or brake get what the friction ellipse leaves
        // (never less than a floor, so a car can still brake in a bend). Taking the drive away first keeps a
        // car at full throttle from spinning out in every corner; a locked or handbraked rear still slides,
        // through its own lower limits.
        if (wheel.LimitX > 0f && wheel.LimitY > 0f)
        {
            var ey = wheel.Py / wheel.LimitY;
            var share = MathF.Max(CombinedFloor, MathF.Sqrt(MathF.Max(0f, 1f - ey * ey)));
            var maxX = wheel.LimitX * share;
            if (MathF.Abs(wheel.Px) > maxX)
            {
                var nx = Math.Clamp(wheel.Px, -maxX, maxX);
                var dx = nx - wheel.Px;
                wheel.Px = nx;
                wheel.Omega -= dx * r / wheel.Inertia;
                Apply(ref v, ref w, invMass, invI, rho, wheel.F * dx);
            }
        }
    }

    private void FinishWheel(WheelCollider wheel, Vector3 v, Vector3 w, Vector3 com, float dt, float invMass)
    {
        wheel.Omega = Math.Clamp(float.IsFinite(wheel.Omega) ? wheel.Omega : 0f, -MaxOmega, MaxOmega);
        wheel.SpinAngle = WrapAngle(wheel.SpinAngle + wheel.Omega * dt);
        if (!wheel.Grounded)
            return;

        var r = MathF.Max(0.01f, wheel.Radius);
        var vc = v + Vector3.Cross(w, wheel.RhoT) - wheel.GroundVelocity;
        var slipVx = Vector3.Dot(vc, wheel.F) - wheel.Omega * r;
        var slipVy = Vector3.Dot(vc, wheel.S);
        var sliding = MathF.Abs(wheel.Px) >= 0.999f * wheel.LimitX || MathF.Abs(wheel.Py) >= 0.999f * wheel.LimitY;
        if (sliding || MathF.Abs(slipVx) > 0.3f || MathF.Abs(slipVy) > 0.3f)
        {
            wheel.SlipDispX = wheel.SlipDispY = 0f;
        }
        else
        {
            // Creep the velocity solve let through; the next sub-steps pull the contact back.
            wheel.SlipDispX += slipVx * dt;
            wheel.SlipDispY += slipVy * dt;
            if (MathF.Abs(wheel.SlipDispX) > 0.05f) wheel.SlipDispX = 0f;
            if (MathF.Abs(wheel.SlipDispY) > 0.05f) wheel.SlipDispY = 0f;
        }

        if (wheel.GroundBody is { } ground && ground.MotionType == MotionType.Dynamic)
        {
            var impulse = -(wheel.F * wheel.Px + wheel.S * wheel.Py + wheel.N * wheel.Pn + wheel.Up * wheel.Pb);
            var cap = GroundImpulseCap * ground.Mass * dt;
            var len = impulse.Length();
            if (len > cap)
                impulse *= cap / len;
            if (MathUtil.IsFinite(impulse))
                ground.ApplyImpulse(impulse.ToJ(), wheel.P.ToJ(), true);
        }
        _ = com;
        _ = invMass;
    }

    /// <summary>A frozen (kinematic) car applies nothing; its wheels just roll with the ground.</summary>
    private static void FollowGround(WheelCollider wheel, Vector3 v, Vector3 w, Vector3 com, float dt)
    {
        if (!wheel.Grounded)
            return;
        var r = MathF.Max(0.01f, wheel.Radius);
        var vc = v + Vector3.Cross(w, wheel.P - com) - wheel.GroundVelocity;
        wheel.Omega = Math.Clamp(Vector3.Dot(vc, wheel.F) / r, -MaxOmega, MaxOmega);
        wheel.SpinAngle = WrapAngle(wheel.SpinAngle + wheel.Omega * dt);
    }

    private static float EffectiveInverseMass(float invMass, JSymmetricMatrix invI, Vector3 rho, Vector3 dir)
    {
        var rxd = Vector3.Cross(rho, dir).ToJ();
        var k = invMass + JVector.Dot(rxd, JVector.Transform(rxd, invI));
        return MathF.Max(k, 1e-6f);
    }

    private static void Apply(ref Vector3 v, ref Vector3 w, float invMass, JSymmetricMatrix invI, Vector3 rho, Vector3 impulse)
    {
        v += impulse * invMass;
        w += JVector.Transform(Vector3.Cross(rho, impulse).ToJ(), invI).ToV();
    }

    private static float WrapAngle(float a)
    {
        if (!float.IsFinite(a))
            return 0f;
        const float twoPi = 2f * MathF.PI;
        a %= twoPi;
        return a < 0f ? a + twoPi : a;
    }
}
