using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Scenes;
using Rally.Platform;
using Torvique;

namespace Rally.Game.Tests.Vehicle;

/// <summary>The car handles the same whatever frame-rate cap the player picks.</summary>
public sealed class FrameRateHandlingTests
{
    /// <summary>
    /// The demo driver's race on level 1 with frames of 1/<paramref name="fps"/> s from the release of the car
    /// (the fly-over skipped, as a player would, and the countdown at 60 fps): the race time the clock stored.
    /// </summary>
    private static float RaceTimeAt(int fps)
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
                Level = 0,
                AutoDrive = true,
            });
            bool In(GameState s) => GameStateController.Instance?.CurrentGameState == s;
            void RunUntil(Func<bool> done, double frame, double seconds)
            {
                var end = runtime.Time.RealTime + seconds;
                while (!done())
                {
                    Assert.True(runtime.Time.RealTime < end, $"stuck at {fps} fps");
                    runtime.Frame(frame);
                }
            }

            RunUntil(() => In(GameState.CUTSCENE), 1.0 / 60.0, 15);
            GameObject.FindObjectOfType<CutscenePanel>()!.SkipCutscene();
            RunUntil(() => In(GameState.COUNT_DOWN), 1.0 / 60.0, 2);
            RunUntil(() => In(GameState.GAMEPLAY), 1.0 / 60.0, 10);
            // The finish line starts the slow motion and stores the time.
            RunUntil(() => runtime.Time.TimeScale < 0.5f, 1.0 / fps, 300);
            return prefs.GetFloat("CurrentTime_Racer_0");
        }
        finally
        {
            PlatformHub.Current = null;
        }
    }

    [Fact]
    public void TheDemoDriversRace_At30And120Fps_EndsWithinTwoPercentOfTheSameTime()
    {
        var at30 = RaceTimeAt(30);
        var at120 = RaceTimeAt(120);
        Assert.InRange(at30, 40f, 200f);
        Assert.True(MathF.Abs(at30 - at120) < 0.02f * at30, $"30 fps: {at30:F2} s, 120 fps: {at120:F2} s");
    }
}
