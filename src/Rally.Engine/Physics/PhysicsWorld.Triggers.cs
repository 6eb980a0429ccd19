using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rally.Engine;

public sealed partial class PhysicsWorld
{
    // Room for the few switches of a moment (passing a gate switches two), so the first ones make no garbage.
    private readonly List<Collider> _switchedTriggers = new(8);
    private readonly List<Arbiter> _scratchArbiters = new(8);

    /// <summary>
    /// How far past a switched collider's bounds a sleeping body still counts as resting on it or lying in it.
    /// </summary>
    private const float SwitchWakeMargin = 0.05f;

    /// <summary>A collider became a trigger or solid: applied at the next step, in place.</summary>
    internal void MarkTriggerSwitched(Collider c)
    {
        if (!_switchedTriggers.Contains(c))
            _switchedTriggers.Add(c);
    }

    /// <summary>
    /// The shapes do not change when a collider turns trigger or solid (only the contact filter reads the flag), so
    /// the body keeps them. What the switch changes is who touches it, and a sleeping body runs no narrow phase:
    /// the bodies around it are woken, or one lying on a gate that opens would hang in the air and one resting in a
    /// gate that closes would stay inside it. The contacts of a collider turned trigger go too, or the solver would
    /// keep holding up what lay on it; the pairs it recorded start again, as for a collider attached anew.
    /// </summary>
    private void ApplyTriggerSwitches()
    {
        for (var i = 0; i < _switchedTriggers.Count; i++)
        {
            var c = _switchedTriggers[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || c.Binding is not { } binding)
                continue;
            RemovePairsOf(c);
            var body = binding.Body;
            if (c.IsTrigger)
                DropContacts(body);
            if (body.MotionType != MotionType.Static)
                body.SetActivationState(true);
            foreach (var shape in c.Shapes)
                WakeAround(shape.WorldBoundingBox, body);
            if (binding.Mesh is { } mesh)
                foreach (var chunk in mesh.Chunks)
                    WakeAround(chunk.WorldBoundingBox, body);
        }
        _switchedTriggers.Clear();
    }

    private void DropContacts(RigidBody body)
    {
        _scratchArbiters.Clear();
        foreach (var arbiter in body.Contacts)
            _scratchArbiters.Add(arbiter);
        foreach (var arbiter in _scratchArbiters)
            _world.Remove(arbiter);
        _scratchArbiters.Clear();
    }

    private void WakeAround(JBoundingBox box, RigidBody own)
    {
        var margin = new JVector(SwitchWakeMargin);
        box = new JBoundingBox(box.Min - margin, box.Max + margin);
        var sink = new WakeSink(own);
        _world.DynamicTree.Query(ref sink, in box);
    }

    /// <summary>Wakes the body of every shape a tree query finds, as it finds them (no list of them).</summary>
    private readonly struct WakeSink(RigidBody own) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is RigidBodyShape shape && shape.RigidBody != own)
                Wake(shape.RigidBody);
        }
    }

    private static void Wake(RigidBody body)
    {
        if (body.MotionType != MotionType.Static && !body.IsActive)
            body.SetActivationState(true);
    }
}
