/*
 * Drives the engine's rigid bodies and collider shapes through simulated time and compares the
 * outcome with hand-worked physics. Each test builds its own PhysicsFixture, places objects in it,
 * advances the clock with Run and then reads the Transform or the Rigidbody, so no test depends on
 * another. Order matters inside a test: velocities, kinematic switches and teleports are applied
 * between two runs, and the later run shows their effect. Where a target has to move smoothly, or
 * drawn poses are sampled, a callback passed to Run does it.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_dropped_box_falls_under_gravity_and_comes_to_rest_on_the_ground()
    {
        using var fx = new PhysicsFixture();
        fx.Ground();
        var box = fx.Box("Crate", new Vector3(0.3f, 5f, 0.2f), Vector3.One, mass: 10f);
        var body = box.GetComponent<Rigidbody>()!;

        // Half a second drops the box 0.5 · 9.81 · 0.25 ≈ 1.23 m, to about 3.77 m. It is still far
        // above the ground, so the check sees free fall alone.
        fx.Run(0.5f);
        // Free fall: y = 5 − g t²/2 (within a step of integration error).
        Assert.InRange(body.Position.Y, 5f - 0.5f * 9.81f * 0.25f - 0.1f, 5f - 0.5f * 9.81f * 0.25f + 0.1f);
        // The 4.5 m down to the resting height take about 0.96 s in total, which leaves roughly
        // 2.5 s of this run for settling.
        fx.Run(3f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Centre_of_mass_moves_the_body_without_moving_the_object()
    {
        using var fx = new PhysicsFixture();
        var go = fx.Box("Plank", new Vector3(0f, 10f, 0f), new Vector3(2f, 0.2f, 0.2f), mass: 5f);
        var body = go.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.CenterOfMass = new Vector3(0.8f, 0f, 0f);
        fx.Run(0.1f);
        Assert.Equal(0f, go.Transform.Position.X, 3);
        Assert.Equal(0.8f, body.WorldCenterOfMass.X, 3);

        // A push through the centre of mass does not turn the plank; the same push at the object origin does.
        body.ApplyImpulseAtPoint(new Vector3(0f, 0f, 1f), body.WorldCenterOfMass);
        Assert.True(body.AngularVelocity.Length() < 1e-4f);
        // No run lies between the two pushes, so the plank is still in the same pose and unturned.
        // This push has a 0.8 m lever arm to the centre of mass, hence the spin.
        body.ApplyImpulseAtPoint(new Vector3(0f, 0f, 1f), go.Transform.Position);
        Assert.True(body.AngularVelocity.Length() > 0.1f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Drag_is_a_per_second_coefficient(float drag)
    {
        using var fx = new PhysicsFixture();
        var go = fx.Box("Puck", new Vector3(0f, 10f, 0f), Vector3.One, mass: 1f);
        var body = go.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Drag = drag;
        fx.Run(0.05f);
        body.Velocity = new Vector3(10f, 0f, 0f);
        fx.Run(1f);
        // 50 steps of (1 − c·Δt): close to exp(−c) for one second.
        var expected = 10f * MathF.Pow(1f - drag * 0.02f, 50);
        // Drag 0.5 leaves 10 · 0.99^50 ≈ 6.05 m/s and drag 2 leaves 10 · 0.96^50 ≈ 1.30 m/s. At
        // drag 2 one step more or less changes the speed by 4 %, which already falls outside the 3
        // % band.
        Assert.InRange(body.Velocity.X, expected * 0.97f, expected * 1.03f);
    }

    [Fact]
    public void Kinematic_freezes_the_body_and_releasing_starts_it_from_rest()
    {
        using var fx = new PhysicsFixture();
        var go = fx.Box("Held", new Vector3(0f, 10f, 0f), Vector3.One, mass: 1f);
        var body = go.GetComponent<Rigidbody>()!;
        fx.Run(0.5f);
        // The body is falling at about 4.9 m/s here, so the zero velocity asserted below has to
        // come from the switch to kinematic.
        body.IsKinematic = true;
        var y = go.Transform.Position.Y;
        fx.Run(1f);
        Assert.Equal(y, go.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, body.Velocity);
        body.IsKinematic = false;
        fx.Run(0.5f);
        Assert.True(go.Transform.Position.Y < y - 0.5f);
    }

    [Fact]
    public void MovePosition_moves_a_kinematic_platform_that_carries_what_stands_on_it()
    {
        using var fx = new PhysicsFixture();
        var platform = fx.Box("Platform", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.5f, 4f), mass: 100f);
        var pb = platform.GetComponent<Rigidbody>()!;
        pb.IsKinematic = true;
        // The platform's top is at 1.25 m and the rider's underside starts at 1.55 m. The rider
        // drops 0.3 m and settles during the first run, before its start position is read.
        var rider = fx.Box("Rider", new Vector3(0.1f, 1.8f, 0.1f), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        rider.GetComponent<BoxCollider>()!.Friction = 1f;
        platform.GetComponent<BoxCollider>()!.Friction = 1f;
        fx.Run(1f);
        var start = rider.Transform.Position.X;
        var x = 0f;
        fx.Run(2f, () =>
        {
            // One metre per second at 60 frames per second, so the target ends near x = 2 after
            // the two seconds.
            x += 1f / 60f;
            pb.MovePosition(new Vector3(x, 1f, 0f));
        });
        Assert.InRange(platform.Transform.Position.X, 1.9f, 2.1f);
        Assert.True(rider.Transform.Position.X - start > 1.5f, $"rider moved {rider.Transform.Position.X - start}");
    }

    [Fact]
    public void MoveRotation_turns_a_kinematic_body_by_its_angular_velocity()
    {
        using var fx = new PhysicsFixture();
        var gate = fx.Box("Gate", new Vector3(0f, 1f, 0f), new Vector3(4f, 1f, 0.2f), mass: 10f);
        var body = gate.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        fx.Run(0.1f);
        var angle = 0f;
        fx.Run(1f, () =>
        {
            angle += 90f / 60f;
            body.MoveRotation(MathUtil.AngleAxis(angle, Vector3.UnitY));
        });
        var forward = gate.Transform.Forward;
        // Turned about 90° (the last frame's target may still be a step ahead).
        Assert.True(MathF.Abs(forward.X) > 0.99f, $"forward {forward}");
        Assert.Equal(1f, gate.Transform.Position.Y, 3);
    }

    [Fact]
    public void Drawn_pose_is_interpolated_between_physics_steps()
    {
        using var fx = new PhysicsFixture();
        var go = fx.Box("Glider", new Vector3(0f, 10f, 0f), Vector3.One, mass: 1f);
        var body = go.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        fx.Run(0.1f);
        body.Velocity = new Vector3(6f, 0f, 0f);
        var seen = new HashSet<float>();
        // At 6 m/s a frame covers 0.1 m and a physics step 0.12 m, so rounding to 0.1 mm merges
        // only poses that are really the same.
        fx.Run(0.5f, () => seen.Add(MathF.Round(go.Transform.Position.X, 4)));
        // 60 frames per second over 50 steps per second: an uninterpolated body shows 25 poses, ours about 30.
        Assert.True(seen.Count >= 28, $"{seen.Count} distinct drawn poses");
        // The body moves along +X, so a pose interpolated between steps may trail the simulated
        // position but must not run ahead of it.
        Assert.True(go.Transform.Position.X <= body.Position.X + 1e-4f);
    }

    [Fact]
    public void Time_scale_zero_stops_physics()
    {
        using var fx = new PhysicsFixture();
        var go = fx.Box("Paused", new Vector3(0f, 10f, 0f), Vector3.One, mass: 1f);
        fx.Run(0.2f);
        fx.Runtime.Time.TimeScale = 0f;
        var y = go.Transform.Position.Y;
        var steps = fx.World.StepCount;
        fx.Run(1f);
        // Compared without a tolerance: the box was already falling when time stopped, so even a
        // single step would shift it.
        Assert.Equal(y, go.Transform.Position.Y);
        Assert.Equal(steps, fx.World.StepCount);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body()
    {
        using var fx = new PhysicsFixture();
        var go = fx.Box("Jumper", new Vector3(0f, 10f, 0f), Vector3.One, mass: 1f);
        fx.Run(0.2f);
        go.Transform.Position = new Vector3(50f, 20f, 0f);
        fx.Run(0.05f);
        Assert.InRange(go.GetComponent<Rigidbody>()!.Position.X, 49.99f, 50.01f);
        // In 0.05 s the box falls only a little from its new height of 20 m, whereas its old
        // height was below 10 m.
        Assert.True(go.Transform.Position.Y > 19f);
    }

    [Fact]
    public void A_body_added_under_existing_static_colliders_takes_them_over()
    {
        using var fx = new PhysicsFixture();
        fx.Ground();
        var piece = fx.Box("Loose Piece", new Vector3(0.2f, 3f, 0.1f), Vector3.One);
        fx.Run(0.5f);
        // Created without a mass, the piece hangs at exactly 3 m until it gets a Rigidbody.
        Assert.Equal(3f, piece.Transform.Position.Y);
        piece.AddComponent<Rigidbody>().Mass = 2f;
        fx.Run(2f);
        // Resting at half its size shows that the new body uses the existing collider; without a
        // shape it would drop through the ground.
        Assert.InRange(piece.Transform.Position.Y, 0.4f, 0.6f);
    }
}

public class ColliderShapeTests
{
    /// <summary>
    /// The rest height is the distance from the object's origin to its lowest point: half the edge
    /// for the box, the radius for the sphere. A new kind also needs a case in the switch, which
    /// has no default and would leave the body without a collider.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule-y", 1f)]
    [InlineData("capsule-x", 0.5f)]
    [InlineData("convex", 0.5f)]
    public void Every_shape_comes_to_rest_on_the_ground_at_its_size(string kind, float restHeight)
    {
        using var fx = new PhysicsFixture();
        fx.Ground();
        var go = new GameObject(kind, fx.Runtime);
        go.Transform.Position = new Vector3(0.21f, 2.5f, 0.33f);
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider>().Size = Vector3.One; break;
            case "sphere": go.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case "capsule-y": go.AddComponent<CapsuleCollider>(); break;
            case "capsule-x":
                var cap = go.AddComponent<CapsuleCollider>();
                // Direction 0 lays the capsule along X, so it rests on its radius at 0.5 m instead
                // of standing on its end at 1 m.
                cap.Direction = 0;
                break;
            case "convex":
                var mesh = go.AddComponent<MeshCollider>();
                mesh.Convex = true;
                // The eight corners of a unit cube, given without triangles, so the result should
                // rest like the box.
                mesh.Vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
                    new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f)];
                break;
        }
        var body = go.AddComponent<Rigidbody>();
        // Round shapes can keep rolling; damping their spin helps them get below the speed limit
        // checked at the end.
        body.AngularDrag = 2f;
        fx.Run(5f);
        Assert.InRange(go.Transform.Position.Y, restHeight - 0.05f, restHeight + 0.05f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Destroying_objects_removes_their_bodies_from_the_world()
    {
        using var fx = new PhysicsFixture();
        var ground = fx.Ground();
        var crate = fx.Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One, mass: 1f);
        fx.Run(0.5f);
        var count = fx.World.JitterWorld.RigidBodies.Count;
        GameObject.Destroy(crate);
        GameObject.Destroy(ground);
        fx.Run(0.1f);
        Assert.Empty(fx.World.Bodies);
        // Counted as a difference because Jitter's list also holds an anchor body of its own. The
        // ground and the crate account for one body each.
        Assert.Equal(count - 2, fx.World.JitterWorld.RigidBodies.Count);
        // This ray runs straight down through where the crate and the ground were, so a leftover
        // shape of either would be hit.
        Assert.False(fx.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 20f));
    }
}
