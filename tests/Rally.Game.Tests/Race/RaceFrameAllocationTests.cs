using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Ghosts;
using Rally.Game.Scenes;
using Rally.Game.Tutorials;
using Rally.Platform;
using Torvique;

namespace Rally.Game.Tests.Race;

/// <summary>
/// A race frame makes no garbage of its own: the clock, the standings, the gauges, objects switched on and off and
/// the routines' waits reuse what they made, and switching objects on and off (the spectators' camera flashes)
/// makes no delegates. Not one byte, in a steady stretch of racing, nor over a whole race with what happens only
/// now and then in it: the gates closing behind the car, the checkpoints' splits, the puddles' mud, the gear
/// changes, the end of the start.
/// </summary>
public sealed class RaceFrameAllocationTests
{
    [Fact]
    public void Racing_frames_allocate_nothing()
    {
        using var game = new GameFixture(scene: "Rally_Track_1");
        var runtime = game.Runtime;
        game.RunUntil(() => GameStateController.Instance?.CurrentGameState == GameState.CUTSCENE, 30);
        GameObject.FindObjectOfType<Rally.Game.GameplayUi.CutscenePanel>()?.SkipCutscene();
        game.RunUntil(() => GameStateController.Instance?.CurrentGameState == GameState.GAMEPLAY, 30);
        // Past the start (the launch, the first checkpoints), flat out.
        game.Input.Press(Key.Up);
        game.RunSeconds(5);

        // A one-off (a list growing to its working size, a cache filled on first use by a test running beside this
        // one, since the runtime's shared pools are per process) can land in any window; an allocation of the steady
        // frame recurs in every window. So one of three windows in a row must be clean.
        const int frames = 180;
        var allocating = new List<(int Frame, long Bytes)>();
        var report = "";
        for (var window = 0; window < 3; window++)
        {
            allocating.Clear();
            for (var frame = 0; frame < frames; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                runtime.Frame(1.0 / 60.0);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0)
                    allocating.Add((frame, bytes));
            }
            report = "frames that allocated: " + string.Join(", ", allocating.Select(a => $"#{a.Frame} {a.Bytes} B"));
            if (allocating.Count == 0)
                break;
        }
        Assert.True(allocating.Count == 0, report);
    }

    /// <summary>
    /// The demo driver's race, from the frame after the green light up to the frame the car crosses the finish
    /// line (which keeps the run). The physics library keeps scratch buffers per thread, made on first use, so a
    /// first race on the same thread (the one that leaves the best run to race against) comes before.
    /// </summary>
    [Theory]
    [InlineData(0, true)] // a sunny gravel stage with puddles, against the ghost, with splits and pace notes
    [InlineData(7, false)] // a night stage with the ghost, the splits and the pace notes off
    public void A_whole_race_makes_no_garbage_from_the_green_light_to_the_finish_line(int level, bool extras)
    {
        var dir = Directory.CreateTempSubdirectory("rally-alloc-").FullName;
        try
        {
            Race(dir, level, extras, measure: false);
            var (frames, allocating, gatesSwitched, splits, ghostShown) = Race(dir, level, extras, measure: true);
            // A one-off that is not the race's own (the runtime's pools and caches are per process, shared with the
            // tests running beside this one) can land in any race; garbage of the race's own comes back in every
            // one. So a race that allocated is run once more, and that one must be clean.
            if (allocating.Count > 0)
            {
                var first = Describe(allocating);
                (frames, allocating, gatesSwitched, splits, ghostShown) = Race(dir, level, extras, measure: true);
                Assert.True(allocating.Count == 0, $"frames that allocated in a first race: {first}; in the next: {Describe(allocating)}");
            }

            Assert.True(frames > 60 * 60, $"the race lasted {frames} frames");
            Assert.True(gatesSwitched >= 4, $"{gatesSwitched} gate switches");
            Assert.Equal(GhostRun.SplitCount - 1, splits);
            Assert.Equal(extras, ghostShown);
            Assert.True(allocating.Count == 0, "frames that allocated: " + Describe(allocating));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Describe(List<(int Frame, long Bytes)> allocating) =>
        string.Join(", ", allocating.Select(a => $"#{a.Frame} {a.Bytes} B"));

    private static (int Frames, List<(int Frame, long Bytes)> Allocating, int GatesSwitched, int Splits, bool GhostShown)
        Race(string dir, int level, bool extras, bool measure)
    {
        var log = new GameLog(echoToConsole: false);
        var prefs = new Preferences(Path.Combine(dir, "prefs.json"), log);
        // Past the tutorial: its hints save the progress as they go.
        prefs.SetInt(GameplayTutorial.StepKey, GameplayTutorial.Finished);
        foreach (var key in new[] { "GhostCar", "SplitTimes", "PaceNotes" })
            prefs.SetInt(key, extras ? 1 : 0);
        using var runtime = new Runtime(new RuntimeServices { Log = log, Preferences = prefs });
        try
        {
            var tracks = new TracksData();
            tracks.InitializeTracks();
            RallyGame.Start(runtime, new GameStartOptions
            {
                ConsentAnswer = ConsentAutoAnswer.Accept,
                SceneAfterSplash = TrackScene.NameOf(tracks.Tracks[level].Weather),
                Level = level,
                AutoDrive = true,
                DataDirectory = dir,
            });
            bool In(GameState s) => GameStateController.Instance?.CurrentGameState == s;
            void RunUntil(Func<bool> done, double seconds)
            {
                var end = runtime.Time.RealTime + seconds;
                while (!done())
                {
                    Assert.True(runtime.Time.RealTime < end, "the race did not get there");
                    runtime.Frame(1.0 / 60.0);
                }
            }

            RunUntil(() => In(GameState.CUTSCENE), 30);
            GameObject.FindObjectOfType<Rally.Game.GameplayUi.CutscenePanel>()!.SkipCutscene();
            RunUntil(() => In(GameState.GAMEPLAY), 30);
            var finish = GameObject.FindObjectOfType<Finish_Trigger>()!;
            var gates = GameObject.FindObjectsOfType<WrongWay_Trigger>().Select(g => g.GetComponent<BoxCollider>()!).ToArray();
            var solid = new bool[gates.Length];
            var race = GhostRace.Current!;

            var frames = 0;
            var switches = 0;
            var splits = 0;
            var ghostShown = false;
            var allocating = new List<(int Frame, long Bytes)>();
            var end = runtime.Time.RealTime + 400;
            while (true)
            {
                Assert.True(runtime.Time.RealTime < end, "the demo driver did not finish");
                var before = GC.GetAllocatedBytesForCurrentThread();
                runtime.Frame(1.0 / 60.0);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (finish.finished)
                    break;
                frames++;
                if (bytes > 0 && measure)
                    allocating.Add((frames, bytes));
                for (var i = 0; i < gates.Length; i++)
                {
                    if (gates[i].IsTrigger == solid[i])
                        switches++;
                    solid[i] = !gates[i].IsTrigger;
                }
                ghostShown |= race.GhostObject is { ActiveInHierarchy: true };
                splits = race.Splits.Passed;
            }
            return (frames, allocating, switches, splits, ghostShown);
        }
        finally
        {
            PlatformHub.Current = null;
        }
    }
}
