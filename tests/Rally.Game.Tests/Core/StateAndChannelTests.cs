/*
 * Pins down the order in which game state changes and event channels reach their listeners, and
 * which of two singletons survives. A channel calls its listeners synchronously inside the raise,
 * so a listener can change the state or the listener list while the raise is still under way. The
 * tests record the calls in a list or a counter and compare that with the expected order. Each one
 * works inside its own test Runtime, which also collects the log lines.
 */
using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Tests.Core;

public sealed class StateAndChannelTests
{
    /// <summary>
    /// The controller gets its channel by hand here, and the caller must dispose the Runtime that
    /// comes back with it.
    /// </summary>
    private static (Runtime, GameStateController, OnGameStateChanged) NewController()
    {
        var runtime = new Runtime(RuntimeServices.ForTests());
        var channel = new OnGameStateChanged();
        var controller = new GameObject("GSC").AddComponent<GameStateController>();
        controller.OnGameStateChangedEvent = channel;
        return (runtime, controller, channel);
    }

    [Fact]
    public void AListenerThatChangesState_RunsANestedChange_BeforeTheOuterRaiseContinues()
    {
        var (runtime, controller, channel) = NewController();
        using var _ = runtime;
        var seen = new List<string>();
        channel.AddListener(s =>
        {
            seen.Add($"first:{s}:{controller.PreviousGameState}");
            if (s == GameState.PRE_COMPLETE)
                controller.ChangeGameState(GameState.LEVELCOMPLETE);
        });
        // Reads the controller's state at the moment of the call, which can be newer than the
        // state passed in.
        channel.AddListener(s => seen.Add($"second:{s}:{controller.CurrentGameState}"));

        controller.ChangeGameState(GameState.GAMEPLAY);
        controller.ChangeGameState(GameState.PRE_COMPLETE);

        // The nested raise reaches both listeners before the outer one goes on. The second
        // listener therefore hears PRE_COMPLETE last, when the controller already says
        // LEVELCOMPLETE, so the argument alone does not tell a listener the current state.
        Assert.Equal(
        [
            "first:GAMEPLAY:LOADING", "second:GAMEPLAY:GAMEPLAY",
            "first:PRE_COMPLETE:GAMEPLAY",
            "first:LEVELCOMPLETE:PRE_COMPLETE", "second:LEVELCOMPLETE:LEVELCOMPLETE",
            "second:PRE_COMPLETE:LEVELCOMPLETE",
        ], seen);
        Assert.Equal(GameState.PRE_COMPLETE, controller.PreviousGameState);
    }

    [Fact]
    public void AskingForTheSameStateAgain_RaisesAgain_AndRecordsItAsPrevious()
    {
        var (runtime, controller, channel) = NewController();
        using var _ = runtime;
        var raised = 0;
        channel.AddListener(_ => raised++);
        controller.ChangeGameState(GameState.PAUSED);
        controller.ChangeGameState(GameState.PAUSED);
        Assert.Equal(2, raised);
        // The repeated request overwrites the previous state, so what came before the pause can no
        // longer be read from the controller.
        Assert.Equal(GameState.PAUSED, controller.GetPreviousGameState());
        Assert.Contains("OnGameStateChanged Called: PAUSED", runtime.Log.Lines);
    }

    [Fact]
    public void Channels_CallInAddOrder_IgnoreDuplicates_AndTolerateRemovalWhileRaising()
    {
        using var runtime = new Runtime(RuntimeServices.ForTests());
        var channel = new OnCoinsUpdated();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        // Declared before it is assigned because the lambda has to name itself in order to remove
        // itself.
        Action b = null!;
        b = () =>
        {
            calls.Add("b");
            channel.RemoveListener(b);
        };
        Action c = () => calls.Add("c");
        channel.AddListener(a);
        channel.AddListener(b);
        channel.AddListener(a);
        channel.AddListener(c);

        channel.InvokeEvent();
        channel.InvokeEvent();
        // The second add of a has no effect, and b removing itself during the first raise does not
        // make c miss its turn.
        Assert.Equal(["a", "b", "c", "a", "c"], calls);

        channel.RemoveListener(a);
        // Removing a listener that has already gone must do no harm.
        channel.RemoveListener(a);
        channel.RemoveListener(c);
        channel.InvokeEvent();
        Assert.Contains(VanticGameEvent.NoListenerMessage, runtime.Log.Lines);
        Assert.Equal("Please Enter This Event's Description", channel.DescriptionText);
    }

    /// <summary>
    /// An empty type of its own gives this test an Instance that no other singleton shares.
    /// </summary>
    private sealed class Manager : Singleton<Manager>;

    [Fact]
    public void ASecondSingleton_DestroysItsOwnObject_UntilTheFirstIsGone()
    {
        using var t = new Runtime(RuntimeServices.ForTests());
        var first = new GameObject("First").AddComponent<Manager>();
        var second = new GameObject("Second").AddComponent<Manager>();
        t.Frame(1.0 / 60);
        Assert.Same(first, Manager.Instance);
        // The newcomer loses its whole GameObject, not just the component, while the first keeps
        // the Instance.
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Equal(t.Scenes.Persistent, first.GameObject.Scene);

        GameObject.Destroy(first.GameObject);
        t.Frame(1.0 / 60);
        Assert.Null(Manager.Instance);
        var third = new GameObject("Third").AddComponent<Manager>();
        // Checked without running a frame: Instance is set as soon as the component is added.
        Assert.Same(third, Manager.Instance);
    }
}
