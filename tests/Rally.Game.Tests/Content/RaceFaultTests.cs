using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Tracks;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Scenes;
using Torvique;

namespace Rally.Game.Tests.Content;

/// <summary>Whole races on the real stages, checking the moments where a race most easily goes wrong.</summary>
public sealed class RaceFaultTests
{
    public enum PauseBy
    {
        HudButton,
        EscapeKey,
    }

    /// <summary>Pauses, or resumes, the way a player does: the panel's button or a tap of Escape.</summary>
    private static void Pause(RaceRun run, PauseBy how) => Press<GameplayPanel>(run, how, "Pause");

    private static void Resume(RaceRun run, PauseBy how) => Press<PausePanel>(run, how, "ResumeGame");

    private static void Press<TPanel>(RaceRun run, PauseBy how, string button) where TPanel : Component
    {
        if (how == PauseBy.HudButton)
        {
            RaceRun.Button<TPanel>(button).Click();
            return;
        }
        run.G.Input.Press(Key.Escape);
        run.StepFor(0.05, drive: false);
        run.G.Input.Release(Key.Escape);
    }

    [Theory]
    [InlineData(PauseBy.HudButton, PauseBy.HudButton)]
    [InlineData(PauseBy.EscapeKey, PauseBy.HudButton)]
    [InlineData(PauseBy.EscapeKey, PauseBy.EscapeKey)]
    public void APause_FreezesTheClockAndTheCar_AndResumeRunsThemAtTheRaceTimeScale(PauseBy how, PauseBy resumeBy)
    {
        using var run = RaceRun.Racing();
        run.StepFor(4);
        Assert.True(run.Body.Velocity.Length() > 5f, "under way before the pause");
        // Not the engine's default of 1, so a resume that merely resets the time scale is caught.
        run.Manager.timeScale = 0.8f;

        Pause(run, how);
        Assert.True(run.G.InState(GameState.PAUSED));
        Assert.Equal(0f, run.G.Runtime.Time.TimeScale);
        var speed = run.Body.Velocity.Length();
        var clock = run.Clock.currentTime;
        var at = run.Car.Transform.Position;
        // The player keeps the gas pressed: the pause holds the car all the same.
        run.StepFor(5);
        Assert.True(run.G.InState(GameState.PAUSED), "the pausing key press must not resume at once");
        Assert.Equal(clock, run.Clock.currentTime);
        Assert.True(Vector3.Distance(at, run.Car.Transform.Position) < 0.01f, "the car moved while paused");
        Assert.Equal(0f, run.G.Runtime.Time.TimeScale);

        Resume(run, resumeBy);
        run.StepFor(0.1, drive: false);
        Assert.True(run.G.InState(GameState.GAMEPLAY), "resumed (and not paused again by the same key press)");
        Assert.True(MathF.Abs(run.Body.Velocity.Length() - speed) < 0.15f * speed, "the car picks up at the speed it was paused at");
        run.StepFor(2);
        Assert.Equal(0.8f, run.G.Runtime.Time.TimeScale);
        Assert.InRange(run.Clock.currentTime - clock, 1.4f, 1.95f);
        Assert.True(Vector3.Distance(at, run.Car.Transform.Position) > 5f, "the car drives on after the resume");
        run.AssertNeverRespawned();
    }

    /// <summary>
    /// The clock of the player's first race (the gameplay tutorial's, which waits for the gas) and of a later race
    /// (which starts at the release) runs exactly while the race runs: further presses of the on-screen gas leave it
    /// running, a pause holds it, and the resume goes on from there.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void TheClock_RunsWhileTheRaceRuns_ThroughAPauseAndEveryPressOfTheGas(int tutorialStep)
    {
        using var run = RaceRun.AtTheStartLine(tutorialStep: tutorialStep);
        var hud = GameObject.FindObjectOfType<GameplayPanel>()!;
        // Gas on the pedal during the countdown does not start the clock early.
        run.Step(() => run.G.InState(GameState.GAMEPLAY), 15, each: () => Assert.Equal(0f, run.Clock.currentTime));
        run.StepFor(3);
        Assert.InRange(run.Clock.currentTime, 2.9f, 3.1f);

        for (var press = 0; press < 3; press++)
        {
            hud.ThrottleRelease();
            run.StepFor(0.5);
            hud.Throttle();
            run.StepFor(0.5);
        }
        Assert.InRange(run.Clock.currentTime, 5.9f, 6.1f);

        RaceRun.Button<GameplayPanel>("Pause").Click();
        run.StepFor(2);
        RaceRun.Button<PausePanel>("ResumeGame").Click();
        run.StepFor(2);
        Assert.True(run.G.InState(GameState.GAMEPLAY));
        Assert.InRange(run.Clock.currentTime, 7.9f, 8.1f);
        Assert.True(run.Clock.raceStarted);
    }

