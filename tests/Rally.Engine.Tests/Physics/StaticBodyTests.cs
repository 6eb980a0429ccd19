using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.Physics;

/// <summary>
/// A stage is a few thousand static pieces that overlap each other everywhere. They must cost nothing from the
/// first step: asleep from the start, with no static-against-static pairs for the broad phase to walk, yet
/// still solid for whatever drives or falls onto them, and still movable by code.
/// </summary>
public class StaticBodyTests
{
    /// <summary>A terrain mesh with rows of overlapping kerb boxes laid over it, like a stage's road furniture.</summary>
    private static void BuildStage(PhysicsFixture fx)
    {
        TerrainMesh.Create(fx.Runtime, 40, 2f);
        for (var i = 0; i < 120; i++)
            fx.Box($"Kerb {i}", new Vector3(-40f + i * 0.7f, 0f, 6f), new Vector3(1f, 0.4f, 1f));
    }

    [Fact]
    public void A_freshly_built_stage_is_asleep_and_records_no_static_pairs_from_its_first_step()
    {
        using var fx = new PhysicsFixture();
        BuildStage(fx);
        var crate = fx.Box("Crate", new Vector3(0f, 4f, 0f), Vector3.One, mass: 5f);
        fx.Run(2f / 60f); // the first physics step

        var jitter = fx.World.JitterWorld;
        Assert.True(jitter.RigidBodies.Count > 120);
        // Only the crate is awake; its shape is the only proxy the broad phase refits.
        Assert.Equal(1, AwakeBodies(jitter));
        Assert.Equal(crate.GetComponent<Rigidbody>()!.Body!.Shapes.Count, jitter.DynamicTree.Proxies.ActiveCount);
        // 3,200 terrain triangles under 120 kerbs that overlap their neighbours: not one pair among them.
        Assert.Equal(0, jitter.DynamicTree.HashSetInfo.Item2);

        fx.Run(0.5f);
        Assert.Equal(1, AwakeBodies(jitter));
    }

    /// <summary>Awake bodies other than Jitter's own anchor body.</summary>
    private static int AwakeBodies(Jitter2.World jitter)
    {
        var awake = 0;
        foreach (var body in jitter.RigidBodies.Active)
            if (body != jitter.NullBody)
                awake++;
        return awake;
    }

    [Fact]
    public void Bodies_still_land_on_sleeping_static_pieces()
    {
        using var fx = new PhysicsFixture();
        BuildStage(fx);
        var onTerrain = fx.Box("On terrain", new Vector3(0f, 4f, -10f), Vector3.One, mass: 5f);
        var onKerb = fx.Box("On kerb", new Vector3(0.2f, 3f, 6f), new Vector3(0.5f, 0.5f, 0.5f), mass: 2f);
        fx.Run(3f);

        var groundHeight = 0.6f * MathF.Sin(0f) * MathF.Cos(-10f * 0.11f);
        Assert.InRange(onTerrain.Transform.Position.Y, groundHeight + 0.3f, groundHeight + 0.8f);
        // The kerbs' tops are at 0.2 m; the small box rests on them (its centre 0.25 m above).
        Assert.InRange(onKerb.Transform.Position.Y, 0.35f, 0.55f);
    }

    /// <summary>
    /// The pieces are only re-read when their transform, or one above it, was touched: a piece carried by its parent
    /// or hung under another parent must move too.
    /// </summary>
    [Theory]
    [InlineData("itself")]
    [InlineData("its parent")]
    [InlineData("its parent's parent")]
    [InlineData("a new parent")]
    public void A_static_piece_moved_by_code_is_solid_and_found_where_it_now_stands(string moved)
    {
        using var fx = new PhysicsFixture();
        var grandparent = new GameObject("Stage", fx.Runtime);
        var parent = new GameObject("Gates", fx.Runtime);
        parent.Transform.SetParent(grandparent.Transform);
        var gate = fx.Box("Gate", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f));
        gate.Transform.SetParent(parent.Transform);
        fx.Run(0.5f);

        var there = new Vector3(30f, 0f, 0f);
        switch (moved)
        {
            case "itself":
                gate.Transform.Position = there;
                break;
            case "its parent":
                parent.Transform.Position = there;
                break;
            case "its parent's parent":
                grandparent.Transform.Position = there;
                break;
            default:
                var other = new GameObject("Elsewhere", fx.Runtime);
                other.Transform.Position = there;
                gate.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
        }
        var crate = fx.Box("Crate", new Vector3(30f, 3f, 0f), Vector3.One, mass: 5f);
        fx.Run(2f);

        Assert.InRange(crate.Transform.Position.Y, 0.9f, 1.1f);
        Assert.True(fx.World.Raycast(new Vector3(31.5f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.InRange(hit.Point.Y, 0.49f, 0.51f);
        Assert.False(fx.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f));
    }
}
