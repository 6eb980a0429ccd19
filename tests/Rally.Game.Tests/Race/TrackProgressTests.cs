/*
 * Plays a sunny stage in a full game and disturbs the player's car to see how WaypointTracker
 * reacts. The constructor starts the stage, waits for the route to arrive and looks up the car,
 * its tracker and its body; it runs before each test, so each starts with a fresh game. The tests
 * then turn, flip or move the body directly, let the game run, and check whether the car was put
 * back. The time limits are tested from both sides, with a wait that is too short and one that is
 * long enough.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Scenes;
using Torvique;

namespace Rally.Game.Tests.Race;

/// <summary>The player's car on a real stage: how the tracker follows it and when it puts it back.</summary>
public sealed class TrackProgressTests : IDisposable
{
    private readonly GameFixture _g;
    private readonly EasyCarController _car;
    private readonly WaypointTracker _tracker;
    private readonly Rigidbody _body;

    public TrackProgressTests()
    {
        _g = new GameFixture(scene: TrackScene.NameOf(WeatherType.Sunny));
        _g.RunUntil(() => _g.Runtime.Scenes.ActiveScene.Name == TrackScene.NameOf(WeatherType.Sunny), 10);
        _g.RunSeconds(1.5); // the route reaches the tracker one second after the stage is placed
        _car = GameObject.FindWithTag("Player")!.GetComponent<EasyCarController>()!;
        _tracker = _car.GetComponent<WaypointTracker>()!;
        _body = _car.GetComponent<Rigidbody>()!;
    }

    public void Dispose() => _g.Dispose();

    [Fact]
    public void TheRouteArrives_AndTheTrackerStartsAtTheNearestWaypoint()
    {
        Assert.NotEmpty(_tracker.waypoints);
        // The tracker must hold the spawner's own list, not a copy with equal contents.
        Assert.Same(GameObject.FindObjectOfType<WaypointSpawner>()!.Waypoints, _tracker.waypoints);
        Assert.InRange(_tracker.currentWaypointIndex, 4, 5); // the car starts 40 m in
        Assert.Contains("waypointsNotifier", _g.Log.Lines);
    }

    [Fact]
    public void DrivingTheWrongWay_WarnsAndPutsTheCarBackAtItsWaypoint()
    {
        var changes = new List<bool>();
        Action<bool> listen = changes.Add;
        // The event is static and outlives this test, so the handler is taken off in the finally
        // block; otherwise later tests would go on adding to this list.
        WaypointTracker.OnWrongWayChanged += listen;
        try
        {
            // Turn the car round and let it roll back toward the start.
            var back = Quaternion.Concatenate(_car.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            _body.MoveRotation(back);
            // The turn is applied by the physics step, so a moment has to pass before Forward
            // points the new way and can give the direction of the roll.
            _g.RunSeconds(0.1);
            _body.Velocity = _car.Transform.Forward * 4f;
            _g.RunSeconds(1.5);
            Assert.Contains(true, changes);
            // The last notice must be false: putting the car back also ends the warning.
            Assert.False(changes[^1]);
            AssertBackOnTheRoute();
        }
        finally
        {
            WaypointTracker.OnWrongWayChanged -= listen;
        }
    }

    [Theory]
    [InlineData(3.5, false)]
    [InlineData(4.5, true)]
    public void ACarOnItsRoof_IsPutBackAfterFourSeconds(double seconds, bool putBack)
    {
        var start = _car.Transform.Position;
        _body.MovePosition(start + new Vector3(0f, 1.2f, 0f));
        // Half a turn about the world's Z axis points an upright car's roof at the ground
        // whichever way it faces. The lift of 1.2 before it gives the car room to turn over.
        _body.MoveRotation(Quaternion.Concatenate(_car.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI)));
        _g.RunSeconds(seconds);
        Assert.Equal(putBack, Vector3.Dot(_car.Transform.Up, Vector3.UnitY) > 0.9f);
    }

    [Fact]
    public void LeavingTheRouteByMoreThan33Units_PutsTheCarBackAfterTwoSeconds()
    {
        var away = _car.Transform.Position + _car.Transform.Right * 40f + Vector3.UnitY * 3f;
        // A kinematic body stays where it is put instead of falling or rolling, so distance from
        // the route is the one thing under test. The tracker has to clear the flag again, which
        // AssertBackOnTheRoute checks.
        _body.IsKinematic = true;
        _body.MovePosition(away);
        _g.RunSeconds(1.5);
        Assert.True(Vector3.Distance(_car.Transform.Position, away) < 1f, "not yet");
        _g.RunSeconds(1.5);
        AssertBackOnTheRoute();
    }

    /// <summary>On a waypoint (the one the car was driving to moves on as soon as it stands there), facing onward.</summary>
    private void AssertBackOnTheRoute()
    {
        // Waypoint heights are replaced by the car's own, so the distances are measured on the
        // flat and the car's ride height does not count.
        var p = _car.Transform.Position;
        var nearest = _tracker.waypoints.OrderBy(w => Vector3.Distance(w.Position with { Y = p.Y }, p)).First();
        Assert.True(Vector3.Distance(nearest.Position with { Y = p.Y }, p) < 2.5f, $"put back on a waypoint, is at {p}");
        Assert.True(Vector3.Dot(_car.Transform.Forward, nearest.Forward) > 0.9f, "facing along the route");
        Assert.False(_body.IsKinematic);
        Assert.True(_car.Enabled);
    }
}
