/*
 * Builds whole stages from generated layouts and checks the object tree that TrackPieceBuilder
 * returns, then exercises two pieces of track furniture: a breakable crate and a speed zone. The
 * tree and crate tests share one path, from TrackLibrary.Load through TrackGenerator.Generate to
 * TrackPieceBuilder.Build, and take their expected counts and positions from the layout itself.
 * The crate test steps real physics frames, while the speed zone test calls the trigger callbacks
 * by hand. xUnit makes a new instance of the class for each test, so each gets its own Runtime and
 * disposes it afterwards.
 */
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
        // Waking is held back until this scope closes, so components wake with the finished tree
        // around them and can find their siblings and children.
        using (_runtime.DeferAwake())
            level = TrackPieceBuilder.Build(_runtime, layout, "Level", new OnGameStateChanged());
        // Children are read by position here, so their order under the level is part of what is
        // tested: a new child placed before the finish mark shifts index 2 and fails the test.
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
        // Crates and tape posts are the props that break, so the count fails both when one of them
        // lacks a Crack_Trigger and when another kind of prop gains one.
        Assert.Equal(layout.Props.Count(p => p.Kind is PropKind.Crate or PropKind.TapePost),
            level.GetComponentsInChildren<Crack_Trigger>().Count);
    }

    [Fact]
    public void ACarDrivingThroughACrate_KnocksItsPiecesLoose_AndItIsClearedAway()
    {
        var layout = TrackGenerator.Generate(TrackLibrary.Load(0));
        GameObject level;
        using (_runtime.DeferAwake())
            level = TrackPieceBuilder.Build(_runtime, layout, "Level", new OnGameStateChanged());
        var crate = level.GetComponentsInChildren<Crack_Trigger>().First();
        var start = crate.Transform.Position;

        var car = new GameObject("Car") { Tag = "Player" };
        // The car starts 6 units to the crate's right and is later sent back at 12 units a second,
        // so it reaches the crate's position after about half a second, well inside the 60 frames
        // stepped below.
        car.Transform.Position = start + crate.Transform.Right * 6f + new System.Numerics.Vector3(0f, 0.8f, 0f);
        car.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1.8f, 1f, 4f);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.UseGravity = false;
        _runtime.Frame(1.0 / 60);
        body.Velocity = -crate.Transform.Right * 12f;
        for (var i = 0; i < 60; i++)
            _runtime.Frame(1.0 / 60);

        Assert.True(crate.startDestroy);
        Assert.All(crate.crackRigids, piece => Assert.NotNull(piece.GetComponent<Rigidbody>()));
        Assert.Contains(crate.crackRigids, piece => System.Numerics.Vector3.Distance(piece.Transform.Position, start) > 1f);
        // Another 300 frames, five seconds of game time, leave room for the broken crate to be
        // cleared away.
        for (var i = 0; i < 60 * 5; i++)
            _runtime.Frame(1.0 / 60);
        Assert.True(crate.IsDestroyed);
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

        // No frame is stepped in this test: calling the listener directly leaves the zone's own
        // effect as the sole thing that can change the top speed. The zone keeps its default
        // limit, which brings 90 down to 40.
        listener.OnTriggerStay(collider);
        Assert.Equal(40f, controller.engine.maxSpeed);
        Assert.True(nitro.inSpeedLimiter);

        // Changing the value in mid-zone tells two behaviours apart: a zone that remembered the
        // speed at entry would give back 90, one that reads originalMaxSpeed on leaving gives 70.
        controller.originalMaxSpeed = 70f; // a new random top speed drawn inside the zone
        listener.OnTriggerExit(collider);
        Assert.Equal(70f, controller.engine.maxSpeed);
        Assert.False(nitro.inSpeedLimiter);
    }
}
