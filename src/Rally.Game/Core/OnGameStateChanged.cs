/*
 * Delivers each new game state synchronously to its listeners, in the order they were added;
 * GameStateController raises it after recording the change.
 */
using Rally.Engine;

namespace Rally.Game.Core;

/// <summary>The state channel: listeners receive the new <see cref="GameState"/>.</summary>
public sealed class OnGameStateChanged : VanticGameEvent
{
    public ListenerList<Action<GameState>> StateListeners { get; } = new();

    public void AddListener(Action<GameState> listener) => StateListeners.Add(listener);
    public void RemoveListener(Action<GameState> listener) => StateListeners.Remove(listener);

    public void InvokeEvent(GameState state)
    {
        if (StateListeners.Count == 0)
            Debug.Log(NoListenerMessage);
        Debug.Log("OnGameStateChanged Called: " + state);
        // The snapshot lets a listener add or remove listeners during the walk without breaking
        // it.
        foreach (var listener in StateListeners.Snapshot())
            listener(state);
    }
}
