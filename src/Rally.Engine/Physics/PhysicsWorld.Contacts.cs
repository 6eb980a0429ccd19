using Jitter2;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rally.Engine;

public sealed partial class PhysicsWorld
{
    private const int MaxContactsPerPair = 4;

    // Jitter2 has no trigger volumes: the narrow-phase filter records every touching pair, drops the response of
    // pairs with a trigger, and the step then diffs the recorded pairs against the last step's.
    private readonly ContactFilter _contactFilter;

    // A racing car touches a few dozen colliders over a stage (the ground, gates, puddles, walls): made up front, so
    // the first touch of each makes no garbage in the middle of a race.
    private const int PairsMadeUpFront = 32;
    private readonly Dictionary<long, ContactPair> _pairs = new(PairsMadeUpFront);
    private readonly List<ContactPair> _pairList = new(PairsMadeUpFront);
    private readonly Stack<ContactPair> _pairPool = NewPairPool();

    private static Stack<ContactPair> NewPairPool()
    {
        var pool = new Stack<ContactPair>(PairsMadeUpFront);
        for (var i = 0; i < PairsMadeUpFront; i++)
            pool.Push(new ContactPair());
        return pool;
    }

    private sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public bool Trigger;
        public bool Entered;
        public int SeenStep;
        public readonly Collision ForA = new();
        public readonly Collision ForB = new();
    }

    /// <summary>
    /// The broad phase's own pair filter: besides Jitter's rule (no pairs within one body), two static bodies make
    /// no pair. A stage's static pieces overlap everywhere (road on land, walls and props on road), and Jitter keeps
    /// every overlap it records in a pair set that each step walks, pruning only a small share of it per step: the
    /// tens of thousands of static pairs would slow every step of a stage's first seconds.
    /// </summary>
    private static bool TreePairFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // A static mesh's chunks only pair with the shapes of bodies that can move.
        if (proxyA is MeshChunk)
            return proxyB is RigidBodyShape { RigidBody.MotionType: not MotionType.Static };
        if (proxyB is MeshChunk)
            return proxyA is RigidBodyShape { RigidBody.MotionType: not MotionType.Static };
        return World.DefaultDynamicTreeFilter(proxyA, proxyB)
            && !(proxyA is RigidBodyShape { RigidBody.MotionType: MotionType.Static }
                 && proxyB is RigidBodyShape { RigidBody.MotionType: MotionType.Static });
    }

    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Jitter cannot collide a mesh chunk: its triangles are tested here, and the pair goes no further.
            if (proxyA is MeshChunk chunkA)
            {
                if (proxyB is RigidBodyShape shape)
                    world.CollideChunk(chunkA, shape);
                return false;
            }
            if (proxyB is MeshChunk chunkB)
            {
                if (proxyA is RigidBodyShape shape)
                    world.CollideChunk(chunkB, shape);
                return false;
            }
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb)
                return true;
            var ca = BodyBinding.ColliderOf(sa);
            var cb = BodyBinding.ColliderOf(sb);
            if (ca is null || cb is null)
                return true;
            return world.ShouldInteract(ca, cb);
        }
    }

    private sealed class ContactFilter(PhysicsWorld world, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            var ca = BodyBinding.ColliderOf(shapeA);
            var cb = BodyBinding.ColliderOf(shapeB);
            if (ca is null || cb is null)
                return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
            if (!world.ShouldInteract(ca, cb))
                return false;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                world.Record(ca, cb, shapeA.RigidBody, shapeB.RigidBody, pointA, pointB, normal, penetration, trigger: true);
                return false;
            }
            if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
                return false;
            world.Record(ca, cb, shapeA.RigidBody, shapeB.RigidBody, pointA, pointB, normal, penetration, trigger: false);
            return true;
        }
    }

    private bool ShouldInteract(Collider a, Collider b)
    {
        if (a.IsTrigger && b.IsTrigger)
            return false;
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer))
            return false;
        return !PairIgnored(a, b);
    }

    private void Record(Collider ca, Collider cb, RigidBody ba, RigidBody bb, JVector pa, JVector pb,
        JVector normal, float penetration, bool trigger)
    {
        // Speculative contacts that do not touch yet are not collisions.
        if (penetration < -0.005f)
            return;
        if (ca == cb)
            return;
        if (ca.Id > cb.Id)
        {
            (ca, cb) = (cb, ca);
            (ba, bb) = (bb, ba);
            (pa, pb) = (pb, pa);
            normal = -normal;
        }
        var key = PairKey(ca, cb);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            pair.A = ca;
            pair.B = cb;
            pair.Entered = false;
            pair.SeenStep = -1;
            pair.ForA.Collider = cb;
            pair.ForB.Collider = ca;
            _pairs.Add(key, pair);
            _pairList.Add(pair);
        }
        pair.Trigger = trigger;
        var point = ((pa + pb) * 0.5f).ToV();
        if (pair.SeenStep != StepCount)
        {
            pair.SeenStep = StepCount;
            pair.ForA.ContactList.Clear();
            pair.ForB.ContactList.Clear();
            // Narrow phase runs before the solver, so this is the approach velocity (the impact speed on enter).
            var rel = PointVelocity(ba, point) - PointVelocity(bb, point);
            pair.ForA.RelativeVelocity = rel;
            pair.ForB.RelativeVelocity = -rel;
        }
        if (trigger || pair.ForA.ContactList.Count >= MaxContactsPerPair)
            return;
        var n = normal.ToV();
        var len = n.Length();
        n = len > 1e-6f ? n / len : Vector3.UnitY;
        pair.ForA.ContactList.Add(new ContactPoint(point, n, ca, cb, -penetration));
        pair.ForB.ContactList.Add(new ContactPoint(point, -n, cb, ca, -penetration));
    }

    private static Vector3 PointVelocity(RigidBody? body, Vector3 point)
    {
        if (body is null || body.MotionType == MotionType.Static)
            return Vector3.Zero;
        return (body.Velocity + (body.AngularVelocity % (point.ToJ() - body.Position))).ToV();
    }

    private static bool Resting(Collider c) =>
        c.Binding?.Body is not { } b || b.MotionType == MotionType.Static || !b.IsActive;

    private void DispatchContactEvents()
    {
        var step = StepCount;
        for (var i = 0; i < _pairList.Count; i++)
        {
            var pair = _pairList[i];
            if (pair.SeenStep == step)
            {
                var kind = pair.Entered ? ContactKind.Stay : ContactKind.Enter;
                pair.Entered = true;
                Notify(pair, kind);
                continue;
            }
            // Sleeping bodies run no narrow phase: a pair of resting bodies still touches.
            if (Resting(pair.A) && Resting(pair.B))
                continue;
            if (pair.Entered)
                Notify(pair, ContactKind.Exit);
            ReleasePair(i);
            i--;
        }
    }

    private void ReleasePair(int index)
    {
        var pair = _pairList[index];
        _pairList.RemoveAt(index);
        _pairs.Remove(PairKey(pair.A, pair.B));
        pair.ForA.ContactList.Clear();
        pair.ForB.ContactList.Clear();
        _pairPool.Push(pair);
    }

    private void RemovePair(Collider a, Collider b)
    {
        if (!_pairs.TryGetValue(PairKey(a, b), out var pair))
            return;
        ReleasePair(_pairList.IndexOf(pair));
    }

    private void RemovePairsOf(Collider c)
    {
        for (var i = _pairList.Count - 1; i >= 0; i--)
            if (_pairList[i].A == c || _pairList[i].B == c)
                ReleasePair(i);
    }

    private enum ContactKind { Enter, Stay, Exit }

    private void Notify(ContactPair pair, ContactKind kind)
    {
        NotifyOne(pair.A, pair.B, pair.ForA, pair.Trigger, kind);
        NotifyOne(pair.B, pair.A, pair.ForB, pair.Trigger, kind);
    }

    private void NotifyOne(Collider self, Collider other, Collision collision, bool trigger, ContactKind kind)
    {
        if (self.IsDestroyed)
            return;
        NotifyObject(self.GameObject, other, collision, trigger, kind);
        var rbObject = self.AttachedRigidbody?.GameObject;
        if (rbObject is not null && rbObject != self.GameObject)
            NotifyObject(rbObject, other, collision, trigger, kind);
    }

    private void NotifyObject(GameObject obj, Collider other, Collision collision, bool trigger, ContactKind kind)
    {
        var components = obj.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                if (trigger && c is ITriggerListener t)
                {
                    switch (kind)
                    {
                        case ContactKind.Enter: t.OnTriggerEnter(other); break;
                        case ContactKind.Stay: t.OnTriggerStay(other); break;
                        default: t.OnTriggerExit(other); break;
                    }
                }
                else if (!trigger && c is ICollisionListener l)
                {
                    switch (kind)
                    {
                        case ContactKind.Enter: l.OnCollisionEnter(collision); break;
                        case ContactKind.Stay: l.OnCollisionStay(collision); break;
                        default: l.OnCollisionExit(collision); break;
                    }
                }
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"{c.GetType().Name} contact callback on '{obj.Name}' failed: {e}");
            }
        }
    }
}
