/*
 * Plays one whole race in the running game and checks it stage by stage. State changes are timed
 * from the moment the sunny scene is active, then a RouteDriver takes the car along the route
 * until time slows down. The saved times, the delayed race-finished event and the analytics file
 * are checked last. The steps share one game, so each relies on the state the one before it left.
 */
using Rally.Engine;
using Rally.Game.Content.Tracks;
using Rally.Game.Core;
using Rally.Game.Scenes;
using Torvique;

namespace Rally.Game.Tests.Content;

public sealed class RaceFlowTests
{
    [Fact]
    public void ARace_CountsDown_RunsTheClock_AndFinishesInSlowMotion()
    {
        using var g = new GameFixture(scene: TrackScene.NameOf(WeatherType.Sunny));
        g.RunUntil(() => g.Runtime.Scenes.ActiveScene.Name == TrackScene.NameOf(WeatherType.Sunny), 10);
        var sceneAt = g.Runtime.Time.RealTime;
        // Runs the game on until the state comes up, so calls must follow the order of the states;
        // the result counts from the scene's start, not from the previous call.
        double At(GameState state)
        {
            g.RunUntil(() => g.InState(state), 30);
            return g.Runtime.Time.RealTime - sceneAt;
        }
        // Preparing 1 s, the fly-over 15 s, the countdown panel 3 s, then 1 s and three numbers of 1 s.
        Assert.InRange(At(GameState.CUTSCENE), 0.9, 1.2);
        Assert.InRange(At(GameState.COUNT_DOWN), 15.9, 16.3);
        // The waits add up: 1 + 15 + 3 + 1 + 3 = 23 s.
        Assert.InRange(At(GameState.GAMEPLAY), 22.8, 23.4);
        Assert.Null(GameObject.Find("Start Barrier"));
        Assert.Null(GameObject.FindObjectOfType<Start_Cutscene>());

        var car = GameObject.FindWithTag("Player")!.GetComponent<EasyCarController>()!;
        var clock = car.GetComponent<BestCurrent_Time>()!;
        var input = GameObject.FindObjectOfType<InputSystem>()!;
        // The driver steers by this layout, so its index must be that of the level being raced,
        // here 0.
        var layout = TrackGenerator.Generate(TrackLibrary.Load(0));
        var driver = new RouteDriver(input, car, layout.Waypoints, layout.Path);
        g.RunUntil(() => { driver.Drive(); return clock.raceStarted; }, 2); // the tutorial race's clock waits for the gas

        var finishedAt = 0.0;
        g.RunUntil(() =>
        {
            driver.Drive();
            if (g.Runtime.Time.TimeScale < 0.5f && finishedAt == 0)
                finishedAt = g.Runtime.Time.RealTime;
            return finishedAt > 0;
        }, 300);
        Assert.Equal(Finish_Trigger.SlowMotion, g.Runtime.Time.TimeScale);

        var best = g.Prefs.GetFloat("BestTime_Racer_0");
        Assert.InRange(best, 50f, 200f);
        Assert.Equal(best, g.Prefs.GetFloat("CurrentTime_Racer_0"));
        Assert.False(clock.raceStarted);
        Assert.Equal(TimeFormat.Format(best), g.Game.Assets.Gameplay.BestTimeString);

        // The two runs bracket the wait: nothing at 4.9 s, raised by 5.2 s.
        var raceFinished = false;
        g.Game.Assets.OnRaceFinished.AddListener(() => raceFinished = true);
        g.RunSeconds(4.9);
        Assert.False(raceFinished);
        g.RunSeconds(0.3);
        Assert.True(raceFinished, "the race-finished channel follows five real seconds of slow motion");
        Assert.True(g.InState(GameState.PRE_COMPLETE));
        Assert.Equal(1, g.Prefs.GetInt("Unlocked_M1Level"));

        var analytics = File.ReadAllText(Path.Combine(g.DataDir, "analytics.jsonl"));
        Assert.Contains("\"event\":\"level_start_1\"", analytics);
        Assert.Contains("\"event\":\"level_comp_1\"", analytics);
    }
}
