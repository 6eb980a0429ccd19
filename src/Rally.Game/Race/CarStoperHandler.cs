using Rally.Engine;
using Rally.Game.Core;

namespace Torvique;

/// <summary>The barrier in front of the car during the countdown; it goes when the race starts.</summary>
public sealed class CarStoperHandler : Component
{
    public OnGameStateChanged? OnGameStateChangedEvent;

    protected override void OnEnable() => OnGameStateChangedEvent?.AddListener(OnStateChanged);

    protected override void OnDisable() => OnGameStateChangedEvent?.RemoveListener(OnStateChanged);

    private void OnStateChanged(GameState state)
    {
        if (state == GameState.GAMEPLAY)
            GameObject.SetActive(false);
    }
}
