/*
 * Plays scripts against a complete headless game and checks what they did, what they logged and
 * how they failed. ScriptRun builds the log, the input injector, the runtime and the game, then
 * attaches a player that asks the game to quit when the script ends or fails. Play steps frames
 * until that request, while tests that must look at the input or the car between frames run the
 * same loop themselves. The injector is shared: the player writes to it and the runtime reads it.
 * Each run must be disposed, because it holds a temporary directory and sets the static platform
 * hub.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Scripting;
using Rally.Platform;

namespace Rally.Game.Tests.Scripting;

/// <summary>Scripts played through the real game loop, headless, their input going in through the input layer.</summary>
public sealed class ScriptPlayerTests
{
    /// <summary>
    /// Owns one game and its script from start to clean-up. The constructor only prepares them: no
    /// step is played until frames are run, by Play or by the test's own loop.
    /// </summary>
    private sealed class ScriptRun : IDisposable
    {
        /// <summary>
        /// A new directory for each run means the preferences start empty, which the expected
        /// session number of 1 and the missing consent key depend on.
        /// </summary>
        private readonly string _dir = Directory.CreateTempSubdirectory("rally-script-").FullName;

        public ScriptRun(string text, ConsentAutoAnswer consent = ConsentAutoAnswer.None, string? scene = null,
            int? level = null, Action<Runtime>? beforeStart = null)
        {
            Log = new GameLog(echoToConsole: false);
            // The same injector goes to the runtime as its input and to the player as its output,
            // so a scripted key or click reaches the game the way a device's would.
            Injector = new InputInjector(new ScriptedInput());
            Runtime = new Runtime(new RuntimeServices
            {
                Log = Log,
                Preferences = new Preferences(Path.Combine(_dir, "prefs.json"), Log),
                Input = Injector,
            });
            // Called when the runtime exists but the game has not started, so a test can add its
            // own objects to the runtime first.
            beforeStart?.Invoke(Runtime);
            Game = RallyGame.Start(Runtime, new GameStartOptions
            {
                DataDirectory = _dir,
                ConsentAnswer = consent,
                SceneAfterSplash = scene,
                Level = level,
            });
            var (script, error) = PlayScriptParser.Parse("t.script", text);
            Assert.Null(error);
            // With quitAtEnd the end of the script sets QuitRequested, the condition on which the
            // frame loops in these tests stop.
            Player = ScriptPlayer.Attach(Runtime, script!, Injector, Game.DemoDrive, quitAtEnd: true);
        }

        public GameLog Log { get; }
        public InputInjector Injector { get; }
        public Runtime Runtime { get; }
        public RallyGame Game { get; }
        public ScriptPlayer Player { get; }

        /// <summary>Runs frames until the game quits (the script's end, its quit, or its failure).</summary>
        public ScriptRun Play(double maxSeconds = 300)
        {
            // A failed step also requests the quit, so returning from here does not mean success;
            // the caller must look at Finished or Failure.
            while (!Runtime.QuitRequested)
            {
                // The limit is measured on the runtime's clock. At 60 frames a second the default
                // of 300 s allows about 18,000 frames.
                Assert.True(Runtime.Time.RealTime < maxSeconds, "the script did not end");
                Runtime.Frame(1.0 / 60.0);
            }
            return this;
        }

        public void Dispose()
        {
            // The runtime goes first, while its directory still exists. The hub is static, so it
            // is cleared to keep this run's platform from the next test, and the directory is
            // deleted last.
            Runtime.Dispose();
            PlatformHub.Current = null;
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void AScript_AnswersTheConsentDialog_ReachesTheMenu_AndLogsEachAction()
    {
        using var run = new ScriptRun("""
            # consent by hand
            wait-text privacy 10
            click ACCEPT
            wait-state MAIN_MENU
            expect-scene Menu
            expect-pref GDPRConsentObtained = 1
            log reached the menu
            """).Play();

        Assert.True(run.Player.Finished);
        Assert.Null(run.Player.Failure);
        var lines = run.Log.Lines.ToList();
        Assert.Contains("[script] 2: wait-text privacy 10", lines);
        Assert.Contains("[script] 3: click ACCEPT", lines);
        // The consent message must come after the click's own line, which shows that the scripted
        // click gave the answer and not an automatic one.
        Assert.True(lines.IndexOf("GDPR: Consent obtained and saved.") > lines.IndexOf("[script] 3: click ACCEPT"));
        // A log step writes two entries: the action with its line number, then the bare message
        // directly after it.
        Assert.Equal("reached the menu", lines[lines.IndexOf("[script] 7: log reached the menu") + 1]);
    }

    [Fact]
    public void AClickOnAButtonUnderTheDialog_LandsOnTheBackdrop_AndFailsNamingIt()
    {
        var clicks = 0;
        using var run = new ScriptRun("""
            wait-text privacy 10
            click Behind
            """, beforeStart: runtime =>
        {
            var canvas = UiFactory.CreateCanvas("Corner", 0, runtime);
            // Keeps the canvas through scene loads, so the button is still there when the script
            // tries to click it.
            GameObject.DontDestroyOnLoad(canvas.GameObject);
            UiFactory.Button(canvas.GameObject, "Behind", "BEHIND", Vector2.Zero, new Vector2(120, 50), new Vector2(80, 40))
                .Clicked += () => clicks++;
        }).Play();

        // The covered button must not get the click. A click step goes to a place on the screen
        // and is judged by what lies on top there.
        Assert.Equal(0, clicks);
        var failure = run.Player.Failure!;
        Assert.StartsWith("script t.script:2: ", failure);
        Assert.Contains("Backdrop", failure);
        Assert.Contains("state LOADING", failure);
        // The list of shown buttons includes the covered one, which lets a reader of the failure
        // tell a button that is hidden under something from one that does not exist.
        Assert.Contains("shown buttons: Behind, Accept, Decline", failure);
        // The backdrop took the press and release: the dialog is still waiting for its answer.
        Assert.False(run.Runtime.Preferences.HasKey("GDPRConsentObtained"));
    }

    /// <summary>
    /// The number is the script line that must be blamed: 2 where a wait that succeeds comes first,
    /// otherwise 1. The expected fragments also check the description of the game at that moment,
    /// such as its state, scene and shown buttons or texts.
    /// </summary>
    [Theory]
    [InlineData("wait-state GAMEPLAY 2", 1, "the state did not become GAMEPLAY within 2 s; state LOADING, scene Boot; shown buttons: Accept, Decline")]
    [InlineData("wait 0.5\nclick Start race", 2, "no shown, interactable button is labelled or named \"Start race\"")]
    [InlineData("expect-state MAIN_MENU", 1, "expected the state MAIN_MENU; state LOADING")]
    [InlineData("wait 1\nexpect-text Garage", 2, "shown texts: DIRT DREAM RALLY | Your privacy")]
    [InlineData("expect-scene Menu", 1, "expected the scene Menu")]
    [InlineData("wait 1\nexpect-pref sessionNumber > 5", 2, "expected sessionNumber > 5, but it is 1")]
    [InlineData("expect-pref noSuchKey = 1", 1, "the preference noSuchKey is not stored")]
    public void AFailedStep_StopsTheScript_WithItsLineAndWhatWasThere(string text, int line, string why)
    {
        using var run = new ScriptRun(text).Play();
        Assert.False(run.Player.Finished);
        Assert.StartsWith($"script t.script:{line}: ", run.Player.Failure);
        Assert.Contains(why, run.Player.Failure);
        Assert.True(run.Runtime.QuitRequested);
    }

    [Fact]
    public void WaitsCountRealTime_AndAHeldKeyIsLetGoOnTime()
    {
        // A key with a hold time does not block the script. W goes down and the first wait starts
        // at once, so "one" is logged near 1 s, W is let go near 1.5 s during the second wait, and
        // the script ends near 2 s. If the key step blocked, "one" would come only near 2.5 s.
        using var run = new ScriptRun("""
            key W 1.5
            wait 1
            log one
            wait 1
            log two
            """);
        var input = run.Runtime.Input;
        var heldUntil = 0.0;
        var oneAt = 0.0;
        run.Log.LineLogged += e =>
        {
            if (e.Message == "one")
                oneAt = run.Runtime.Time.RealTime;
        };
        while (!run.Runtime.QuitRequested)
        {
            run.Runtime.Frame(1.0 / 60.0);
            // Overwritten in each frame that still sees W down, so it ends as the time of the last
            // such frame.
            if (input.GetKey(Key.W))
                heldUntil = run.Runtime.Time.RealTime;
            // Slows game time to a tenth during the opening frames. Waits or holds counted in game
            // time would then overrun the ranges checked below.
            if (run.Runtime.Time.RealTime < 0.4)
                run.Runtime.Time.TimeScale = 0.1f; // slow motion stretches nothing
        }
        Assert.True(run.Player.Finished);
        // One frame lasts about 0.017 s, so the range leaves room for a few frames of delay and no
        // more.
        Assert.InRange(oneAt, 0.98, 1.05);
        Assert.InRange(heldUntil, 1.45, 1.55);
        Assert.InRange(run.Runtime.Time.RealTime, 1.98, 2.05);
    }

    [Fact]
    public void TapsOfOneKeyInARow_AreSeparatePresses()
    {
        // The taps have no wait between them, so the player itself must let the key be seen up
        // before it presses again; otherwise they would merge into one press. The last wait leaves
        // frames in which the third tap can be counted.
        using var run = new ScriptRun("""
            key Down
            key Down
            key Down
            wait 0.2
            """);
        var input = run.Runtime.Input;
        var presses = 0;
        while (!run.Runtime.QuitRequested)
        {
            run.Runtime.Frame(1.0 / 60.0);
            if (input.GetKeyDown(Key.Down))
                presses++;
        }
        Assert.True(run.Player.Finished);
        Assert.Equal(3, presses);
    }

    [Fact]
    public void ARace_PausedWithTheKey_ResumedByItsButton_DrivenByTheDemoDriver_Finishes()
    {
        // Consent is answered automatically here, so the script starts with the race. The
        // expect-state lines directly after Escape and RESUME do not wait, so the state must
        // already have changed when the next step runs.
        using var run = new ScriptRun("""
            wait-state CUTSCENE 30
            click SkipCutscene
            wait-state COUNT_DOWN 10
            click START
            wait-state GAMEPLAY 20
            autodrive on
            wait 2
            key Escape
            expect-state PAUSED
            wait 1
            click RESUME
            expect-state GAMEPLAY
            wait-state PRE_COMPLETE 200
            """, ConsentAutoAnswer.Accept, scene: "Rally_Track_1", level: 0).Play();

        Assert.True(run.Player.Failure is null, run.Player.Failure);
        Assert.True(run.Player.Finished);
        // The script ends at PRE_COMPLETE, so the best time must already be stored by then. The 0
        // in the key is the level given above.
        Assert.True(run.Runtime.Preferences.GetFloat("BestTime_Racer_0") > 0f);
        Assert.True(run.Game.DemoDrive.Enabled);
    }

    [Fact]
    public void TheDemoDriver_TakesTheCarMidRace_LeavesTheHudsControlsAlone_AndGivesItBack()
    {
        using var run = new ScriptRun("""
            wait-state CUTSCENE 30
            click SkipCutscene
            wait-state COUNT_DOWN 10
            click START
            wait-state GAMEPLAY 20
            autodrive on
            wait 4
            autodrive off
            wait 0.5
            """, ConsentAutoAnswer.Accept, scene: "Rally_Track_1", level: 0);
        Torvique.EasyCarController? car = null;
        var fastest = 0f;
        var onScreenControlsShown = false;
        while (!run.Runtime.QuitRequested)
        {
            run.Runtime.Frame(1.0 / 60.0);
            // The car does not exist until the track has loaded, so it is searched for in each
            // frame until found and then kept.
            car ??= run.Runtime.FindObjectsOfType<Torvique.EasyCarController>().FirstOrDefault(c => c.GameObject.Tag == "Player");
            // Only frames in which the demo driver sits on the car are judged, which leaves out
            // the loading, the cutscene and the time after the car is given back.
            if (car?.GetComponent<Rally.Game.Demo.AutoDriver>() is null)
                continue;
            fastest = MathF.Max(fastest, car.rigid?.Velocity.Length() ?? 0f);
            // A keyboard player watching the demo driver keeps the keyboard HUD, not the touch buttons.
            onScreenControlsShown |= run.Runtime.FindObjectOfType<Rally.Game.GameplayUi.HudControlMode>()?.Style
                is not (null or Rally.Game.GameplayUi.HudControlStyle.Keyboard);
        }

        Assert.True(run.Player.Finished, run.Player.Failure);
        Assert.True(fastest > 5f, $"the demo driver only reached {fastest} m/s");
        Assert.False(onScreenControlsShown, "the HUD switched to the on-screen controls for the demo driver");
        // Turning the demo driver off must remove its component and also clear the throttle; a
        // leftover motor input would keep the car driving with no key held.
        Assert.Null(car!.GetComponent<Rally.Game.Demo.AutoDriver>());
        var controls = run.Runtime.FindObjectOfType<Torvique.InputSystem>()!;
        Assert.Equal(Torvique.InputType.Keyboard, controls.controlType);
        Assert.Equal(0f, controls.motorInput);
        Assert.False(run.Game.DemoDrive.Enabled);
    }
}
