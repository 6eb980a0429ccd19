using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Torvique;

namespace Rally.Game.Tests.GameplayUi;

/// <summary>
/// The real game started headless, whose first scene after the splash is a bare track scene holding the gameplay
/// UI, the real driver input, and stand-ins for the race manager, the player car's clock and its gauges.
/// </summary>
internal sealed class GameplayUiFixture : IDisposable
{
    public const string SceneName = "ui-test-track";

    /// <param name="settle">
    /// Run the opening on past the fly-over (skipped), so that no pre-race timer changes the state under a test.
    /// </param>
    public GameplayUiFixture(Action<GameAssets>? prepare = null, bool settle = true)
    {
        Game = new GameFixture(scene: SceneName);
        Game.Runtime.Scenes.Register(SceneName, _ =>
        {
            prepare?.Invoke(Game.Game.Assets);
            Manager = GameplayUiBuilder.Build(Game.Game.Assets);
            Rally = new GameObject("Rally_Manager").AddComponent<FakeRally>();
            Input = new GameObject("InputSystem").AddComponent<InputSystem>();
            Clock = new GameObject("Player") { Tag = "Player" }.AddComponent<FakeClock>();
            Vehicle = Clock.GameObject.AddComponent<FakeVehicle>();
        });
        Game.RunUntil(() => Game.InState(GameState.PREPARING_ASSETS), maxSeconds: 30);
        StartedAt = Game.Runtime.Time.RealTime;
        if (!settle)
            return;
        Game.RunUntil(() => Game.InState(GameState.CUTSCENE));
        Panel<CutscenePanel>(Manager.CinematicIntroPanel).SkipCutscene();
    }

    public GameFixture Game { get; }
    public GameplayUIManager Manager { get; private set; } = null!;
    public FakeRally Rally { get; private set; } = null!;
    public InputSystem Input { get; private set; } = null!;
    public FakeClock Clock { get; private set; } = null!;
    public FakeVehicle Vehicle { get; private set; } = null!;
    public double StartedAt { get; }

    public Runtime Runtime => Game.Runtime;
    public GameAssets Assets => Game.Game.Assets;
    public GameState State => GameStateController.Instance!.CurrentGameState;
    public double Now => Runtime.Time.RealTime - StartedAt;

    public T Panel<T>(Canvas? canvas) where T : Component => canvas!.GetComponent<T>()!;

    public void Enter(GameState state) => GameStateController.Instance!.ChangeGameState(state);

    /// <summary>Presses a key for one short tap, then lets the frames after it run.</summary>
    public void Tap(Key key)
    {
        Game.Input.Press(key);
        Game.RunSeconds(0.05);
        Game.Input.Release(key);
        Game.RunSeconds(0.05);
    }

    /// <summary>Taps a button of a connected pad.</summary>
    public void TapPad(PadButton button)
    {
        Game.Input.State.PadConnected = true;
        Game.Input.State.PadButtons[(int)button] = true;
        Game.RunSeconds(0.05);
        Game.Input.State.PadButtons[(int)button] = false;
        Game.RunSeconds(0.05);
    }

    public int Raised(GameState state) => Game.Log.Lines.Count(l => l == "OnGameStateChanged Called: " + state);

    public IEnumerable<Canvas> ShownPanels() => Panels().Where(c => c.Enabled);

    public IEnumerable<Canvas> Panels()
    {
        var m = Manager;
        return new[]
        {
            m.PreparingAssetsPanel, m.CinematicIntroPanel, m.StartCounterPanel, m.GameplayPanel, m.LevelFailPanel,
            m.LevelCompletePanel, m.PausedPanel, m.LoadingPanel, m.PreCompletePanel, m.PopupPanel, m.ReviveCanvas,
        }.Select(c => c!);
    }

    public void Dispose() => Game.Dispose();
}

internal sealed class FakeRally : Component, IRallyManager
{
    public float timeScale { get; set; } = 1f;
    public List<double> Launches { get; } = new();
    public void StartRace_Button() => Launches.Add(Runtime.Time.RealTime);
}

internal sealed class FakeVehicle : Component, IHudVehicle
{
    public float NitroAmount { get; set; } = 100f;
    public bool NitroActive { get; set; }
}

internal sealed class FakeClock : Component, IRacerClock
{
    public bool raceStarted { get; set; } = true;
    public float currentTime { get; set; } = 12f;
}
