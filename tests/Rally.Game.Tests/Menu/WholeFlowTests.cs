/*
 * Plays one complete round as a player would: from the menu by keyboard into the first stage, over
 * the finish line, and back to a stage list where the next stage is open. The race is really
 * driven, by a RouteDriver that follows the waypoints of the generated track. Each step waits for
 * a game state before the next begins, since the scenes load in between.
 */
using Rally.Engine;
using Rally.Game.Content.Tracks;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Menu;
using Rally.Game.Tests.Content;
using Torvique;

namespace Rally.Game.Tests.Menu;

public sealed class WholeFlowTests
{
    private static void Tap(GameFixture g, Key key)
    {
        g.Input.Press(key);
        g.RunSeconds(1.0 / 60.0);
        g.Input.Release(key);
        g.RunSeconds(2.0 / 60.0);
    }

    [Fact]
    public void FromTheMenu_ThroughTheFirstStage_AndBack_TheNextStageIsOpen()
    {
        using var g = new GameFixture();
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 20);
        g.RunSeconds(0.1);
        Tap(g, Key.Up); // from the tutorial's GARAGE to PLAY
        Tap(g, Key.Enter);
        Tap(g, Key.Down); // to Start
        Tap(g, Key.Enter);
        g.RunUntil(() => g.InState(GameState.CUTSCENE), 15);
        GameObject.FindObjectOfType<CutscenePanel>()!.SkipCutscene();
        g.RunUntil(() => g.InState(GameState.GAMEPLAY), 15);

        var car = GameObject.FindWithTag("Player")!.GetComponent<EasyCarController>()!;
        Assert.Equal(0, g.Game.Assets.Gameplay.currentCarData!.carIndex);
        var input = GameObject.FindObjectOfType<InputSystem>()!;
        // Builds the layout of stage 0 again from the track library, so the driver's route matches
        // the track that was loaded.
        var layout = TrackGenerator.Generate(TrackLibrary.Load(0));
        var driver = new RouteDriver(input, car, layout.Waypoints, layout.Path);
        // The condition also does the work: each check first lets the driver set its controls,
        // then looks whether the race is over. Without that call the car would stand still until
        // the limit of 300.
        g.RunUntil(() =>
        {
            driver.Drive();
            return g.InState(GameState.PRE_COMPLETE) || g.InState(GameState.LEVELCOMPLETE);
        }, 300);
        Assert.Equal(1, g.Prefs.GetInt(ProgressKeys.UnlockedLevel));
        UIButton? home = null;
        // The or pattern covers the three names, and the && conditions apply to all of them. The
        // search repeats until such a button can be pressed on a visible canvas, and the match is
        // kept in home.
        g.RunUntil(() => (home = GameObject.FindObjectsOfType<UIButton>().FirstOrDefault(b =>
            b.GameObject.Name is "Menu" or "GoToMenu" or "Home" && b.Interactable && b.Canvas?.IsShown == true)) is not null, 15);
        home!.Click();
        g.RunUntil(() => g.InState(GameState.MAIN_MENU), 10);

        MainMenuUIHandler.Instance!.panelsType.MenuScreen!.GoToLevelSelection();
        // The menu was rebuilt after the race, so its screens are fetched from the current
        // instance.
        var levels = MainMenuUIHandler.Instance.panelsType.LevelSelectionScreen!;
        Assert.Equal(1, levels.currentLevel);
        Assert.True(levels.levelsButtons[1].button!.Interactable);
        Assert.Equal("LETS GO!", levels.levelsButtons[1].LevelHighlighterText!.Text);
        Assert.Equal("FINISHED", levels.levelsButtons[0].LevelHighlighterText!.Text);
        Assert.NotEqual(TimeFormat.NoTime, levels.levelsButtons[0].bestTimeText!.Text);
    }
}
