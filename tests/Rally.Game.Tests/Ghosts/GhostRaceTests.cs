/*
 * Runs scripted races from the cutscene to the results and watches the ghost and the split notice
 * frame by frame. Play builds a new runtime for each race, while prefs.json and the ghost file
 * stay in the shared folder, so the order of the Play calls within a test matters. Checks on live
 * objects are made in the per-frame callback, because the runtime is disposed when Play returns.
 * What is needed afterwards is gathered in captured locals.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Ghosts;
using Rally.Game.Scripting;
using Rally.Platform;
using Torvique;

namespace Rally.Game.Tests.Ghosts;

/// <summary>Whole races, headless, on one data folder: the first leaves its ghost, the next race of the level shows it.</summary>
public sealed class GhostRaceTests : IDisposable
{
    /// <summary>
    /// The second race inserts its split steps by replacing the LEVELCOMPLETE line. If that line is
    /// reworded here, the Replace finds nothing and those steps silently drop out.
    /// </summary>
    private const string RaceLevel0 = """
        wait-state CUTSCENE 60
        click SkipCutscene
        wait-state COUNT_DOWN 10
        click START
        autodrive on
        wait-state LEVELCOMPLETE 300
        quit
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("rally-ghost-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Plays the script in a fresh game on the shared folder, calling <paramref name="eachFrame"/> after every frame.</summary>
    private GameLog Play(string script, Action<Runtime>? eachFrame = null)
    {
        var log = new GameLog(echoToConsole: false);
        // The same injector goes to the runtime as its input and to the script player, which is
        // how the scripted input reaches the game.
        var injector = new InputInjector(new ScriptedInput());
        using var runtime = new Runtime(new RuntimeServices
        {
            Log = log,
            Preferences = new Preferences(Path.Combine(_dir, "prefs.json"), log),
            Input = injector,
        });
        var game = RallyGame.Start(runtime, new GameStartOptions
        {
            DataDirectory = _dir,
            ConsentAnswer = ConsentAutoAnswer.Accept,
            SceneAfterSplash = "Rally_Track_1",
            Level = 0,
        });
        var (parsed, error) = PlayScriptParser.Parse("race.script", script);
        Assert.Null(error);
        var player = ScriptPlayer.Attach(runtime, parsed!, injector, game.DemoDrive, quitAtEnd: true);
        // The player is attached with quitAtEnd, so the end of the script ends this loop; the 400
        // s limit stops a script that hangs. Each turn advances the game by a sixtieth of a
        // second, however long it takes to compute.
        while (!runtime.QuitRequested)
        {
            Assert.True(runtime.Time.RealTime < 400, "the script did not end");
            runtime.Frame(1.0 / 60.0);
            eachFrame?.Invoke(runtime);
        }
        // This is static and would outlive the runtime, so it is cleared before another game
        // starts.
        PlatformHub.Current = null;
        // The loop can also end because a step failed, so the failure is looked at only after it.
        Assert.Null(player.Failure);
        return log;
    }

    [Fact]
    public void TheSecondRaceOfALevel_ShowsTheFirstRunsGhost_OnTheSameLine()
    {
        var first = Play(RaceLevel0);
        var file = GhostRace.PathFor(_dir, 0);
        Assert.True(File.Exists(file));
        Assert.Contains(first.Lines, l => l.StartsWith("Ghost: the run of level 0 in ", StringComparison.Ordinal));

        var seen = 0;
        var hiddenBeforeClock = true;
        var worst = 0f;
        GhostRace? second = null;
        // The split notice reads the splits as they come; the results list them.
        var withSplits = RaceLevel0.Replace("wait-state LEVELCOMPLETE 300",
            "wait-text \"SPLIT 1\" 60\nwait-text \"SPLIT 2\" 60\nwait-state LEVELCOMPLETE 300\nexpect-text FINISH");
        Play(withSplits, runtime =>
        {
            // Looked up anew in each frame, since these objects are missing until the race scene
            // is loaded; such frames are skipped.
            var race = GameObject.FindObjectOfType<GhostRace>();
            var car = GameObject.FindObjectOfType<Rally_Manager>()?.racer;
            var clock = car?.GetComponent<BestCurrent_Time>();
            if (race is null || clock is null || car is null)
                return;
            second = race;
            var shown = race.GhostObject is { ActiveInHierarchy: true };
            // Both conditions are needed: after the finish the clock may stand still too, but then
            // its time is no longer 0.
            if (clock.currentTime == 0f && !clock.raceStarted)
                hiddenBeforeClock &= !shown;
            if (!shown || !clock.raceStarted)
                return;
            seen++;
            Assert.NotNull(race.Best);
            // The same demo driver on the same stage: the ghost stays with the car all the way.
            worst = MathF.Max(worst, Vector3.Distance(race.GhostObject!.Transform.Position, car.Transform.Position));
            // A body or collider on the ghost could push the player's car, and an audio source
            // would add a second car's sound. The search includes the children, so parts of the
            // model count as well.
            Assert.Null(race.GhostObject.GetComponentInChildren<Rigidbody>());
            Assert.Null(race.GhostObject.GetComponentInChildren<Collider>());
            Assert.Null(race.GhostObject.GetComponentInChildren<AudioSource>());
        });
        Assert.True(hiddenBeforeClock, "the ghost showed before the race clock started");
        // 60 frames a second for 30 seconds, so more than 1800 frames; without this, a ghost that
        // never appeared would pass the distance check.
        Assert.True(seen > 60 * 30, $"the ghost was shown for {seen} frames");
        Assert.True(worst < 6f, $"the ghost was {worst:F1} m from the car on the same run");

        var splits = second!.Splits.ToArray();
        Assert.True(splits[0] > 0f && splits[0] < splits[1] && splits[1] < splits[2] && splits[2] < splits[3],
            string.Join(", ", splits));
        // The fourth split is the finish time itself and not a measurement at the end of the
        // route.
        Assert.Equal(second.Finished!.FinishTime, splits[3]);
        // A quarter of the way, a quarter of the time, give or take the start and the slower corners.
        Assert.InRange(splits[0] / splits[3], 0.15f, 0.4f);
    }

    [Fact]
    public void ADamagedGhostFile_IsIgnoredWithOneWarning_AndTheFinishedRunTakesItsPlace()
    {
        var file = GhostRace.PathFor(_dir, 0);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The bytes begin like a header with version 1 at offset 4, but plain text fills the
        // places of the length and the checksum.
        File.WriteAllBytes(file, "RGHO\u0001\0\0\0 not a run at all"u8.ToArray());
        var shownAtAll = false;

        var log = Play(RaceLevel0, _ => shownAtAll |= GameObject.FindObjectOfType<GhostRace>()?.GhostObject is not null);

        Assert.False(shownAtAll);
        var warning = Assert.Single(log.Lines, l => l.Contains("Ghost file", StringComparison.Ordinal));
        Assert.Contains("ignored", warning);
        // The finished race has overwritten the bad file, so it now loads as a run of level 0.
        Assert.Equal(0, GhostFile.Load(file, log)!.Level);

        // With both settings off the next race shows neither the ghost nor a split, and still times the splits.
        var prefs = new Preferences(Path.Combine(_dir, "prefs.json"), new GameLog(echoToConsole: false));
        // Each Play reads the settings from disk into its own Preferences, so they must be saved
        // before the next race starts.
        prefs.SetInt("GhostCar", 0);
        prefs.SetInt("SplitTimes", 0);
        prefs.Save();
        GhostRace? race = null;
        var noticeShown = false;
        var noticeFound = false;
        Play(RaceLevel0, _ =>
        {
            // Keeps the last race seen when Current is null, so that Best and Splits can be read
            // after the game has ended.
            race = GhostRace.Current ?? race;
            shownAtAll |= race?.GhostObject is { ActiveInHierarchy: true };
            var notice = GameObject.FindObjectOfType<Rally.Game.GameplayUi.SplitNotice>();
            // Noting that the notice exists keeps the later check honest: it was there and stayed
            // hidden, not merely missing.
            noticeFound |= notice is not null;
            noticeShown |= notice is { Showing: true };
        });
        Assert.False(shownAtAll);
        Assert.True(noticeFound);
        Assert.False(noticeShown);
        // Turning the ghost off only hides it: the best run is still loaded.
        Assert.NotNull(race!.Best);
        Assert.Equal(4, race.Splits.Passed);
    }
}
