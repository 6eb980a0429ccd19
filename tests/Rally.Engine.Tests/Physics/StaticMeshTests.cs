using System.Numerics;
using Jitter2.LinearMath;
using Rally.Engine;

namespace Rally.Engine.Tests.Physics;

/// <summary>
/// A static triangle mesh sits in the broad phase as a few hundred chunks of its triangles. Everything that used to
/// see its triangles one by one must still see them: rays, contacts with their edge smoothing, events, layers and
/// triggers, also on a mesh that is turned, moved by code or removed.
/// </summary>
public class StaticMeshTests
{
    private sealed class Recorder : Component, ICollisionListener, ITriggerListener
    {
        public readonly List<string> Events = new();
        public Vector3 Normal;

        public void OnCollisionEnter(Collision c)
        {
            Events.Add("enter:" + c.Collider.Name);
            if (c.ContactCount > 0)
                Normal = c.GetContact(0).Normal;
        }

        public void OnCollisionStay(Collision c) { }
        public void OnCollisionExit(Collision c) => Events.Add("exit:" + c.Collider.Name);
        public void OnTriggerEnter(Collider other) => Events.Add("trigger-enter:" + other.Name);
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) => Events.Add("trigger-exit:" + other.Name);
    }

    private static readonly Quaternion Turned =
        Quaternion.CreateFromYawPitchRoll(0.6f, 0f, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f);

    [Fact]
    public void A_large_turned_mesh_is_a_few_hundred_proxies_and_rays_hit_the_nearest_triangle_of_them_all()
    {
        using var fx = new PhysicsFixture();
        var terrain = TerrainMesh.Create(fx.Runtime, 100, 1f, amplitude: 2f);
        terrain.Transform.Position = new Vector3(30f, -3f, -12f);
        terrain.Transform.Rotation = Turned;
        fx.Run(0.05f);

        Assert.Equal(20000, terrain.TriangleCount);
        var proxies = fx.World.JitterWorld.DynamicTree.Proxies.Count;
        Assert.InRange(proxies, 20000 / 256, 20000 / 64);

        // Every triangle in world space, searched one by one with Jitter's own triangle test.
        var world = WorldTriangles(terrain);
        var random = new Random(7);
        var hits = 0;
        for (var i = 0; i < 1500; i++)
        {
            var origin = new Vector3(30f + random.NextSingle() * 110f - 55f, 6f + random.NextSingle() * 6f, -12f + random.NextSingle() * 110f - 55f);
            // Mostly down, some grazing, some from below (the back faces, which rays pass through).
            var direction = Vector3.Normalize(new Vector3(random.NextSingle() * 2f - 1f, -random.NextSingle() * 1.5f, random.NextSingle() * 2f - 1f));
            if (i % 10 == 0)
            {
                origin.Y = -20f;
                direction = -direction;
            }
            var expected = Nearest(world, origin, direction, 60f, out var expectedNormal);
            var found = fx.World.Raycast(origin, direction, out var hit, 60f);
            Assert.Equal(expected is not null, found);
            if (!found)
                continue;
            hits++;
            Assert.Same(terrain, hit.Collider);
            Assert.Equal(expected!.Value, hit.Distance, 2);
            Assert.True(Vector3.Dot(expectedNormal, hit.Normal) > 0.999f);
        }
        Assert.True(hits > 600, $"{hits} hits");
    }

    private static List<(Vector3 A, Vector3 B, Vector3 C)> WorldTriangles(MeshCollider mesh)
    {
        var t = mesh.Transform;
        var list = new List<(Vector3, Vector3, Vector3)>();
        Vector3 P(int i) => t.Position + Vector3.Transform(mesh.Vertices[i], t.Rotation);
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
            list.Add((P(mesh.Triangles[i]), P(mesh.Triangles[i + 1]), P(mesh.Triangles[i + 2])));
        return list;
    }

    private static float? Nearest(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, Vector3 origin, Vector3 direction,
        float max, out Vector3 normal)
    {
        float? best = null;
        normal = default;
        var o = new JVector(origin.X, origin.Y, origin.Z);
        var d = new JVector(direction.X, direction.Y, direction.Z);
        foreach (var (a, b, c) in triangles)
        {
            var triangle = new JTriangle(new JVector(a.X, a.Y, a.Z), new JVector(b.X, b.Y, b.Z), new JVector(c.X, c.Y, c.Z));
            if (triangle.RayIntersect(o, d, JTriangle.CullMode.BackFacing, out var n, out var lambda)
                && lambda >= 0f && lambda < max && (best is null || lambda < best))
            {
                best = lambda;
                normal = Vector3.Normalize(new Vector3(n.X, n.Y, n.Z));
            }
        }
        return best;
    }

    /// <summary>
    /// The neighbours and normals the edge smoothing reads are those Jitter's own triangle mesh finds: also where
    /// the corners of a shared edge are separate vertices on the same spot, a triangle is turned the other way, three
    /// triangles share one edge, or a sliver lies among them.
    /// </summary>
    [Fact]
    public void Triangles_find_the_same_neighbours_and_normals_as_Jitters_triangle_mesh()
    {
        var random = new Random(11);
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        int Corner(float x, float z)
        {
            // Every corner its own vertex half of the time, as a render mesh split for its seams would have it.
            var v = new Vector3(x, MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f), z);
            var found = random.Next(2) == 0 ? vertices.IndexOf(v) : -1;
            if (found >= 0)
                return found;
            vertices.Add(v);
            return vertices.Count - 1;
        }
        for (var i = 0; i < 12; i++)
        for (var j = 0; j < 12; j++)
        {
            int a = Corner(i, j), b = Corner(i, j + 1), c = Corner(i + 1, j), d = Corner(i + 1, j + 1);
            if (random.Next(9) == 0)
                indices.AddRange([a, c, b]); // turned the other way
            else
                indices.AddRange([a, b, c]);
            indices.AddRange([b, d, c]);
        }
        // A third triangle on an edge two others share, and a sliver along the straight edge at x = 0.
        indices.AddRange([Corner(3, 4), Corner(4, 4), Corner(3.5f, 2f)]);
        indices.AddRange([Corner(0, 0), Corner(0, 1), Corner(0, 2)]);

        var ours = new MeshTriangles(vertices.ToArray(), indices.ToArray(), indices.Count / 3);
        var jitter = new Jitter2.Collision.Shapes.TriangleMesh(
            vertices.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray(), indices.ToArray(), ignoreDegenerated: true);

        Assert.Equal(jitter.Indices.Length, ours.Solid.Length);
        Assert.Equal(indices.Count / 3 - 1, ours.Solid.Length);
        int Ours(int jitterIndex) => jitterIndex < 0 ? -1 : ours.Solid[jitterIndex];
        for (var k = 0; k < jitter.Indices.Length; k++)
        {
            var t = jitter.Indices[k];
            var triangle = ours.Solid[k];
            Assert.Equal(Ours(t.NeighborA), ours.Neighbour(triangle, 0));
            Assert.Equal(Ours(t.NeighborB), ours.Neighbour(triangle, 1));
            Assert.Equal(Ours(t.NeighborC), ours.Neighbour(triangle, 2));
            Assert.Equal(t.Normal, ours.Normal(triangle));
        }
    }

    /// <summary>
    /// A flat floor of many small triangles under a box sliding without friction: the box must glide as on one
    /// plane, not trip over the edges between the triangles.
    /// </summary>
    [Fact]
    public void A_box_slides_across_the_inner_edges_of_a_flat_mesh_without_catching_on_them()
    {
        using var fx = new PhysicsFixture();
        var floor = TerrainMesh.Create(fx.Runtime, 60, 0.5f, amplitude: 0f);
        floor.Friction = 0f;
        var box = fx.Box("Sled", new Vector3(-12.1f, 0.25f, 0.13f), new Vector3(1.2f, 0.5f, 0.8f), mass: 10f);
        box.GetComponent<BoxCollider>()!.Friction = 0f;
        var body = box.GetComponent<Rigidbody>()!;
        fx.Run(0.5f);
        body.Velocity = new Vector3(6f, 0f, 0.5f);

        var highest = 0f;
        var slowest = float.MaxValue;
        fx.Run(3f, () =>
        {
            highest = MathF.Max(highest, box.Transform.Position.Y);
            slowest = MathF.Min(slowest, body.Velocity.X);
        });
        Assert.InRange(box.Transform.Position.X, 5f, 7f);
        Assert.True(slowest > 5.8f, $"slowed to {slowest:F2} m/s");
        Assert.True(highest < 0.3f, $"hopped to {highest:F3} m");
    }

    [Theory]
    [InlineData("solid")]
    [InlineData("trigger")]
    [InlineData("ignored layers")]
    [InlineData("ignored pair")]
    public void A_body_dropped_on_a_mesh_lands_or_passes_as_its_collider_says(string how)
    {
        using var fx = new PhysicsFixture();
        var slab = TerrainMesh.Create(fx.Runtime, 10, 1f, amplitude: 0f);
        slab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var slabRec = slab.GameObject.AddComponent<Recorder>();
        var crate = fx.Box("Crate", new Vector3(0.3f, 2f, 0.2f), Vector3.One, mass: 5f);
        var crateRec = crate.AddComponent<Recorder>();
        switch (how)
        {
            case "trigger":
                slab.IsTrigger = true;
                break;
            case "ignored layers":
                crate.Layer = 3;
                fx.World.IgnoreLayerCollision(3, 0);
                break;
            case "ignored pair":
                fx.World.IgnoreCollision(slab, crate.GetComponent<BoxCollider>()!);
                break;
        }
        fx.Run(1.5f);

        var y = crate.Transform.Position.Y;
        switch (how)
        {
            case "solid":
                Assert.InRange(y, 0.45f, 0.55f);
                Assert.Equal(["enter:Terrain"], crateRec.Events);
                Assert.Equal(["enter:Crate"], slabRec.Events);
                Assert.True(crateRec.Normal.Y > 0.99f || crateRec.Normal.Y < -0.99f);
                break;
            case "trigger":
                Assert.True(y < -2f);
                Assert.Equal(["trigger-enter:Terrain", "trigger-exit:Terrain"], crateRec.Events);
                Assert.Equal(["trigger-enter:Crate", "trigger-exit:Crate"], slabRec.Events);
                break;
            default:
                Assert.True(y < -2f);
                Assert.Empty(crateRec.Events);
                Assert.Empty(slabRec.Events);
                break;
        }
    }

    /// <summary>A body asleep where a trigger mesh runs through it wakes when the mesh turns solid, and is lifted onto it.</summary>
    [Fact]
    public void A_body_asleep_in_a_trigger_mesh_is_pushed_out_when_the_mesh_turns_solid()
    {
        using var fx = new PhysicsFixture();
        fx.Ground();
        var slab = TerrainMesh.Create(fx.Runtime, 10, 1f, amplitude: 0f);
        slab.Transform.Position = new Vector3(0f, 0.3f, 0f);
        slab.IsTrigger = true;
        var crate = fx.Box("Crate", new Vector3(0.3f, 0.5f, 0.2f), Vector3.One, mass: 5f);
        var body = crate.GetComponent<Rigidbody>()!;
        fx.Run(4f);
        Assert.True(body.IsSleeping, "the crate should have gone to sleep on the ground");

        slab.IsTrigger = false;
        fx.Run(2f);
        Assert.InRange(crate.Transform.Position.Y, 0.75f, 0.85f);
    }

    [Fact]
    public void A_mesh_moved_and_turned_by_code_is_solid_where_it_now_stands_and_gone_once_destroyed()
    {
        using var fx = new PhysicsFixture();
        // A 10 m square ramp rising 3 m along +Z.
        var go = new GameObject("Ramp", fx.Runtime);
        var ramp = go.AddComponent<MeshCollider>();
        ramp.Vertices = [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 3f, 5f), new(-5f, 3f, 5f)];
        ramp.Triangles = [0, 2, 1, 0, 3, 2];
        fx.Run(0.1f);
        var proxiesWithRamp = fx.World.JitterWorld.DynamicTree.Proxies.Count;

        // Turned a quarter about Y (rising along +X now) and carried 40 m away.
        go.Transform.Position = new Vector3(40f, 1f, 0f);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        fx.Run(0.1f);
        Assert.False(fx.World.Raycast(new Vector3(0.2f, 10f, 0.1f), -Vector3.UnitY, out _, 30f));
        Assert.True(fx.World.Raycast(new Vector3(42.1f, 10f, 0.3f), -Vector3.UnitY, out var hit, 30f));
        // Up 1 m, and 3 m per 10 m from the ramp's foot at x = 35.
        Assert.Equal(1f + 0.3f * 7.1f, hit.Point.Y, 2);
        var slope = Vector3.Normalize(new Vector3(-3f, 10f, 0f));
        Assert.True(Vector3.Dot(slope, hit.Normal) > 0.999f, $"normal {hit.Normal}");

        var crate = fx.Box("Crate", new Vector3(40f, 6f, 0f), Vector3.One, mass: 5f);
        var rec = crate.AddComponent<Recorder>();
        fx.Run(1f);
        Assert.Contains("enter:Ramp", rec.Events);
        Assert.InRange(crate.Transform.Position.Y, 2.2f, 3.5f);

        GameObject.Destroy(go);
        fx.Run(1f);
        Assert.Equal(proxiesWithRamp - 1 + crate.GetComponent<Rigidbody>()!.Body!.Shapes.Count,
            fx.World.JitterWorld.DynamicTree.Proxies.Count);
        Assert.False(fx.World.Raycast(new Vector3(42.1f, 10f, 0.3f), -Vector3.UnitY, out _, 30f));
        Assert.True(crate.Transform.Position.Y < 0f);
    }
}