    [Fact]
    public void RestartFromThePause_BuildsTheRaceAfresh()
    {
        using var run = RaceRun.Racing();
        run.StepFor(3);
        Pause(run, PauseBy.HudButton);
        RaceRun.Button<PausePanel>("RestartGame").Click();

        run.Step(() => run.Manager.IsDestroyed, 30, drive: false);
        Assert.Equal(TrackScene.NameOf(WeatherType.Sunny), run.G.Runtime.Scenes.ActiveScene.Name);
        run.Step(() => run.G.InState(GameState.CUTSCENE), 15, drive: false);
        Assert.Equal(1f, run.G.Runtime.Time.TimeScale);
        var car = GameObject.FindWithTag("Player")!;
        Assert.NotSame(run.Car.GameObject, car);
        Assert.Equal(0f, car.GetComponent<BestCurrent_Time>()!.currentTime);
        Assert.NotNull(GameObject.Find("Start Barrier"));

        // The new race runs: the fresh car gets the fresh route (nothing of the old race answers the hand-over).
        var errorsBefore = run.G.Log.Entries.Count(e => e.Level == LogLevel.Error);
        RaceRun.Button<CutscenePanel>("SkipCutscene").Click();
        run.Step(() => run.G.InState(GameState.GAMEPLAY), 15, drive: false);
        var tracker = car.GetComponent<WaypointTracker>()!;
        Assert.Same(GameObject.FindObjectOfType<WaypointSpawner>()!.Waypoints, tracker.waypoints);
        Assert.True(car.GetComponent<BestCurrent_Time>()!.raceStarted);
        Assert.Equal(errorsBefore, run.G.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void LeavingFromThePause_GoesToTheMenu_AtNormalSpeed()
    {
        using var run = RaceRun.Racing();
        run.StepFor(3);
        Pause(run, PauseBy.HudButton);
        RaceRun.Button<PausePanel>("GoToMenu").Click();

        run.Step(() => run.G.Runtime.Scenes.ActiveScene.Name == MenuScene.Name, 30, drive: false);
        run.Step(() => run.G.InState(GameState.MAIN_MENU), 10, drive: false);
        Assert.Equal(1f, run.G.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(nameof(LevelFailPanel.RestartGame), true)]
    [InlineData(nameof(LevelFailPanel.GoToMenu), false)]
    public void AWreckedRun_IsNeverADeadEnd_DecliningTheReviveLeadsToRestartOrMenu(string button, bool raceAgain)
    {
        using var run = RaceRun.Racing();
        run.StepFor(2);
        var race = run.G.Runtime.Scenes.ActiveScene.Name;
        GameObject.FindObjectOfType<GameplayPanel>()!.GameOver_Now();
        run.StepFor(0.5, drive: false);
        Assert.True(run.G.InState(GameState.REVIVE));
        Click("ReviveCanvas", nameof(RevivePanel.onCloseRevivePanel));
        run.StepFor(0.2, drive: false);
        Assert.True(run.G.InState(GameState.LEVELFAIL));
        Click("LevelFailPanel", button);

        var target = raceAgain ? race : MenuScene.Name;
        run.Step(() => run.G.Runtime.Scenes.ActiveScene.Name == target && run.Car != GameObject.FindWithTag("Player")?.GetComponent<EasyCarController>(), 30, drive: false);
        run.Step(() => run.G.InState(raceAgain ? GameState.CUTSCENE : GameState.MAIN_MENU), 30, drive: false);
        Assert.Equal(1f, run.G.Runtime.Time.TimeScale);
    }

    private static void Click(string canvas, string operation) =>
        GameObject.Find(canvas)!.GetComponentsInChildren<UIButton>(includeInactive: true)
            .Single(b => b.GameObject.Name == operation).Click();

    [Fact]
    public void DuringTheCountdown_TheCarStaysBehindTheBarrier_ThenDrivesThroughWhereItStood()
    {
        using var run = RaceRun.AtTheStartLine();
        var barrier = GameObject.Find("Start Barrier")!;
        var line = barrier.Transform.Position;
        var ahead = barrier.Transform.Forward;
        float Past() => Vector3.Dot(run.Car.Transform.Position - line, ahead);
        Assert.True(Past() < -2f, "the car starts behind the barrier");

        // Full gas through the whole countdown, as an eager player would.
        var mostForward = float.MinValue;
        run.Step(() => run.G.InState(GameState.GAMEPLAY), 15, drive: false, each: () =>
        {
            run.Input.controlType = InputType.Mobile;
            run.Input.Throttle();
            mostForward = MathF.Max(mostForward, Past());
        });
        Assert.True(mostForward < -2f, $"the car crept to {mostForward:0.0} m from the barrier before the start");
        Assert.False(barrier.ActiveSelf);

        run.StepFor(3, drive: false, each: run.Input.Throttle);
        Assert.True(Past() > 5f, $"the car should be well through the start by now, is at {Past():0.0} m");
        Assert.True(run.Clock.currentTime > 2f);
    }

    /// <summary>Jumps taken at speed (long drives: a class of their own, so they run beside the others).</summary>
    public sealed class Jumps
    {
        /// <summary>Distance along the centre line at which the piece's first jump begins.</summary>
        private static float FirstJumpAt(TrackDefinition def)
        {
            var d = 0f;
            foreach (var seg in def.Segments)
            {
                if (seg.Kind == SegmentKind.Jump)
                    return d;
                d += seg.Length;
            }
            throw new InvalidOperationException($"{def.Name} has no jump");
        }

        [Theory]
        [InlineData(0)]
        [InlineData(4)]
        public void AJump_TakenAtSpeed_FliesLandsOnItsWheels_AndTheRaceGoesOnToTheFinish(int level)
        {
            using var run = RaceRun.Racing(level);
            var jumpAt = FirstJumpAt(run.Layout.Definition);
            var jump = run.Layout.Definition.Segments.First(s => s.Kind == SegmentKind.Jump);

            run.Step(() => run.DistanceAlong > jumpAt - 10f, 120);
            var takeOffSpeed = run.Body.Velocity.Length();
            Assert.True(takeOffSpeed > 12f, $"the driver came to the jump at only {takeOffSpeed:0.0} m/s");

            // Through the jump and a little beyond: the longest flight and how the car comes down.
            double airborneSince = -1, longestFlight = 0;
            var landed = false;
            var lowestUpright = 1f;
            run.Step(() => run.DistanceAlong > jumpAt + jump.Length + 30f, 20, each: () =>
            {
                lowestUpright = MathF.Min(lowestUpright, run.Upright);
                if (run.AllWheelsAirborne)
                {
                    if (airborneSince < 0)
                        airborneSince = run.Now;
                    longestFlight = Math.Max(longestFlight, run.Now - airborneSince);
                }
                else
                {
                    if (airborneSince >= 0 && run.AllWheelsGrounded)
                        landed = true;
                    if (run.AllWheelsGrounded)
                        airborneSince = -1;
                }
            });
            Assert.True(longestFlight > 0.2, $"all four wheels were off the ground for only {longestFlight:0.00} s");
            Assert.True(landed, "the car came down on all four wheels");
            Assert.True(lowestUpright > 0.6f, $"the car tipped over in the jump (up·world up went down to {lowestUpright:0.00})");
            run.AssertNeverRespawned();

            // The race goes on: the rest of the stage to the finish line.
            run.Step(() => run.G.Runtime.Time.TimeScale < 0.5f, 300);
            Assert.True(run.Clock.currentTime > 0f);
            Assert.InRange(Vector3.Distance(run.Car.Transform.Position, run.Layout.FinishPosition), 0f, 30f);
            run.AssertNeverRespawned();
        }
    }

    /// <summary>The finish and what follows it (long drives: a class of their own, so they run beside the others).</summary>
    public sealed class AtTheFinish
    {
        [Fact]
        public void PastTheFinish_TheTyreWallStopsTheCarDead_AndTheResultsFollow()
        {
            using var run = RaceRun.Racing();
            run.Step(() => !run.Clock.raceStarted, 300); // the finish stops the clock one frame after the line
            var finishSpeed = run.Body.Velocity.Length();
            Assert.True(finishSpeed > 12f, $"over the line at only {finishSpeed:0.0} m/s");
            var time = run.Clock.currentTime;

            // Straight on at full gas: the wall of tyres 20 m on has to stop the car.
            var wall = run.Layout.StopperPosition;
            var onward = Vector3.Transform(Vector3.UnitZ, run.Layout.StopperRotation);
            float ToWall() => Vector3.Dot(wall - run.Car.Transform.Position, onward);
            void FullGas()
            {
                run.Input.controlType = InputType.Mobile;
                run.Input.steerInput = 0f;
                run.Input.motorInput = 1f;
            }
            run.StepFor(2.5, drive: false, each: FullGas);
            var at = run.Car.Transform.Position;
            run.StepFor(1, drive: false, each: FullGas);
            var crept = Vector3.Distance(at, run.Car.Transform.Position);
            Assert.True(crept < 0.05f, $"still moving {crept:0.00} m a second later, {ToWall():0.0} m from the wall");
            Assert.InRange(ToWall(), 0f, 5f);
            Assert.True(run.Body.IsKinematic, "stopped dead by the wall, not just slowed by it");
            Assert.True(run.Upright > 0.9f, $"the car is not on its wheels (up·world up {run.Upright:0.00})");
            run.AssertNeverRespawned();

            run.Step(() => run.G.InState(GameState.PRE_COMPLETE), 15, drive: false, each: FullGas);
            Assert.True(Vector3.Distance(at, run.Car.Transform.Position) < 0.05f, "the car moved off the wall");
            // The time kept is the clock at the line; the clock itself stops a frame later.
            var stored = run.G.Prefs.GetFloat("BestTime_Racer_0");
            Assert.InRange(stored, time - 0.05f, time);
            Assert.Equal(stored, run.G.Prefs.GetFloat("CurrentTime_Racer_0"));
            run.StepFor(0.5, drive: false, each: FullGas); // the finish routine's last step follows the results
            Assert.False(run.Input.canControl);
            Assert.True(Vector3.Distance(at, run.Car.Transform.Position) < 0.05f, "the car moved off the wall");
            run.AssertNeverRespawned();
        }

        /// <summary>
        /// A car that crosses the line again (rolling back off the tyre wall, or a second of its colliders) finishes
        /// nothing more: one completion event, one results sequence, and the time kept is the first crossing's.
        /// </summary>
        [Fact]
        public void TheFinish_CountsOnce_HoweverOftenTheCarEntersIt()
        {
            using var run = RaceRun.Racing();
            var finished = 0;
            run.G.Game.Assets.OnRaceFinished.AddListener(() => finished++);
            run.Step(() => !run.Clock.raceStarted, 300);
            var stored = run.G.Prefs.GetFloat("BestTime_Racer_0");
            var trigger = GameObject.FindObjectOfType<Finish_Trigger>()!;
            var body = run.Car.GetComponentInChildren<Collider>()!;

            // The clock would store a different time if the finish ran again.
            run.Clock.currentTime = stored + 30f;
            trigger.OnTriggerEnter(body);
            run.StepFor(3, drive: false);
            trigger.OnTriggerEnter(body);
            run.Step(() => run.G.InState(GameState.PRE_COMPLETE), 10, drive: false);
            trigger.OnTriggerEnter(body);
            run.StepFor(8, drive: false);

            Assert.Equal(1, finished);
            Assert.Equal(stored, run.G.Prefs.GetFloat("BestTime_Racer_0"));
            Assert.Equal(stored, run.G.Prefs.GetFloat("CurrentTime_Racer_0"));
            var analytics = File.ReadAllText(Path.Combine(run.G.DataDir, "analytics.jsonl"));
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(analytics, "\"event\":\"level_comp_1\""));
            Assert.Equal(1, run.G.Log.Lines.Count(l => l == "OnGameStateChanged Called: PRE_COMPLETE"));
        }

        [Theory]
        [InlineData(0.5)] // while the finish still runs at full speed
        [InlineData(3.5)] // in the slow motion
        public void OverTheLine_ThePauseKeyNoLongerPauses_SoTheResultsComeAtSpeed(double after)
        {
            using var run = RaceRun.Racing();
            run.Step(() => !run.Clock.raceStarted, 300);
            run.StepFor(after);

            // The HUD is gone by now, and with it the pause: a pause here would freeze the results that follow.
            Pause(run, PauseBy.EscapeKey);
            Assert.False(run.G.InState(GameState.PAUSED), "paused after the finish");
            run.Step(() => run.G.InState(GameState.PRE_COMPLETE), 10, drive: false);
            Assert.NotEqual(0f, run.G.Runtime.Time.TimeScale);
            run.StepFor(0.5, drive: false);
            Assert.False(run.Input.canControl, "the finish never completed its last step");
        }
    }
}
