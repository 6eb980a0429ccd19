using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Standings;

/// <summary>
/// Deals the flags once per track scene, when the fly-over or the countdown begins: the first to the player, the
/// rest to the opponents in their order.
/// </summary>
public sealed class FlagSelector : Component
{
    public OnGameStateChanged? OnGameStateChangedEvent;
    public GameState mygameState = GameState.COUNT_DOWN;
    public bool isState;
    public List<Flag> flags = [.. Flag.All];
    public List<Flag> flagPool = new();
    public Flag? playerFlag;
    public List<Flag> opponentflagPool = new();

    protected override void OnEnable() => OnGameStateChangedEvent?.AddListener(HandleGameStateChanged);

    protected override void OnDisable() => OnGameStateChangedEvent?.RemoveListener(HandleGameStateChanged);

    public void HandleGameStateChanged(GameState state)
    {
        if (state is not GameState.CUTSCENE && state != mygameState || isState)
            return;
        isState = true;
        flagPool = [.. flags];
        if (flagPool.Count == 0)
            return;
        playerFlag = flagPool[0];
        flagPool.RemoveAt(0);
        opponentflagPool = [.. flagPool];
    }

    public Flag? GetPlayerFlag() => playerFlag;

    /// <summary>The opponent flag at <paramref name="id"/>; a scene with fewer flags than rows repeats them.</summary>
    public Flag? GetopponentFlag(int id) =>
        opponentflagPool.Count == 0 ? null : opponentflagPool[((id % opponentflagPool.Count) + opponentflagPool.Count) % opponentflagPool.Count];
}
