/*
 * Builds every car from the prefab in a headless track scene and checks the finished object tree:
 * wheel parts, lamp positions and paint. Each test gets its scene and car from Drivable and
 * disposes the scene when it ends. The paint checks compare object identity, so they depend on
 * CarLiveryTexture.For returning one shared texture for equal liveries.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Cars;
using Rally.Game.Vehicle;
using Torvique;

namespace Rally.Game.Tests.Cars;

public sealed class CarPrefabModelTests
{
    public static TheoryData<int> Cars => new(Enumerable.Range(0, CarTuning.All.Count));

    /// <summary>
    /// The build callback assigns the car while SceneFixture's constructor loads the scene and runs
    /// one frame, so it is set by the time the tuple is returned. The caller owns the scene.
    /// </summary>
    private static (SceneFixture Scene, EasyCarController Car) Drivable(int carIndex, Rgba? paint = null)
    {
        EasyCarController? car = null;
        var scene = new SceneFixture("Rally_Track_1", r =>
            car = CarPrefab.Build(r, carIndex, new Vector3(0f, 1f, 0f), Quaternion.Identity, paint: paint));
        return (scene, car!);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void TheWheelsTheControllerMovesCarryTyresAndRims(int carIndex)
    {
        var (scene, car) = Drivable(carIndex);
        using var _ = scene;
        Assert.Equal(4, car.wheels.Wheel_Transforms.Length);
        foreach (var wheel in car.wheels.Wheel_Transforms)
        {
            Assert.NotNull(wheel.Find("Tyre")?.GameObject.GetComponent<MeshRenderer>());
            Assert.Equal(RimDesign.ByCar.Length, wheel.Find("Rims")!.ChildCount);
        }
        // The body the controller shakes holds the painted mesh, and the race's paint hand-over reaches it.
        var texture = car.GetComponent<EasyCarTexture>()!;
        Assert.Same(car.drive.body!.Transform, texture.mainMesh!.Transform.Parent);
        Assert.Same(texture, car.GetComponent<IPaintable>());
    }

    [Fact]
    public void LightsSitInTheirLampGlass()
    {
        var (scene, car) = Drivable(2);
        using var _ = scene;
        var frame = car.GetComponent<EasyCarTexture>()!.mainMesh!.Mesh!.LocalBounds;
        // A lamp may sit at most 0.2 behind the front face of the body mesh: with Max.Z at 2.0,
        // its Z must exceed 1.8. The brake lights mirror this at the rear.
        Assert.All(car.lights.frontLights, l => Assert.True(l.Transform.LocalPosition.Z > frame.Max.Z - 0.2f));
        Assert.All(car.lights.brakeLights, l => Assert.True(l.Transform.LocalPosition.Z < frame.Min.Z + 0.2f));
        // Two distinct signs of X mean the front lamps are not all on one side.
        Assert.Equal(2, car.lights.frontLights.Select(l => MathF.Sign(l.Transform.LocalPosition.X)).Distinct().Count());
    }

    [Fact]
    public void APaintColourRepaintsTheLiveryBase()
    {
        var red = Rgba.FromHex("#C0392B");
        var (scene, car) = Drivable(0, red);
        using var _ = scene;
        var paint = car.GetComponent<EasyCarTexture>()!.mainMesh!.GetSharedMaterial(EasyCarTexture.PaintSlot);
        Assert.Same(CarLiveryTexture.For(CarLiveries.For(0) with { Base = red }), paint.MainTexture);
    }
}
