using Rally.Engine;
using Rally.Game.Content.Tracks;
using Rally.Game.Core;
using Torvique;

namespace Rally.Game.Tests.Race;

public sealed class LevelObjectTests : IDisposable
{
    private readonly Runtime _runtime = new(RuntimeServices.ForTests());

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void ALevelObject_HasItsStartPoint_ItsFinishMarkThird_AndItsFurniture()
    {
        var layout = TrackGenerator.Generate(TrackLibrary.Load(1));
        GameObject level;
        using (_runtime.DeferAwake())
            level = TrackPieceBuilder.Build(_runtime, layout, "Level", new OnGameStateChanged());
        var children = level.Transform.Children;
        Assert.Equal("StartPoint", children[0].GameObject.Tag);
        Assert.Equal("FinishMark", children[2].GameObject.Name);
        Assert.Equal(layout.FinishPosition, children[2].Position);

        var route = level.GetComponentInChildren<WaypointSpawner>()!;
        Assert.Equal(layout.Waypoints.Count, route.Waypoints.Count);
        Assert.All(route.Waypoints, w => Assert.NotNull(w.GameObject.GetComponent<Waypoint>()));
        Assert.Equal(layout.Waypoints.Count, level.Transform.Find("Path_1")!.GameObject.GetComponent<Waypoint_System>()!.waypoints.Count);

        Assert.All(level.Transform.Find("Road")!.Children, c => Assert.Equal("Road", c.GameObject.Tag));
        Assert.All(level.Transform.Find("Terrain")!.Children, c => Assert.Equal("Ground", c.GameObject.Tag));
        Assert.Equal(layout.BrakeZones.Count, level.GetComponentsInChildren<Brakezone>().Count);
        Assert.Equal(layout.SpeedLimits.Count, level.GetComponentsInChildren<Speed_Limiter>().Count);
        Assert.Equal(layout.WrongWayGates.Count, level.GetComponentsInChildren<WrongWay_Trigger>().Count);
        Assert.Single(level.GetComponentsInChildren<CarStoperHandler>());
        Assert.Single(level.GetComponentsInChildren<CarStopperLevelComplete>());
    }

    [Fact]
    public void ASpeedZone_CapsACar_AndGivesItsOwnTopSpeedBackOnLeaving()
    {
        var car = new GameObject("Racer") { Tag = "Racer" };
        var controller = car.AddComponent<EasyCarController>();
        controller.originalMaxSpeed = 90f;
        controller.engine.maxSpeed = 90f;
        var nitro = car.AddComponent<Racer_Nitro>();
        var collider = car.AddComponent<BoxCollider>();
        var zone = new GameObject("Zone").AddComponent<Speed_Limiter>();
        ITriggerListener listener = zone;

        listener.OnTriggerStay(collider);
        Assert.Equal(40f, controller.engine.maxSpeed);
        Assert.True(nitro.inSpeedLimiter);

        controller.originalMaxSpeed = 70f; // a new random top speed drawn inside the zone
        listener.OnTriggerExit(collider);
        Assert.Equal(70f, controller.engine.maxSpeed);
        Assert.False(nitro.inSpeedLimiter);
    }
}
