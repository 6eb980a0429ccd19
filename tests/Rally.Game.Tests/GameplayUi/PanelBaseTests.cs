/*
 * Drives a UIBase panel on a bare test runtime, frame by frame, to pin when it opens and closes,
 * how its clip scales the content and when its callbacks, scene load and title pulse happen.
 * NewPanel hands each panel the same event assets that the state controller raises, so a call to
 * ChangeGameState reaches the panel with no scene loaded. The tests then move the clock with
 * RunSeconds and read the panel's fields or a rectangle's scale. The runtime is a field
 * initialiser, so it exists before the constructor makes its first GameObject.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using UIVarnet;

namespace Rally.Game.Tests.GameplayUi;

public sealed class PanelBaseTests : IDisposable
{
    private readonly Runtime _runtime = new(RuntimeServices.ForTests());
    private readonly GameAssets _assets = new();
    private readonly GameStateController _states;

    public PanelBaseTests()
    {
        _states = new GameObject("GameStateController").AddComponent<GameStateController>();
        _states.OnGameStateChangedEvent = _assets.OnGameStateChanged;
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Everything is assigned inside the DeferAwake scope, which closes only on return, so the
    /// panel wakes with its state, events and clip already in place. Without a clip the panel gets
    /// no animator and is not marked Animated.
    /// </summary>
    private (UIBase Panel, UIRect Content) NewPanel(GameState state, PanelClip? clip = null)
    {
        using var _ = _runtime.DeferAwake();
        var canvas = UiFactory.CreateCanvas("Panel " + state, 0, _runtime);
        var content = UiFactory.Panel(canvas.GameObject, "Content", Rgba.White);
        var panel = canvas.GameObject.AddComponent<UIBase>();
        panel.PanelUIState = state;
        panel.OnGameStateChangedEvent = _assets.OnGameStateChanged;
        panel.OnCoinsUpdatedEvent = _assets.OnCoinsUpdated;
        if (clip is not null)
        {
            var animator = canvas.GameObject.AddComponent<PanelAnimator>();
            animator.target = content.GameObject.Rect();
            panel.controller = animator;
            panel.Clip = clip;
            panel.Animated = true;
        }
        return (panel, content.GameObject.Rect());
    }

    private void RunSeconds(double seconds)
    {
        // Measured on real time, so it still ends when TimeScale is 0. The small tolerance stops a
        // rounding error in the summed sixtieths from adding a frame: 0.5 seconds should be 30
        // frames, not 31.
        var end = _runtime.Time.RealTime + seconds;
        while (_runtime.Time.RealTime < end - 1e-9)
            _runtime.Frame(1.0 / 60.0);
    }

    [Fact]
    public void APanel_OpensInItsOwnState_ClosesInAnyOther_AndOpeningEndsASlowMotion()
    {
        var (panel, content) = NewPanel(GameState.LEVELCOMPLETE, PanelClip.PopIn(0.3f));
        _runtime.Time.TimeScale = 0.28f;

        _states.ChangeGameState(GameState.LEVELCOMPLETE);
        Assert.True(panel.isActive);
        Assert.Equal(1f, _runtime.Time.TimeScale);
        // No frame has run since the state change, so the clip's starting scale must be applied by
        // the opening itself. The 0.35 seconds that follow outlast the 0.3 second clip.
        Assert.Equal(new Vector2(0.85f), content.Scale);
        RunSeconds(0.35);
        Assert.Equal(Vector2.One, content.Scale);

        _states.ChangeGameState(GameState.LOADING);
        Assert.False(panel.isActive);
    }

    [Fact]
    public void ALoopingPanel_IgnoresTheState_AndAnimatesWheneverEnabled()
    {
        var listenersBefore = _assets.OnGameStateChanged.StateListeners.Count;
        var (panel, content) = NewPanel(GameState.ANIMATION_LOOP, PanelClip.Pulse(0.5f, 0.1f));
        // An unchanged count shows that the looping panel never subscribed to state changes, which
        // is why GAMEPLAY below cannot close it.
        Assert.Equal(listenersBefore, _assets.OnGameStateChanged.StateListeners.Count);
        Assert.True(panel.isActive);

        // The pulse swings for 0.5 seconds each way: 1 + 0.1 = 1.1 at the first half second, then
        // back to 1 at the full second.
        RunSeconds(0.5);
        Assert.Equal(1.1f, content.Scale.X, 2);
        _states.ChangeGameState(GameState.GAMEPLAY);
        RunSeconds(0.5);
        Assert.Equal(1f, content.Scale.X, 2);

        panel.StopAnimationNow();
        Assert.True(panel.restricted);
        var held = content.Scale;
        RunSeconds(0.3);
        Assert.Equal(held, content.Scale);
        panel.PlayAnimationNow();
        RunSeconds(0.2);
        Assert.NotEqual(held, content.Scale);
    }

    [Fact]
    public void APanelSwitchedOffAndOnAgain_HearsEachChangeOnce()
    {
        var (panel, _) = NewPanel(GameState.PAUSED);
        panel.Enabled = false;
        panel.Enabled = true;
        var heard = 0;
        _assets.OnGameStateChanged.AddListener(_ => heard++);
        _states.ChangeGameState(GameState.PAUSED);
        Assert.Equal(1, heard);
        // The two are the panel's own listener and the counting one above. A subscription left
        // over from before the switch-off would make three.
        Assert.Equal(2, _assets.OnGameStateChanged.StateListeners.Count);
    }

    [Fact]
    public void TimedCallbacks_RunInOrderOpening_AndInReverseClosingBackwards()
    {
        // The clip's apply step does nothing, so only its marks matter; each mark pairs with the
        // entry of the same index in _Events.
        var clip = new PanelClip("Marks", 0.6f, static (_, _) => { }) { Marks = [0.1f, 0.3f, 0.5f] };
        var (panel, _) = NewPanel(GameState.LEVELFAIL, clip);
        panel.playInReverse = true;
        var calls = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop shares one variable between its lambdas, so without this copy each
            // callback would add 3.
            var index = i;
            panel._Events.Add(new UIVarnet.Events { fun_evnt = [() => calls.Add(index)] });
        }

        _states.ChangeGameState(GameState.LEVELFAIL);
        RunSeconds(0.7);
        Assert.Equal([0, 1, 2], calls);

        _states.ChangeGameState(GameState.LOADING);
        RunSeconds(0.7);
        // The list still holds the opening's calls, so the closing run adds only 2, 1, 0.
        Assert.Equal([0, 1, 2, 2, 1, 0], calls);
    }

    [Fact]
    public void LoadScene_StartsTheLoadAfterItsRealTimeDelay_WhileTimeIsStopped()
    {
        _runtime.Scenes.Register("Next", _ => { });
        var (panel, _) = NewPanel(GameState.LEVELCOMPLETE);
        _runtime.Frame(1.0 / 60.0);
        _runtime.Time.TimeScale = 0f;
        panel.LoadScene("Next", 2f);
        RunSeconds(1.9);
        // Still nothing at 1.9 seconds; the next run reaches 2.05, just past the delay of 2, and
        // the last one leaves time for the scene to become active.
        Assert.Null(panel.async);
        RunSeconds(0.15);
        Assert.NotNull(panel.async);
        Assert.Equal("Next", panel._sceneNamae);
        RunSeconds(0.1);
        Assert.Equal("Next", _runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheCoinCounter_BouncesBackToItsSize_WhenTheCoinsChange()
    {
        UIText coins;
        // This outer scope keeps the panel asleep after NewPanel's own scope has closed, so the
        // label is assigned before the panel wakes.
        using (_runtime.DeferAwake())
        {
            var (panel, content) = NewPanel(GameState.PAUSED);
            coins = UiFactory.Label(content.GameObject, "Coins", "0", 20f, Rgba.White);
            panel.CoinsAmountText = coins;
        }
        var rect = coins.GameObject.Rect();
        _assets.OnCoinsUpdated.InvokeEvent();
        Assert.True(rect.Scale.X > 1f);
        RunSeconds(0.2);
        Assert.Equal(Vector2.One, rect.Scale);
    }

    [Fact]
    public void TheTitlePulse_ShrinksGrowsAndSettles_InRealTime()
    {
        UIRect title;
        UIBase panel;
        using (_runtime.DeferAwake())
        {
            (panel, var content) = NewPanel(GameState.PAUSED);
            title = UiFactory.Panel(content.GameObject, "Title", Rgba.White).GameObject.Rect();
            panel.TitleObject = title.GameObject;
        }
        _runtime.Time.TimeScale = 0f;
        panel.AnimateTitleObject();
        // Sampled at the turning points: 0.9 after 0.2 seconds, 1.1 after 0.4, and back at 1 by
        // 0.65.
        RunSeconds(0.2);
        Assert.Equal(0.9f, title.Scale.X, 3);
        RunSeconds(0.2);
        Assert.Equal(1.1f, title.Scale.X, 3);
        RunSeconds(0.25);
        Assert.Equal(1f, title.Scale.X, 3);
    }
}
