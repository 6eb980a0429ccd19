using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rally.Engine;

/// <summary>
/// The engine's physics, on a Jitter2 world. It is created on first use (the first rigid body, collider, wheel or
/// ray cast of a runtime) and added to the runtime's systems; <see cref="Of"/> returns it.
/// <para>
/// Every fixed step of the engine (after all components' FixedUpdate) runs these phases, in this order:
/// <list type="number">
/// <item>Attach: bodies and colliders enabled since the last step get their Jitter bodies and shapes.</item>
/// <item>Teleports: objects whose transforms were moved by code move their bodies.</item>
/// <item>Forces and moves: accumulated forces become impulses, MovePosition/MoveRotation become velocities.</item>
/// <item>Vehicles read their wheels' inputs.</item>
/// <item>The Jitter step (deterministic solver, single-threaded, sub-stepped at most 0.01 s; the wheel solve runs
/// at the start of every sub-step).</item>
/// <item>Poses: bodies write their poses to their transforms; wheels publish poses and ground hits.</item>
/// <item>Events: trigger and collision enter/stay/exit callbacks, on the main thread.</item>
/// </list>
/// After the frame's fixed steps, interpolated bodies are drawn between their last two poses. A time scale of 0
/// runs no fixed steps, so physics stands still.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    private const float MaxSubstepSeconds = 0.0101f;

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<BodyBinding> _staticBindings = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _rebuild = new();
    private readonly List<VehicleSolver> _vehicles = new();
    private readonly List<WheelCollider> _dirtyWheels = new();
    private readonly List<RigidBodyShape> _scratchShapes = new();
    private readonly uint[] _layerCollides = new uint[32];
    private readonly HashSet<long> _ignoredPairs = new();
    private float _configuredDt = -1f;
    private bool _disposed;
    private bool _stepping;

    public PhysicsWorld(Runtime runtime)
    {
        JitterLog.Install();
        _runtime = runtime;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
            SolverIterations = (8, 4),
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        BroadPhaseSeed.Apply(_world.DynamicTree, runtime.Log);
        Array.Fill(_layerCollides, uint.MaxValue);
        _contactFilter = new ContactFilter(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _contactFilter;
        _world.BroadPhaseFilter = new PairFilter(this);
        _world.DynamicTree.Filter = TreePairFilter;
        _world.PreSubStep += OnPreSubStep;
        _rayPre = RayPreFilter;
    }

    /// <summary>The runtime's physics world, created and added to its systems on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) =>
        runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld(runtime));

    /// <summary>The underlying Jitter2 world, for diagnostics and benchmarks.</summary>
    public World JitterWorld => _world;

    public Runtime Runtime => _runtime;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Length of the physics step in seconds (the engine's fixed step).</summary>
    public float StepSeconds => _configuredDt > 0f ? _configuredDt : _runtime.Time.FixedDeltaTime;

    /// <summary>Jitter sub-steps per fixed step (each at most 0.01 s).</summary>
    public int SubstepCount => _world.SubstepCount;

    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Collisions between these two layers are skipped (both directions). Triggers are affected too.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32)
            return;
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32 && (uint)layerB < 32 && (_layerCollides[layerA] & (1u << layerB)) == 0;

    /// <summary>These two colliders pass through each other (and raise no events) until called with false.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (ignore)
            _ignoredPairs.Add(PairKey(a, b));
        else
            _ignoredPairs.Remove(PairKey(a, b));
        RemovePair(a, b);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a, b));

    internal bool LayersCollide(int a, int b) => (_layerCollides[a & 31] & (1u << (b & 31))) != 0;

    internal bool PairIgnored(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b));

    internal static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    // ---- The fixed step.

    void IEngineSystem.FixedStep(float dt)
    {
        // A fault in one step is logged; the game keeps running (the same rule as for component callbacks).
        try
        {
            Step(dt);
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Physics step {StepCount} failed: {e}");
        }
    }

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds (the engine calls this every fixed step).</summary>
    public void Step(float dt)
    {
        if (_disposed || dt <= 0f)
            return;
        ConfigureStep(dt);
        Flush();
        SyncMovedTransforms();
        foreach (var rb in _bodies)
            rb.BeforeStep(dt);
        foreach (var v in _vehicles)
            v.BeforeStep(dt);

        StepCount++;
        _stepping = true;
        try
        {
            _world.Step(dt, multiThread: false);
        }
        finally
        {
            _stepping = false;
        }

        foreach (var rb in _bodies)
        {
            rb.AfterStep();
            WritePose(rb, rb.CurPosition, rb.CurRotation);
        }
        foreach (var v in _vehicles)
            v.AfterStep();
        DispatchContactEvents();
    }

    void IEngineSystem.AfterFixedSteps(float alpha)
    {
        foreach (var rb in _bodies)
        {
            if (rb.Interpolation != RigidbodyInterpolation.Interpolate || rb.Body is null)
                continue;
            var p = Vector3.Lerp(rb.PrevPosition, rb.CurPosition, alpha);
            var q = Quaternion.Slerp(rb.PrevRotation, rb.CurRotation, alpha);
            WritePose(rb, p, q);
        }
    }

    private void ConfigureStep(float dt)
    {
        if (dt == _configuredDt)
            return;
        _configuredDt = dt;
        _world.SubstepCount = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstepSeconds));
        foreach (var rb in _bodies)
            rb.ApplyDamping();
    }

    private void OnPreSubStep(TimeStep step)
    {
        foreach (var v in _vehicles)
            v.Substep(step.SubstepDt);
    }

    private static void WritePose(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var t = rb.Transform;
        t.Position = position;
        t.Rotation = rotation;
        // Read back what the transform stores, so a later comparison sees no move.
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
    }

    private static bool Moved(Vector3 a, Vector3 b, Quaternion qa, Quaternion qb) =>
        Vector3.DistanceSquared(a, b) > 1e-10f || MathF.Abs(Quaternion.Dot(qa, qb)) < 1f - 1e-7f;

    private void SyncMovedTransforms()
    {
        foreach (var rb in _bodies)
        {
            var t = rb.Transform;
            var p = t.Position;
            var q = t.Rotation;
            if (Moved(p, rb.WrittenPosition, q, rb.WrittenRotation))
                Teleport(rb, p, q);
        }
        // A stage has a thousand static pieces and they almost never move: only a transform that was touched since
        // the piece was placed is worth reading.
        foreach (var binding in _staticBindings)
        {
            var t = binding.Colliders[0].Transform;
            var version = t.WorldVersion;
            if (version == binding.PlacedVersion)
                continue;
            binding.PlacedVersion = version;
            var p = t.Position;
            var q = t.Rotation;
            if (Moved(p, binding.PlacedPosition, q, binding.PlacedRotation))
            {
                binding.Body.Position = p.ToJ();
                binding.Body.Orientation = q.ToJ();
                binding.Mesh?.Refit(_world.DynamicTree);
                binding.PlacedPosition = p;
                binding.PlacedRotation = q;
            }
        }
    }

    /// <summary>Puts a body at an object pose at once, with no interpolation from the old pose.</summary>
    internal static void Teleport(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        if (rb.Body is not { } b)
            return;
        rotation = Quaternion.Normalize(rotation);
        b.Position = (position + Vector3.Transform(rb.CenterOfMass, rotation)).ToJ();
        b.Orientation = rotation.ToJ();
        rb.PrevPosition = rb.CurPosition = position;
        rb.PrevRotation = rb.CurRotation = rotation;
        rb.WrittenPosition = position;
        rb.WrittenRotation = rotation;
        var t = rb.Transform;
        if (Moved(t.Position, position, t.Rotation, rotation))
            WritePose(rb, position, rotation);
    }

    // ---- Attaching bodies and colliders (deferred to the next step, so a prefab can be built in any order).

    internal void MarkBodyDirty(Rigidbody rb)
    {
        if (!_dirtyBodies.Contains(rb))
            _dirtyBodies.Add(rb);
    }

    internal void MarkColliderDirty(Collider c)
    {
        if (!_dirtyColliders.Contains(c))
            _dirtyColliders.Add(c);
    }

    internal void MarkWheelDirty(WheelCollider w)
    {
        if (!_dirtyWheels.Contains(w))
            _dirtyWheels.Add(w);
    }

    /// <summary>Creates and updates bodies for everything enabled or changed since the last call.</summary>
    public void Flush()
    {
        // Jitter forbids adding bodies or shapes inside its step (the wheel rays run there).
        if (_stepping)
            return;
        if (_dirtyBodies.Count == 0 && _dirtyColliders.Count == 0 && _dirtyWheels.Count == 0 && _switchedTriggers.Count == 0)
            return;

        for (var i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            if (rb.IsDestroyed || !rb.IsActiveAndEnabled)
                continue;
            var created = EnsureBody(rb);
            if (!_rebuild.Contains(rb))
                _rebuild.Add(rb);
            if (created)
                foreach (var c in rb.GetComponentsInChildren<Collider>())
                    if (c.IsActiveAndEnabled && OwnerOf(c) == rb)
                        MarkColliderDirty(c);
        }
        _dirtyBodies.Clear();

        for (var i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled)
                continue;
            AttachCollider(c);
        }
        _dirtyColliders.Clear();
        ApplyTriggerSwitches();

        foreach (var rb in _rebuild)
            if (rb.Binding is not null)
                RebuildShapes(rb);
        _rebuild.Clear();

        for (var i = 0; i < _dirtyWheels.Count; i++)
        {
            var w = _dirtyWheels[i];
            if (w.IsDestroyed || !w.IsActiveAndEnabled)
                continue;
            AttachWheel(w);
        }
        _dirtyWheels.Clear();
    }

    private static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.IsActiveAndEnabled)
                return rb;
        }
        return null;
    }

    private bool EnsureBody(Rigidbody rb)
    {
        if (rb.Binding is not null)
            return false;
        var body = _world.CreateRigidBody();
        var binding = new BodyBinding(body, rb);
        body.Tag = binding;
        rb.Binding = binding;
        var t = rb.Transform;
        var p = t.Position;
        var q = Quaternion.Normalize(t.Rotation);
        body.Position = (p + Vector3.Transform(rb.CenterOfMass, q)).ToJ();
        body.Orientation = q.ToJ();
        rb.PrevPosition = rb.CurPosition = rb.WrittenPosition = p;
        rb.PrevRotation = rb.CurRotation = rb.WrittenRotation = q;
        rb.OnBodyCreated(body);
        _bodies.Add(rb);
        return true;
    }

    private void AttachCollider(Collider c)
    {
        var owner = c.StaticOnly ? null : OwnerOf(c);
        if (c.StaticOnly && OwnerOf(c) is not null)
            _runtime.Log.Warning($"Mesh collider '{c.GameObject.Name}' is not convex: it stays static under its rigid body.");

        if (owner is not null)
        {
            EnsureBody(owner);
            if (c.Binding is not null && c.Binding.Owner != owner)
                DetachCollider(c);
            if (c.Binding is null)
            {
                owner.Binding!.Colliders.Add(c);
                c.Binding = owner.Binding;
            }
            if (!_rebuild.Contains(owner))
                _rebuild.Add(owner);
            return;
        }

        if (c.Binding is not null)
            DetachCollider(c);
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        // A new body starts awake, and a static one would stay awake for Jitter's whole sleep delay, its shapes
        // refitted in the broad phase every step: with a stage's thousand static pieces, the stage's first second
        // would crawl. Static bodies never move by themselves, so they start asleep.
        _world.ForceSleepIsland(body.Island);
        var binding = new BodyBinding(body, null);
        body.Tag = binding;
        binding.Colliders.Add(c);
        c.Binding = binding;
        var t = c.Transform;
        binding.PlacedVersion = t.WorldVersion;
        binding.PlacedPosition = t.Position;
        binding.PlacedRotation = Quaternion.Normalize(t.Rotation);
        body.Position = binding.PlacedPosition.ToJ();
        body.Orientation = binding.PlacedRotation.ToJ();
        c.Shapes.Clear();
        if (TryBuildShapes(c, Vector3.Zero, Quaternion.Identity, t.LossyScale))
        {
            if (c.Shapes.Count > 0)
                body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            if (c is MeshCollider { StaticTree: { } tree } mesh)
                AddStaticMesh(binding, mesh, tree);
        }
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        _staticBindings.Add(binding);
    }

    private void RebuildShapes(Rigidbody rb)
    {
        var binding = rb.Binding!;
        var body = binding.Body;
        if (body.Shapes.Count > 0)
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = rb.Transform;
        var rbPos = t.Position;
        var rbRot = Quaternion.Normalize(t.Rotation);
        var inv = Quaternion.Inverse(rbRot);
        var com = rb.CenterOfMass;
        foreach (var c in binding.Colliders)
        {
            c.Shapes.Clear();
            var ct = c.Transform;
            var relRot = Quaternion.Normalize(inv * ct.Rotation);
            var relPos = Vector3.Transform(ct.Position - rbPos, inv);
            if (TryBuildShapes(c, relPos - com, relRot, ct.LossyScale) && c.Shapes.Count > 0)
                body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        }
        if (binding.Colliders.Count > 0)
        {
            body.Friction = binding.Colliders[0].Friction;
            body.Restitution = binding.Colliders[0].Bounciness;
        }
        // The body sits at the centre of mass; keep the object where it is.
        var wasActive = body.IsActive;
        body.Position = (rbPos + Vector3.Transform(com, rbRot)).ToJ();
        if (wasActive)
            body.SetActivationState(true);
        ApplyMass(rb);
        rb.Vehicle?.MarkGeometryChanged();
    }

    /// <summary>Builds a collider's shapes; a collider whose data Jitter refuses gets none, and the step goes on.</summary>
    private bool TryBuildShapes(Collider c, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        try
        {
            c.BuildShapes(offset, rotation, scale, c.Shapes);
            return true;
        }
        catch (Exception e)
        {
            c.Shapes.Clear();
            _runtime.Log.Error($"Collider '{c.GameObject.Name}' has no usable shape: {e.Message}");
            return false;
        }
    }

    /// <summary>Sets the body's mass, with inertia from its shapes about the centre of mass.</summary>
    internal static void ApplyMass(Rigidbody rb)
    {
        if (rb.Body is not { } body)
            return;
        try
        {
            body.SetMassInertia(rb.Mass);
        }
        catch (Exception)
        {
            // Degenerate or trigger-only shapes: fall back to a solid ball of about a metre.
            var i = 0.1f * rb.Mass;
            body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.Mass, false);
        }
    }

    internal void DetachCollider(Collider c)
    {
        _dirtyColliders.Remove(c);
        _switchedTriggers.Remove(c);
        RemovePairsOf(c);
        var binding = c.Binding;
        if (binding is null)
            return;
        c.Binding = null;
        binding.Colliders.Remove(c);
        if (binding.Owner is { } owner)
        {
            if (c.Shapes.Count > 0 && owner.Binding == binding)
            {
                foreach (var s in c.Shapes)
                    if (s.RigidBody == binding.Body)
                        binding.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                MarkBodyDirty(owner);
            }
        }
        else
        {
            RemoveStaticMesh(binding);
            _world.Remove(binding.Body);
            _staticBindings.Remove(binding);
        }
        c.Shapes.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        _dirtyBodies.Remove(rb);
        var binding = rb.Binding;
        if (binding is null)
            return;
        if (rb.Vehicle is { } vehicle)
        {
            _vehicles.Remove(vehicle);
            foreach (var w in vehicle.Wheels)
                MarkWheelDirty(w);
            rb.Vehicle = null;
        }
        foreach (var c in binding.Colliders.ToArray())
        {
            RemovePairsOf(c);
            c.Binding = null;
            c.Shapes.Clear();
            MarkColliderDirty(c);
        }
        binding.Colliders.Clear();
        _world.Remove(binding.Body);
        _bodies.Remove(rb);
        rb.Binding = null;
    }

    // ---- Wheels.

    private void AttachWheel(WheelCollider w)
    {
        var rb = w.GetComponentInParent<Rigidbody>();
        if (rb is null || !rb.IsActiveAndEnabled)
        {
            _runtime.Log.Warning($"Wheel collider '{w.GameObject.Name}' has no rigid body above it.");
            return;
        }
        EnsureBody(rb);
        if (w.Solver is { } old && old.Body != rb)
            old.Remove(w);
        if (rb.Vehicle is null)
        {
            rb.Vehicle = new VehicleSolver(this, rb);
            _vehicles.Add(rb.Vehicle);
            // Sleep must not hide a creeping car.
            rb.NeverSleep = true;
        }
        rb.Vehicle.Add(w);
    }

    internal void DetachWheel(WheelCollider w)
    {
        _dirtyWheels.Remove(w);
        w.Solver?.Remove(w);
    }

    internal void RemoveVehicle(VehicleSolver v)
    {
        _vehicles.Remove(v);
        if (v.Body.Vehicle == v)
            v.Body.Vehicle = null;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _world.Dispose();
    }
}
