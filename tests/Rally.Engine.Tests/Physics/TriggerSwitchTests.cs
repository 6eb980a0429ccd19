using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.Physics;

/// <summary>
/// A collider switched between trigger and solid while it is in the world (the stages' wrong-way gates close behind
/// the car and open again): it acts as its new self from the next step, wakes what sleeps on or in it, and the
/// switch makes no garbage.
/// </summary>
public class TriggerSwitchTests
{
    private sealed class Recorder : Component, ICollisionListener, ITriggerListener
    {
        public readonly List<string> Events = new();
        public void OnCollisionEnter(Collision c) => Events.Add("enter:" + c.Collider.Name);
        public void OnCollisionStay(Collision c) { }
        public void OnCollisionExit(Collision c) => Events.Add("exit:" + c.Collider.Name);
        public void OnTriggerEnter(Collider other) => Events.Add("trigger-enter:" + other.Name);
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) => Events.Add("trigger-exit:" + other.Name);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_gate_switched_before_a_body_reaches_it_acts_as_what_it_became(bool startsAsTrigger, bool becomesTrigger)
    {
        using var fx = new PhysicsFixture();
        var gate = fx.Box("Gate", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        var box = gate.GetComponent<BoxCollider>()!;
        box.IsTrigger = startsAsTrigger;
        var mover = fx.Box("Mover", Vector3.Zero, Vector3.One, mass: 1f);
        var body = mover.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        var rec = mover.AddComponent<Recorder>();
        fx.Run(0.1f);

        box.IsTrigger = becomesTrigger;
        body.Velocity = new Vector3(0f, 0f, 5f);
        fx.Run(3f);

        if (becomesTrigger)
        {
            Assert.Equal(["trigger-enter:Gate", "trigger-exit:Gate"], rec.Events);
            Assert.True(mover.Transform.Position.Z > 12f);
        }
        else
        {
            Assert.Equal("enter:Gate", rec.Events[0]);
            Assert.DoesNotContain(rec.Events, e => e.StartsWith("trigger", StringComparison.Ordinal));
            Assert.True(mover.Transform.Position.Z < 9.6f);
        }
    }

    [Fact]
    public void A_body_asleep_on_a_gate_falls_when_the_gate_opens()
    {
        using var fx = new PhysicsFixture();
        var gate = fx.Box("Gate", Vector3.Zero, new Vector3(4f, 1f, 4f));
        var crate = fx.Box("Crate", new Vector3(0f, 1.01f, 0f), Vector3.One, mass: 5f);
        var body = crate.GetComponent<Rigidbody>()!;
        fx.Run(4f);
        Assert.True(body.IsSleeping, "the crate should have gone to sleep on the gate");
        var rested = crate.Transform.Position.Y;

        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        fx.Run(1f);

        Assert.False(body.IsSleeping);
        Assert.True(crate.Transform.Position.Y < rested - 3f, $"the crate stayed at {crate.Transform.Position.Y:F2}");
    }

    [Fact]
    public void A_body_asleep_inside_an_open_gate_is_pushed_out_when_the_gate_closes()
    {
        using var fx = new PhysicsFixture();
        fx.Ground();
        // A thin gate through the crate's middle, reaching above it: closed, it must shove the crate aside.
        var gate = fx.Box("Gate", new Vector3(0.3f, 1f, 0f), new Vector3(0.2f, 2f, 4f));
        var box = gate.GetComponent<BoxCollider>()!;
        box.IsTrigger = true;
        var crate = fx.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 5f);
        var body = crate.GetComponent<Rigidbody>()!;
        fx.Run(4f);
        Assert.True(body.IsSleeping, "the crate should have gone to sleep in the open gate");
        var rested = crate.Transform.Position;

        box.IsTrigger = false;
        fx.Run(1f);

        Assert.True(Vector3.Distance(crate.Transform.Position, rested) > 0.1f, "the closed gate left the crate where it was");
    }

    [Fact]
    public void Switching_a_gate_back_and_forth_makes_no_garbage()
    {
        using var fx = new PhysicsFixture();
        fx.Ground();
        var gate = fx.Box("Gate", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 0.5f));
        var box = gate.GetComponent<BoxCollider>()!;
        // A car driving by beside the gate, so every switch has a body near it to look at.
        var passer = fx.Box("Passer", new Vector3(2.4f, 0.5f, -20f), Vector3.One, mass: 1f);
        var body = passer.GetComponent<Rigidbody>()!;
        body.NeverSleep = true;
        fx.Run(0.5f);
        body.Velocity = new Vector3(0f, 0f, 4f);

        // The first switches size the world's scratch lists.
        for (var i = 0; i < 4; i++)
        {
            box.IsTrigger = !box.IsTrigger;
            fx.Run(0.1f);
        }
        // A one-off that is not the switch's own (the runtime's pools and caches are per process, shared with the
        // tests running beside this one) can land in any stretch; garbage made by the switch comes back in every
        // one. So one of three stretches in a row must be clean.
        var bytes = new List<long>();
        for (var stretch = 0; stretch < 3; stretch++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                box.IsTrigger = !box.IsTrigger;
                fx.Run(0.1f);
            }
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            if (bytes[^1] == 0)
                break;
        }
        Assert.True(bytes[^1] == 0, "bytes per stretch of 20 switches: " + string.Join(", ", bytes));
    }
}
