/*
 * Checks rays and mesh colliders against known geometry. The tests build their shapes first, run a
 * few frames so that the physics world has stepped before it is queried, and then cast rays,
 * mostly straight down, whose results can be worked out by hand. Later classes cover mesh data
 * that cannot be used in full and static meshes that share their arrays.
 */
using System.Numerics;
using Rally.Engine;

namespace Rally.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void A_ray_reports_collider_point_normal_and_distance()
    {
        using var fx = new PhysicsFixture();
        var ground = fx.Ground();
        // This rounds to three frames of 1/60 s, enough for fixed steps to run before the first
        // query.
        fx.Run(0.05f);
        Assert.True(fx.World.Raycast(new Vector3(1.3f, 5f, 2.1f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void Maximum_length_and_layer_mask_limit_what_a_ray_finds()
    {
        using var fx = new PhysicsFixture();
        fx.Ground();
        var shelf = fx.Box("Shelf", new Vector3(0f, 2f, 0f), new Vector3(4f, 0.2f, 4f));
        shelf.Layer = 5;
        fx.Run(0.05f);
        var origin = new Vector3(0.37f, 5f, 0.21f);

        // The shelf's top is at y = 2.1, 2.9 m below the origin, so a 2.5 m ray ends before it.
        Assert.False(fx.World.Raycast(origin, -Vector3.UnitY, out _, 2.5f));
        Assert.True(fx.World.Raycast(origin, -Vector3.UnitY, out var near, 10f));
        Assert.Equal("Shelf", near.Collider.Name);
        // The mask clears only bit 5, the shelf's layer, so the ray passes through the shelf and
        // finds the ground.
        Assert.True(fx.World.Raycast(origin, -Vector3.UnitY, out var below, 10f, ~(1 << 5)));
        Assert.Equal("Ground", below.Collider.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_gets_a_unit_normal_against_the_ray()
    {
        using var fx = new PhysicsFixture();
        fx.Box("Block", Vector3.Zero, new Vector3(2f, 2f, 2f));
        fx.Run(0.05f);
        var dir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));
        // The block reaches from -1 to 1 on each axis, so this origin lies inside it and there is
        // no entry face to take a normal from.
        Assert.True(fx.World.Raycast(new Vector3(0.1f, 0.2f, 0.3f), dir, out var hit, 5f));
        Assert.True(MathUtil.IsFinite(hit.Normal));
        Assert.Equal(1f, hit.Normal.Length(), 4);
        Assert.True(Vector3.Dot(hit.Normal, dir) < 0f);
    }

    [Fact]
    public void Degenerate_rays_miss_quietly()
    {
        using var fx = new PhysicsFixture();
        fx.Ground();
        // A zero direction, a NaN origin and a zero length must each return false, not throw or
        // report a hit.
        Assert.False(fx.World.Raycast(Vector3.UnitY, Vector3.Zero, out _, 10f));
        Assert.False(fx.World.Raycast(new Vector3(float.NaN, 1f, 0f), -Vector3.UnitY, out _, 10f));
        Assert.False(fx.World.Raycast(Vector3.UnitY, -Vector3.UnitY, out _, 0f));
    }

    [Fact]
    public void Rays_through_the_vertices_and_edges_of_a_large_terrain_mesh_still_hit()
    {
        using var fx = new PhysicsFixture();
        var terrain = TerrainMesh.Create(fx.Runtime, 100, 1f);
        fx.Run(0.05f);
        // 100 by 100 cells with two triangles each make 20000.
        Assert.Equal(20000, terrain.TriangleCount);
        // Counts a missing hit and a non-finite normal alike; the loops cast 21 x 21 x 2 = 882
        // rays.
        var misses = 0;
        for (var x = -40; x <= 40; x += 4)
        for (var z = -40; z <= 40; z += 4)
        {
            // Exactly on a grid vertex, and exactly on a diagonal edge midpoint.
            if (!fx.World.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out var a, 30f) || !MathUtil.IsFinite(a.Normal)) misses++;
            if (!fx.World.Raycast(new Vector3(x + 0.5f, 10f, z + 0.5f), -Vector3.UnitY, out var b, 30f) || !MathUtil.IsFinite(b.Normal)) misses++;
        }
        Assert.Equal(0, misses);
    }
}

public class BadColliderDataTests
{
    [Fact]
    public void Slivers_are_skipped_and_a_shape_Jitter_refuses_is_logged_not_thrown()
    {
        using var fx = new PhysicsFixture();
        var road = new GameObject("Road", fx.Runtime).AddComponent<MeshCollider>();
        // One good triangle and one with two equal corners.
        road.Vertices = [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(0f, 0f, 5f), new(-5f, 0f, -5f)];
        // Vertices 0 and 3 are the same point, so the second triangle (0, 3, 2) has no area and
        // only the first one is counted.
        road.Triangles = [0, 2, 1, 0, 3, 2];
        var flat = new GameObject("Flat Hull", fx.Runtime);
        flat.Transform.Position = new Vector3(20f, 0f, 0f);
        var hull = flat.AddComponent<MeshCollider>();
        hull.Convex = true;
        // Three points lie in one plane, so a convex hull of them has no volume to build a body
        // shape from.
        hull.Vertices = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f)];
        flat.AddComponent<Rigidbody>();

        // Must finish without an exception although the hull cannot be built; the road in the same
        // world has to stay usable.
        fx.Run(0.5f);
        Assert.Equal(1, road.TriangleCount);
        // At z = -1 the good triangle reaches from x = -3 to x = 3, so this ray falls well inside
        // it.
        Assert.True(fx.World.Raycast(new Vector3(0.1f, 3f, -1f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(road, hit.Collider);
        Assert.Contains(fx.Runtime.Log.Lines, l => l.Contains("Flat Hull") && l.Contains("no usable shape"));
    }
}

/// <summary>
/// Static meshes built from the same arrays (a stage built again for a restart) share their triangle mesh, yet each
/// collider still stands where its own object, scale and centre put it.
/// </summary>
public class SharedColliderDataTests
{
    /// <summary>
    /// A flat 10 m square around the origin at y = 0, so the height a ray finds comes only from a
    /// collider's own placement.
    /// </summary>
    private static readonly Vector3[] Square = [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)];
    private static readonly int[] TwoTriangles = [0, 2, 1, 0, 3, 2];

    /// <summary>
    /// Hands the same two array instances to each collider; only position, scale and centre differ,
    /// so a mix-up between sharers shows as a wrong height.
    /// </summary>
    private static MeshCollider Piece(PhysicsFixture fx, string name, Vector3 position, float scale = 1f, Vector3 center = default)
    {
        var go = new GameObject(name, fx.Runtime);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale);
        var collider = go.AddComponent<MeshCollider>();
        collider.Vertices = Square;
        collider.Triangles = TwoTriangles;
        collider.Center = center;
        return collider;
    }

    private static float GroundAt(PhysicsFixture fx, float x)
    {
        // The offsets of 0.3 and 0.2 keep the ray off the diagonal where the square's two
        // triangles meet.
        Assert.True(fx.World.Raycast(new Vector3(x + 0.3f, 10f, 0.2f), -Vector3.UnitY, out var hit, 30f));
        return hit.Point.Y;
    }

    [Fact]
    public void Colliders_sharing_their_arrays_each_stand_in_their_own_place_also_when_built_again()
    {
        using var fx = new PhysicsFixture();
        var first = Piece(fx, "First", Vector3.Zero);
        Piece(fx, "Raised", new Vector3(20f, 1f, 0f));
        Piece(fx, "Scaled", new Vector3(40f, 0f, 0f), scale: 2f, center: new Vector3(0f, 0.75f, 0f));
        fx.Run(0.1f);
        Assert.Equal(0f, GroundAt(fx, 0f), 3);
        Assert.Equal(1f, GroundAt(fx, 20f), 3);
        // The centre is scaled with the object: 0.75 x 2 = 1.5. At x = 48 the ray hits only
        // because scale 2 stretches the square to x = 50; unscaled it would end at 45.
        Assert.Equal(1.5f, GroundAt(fx, 48f), 3);

        // Built again, the way a restarted stage is: same arrays, another object, another place.
        GameObject.Destroy(first.GameObject);
        fx.Run(0.1f);
        // The other pieces still use the arrays, yet the destroyed collider's own place must be
        // empty.
        Assert.False(fx.World.Raycast(new Vector3(0.3f, 10f, 0.2f), -Vector3.UnitY, out _, 30f));
        var again = Piece(fx, "Again", new Vector3(0f, -2f, 0f));
        fx.Run(0.1f);
        // The new piece must stand at its own height of -2, not where the destroyed one stood.
        Assert.Equal(-2f, GroundAt(fx, 0f), 3);
        Assert.Equal(2, again.TriangleCount);
    }
}
