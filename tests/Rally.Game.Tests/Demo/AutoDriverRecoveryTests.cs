using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Demo;
using Rally.Game.GameplayUi;
using Rally.Game.Scenes;
using Rally.Game.Tests.Content;
using Rally.Platform;
using Torvique;

namespace Rally.Game.Tests.Demo;

/// <summary>The demo driver gets out of a tangle with the scenery the way a player would, and finishes.</summary>
public sealed class AutoDriverRecoveryTests
{
    public enum Tangle
    {
        /// <summary>A tree trunk on the road just ahead of the grid: backing off and steering round it does.</summary>
        TreeOnTheRoad,
        /// <summary>Walled in close all round beside the road: only the reset to the road gets it out.</summary>
        PennedInBesideTheRoad,
    }

    [Theory]
    [InlineData(Tangle.TreeOnTheRoad)]
    [InlineData(Tangle.PennedInBesideTheRoad)]
    public void A_car_stuck_against_the_scenery_gets_going_again_and_finishes(Tangle tangle)
    {
        using var run = RaceRun.Racing(level: 0);
        var car = run.Car.GameObject;
        var ahead = Vector3.Normalize(car.Transform.Forward with { Y = 0f });
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ahead));
        if (tangle == Tangle.TreeOnTheRoad)
        {
            Wall(car.Transform.Position + ahead * 9f, ahead, new Vector3(1f, 6f, 1f));
        }
        else
        {
            // Moved off the road and shut in close all round, a hand's breadth from the body.
            run.Body.IsKinematic = true;
            run.Body.MovePosition(car.Transform.Position + side * 9f);
            run.StepFor(0.1, drive: false);
            run.Body.IsKinematic = false;
            run.StepFor(1, drive: false);
            var body = car.GetComponentsInChildren<BoxCollider>().Single(c => c.GameObject.Name == "Body Collider");
            var centre = car.Transform.Position + Vector3.Transform(body.Center, car.Transform.Rotation) with { Y = car.Transform.Position.Y };
            var (length, width) = (body.Size.Z / 2f + 0.1f + 0.25f, body.Size.X / 2f + 0.4f + 0.25f);
            Wall(centre + ahead * length, ahead, new Vector3(2f * width + 0.5f, 3f, 0.5f));
            Wall(centre - ahead * length, ahead, new Vector3(2f * width + 0.5f, 3f, 0.5f));
            Wall(centre + side * width, ahead, new Vector3(0.5f, 3f, 2f * length + 0.5f));
            Wall(centre - side * width, ahead, new Vector3(0.5f, 3f, 2f * length + 0.5f));
        }
        var driver = car.AddComponent<AutoDriver>();

        run.Step(() => run.G.Runtime.Time.TimeScale < 0.5f, 200, drive: false);
        Assert.True(run.G.Prefs.GetFloat("BestTime_Racer_0") > 0f, "no time was stored");
        Assert.True(driver.BackOffs >= 1, "it never backed off");
        Assert.Contains("Demo driver stuck: backing off", run.G.Log.Lines);
        if (tangle == Tangle.PennedInBesideTheRoad)
        {
            Assert.True(driver.Resets >= 1, "it never reset the car");
            // The player's own reset, not a move of the driver's.
            Assert.Contains("Car reset to the route", run.G.Log.Lines);
        }
        else
        {
            Assert.Equal(0, driver.Resets);
        }
    }

    /// <summary>
    /// Whole races from the countdown with frames of uneven length, as a window has: the fixed physics steps fall
    /// differently against the driver's inputs, and these runs once left the car against a tree for good.
    /// </summary>
    [Theory]
    [InlineData(3, 88, 1.0 / 30.0, 1.0 / 12.0)]
    [InlineData(7, 92, 1.0 / 30.0, 1.0 / 12.0)]
    [InlineData(9, 60, 1.0 / 60.0, 1.0 / 10.0)]
    public void Races_with_uneven_frame_times_finish(int level, int seed, double shortest, double longest)
    {
        var log = new GameLog(echoToConsole: false);
        var prefs = new Preferences(null, log);
        prefs.SetInt(GameplayPanel.TutorialStepKey, 5);
        using var runtime = new Runtime(new RuntimeServices { Log = log, Preferences = prefs });
        try
        {
            RallyGame.Start(runtime, new GameStartOptions
            {
                ConsentAnswer = ConsentAutoAnswer.Accept,
                SceneAfterSplash = TrackScene.NameOf(WeatherType.Sunny),
                Level = level,
                AutoDrive = true,
            });
            bool In(GameState s) => GameStateController.Instance?.CurrentGameState == s;
            while (!In(GameState.CUTSCENE))
            {
                Assert.True(runtime.Time.RealTime < 30, "no fly-over");
                runtime.Frame(1.0 / 60.0);
            }
            GameObject.FindObjectOfType<CutscenePanel>()!.SkipCutscene();
            var random = new Random(seed);
            var end = runtime.Time.RealTime + 300;
            // The finish line starts the slow motion.
            while (!(In(GameState.GAMEPLAY) && runtime.Time.TimeScale < 0.5f))
            {
                Assert.True(runtime.Time.RealTime < end,
                    $"not finished; the car is at {GameObject.FindWithTag("Player")!.Transform.Position}");
                runtime.Frame(shortest + random.NextDouble() * (longest - shortest));
            }
            Assert.True(prefs.GetFloat("CurrentTime_Racer_" + level) > 0f);
        }
        finally
        {
            PlatformHub.Current = null;
        }
    }

    private static void Wall(Vector3 centre, Vector3 facing, Vector3 size)
    {
        var wall = new GameObject("Test Wall");
        wall.Transform.SetPositionAndRotation(centre + Vector3.UnitY * (size.Y / 2f - 0.5f), MathUtil.LookRotation(facing, Vector3.UnitY));
        wall.AddComponent<BoxCollider>().Size = size;
    }
}
