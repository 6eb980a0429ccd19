using System.Numerics;
using Rally.Engine;
using Rally.Game;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Scenes;
using Rally.Platform;
using Torvique;

namespace Rally.Bench.Suites;

/// <summary>
/// Not a measurement: a whole race on level 0 in the window (needs a display), with the demo driver, saving the
/// moments worth looking at as PNG files in RALLY_SHOTS_DIR (default "shots"): the fly-over, the countdown with
/// its number, the HUD in each steering style, the wrong-way warning, a crash, mud on the screen and the finish
/// banner in slow motion. RALLY_SHOTS_SIZE (such as 1024x768) sets the window's size.
/// Reports how many were saved.
/// </summary>
public sealed class ShotsSuite : IBenchSuite
{
    public string Name => "shots";

    public IReadOnlyDictionary<string, double> Run()
    {
        var dir = Path.GetFullPath(Environment.GetEnvironmentVariable("RALLY_SHOTS_DIR") ?? "shots");
        Directory.CreateDirectory(dir);
        // RALLY_SHOTS_SIZE=1024x768 takes them in a window of that size (the display must be at least as big).
        var size = (Environment.GetEnvironmentVariable("RALLY_SHOTS_SIZE") ?? "1280x720").Split('x');
        var (runtime, graphics, _) = WindowedRace.Open("Rally shots", width: int.Parse(size[0]), height: int.Parse(size[1]));
        using var _ = runtime;
        var saved = 0;
        graphics.ScreenshotSaved += (path, ok) =>
        {
            if (!ok)
                return;
            saved++;
            Console.WriteLine($"saved {path}");
        };

        void Step()
        {
            runtime.Frame(1.0 / 60.0);
            graphics.Present(runtime);
        }
        void StepSeconds(double seconds)
        {
            for (var i = 0; i < seconds * 60; i++)
                Step();
        }
        bool StepUntil(Func<bool> done, double limitSeconds)
        {
            for (var i = 0; i < limitSeconds * 60; i++)
            {
                if (done())
                    return true;
                Step();
            }
            return done();
        }
        void Shot(string name)
        {
            graphics.SaveScreenshot(Path.Combine(dir, name + ".png"));
            Step();
        }
        static GameState? State() => GameStateController.Instance?.CurrentGameState;

        StepUntil(() => State() == GameState.CUTSCENE, 30);
        StepSeconds(4);
        Shot("1-flyover");
        StepSeconds(5);
        Shot("1-flyover-later");
        GameObject.FindObjectOfType<CutscenePanel>()?.SkipCutscene();
        var counter = GameObject.FindObjectOfType<Start_Counter>(includeInactive: true);
        StepUntil(() => counter is { startCounter: true }, 10);
        StepSeconds(0.15);
        Shot("2-countdown");

        StepUntil(() => State() == GameState.GAMEPLAY, 10);
        var mode = GameObject.FindObjectOfType<HudControlMode>(includeInactive: true);
        StepSeconds(12);
        foreach (var (style, name) in new[]
                 {
                     (HudControlStyle.ArrowButtons, "3-hud-arrows"), (HudControlStyle.SteeringPad, "3-hud-steering-pad"),
                     (HudControlStyle.Tilt, "3-hud-tilt"), (HudControlStyle.Keyboard, "3-hud-keyboard"),
                 })
        {
            if (mode is not null)
                mode.ForcedStyle = style;
            StepSeconds(2);
            Shot(name);
        }
        if (mode is not null)
            mode.ForcedStyle = null;

        // Turned round and rolling: the route tracker raises the warning, then puts the car back.
        var car = GameObject.FindWithTag("Player")?.GetComponent<EasyCarController>();
        if (car?.rigid is { } body)
        {
            var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * car.Transform.Rotation;
            body.MoveRotation(turned);
            car.Transform.Rotation = turned;
            body.Velocity = -body.Velocity;
            var tracker = car.GetComponent<WaypointTracker>();
            StepUntil(() => tracker is { IsWrongWay: true }, 3);
            StepSeconds(0.25);
            Shot("4-wrong-way");
        }

        // A hard knock: a block dropped in the car's path at speed gives the sparks and the grey slow-motion crash look.
        StepSeconds(3);
        if (car?.rigid is { } crashing)
        {
            var block = new GameObject("Shot Block", runtime);
            block.Transform.Position = car.Transform.Position + car.Transform.Forward * 6f + Vector3.UnitY * 0.8f;
            block.Transform.Rotation = car.Transform.Rotation;
            block.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 1f);
            crashing.Velocity = car.Transform.Forward * 36f;
            StepSeconds(0.6);
            Shot("5-crash");
            GameObject.Destroy(block);
            // The crash look runs three game seconds at half speed.
            StepSeconds(6.5);
        }
        // Mud on the screen, as a puddle splash leaves it.
        GameObject.FindObjectOfType<Screen_Mud>(includeInactive: true)?.Apply_Mud(0.5f);
        StepSeconds(1);
        Shot("6-mud");
        // A second into its clearing, the mud is at about a third of its strength.
        StepSeconds(3.5);
        Shot("6-mud-clearing");

        StepUntil(() => runtime.Time.TimeScale < 0.4f, 300);
        StepSeconds(1.5);
        Shot("7-finish-slow-motion");
        StepUntil(() => State() == GameState.PRE_COMPLETE, 20);
        StepSeconds(1);
        Shot("8-pre-complete");

        PlatformHub.Current = null;
        graphics.Shutdown();
        return new Dictionary<string, double> { ["shots.saved"] = saved };
    }
}
