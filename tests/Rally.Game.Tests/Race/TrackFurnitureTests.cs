/*
 * Tests the furniture along a stage one piece at a time: route resampling, the wrong-way gates,
 * the start barrier and the brake zones. Each test builds the few objects it needs by hand in its
 * own Runtime, makes the call that the game would make, and reads the resulting state. Pieces that
 * look for others, or need a field set, when they wake are built inside DeferAwake.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Torvique;

namespace Rally.Game.Tests.Race;

public sealed class TrackFurnitureTests : IDisposable
{
    private readonly Runtime _runtime = new(RuntimeServices.ForTests());

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Lays one waypoint on the Z axis for each number given, in that order. The spacing is left at
    /// the spawner's default, which the tests rely on being 10, and the prefab carries a Waypoint
    /// for the points that resampling adds.
    /// </summary>
    private WaypointSpawner Route(params float[] zs)
    {
        var spawner = new GameObject("Route").AddComponent<WaypointSpawner>();
        spawner.waypointPrefab = new GameObject("Waypoint");
        spawner.waypointPrefab.AddComponent<Waypoint>();
        foreach (var z in zs)
        {
            var wp = new GameObject("WP");
            wp.Transform.Position = new Vector3(0f, 0f, z);
            spawner.Waypoints.Add(wp.Transform);
        }
        return spawner;
    }

    [Fact]
    public void Resampling_InsertsAndRemoves_AsTheWorkedExampleSays()
    {
        // A and B 25 apart with spacing 10: points at 10 and 20 go in, then B (5 from the point at 20) goes.
        var spawner = Route(0f, 25f, 40f);
        spawner.GenerateIntermediateWaypoints();
        // ... and the walk goes on from the point at 20 to the next waypoint, 20 away, with one more in between.
        Assert.Equal([0f, 10f, 20f, 30f, 40f], spawner.Waypoints.Select(w => w.Position.Z));
        Assert.Contains(" Waypoints adjusted. Total: 5", _runtime.Log.Lines);
        // The route runs along +Z, so a waypoint turned toward the next one has a Forward close to
        // UnitZ; 0.99 allows about 8 degrees.
        Assert.True(Vector3.Dot(spawner.Waypoints[0].Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Resampling_NeverShrinksBelowTwo_AndNeedsTwo()
    {
        // At 3 apart the second point is closer than the spacing and would be dropped from a
        // longer route, but here that would leave a single point, so both stay.
        var pair = Route(0f, 3f);
        pair.GenerateIntermediateWaypoints();
        Assert.Equal(2, pair.Waypoints.Count);

        Route(5f).GenerateIntermediateWaypoints();
        Assert.Contains("Need at least 2 Waypoints to adjust distances.", _runtime.Log.Lines);
    }

    [Fact]
    public void PassingAGate_ClosesTheOneBehind_AndGateZeroClosesTheLast()
    {
        WrongWay_Manager manager;
        var gates = new List<WrongWay_Trigger>();
        using (_runtime.DeferAwake()) // as a stage is built: every gate is in place when the manager wakes
        {
            manager = new GameObject("Gates").AddComponent<WrongWay_Manager>();
            for (var i = 0; i < 3; i++)
            {
                var gate = new GameObject("Gate " + i);
                gate.Transform.SetParent(manager.Transform);
                gate.AddComponent<BoxCollider>().IsTrigger = true;
                gates.Add(gate.AddComponent<WrongWay_Trigger>());
            }
        }
        // The ids follow the order of the gates under the manager and are in place once the
        // deferred waking is done.
        Assert.Equal([0, 1, 2], gates.Select(g => g.blockerID));

        // A closed gate is one whose collider is no longer a trigger, so it blocks the car.
        // Selecting gate 2 closes gate 1, the one before it.
        manager.Select_Trigger(2);
        Assert.Equal([true, false, true], gates.Select(g => g.GetComponent<BoxCollider>()!.IsTrigger));
        Assert.True(gates[1].showRenderer);

        // Gate 0 has none before it, so the choice wraps round to gate 2, and gate 1 opens again:
        // one gate is closed at a time.
        manager.Select_Trigger(0);
        Assert.Equal([true, true, false], gates.Select(g => g.GetComponent<BoxCollider>()!.IsTrigger));
        Assert.Equal(0, manager.currentBlocker);
    }

    [Fact]
    public void TheStartBarrier_GoesWhenTheRaceBegins()
    {
        var channel = new OnGameStateChanged();
        var barrier = new GameObject("Barrier");
        // The channel has to be assigned before the component wakes, which the deferral allows;
        // waking during AddComponent would come too early.
        using (_runtime.DeferAwake())
            barrier.AddComponent<CarStoperHandler>().OnGameStateChangedEvent = channel;
        channel.InvokeEvent(GameState.COUNT_DOWN);
        Assert.True(barrier.ActiveSelf);
        channel.InvokeEvent(GameState.GAMEPLAY);
        Assert.False(barrier.ActiveSelf);
    }

    /// <summary>
    /// The three speeds show that the zone looks at signed speed along the car's nose: 10 forward
    /// brakes, while 1 forward and 5 backward do not.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(1f, false)]
    [InlineData(-5f, false)]
    public void ABrakeZone_BrakesAMovingCar_ButNeverHoldsAStoppedOne(float forwardSpeed, bool brakes)
    {
        var input = new GameObject("Input").AddComponent<InputSystem>();
        input.controlType = InputType.Mobile;
        var car = new GameObject("Car") { Tag = "Player" };
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var collider = car.AddComponent<BoxCollider>();
        _runtime.Frame(1.0 / 60);
        body.Velocity = new Vector3(0f, 0f, forwardSpeed);
        var zone = new GameObject("Zone").AddComponent<Brakezone>();
        ((ITriggerListener)zone).OnTriggerStay(collider);
        // Braking shows in two inputs together, the handbrake and a motor input of -1; when the
        // zone stays out of it, both keep their defaults.
        Assert.Equal(brakes, input.handBrake);
        Assert.Equal(brakes ? -1f : 0f, input.motorInput);
    }
}
