/*
 * Checks that the key hints are timed by driving and not by the time that passes. It starts a
 * track scene, skips the cutscene, pauses the race for longer than the hints last, and then drives
 * on until they have to be gone.
 */
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Scenes;
using Torvique;

namespace Rally.Game.Tests.GameplayUi;

/// <summary>A keyboard player is shown the keys at the start of a race, and then has the top of the screen back.</summary>
public sealed class KeyHintTests
{
    [Fact]
    public void TheKeyHints_ShowForTheFirstSecondsOfDriving_APauseDoesNotUseThemUp_ThenTheyClear()
    {
        using var g = new GameFixture(scene: TrackScene.NameOf(WeatherType.Sunny));
        g.Prefs.SetInt(GameplayPanel.TutorialStepKey, 5);
        g.RunUntil(() => g.InState(GameState.CUTSCENE), 15);
        GameObject.FindObjectOfType<CutscenePanel>()!.SkipCutscene();
        g.RunUntil(() => g.InState(GameState.GAMEPLAY), 10);
        var mode = GameObject.FindObjectOfType<HudControlMode>()!;
        g.RunSeconds(1);
        Assert.Equal(HudControlStyle.Keyboard, mode.Style);
        Assert.True(mode.keyHints!.ActiveInHierarchy);

        g.Input.Press(Key.Escape);
        g.RunSeconds(0.05);
        g.Input.Release(Key.Escape);
        // The pause alone outlasts the hints by two seconds, so a timer that kept running during
        // it would have cleared them.
        g.RunSeconds(HudControlMode.KeyboardStyleHintSeconds + 2);
        Assert.True(g.InState(GameState.PAUSED));
        g.Input.Press(Key.Escape);
        g.RunSeconds(0.05);
        g.Input.Release(Key.Escape);
        g.RunSeconds(1);
        Assert.True(g.InState(GameState.GAMEPLAY));
        Assert.True(mode.keyHints.ActiveInHierarchy, "the time spent paused used the hints up");

        // About two seconds have been driven by now, one on each side of the pause, so another
        // full hint time takes the total safely past the limit.
        g.RunSeconds(HudControlMode.KeyboardStyleHintSeconds);
        Assert.False(mode.keyHints.ActiveSelf);
    }
}
