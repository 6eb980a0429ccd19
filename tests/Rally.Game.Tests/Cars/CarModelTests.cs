/*
 * Checks the generated car models against the tuning, body style and livery tables: material
 * slots, size and wheel layout, mesh winding, and the switching of parts and paint. Most tests
 * call Build, which places a display car in the fixture's runtime, and many run once per tuning
 * index through Cars. Geometry is read straight after building; a frame is run first only where
 * the parts have to apply their selection.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Cars;
using Rally.Game.Vehicle;
using Torvique;

namespace Rally.Game.Tests.Cars;

public sealed class CarModelTests
{
    /// <summary>
    /// Taken from the tuning table, so a car added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> Cars => new(Enumerable.Range(0, CarTuning.All.Count));

    /// <summary>
    /// The x offset keeps cars apart when a test builds several in one scene.
    /// </summary>
    private static CarModel Build(SceneFixture f, int carIndex, float x = 0f) =>
        CarModelBuilder.BuildDisplay(f.Runtime, carIndex, new Vector3(x, 0f, 0f), Quaternion.Identity);

    [Theory]
    [MemberData(nameof(Cars))]
    public void Slot3OfTheBodyIsThePaintWithTheCarsLivery(int carIndex)
    {
        using var f = new SceneFixture("Cars", _ => { });
        var model = Build(f, carIndex);

        var body = model.Body;
        // Paint is slot 3, so at least four submeshes are needed before it can be looked up.
        Assert.True(body.Mesh!.SubMeshCount >= 4);
        Assert.Same(model.Materials.Paint, body.GetSharedMaterial(EasyCarTexture.PaintSlot));
        // Compared by reference, which holds only because CarLiveryTexture.For returns the same
        // texture each time for a given livery.
        Assert.Same(CarLiveryTexture.For(CarLiveries.For(carIndex)), body.GetSharedMaterial(EasyCarTexture.PaintSlot).MainTexture);
        Assert.True(body.Mesh.SubMeshes[CarSlots.Paint].IndexCount > 300, "the paint covers most of the body");
        // Windows on every closed body; the buggy is open.
        Assert.Equal(BodyStyle.For(carIndex).Open, body.Mesh.SubMeshes[CarSlots.Glass].IndexCount == 0);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void BodyMatchesThePhysicsBoxAndWheelLayout(int carIndex)
    {
        using var f = new SceneFixture("Cars", _ => { });
        var model = Build(f, carIndex);
        var tuning = CarTuning.For(carIndex);
        var bounds = model.Body.Mesh!.LocalBounds;

        // The length may exceed the physics box by up to 0.35 but hardly fall short of it. For the
        // width, the track runs between tyre centres, so track plus one tyre width reaches from
        // outer face to outer face, with 0.2 left for flares.
        Assert.InRange(bounds.Size.Z, tuning.BodySize.Z - 0.01f, tuning.BodySize.Z + 0.35f);
        // Flares may cover the tyres but the body never grows past them.
        Assert.InRange(bounds.Size.X, tuning.BodySize.X - 0.1f, tuning.Track + BodyStyle.For(carIndex).TyreWidth + 0.2f);
        Assert.InRange(bounds.Min.Y, BodyFrame.FloorAboveHub - 0.01f, 0.3f);

        var wheels = model.Rims;
        foreach (var rims in new[] { wheels.rings_1, wheels.rings_2, wheels.rings_3, wheels.rings_4 })
        {
            Assert.Equal(RimDesign.ByCar.Length, rims.Length);
            // A rim hangs two levels below its wheel, and it is the wheel node that carries the
            // position. The absolute values let one check serve all four corners, whichever side
            // or axle a ring array belongs to.
            var wheel = rims[0]!.Transform.Parent!.Parent!;
            Assert.Equal(tuning.Track * 0.5f, MathF.Abs(wheel.LocalPosition.X), 3);
            Assert.Equal(tuning.Wheelbase * 0.5f, MathF.Abs(wheel.LocalPosition.Z), 3);
            Assert.Equal(tuning.WheelRadius, wheel.Find("Tyre")!.LocalScale.Y, 3);
        }
    }

    [Fact]
    public void EveryCarHasItsOwnBodyShape()
    {
        using var f = new SceneFixture("Cars", _ => { });
        // Vertex count and height to two decimals serve as a fingerprint. Two cars may share one
        // of the values, but sharing both fails the test even if their shapes differ elsewhere.
        var shapes = Enumerable.Range(0, CarTuning.All.Count)
            .Select(i => Build(f, i, i * 10f).Body.Mesh!)
            .Select(m => (m.VertexCount, Height: MathF.Round(m.LocalBounds.Size.Y, 2)))
            .ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
        Assert.True(Enum.GetValues<BodyKind>().All(k => BodyStyle.All.Any(s => s.Kind == k)));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryTriangleFacesTheWayItsNormalSays(int carIndex)
    {
        using var f = new SceneFixture("Cars", _ => { });
        var model = Build(f, carIndex);
        // Options that are not selected are inactive and would be skipped without includeInactive;
        // Distinct avoids checking a shared mesh twice.
        var meshes = model.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh!).Distinct();
        foreach (var mesh in meshes)
        {
            var p = mesh.Positions;
            var n = mesh.Normals;
            var idx = mesh.Indices;
            for (var i = 0; i < mesh.IndexCount; i += 3)
            {
                // The cross product of two edges points to the side the winding faces. Slivers are
                // skipped because their direction is mostly rounding error. For smooth normals it
                // is enough that the first corner's normal lies within 90 degrees of the face.
                var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
                if (face.LengthSquared() < 1e-12f)
                    continue;
                Assert.True(Vector3.Dot(face, n[idx[i]]) > 0f, $"{mesh.Name}: triangle {i / 3} is wound against its normal");
            }
        }
    }

    [Fact]
    public void TheSameCarIsBuiltTheSameEveryTime()
    {
        using var f = new SceneFixture("Cars", _ => { });
        var first = Build(f, 3).Body.Mesh!;
        // Goes past the display builder, so equality also shows that the builder hands on the body
        // mesh unchanged. The float comparison is exact.
        var second = CarBodyMesh.Build(new BodyFrame(BodyStyle.For(3), CarTuning.For(3)));
        Assert.Equal(first.Positions.ToArray(), second.Positions.ToArray());
        Assert.Equal(first.Uvs.ToArray(), second.Uvs.ToArray());
        Assert.Equal(first.SubMeshes, second.SubMeshes);
    }

    [Fact]
    public void BodyIsClosedAndWoundOutward()
    {
        using var f = new SceneFixture("Cars", _ => { });
        foreach (var i in Enumerable.Range(0, CarTuning.All.Count))
        {
            var mesh = Build(f, i, i * 10f).Body.Mesh!;
            var p = mesh.Positions;
            var idx = mesh.Indices;
            var volume = 0f;
            // Sums signed tetrahedra between the origin and each triangle; the corners (1,0,0),
            // (0,1,0), (0,0,1) add 1/6. The parts outside the body cancel only if the surface is
            // closed, so a missing panel shifts the total.
            for (var t = 0; t < mesh.IndexCount; t += 3)
                volume += Vector3.Dot(p[idx[t]], Vector3.Cross(p[idx[t + 1]], p[idx[t + 2]])) / 6f;
            var box = CarTuning.For(i).BodySize;
            // Inward-wound panels would make the volume negative; the cabin puts it above the physics box's.
            Assert.InRange(volume, box.X * box.Y * box.Z * 0.6f, box.X * box.Y * box.Z * 2.5f);
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void PartsAndPointsAreThereToSwitch(int carIndex)
    {
        using var f = new SceneFixture("Cars", _ => { });
        var model = Build(f, carIndex);
        Assert.True(model.Roofs.roofs.Length >= 2);
        Assert.True(model.Spoilers.spoilers.Length >= 2);
        Assert.True(model.Items.items.Length >= 2);
        Assert.Equal(["Exhaust L", "Exhaust R"], model.Exhausts.Select(e => e.GameObject.Name));
        // The car stands at the origin facing +Z, so the tail is at negative Z.
        Assert.True(model.Exhausts.All(e => e.Position.Z < model.Root.Transform.Position.Z - 1.5f), "exhausts at the tail");
        // The parts apply their selection during this frame; the checks below depend on it.
        f.Frames(1);
        // Nothing stored: the first option of each shows, alone.
        Assert.Equal([true], model.Roofs.roofs.Where(o => o!.ActiveSelf).Select(o => o == model.Roofs.roofs[0]));
        Assert.Single(model.Rims.rings_1, r => r!.ActiveSelf);
        // Rims differ from the other parts: with nothing stored, the design at the car's own index
        // shows, not the one at index 0.
        Assert.True(model.Rims.rings_1[carIndex]!.ActiveSelf);
    }

    [Fact]
    public void ChangeTextureRepaintsSlot3AndTheCarsPartsButNoOtherCar()
    {
        using var f = new SceneFixture("Cars", _ => { });
        // Both are car 0 and start with the same livery, so b stays unchanged only if each model
        // has a paint material of its own.
        var a = Build(f, 0);
        var b = Build(f, 0, 10f);
        f.Frames(1);
        // A spoiler option may have no MeshRenderer on its own object, so the first one that does
        // is used.
        var wing = a.Spoilers.spoilers.Select(o => o!.GetComponent<MeshRenderer>()).First(r => r is not null)!;
        var livery = CarLiveryTexture.For(CarLiveries.For(4));

        a.Texture.ChangeTexture(livery);

        Assert.Same(livery, a.Body.GetSharedMaterial(3).MainTexture);
        // The mats array must refer to the very material on the body, or later changes made
        // through it would not show.
        Assert.Same(a.Body.GetSharedMaterial(3), a.Texture.mats[3]);
        Assert.Same(livery, wing.GetSharedMaterial(3).MainTexture);
        Assert.NotSame(livery, b.Body.GetSharedMaterial(3).MainTexture);
        Assert.Contains("Current Player Changed :", f.Log.Lines);

        // The race hands over the chosen car's livery as data; the model turns it into the cached texture.
        ((IPaintable)a.Texture).ChangeTexture(CarLiveries.For(5));
        Assert.Same(CarLiveryTexture.For(CarLiveries.For(5)), a.Body.GetSharedMaterial(3).MainTexture);
    }
}
