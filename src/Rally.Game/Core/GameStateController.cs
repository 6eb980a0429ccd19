using Rally.Engine;

namespace Rally.Game.Core;

/// <summary>Holds the current and previous game state; every state change goes through here.</summary>
public sealed class GameStateController : Component
{
    private static readonly RuntimeLocal<GameStateController> _instance = new();

    public static GameStateController? Instance
    {
        get => _instance.Value is { IsDestroyed: false } instance ? instance : null;
        private set => _instance.Value = value;
    }

    public OnGameStateChanged? OnGameStateChangedEvent;
    public GameState CurrentGameState = GameState.LOADING;
    public GameState PreviousGameState = GameState.NONE;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// Records the change, then raises the channel synchronously. Asking for the current state again is not
    /// ignored: listeners run again. A listener that changes state causes a nested change that completes first.
    /// </summary>
    public void ChangeGameState(GameState gamestate)
    {
        var old = CurrentGameState;
        CurrentGameState = gamestate;
        PreviousGameState = old;
        OnGameStateChangedEvent?.InvokeEvent(gamestate);
    }

    public GameState GetGameState() => CurrentGameState;
    public GameState GetPreviousGameState() => PreviousGameState;
}
