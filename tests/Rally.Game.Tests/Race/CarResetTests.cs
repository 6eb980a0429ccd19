/*
 * Performs the player's reset in a running race by key, pad button, rebound key and the HUD's
 * offer, and checks where the car ends up. Press feeds the raw input state, and AssertOnTheRouteAt
 * compares the car with a waypoint whose index the test read before resetting. Where no reset may
 * happen, the tests look for the absence of the log line that a reset writes. Steps with drive:
 * false keep the run from driving the car while its position is checked.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Settings;
using Rally.Game.Tests.Content;
using Torvique;

namespace Rally.Game.Tests.Race;

/// <summary>The player's reset onto the route, on the real sunny stage.</summary>
public sealed class CarResetTests
{
    public enum ResetBy
    {
        Key,
        PadButton,
    }

    /// <summary>
    /// Holds the chosen control for 0.05 s without driving. Both controls are released whichever
    /// was pressed, but the pad stays connected afterwards.
    /// </summary>
    private static void Press(RaceRun run, ResetBy how)
    {
        var state = run.G.Input.State;
        if (how == ResetBy.Key)
            state.Keys[(int)CarReset.ResetKey] = true;
        else
            (state.PadConnected, state.PadButtons[(int)CarReset.ResetPadButton]) = (true, true);
        run.StepFor(0.05, drive: false);
        state.Keys[(int)CarReset.ResetKey] = false;
        state.PadButtons[(int)CarReset.ResetPadButton] = false;
    }

    /// <summary>
    /// Needs a waypoint with another after it, since the direction comes from the pair. The
    /// distance is taken on the ground plane, leaving height out, and a dot product over 0.95 means
    /// facing within about 18 degrees of the route.
    /// </summary>
    private static void AssertOnTheRouteAt(RaceRun run, int waypoint)
    {
        var points = run.Car.GetComponent<WaypointTracker>()!.waypoints;
        var at = points[waypoint].Position;
        var along = Vector3.Normalize(points[waypoint + 1].Position - at);
        var p = run.Car.Transform.Position;
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < 1f, $"the car is at {p}, waypoint {waypoint} at {at}");
        Assert.True(Vector3.Dot(run.Car.Transform.Forward, along) > 0.95f, "the car does not face along the route");
        Assert.True(run.Upright > 0.9f, "the car is not on its wheels");
    }

    [Theory]
    [InlineData(ResetBy.Key)]
    [InlineData(ResetBy.PadButton)]
    public void TheResetKeyOrPadButton_PutsTheCarBackAtTheLastWaypointPassed_FacingOn(ResetBy how)
    {
        using var run = RaceRun.AtTheStartLine();
        var tracker = run.Car.GetComponent<WaypointTracker>()!;
        // Not before the start.
        Press(run, how);
        // The log is read only after gameplay has begun, so an early press that was remembered and
        // acted on at the start would be caught too.
        run.Step(() => run.G.InState(GameState.GAMEPLAY), 15, drive: false);
        Assert.DoesNotContain("Car reset to the route", run.G.Log.Lines);

        run.StepFor(8);
        // The tracker's index is the waypoint ahead, so with index 6 the car belongs at 5. It is
        // read before the press, as the reset may change it.
        var passed = tracker.currentWaypointIndex - 1;
        Assert.True(passed > 2, "the car has not got far");
        var clock = run.Clock.currentTime;
        Press(run, how);
        // Held for a moment where it was put, as the automatic respawns do.
        run.StepFor(0.15, drive: false);
        AssertOnTheRouteAt(run, passed);
        Assert.True(run.Body.Velocity.Length() < 0.1f, "the car keeps its speed through the reset");
        Assert.True(run.Clock.currentTime > clock, "the clock runs on: a reset costs time, not the race");

        // And off it goes again.
        run.StepFor(3);
        // The index stood at passed + 1 when the reset came, so a higher one means the car has
        // gone through at least one more waypoint since.
        Assert.True(tracker.currentWaypointIndex > passed + 1);
    }

    [Fact]
    public void ARebindingOfTheReset_IsTheKeyThatResets_AndTheOldKeyNoLonger()
    {
        using var run = RaceRun.Racing();
        Assert.Null(KeyBindings.BindKey(run.G.Runtime, KeyBindings.ResetCarAction, 0, Key.K));
        run.StepFor(6);

        var state = run.G.Input.State;
        // The old key goes first: once the new key has reset the car, the log holds the line and
        // could no longer show that the old one did nothing.
        state.Keys[(int)Key.R] = true;
        run.StepFor(0.05, drive: false);
        state.Keys[(int)Key.R] = false;
        run.StepFor(0.2, drive: false);
        Assert.DoesNotContain("Car reset to the route", run.G.Log.Lines);

        state.Keys[(int)Key.K] = true;
        run.StepFor(0.05, drive: false);
        state.Keys[(int)Key.K] = false;
        run.StepFor(0.2, drive: false);
        Assert.Contains("Car reset to the route", run.G.Log.Lines);
    }

    [Fact]
    public void ThePauseHoldsTheResetKey()
    {
        using var run = RaceRun.Racing();
        run.StepFor(6);
        RaceRun.Button<GameplayPanel>("Pause").Click();
        var at = run.Car.Transform.Position;
        Press(run, ResetBy.Key);
        RaceRun.Button<PausePanel>("ResumeGame").Click();
        // Time runs on after resuming so that a press held over from the pause would show. The car
        // may roll a little meanwhile, hence a limit of 8 m and not an exact position.
        run.StepFor(0.3, drive: false);
        Assert.DoesNotContain("Car reset to the route", run.G.Log.Lines);
        Assert.True(Vector3.Distance(at, run.Car.Transform.Position) < 8f);
    }

    /// <summary>Gas held against a wall across the road: after five seconds without getting anywhere, the offer.</summary>
    [Fact]
    public void ACarStuckWithTheGasHeld_IsOfferedTheReset_AndTheOffersButtonResets()
    {
        using var run = RaceRun.Racing();
        run.StepFor(6);
        var tracker = run.Car.GetComponent<WaypointTracker>()!;
        var hud = GameObject.FindObjectOfType<GameplayPanel>()!;
        var wall = new GameObject("Wall", run.G.Runtime);
        // The wall's centre is 4 m ahead and it is 1 m thick along the car's heading, so its near
        // face is 3.5 m from the car's position.
        wall.Transform.SetPositionAndRotation(run.Car.Transform.Position + run.Car.Transform.Forward * 4f, run.Car.Transform.Rotation);
        wall.AddComponent<BoxCollider>().Size = new Vector3(12f, 4f, 1f);
        // Passed as the each callback, so that the steering stays straight and the gas full
        // throughout both runs.
        void GasIntoTheWall()
        {
            run.Input.steerInput = 0f;
            run.Input.motorInput = 1f;
        }
        run.StepFor(2, drive: false, each: GasIntoTheWall);
        var stuckAt = run.Now;
        run.Step(() => hud.resetOffer!.ActiveSelf, 8, drive: false, each: GasIntoTheWall);
        // The car may already have been stuck for part of the two seconds before stuckAt. If it
        // stopped 0.5 s into them, a five-second wait leaves 3.5 s to measure here, hence the wide
        // range.
        Assert.InRange(run.Now - stuckAt, 2.5, 5.5);
        Assert.True(run.Body.Velocity.Length() < 0.5f, "not stuck after all");

        // Removed before the reset so that it plays no part in where the car comes to rest.
        GameObject.Destroy(wall);
        var passed = tracker.currentWaypointIndex - 1;
        hud.resetOffer!.GetComponentInChildren<UIButton>()!.Click();
        run.StepFor(0.15, drive: false);
        AssertOnTheRouteAt(run, passed);
        Assert.False(hud.resetOffer.ActiveSelf, "the offer stays up after the reset");
    }
}
