using System.Numerics;
using Rally.Engine;
using Rally.Game.Content.Tracks;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Scenes;
using Torvique;

namespace Rally.Game.Tests.Content;

/// <summary>
/// One race on the real sunny stage, got to the start line the quick way a player would: the fly-over skipped with
/// its button. It drives with <see cref="RouteDriver"/> and watches every frame for the marks of a respawn (the car
/// jumping several metres in one frame, or its controller switched off), which the tracker does not log.
/// </summary>
internal sealed class RaceRun : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private Vector3 _lastPosition;

    /// <param name="tutorialStep">
    /// The stored gameplay tutorial step; by default past the tutorial, so the clock runs from the release of the car,
    /// as in every later race.
    /// </param>
    private RaceRun(int level, int tutorialStep)
    {
        G = new GameFixture(scene: TrackScene.NameOf(WeatherType.Sunny));
        G.Prefs.SetInt(GameplayPanel.TutorialStepKey, tutorialStep);
        G.Game.Assets.Gameplay.CurrentLevel = level;
        G.RunUntil(() => G.InState(GameState.CUTSCENE), 15);
        Button<CutscenePanel>("SkipCutscene").Click();
        G.RunUntil(() => G.InState(GameState.COUNT_DOWN), 2);

        Car = GameObject.FindWithTag("Player")!.GetComponent<EasyCarController>()!;
        Body = Car.GetComponent<Rigidbody>()!;
        Clock = Car.GetComponent<BestCurrent_Time>()!;
        Input = GameObject.FindObjectOfType<InputSystem>()!;
        Manager = GameObject.FindObjectOfType<Rally_Manager>()!;
        Layout = TrackGenerator.Generate(TrackLibrary.Load(level % TrackLibrary.PieceCount));
        Driver = new RouteDriver(Input, Car, Layout.Waypoints, Layout.Path);
        _lastPosition = Car.Transform.Position;
    }

    public GameFixture G { get; }
    public EasyCarController Car { get; }
    public Rigidbody Body { get; }
    public BestCurrent_Time Clock { get; }
    public InputSystem Input { get; }
    public Rally_Manager Manager { get; }
    public TrackLayout Layout { get; }
    public RouteDriver Driver { get; }

    /// <summary>Frames in which the car moved further than it could have driven, as a respawn puts it back.</summary>
    public List<(Vector3 From, Vector3 To)> Teleports { get; } = new();

    /// <summary>Frames in which the car's controller was off (a respawn or a flip switches it off).</summary>
    public int ControllerOffFrames { get; private set; }

    public double Now => G.Runtime.Time.RealTime;

    /// <summary>A race on level index <paramref name="level"/>, in the countdown with the car behind the barrier.</summary>
    public static RaceRun AtTheStartLine(int level = 0, int tutorialStep = 5) => new(level, tutorialStep);

    /// <summary>A race on level index <paramref name="level"/> just after the last number.</summary>
    public static RaceRun Racing(int level = 0, int tutorialStep = 5)
    {
        var run = new RaceRun(level, tutorialStep);
        run.Step(() => run.G.InState(GameState.GAMEPLAY), 15, drive: false);
        return run;
    }

    /// <summary>
    /// Runs frames (driving along the route when <paramref name="drive"/>) until <paramref name="done"/>, with
    /// <paramref name="each"/> run after every frame; fails after <paramref name="maxSeconds"/> of real time.
    /// </summary>
    public void Step(Func<bool> done, double maxSeconds, bool drive = true, Action? each = null)
    {
        var end = Now + maxSeconds;
        while (!done())
        {
            Assert.True(Now < end, $"not reached within {maxSeconds} s (car at waypoint {Driver.Reached}, {Car.Transform.Position})");
            if (drive)
                Driver.Drive();
            G.Runtime.Frame(Frame);
            Watch();
            each?.Invoke();
        }
    }

    public void StepFor(double seconds, bool drive = true, Action? each = null)
    {
        var end = Now + seconds;
        Step(() => Now >= end - 1e-9, seconds + 1, drive, each);
    }

    /// <summary>The button named <paramref name="name"/> on the panel of type <typeparamref name="TPanel"/>.</summary>
    public static UIButton Button<TPanel>(string name) where TPanel : Component =>
        GameObject.FindObjectOfType<TPanel>()!.GetComponentsInChildren<UIButton>(includeInactive: true)
            .Single(b => b.GameObject.Name == name);

    /// <summary>Distance along the centre line, in metres, at which the car's sample lies.</summary>
    public float DistanceAlong => Layout.Path.DistanceAt(Driver.Sample);

    public bool AllWheelsAirborne => Car.wheels.Wheel_Colliders.All(w => !w.IsGrounded);

    public bool AllWheelsGrounded => Car.wheels.Wheel_Colliders.All(w => w.IsGrounded);

    public float Upright => Vector3.Dot(Car.Transform.Up, Vector3.UnitY);

    private void Watch()
    {
        var p = Car.Transform.Position;
        // 22 m/s is a third of a metre a frame; only a respawn moves the car metres at once.
        if (Vector3.Distance(p, _lastPosition) > 3f)
            Teleports.Add((_lastPosition, p));
        _lastPosition = p;
        if (!Car.Enabled)
            ControllerOffFrames++;
    }

    public void AssertNeverRespawned()
    {
        Assert.True(Teleports.Count == 0, $"put back {Teleports.Count}× (first from {Teleports.FirstOrDefault().From} to {Teleports.FirstOrDefault().To})");
        Assert.Equal(0, ControllerOffFrames);
        Assert.DoesNotContain("WrongWay state changed: True", G.Log.Lines);
    }

    public void Dispose() => G.Dispose();
}
