/*
 * Checks the collision and trigger events that the physics world sends to listener components, and
 * the pairs and layers that are told to ignore each other. Each test sets up boxes or a ball with
 * PhysicsFixture, adds a Recorder to the object under watch, runs simulated seconds and then reads
 * what the Recorder kept.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.Physics;

public class ContactEventTests
{
    /// <summary>
    /// Logs enter and exit events by the other collider's name and only counts stays, since those
    /// repeat for as long as contact lasts.
    /// </summary>
    private sealed class Recorder : Component, ICollisionListener, ITriggerListener
    {
        public readonly List<string> Events = new();
        public float ImpactSpeed;
        public Vector3 FirstPoint;
        public Collider? Other;
        public bool OtherHasBody;
        public int Stays;

        public void OnCollisionEnter(Collision c)
        {
            Events.Add("enter:" + c.Collider.Name);
            ImpactSpeed = c.RelativeVelocity.Length();
            // Without a contact point this stores NaN, which fails the later range check instead
            // of passing as a plausible zero.
            FirstPoint = c.ContactCount > 0 ? c.GetContact(0).Point : new Vector3(float.NaN);
            Other = c.Collider;
            OtherHasBody = c.Rigidbody is not null;
        }

        public void OnCollisionStay(Collision c) => Stays++;
        public void OnCollisionExit(Collision c) => Events.Add("exit:" + c.Collider.Name);
        public void OnTriggerEnter(Collider other) => Events.Add("trigger-enter:" + other.Name);
        public void OnTriggerStay(Collider other) => Stays++;
        public void OnTriggerExit(Collider other) => Events.Add("trigger-exit:" + other.Name);
    }

    [Fact]
    public void A_falling_ball_reports_its_impact_speed_contact_point_and_the_scenery_it_hit()
    {
        using var fx = new PhysicsFixture();
        fx.Ground();
        var ball = new GameObject("Ball", fx.Runtime);
        // With a radius of 0.5 the ball's lowest point starts at y = 3, which gives the 3 m drop.
        ball.Transform.Position = new Vector3(0.3f, 3.5f, 0.2f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>().Mass = 1f;
        var rec = ball.AddComponent<Recorder>();

        // The fall takes about 0.8 s, which leaves more than a second of resting contact for the
        // stay count.
        fx.Run(2f);
        Assert.Equal("enter:Ground", rec.Events[0]);
        // Dropped 3 m: v = sqrt(2 g h) ≈ 7.7 m/s, measured before the solver stopped it.
        Assert.InRange(rec.ImpactSpeed, 7.0f, 8.2f);
        Assert.InRange(rec.FirstPoint.Y, -0.05f, 0.05f);
        Assert.False(rec.OtherHasBody);
        Assert.True(rec.Stays > 10);
    }

    [Fact]
    public void Collision_exit_follows_when_a_body_bounces_away()
    {
        using var fx = new PhysicsFixture();
        fx.Ground();
        var ball = fx.Box("Bouncer", new Vector3(0.1f, 0.6f, 0.1f), Vector3.One, mass: 1f);
        var rec = ball.AddComponent<Recorder>();
        // The box starts 0.1 m above the ground; it must land and be in contact first, or there
        // would be no contact to exit.
        fx.Run(1f);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 8f, 0f);
        // At 8 m/s upwards the box is still rising after 0.3 s, so it cannot have landed again.
        fx.Run(0.3f);
        Assert.Contains("exit:Ground", rec.Events);
    }

    [Fact]
    public void A_trigger_reports_enter_stay_and_exit_and_does_not_stop_the_body()
    {
        using var fx = new PhysicsFixture();
        var gate = fx.Box("Gate", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var gateRec = gate.AddComponent<Recorder>();
        var mover = fx.Box("Mover", Vector3.Zero, Vector3.One, mass: 1f);
        var body = mover.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        var moverRec = mover.AddComponent<Recorder>();
        fx.Run(0.1f);
        body.Velocity = new Vector3(0f, 0f, 5f);
        // The mover covers 15 m. The boxes overlap while its centre is between z = 9 and z = 11,
        // about 0.4 s, so enter, several stays and exit all fit in.
        fx.Run(3f);

        Assert.Equal(new[] { "trigger-enter:Mover", "trigger-exit:Mover" }, gateRec.Events);
        Assert.Equal(new[] { "trigger-enter:Gate", "trigger-exit:Gate" }, moverRec.Events);
        Assert.True(gateRec.Stays > 5);
        // With gravity off and the speed unchanged, the trigger has reported the body without
        // pushing on it.
        Assert.InRange(body.Velocity.Z, 4.99f, 5.01f);
    }

    [Fact]
    public void Ignored_pairs_and_ignored_layers_pass_through_each_other()
    {
        using var fx = new PhysicsFixture();
        var floorA = fx.Box("Floor A", new Vector3(0f, 0f, 0f), new Vector3(3f, 1f, 3f));
        var floorB = fx.Box("Floor B", new Vector3(10f, 0f, 0f), new Vector3(3f, 1f, 3f));
        floorB.Layer = 8;
        // Floor for box C, which has no ignore rule, so C shows that the same drop does end on a
        // floor when nothing is ignored.
        var control = fx.Box("Control", new Vector3(-10f, 0f, 0f), new Vector3(3f, 1f, 3f));
        var a = fx.Box("A", new Vector3(0f, 2f, 0f), Vector3.One, mass: 1f);
        var b = fx.Box("B", new Vector3(10f, 2f, 0f), Vector3.One, mass: 1f);
        b.Layer = 9;
        var c = fx.Box("C", new Vector3(-10f, 2f, 0f), Vector3.One, mass: 1f);
        // Ignores this one pair of colliders, while the next call covers everything on layers 8
        // and 9, here floor B and box B.
        fx.World.IgnoreCollision(a.GetComponent<BoxCollider>()!, floorA.GetComponent<BoxCollider>()!);
        fx.World.IgnoreLayerCollision(8, 9);
        var rec = a.AddComponent<Recorder>();
        fx.Run(1.5f);

        Assert.True(a.Transform.Position.Y < -1f);
        Assert.True(b.Transform.Position.Y < -1f);
        // The floor's top is at 0.5 and the box's half height is 0.5, so a box that lands rests at
        // y = 1.
        Assert.InRange(c.Transform.Position.Y, 0.9f, 1.1f);
        // An ignored pair must send no events either, not just let the bodies through.
        Assert.Empty(rec.Events);
        _ = control;
    }

    [Fact]
    public void Two_bodies_see_each_other_with_their_rigid_bodies()
    {
        using var fx = new PhysicsFixture();
        fx.Ground();
        var lower = fx.Box("Lower", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 5f);
        var upper = fx.Box("Upper", new Vector3(0.1f, 2.5f, 0f), Vector3.One, mass: 1f);
        var rec = upper.AddComponent<Recorder>();
        fx.Run(2f);
        // Lower already stands on the ground with its top at y = 1, so the falling box meets it
        // before anything else.
        Assert.Equal("enter:Lower", rec.Events[0]);
        Assert.True(rec.OtherHasBody);
        _ = lower;
    }
}
