/*
 * Assembles the race UI in code and hands back a manager wired to it. Build creates the manager
 * first, then repeats one cycle for each race state: Panel makes a hidden canvas with its state
 * component, a layout class fills it, and the canvas is stored in the manager's matching field.
 * The event objects come from the one GameAssets passed in, so panels and manager share them. The
 * popup and the banner canvas skip Panel and have no race state assigned here.
 */
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Core;
using Rally.Game.Scenes;
using UIVarnet;

namespace Rally.Game.GameplayUi;

/// <summary>
/// Builds the gameplay scene's UI: one canvas per race state with its panel, the start numbers, and the manager
/// that switches them. A track scene calls <see cref="Build"/> once; the manager enters the first state on its
/// first frame.
/// </summary>
public static class GameplayUiBuilder
{
    // Draw order: HUD under the race panels, the pause and results above, loading over everything.
    private const int HudOrder = 10;
    /// <summary>
    /// Shared by the preparing, cutscene and countdown panels, so this number does not rank them
    /// among themselves.
    /// </summary>
    private const int PreRaceOrder = 20;
    private const int NumbersOrder = 30;
    /// <summary>
    /// Shared by the pre-complete, complete, fail and revive panels; at 40 they cover the banners
    /// at 30, while pause at 50 covers them.
    /// </summary>
    private const int ResultsOrder = 40;
    private const int PauseOrder = 50;
    private const int LoadingOrder = 60;
    /// <summary>
    /// The highest order, so the popup is drawn even over the loading panel at 60.
    /// </summary>
    private const int PopupOrder = 70;

    /// <summary>
    /// Every call creates a new manager and a full set of canvases, so a second call in the same
    /// scene would double the UI.
    /// </summary>
    public static GameplayUIManager Build(GameAssets assets)
    {
        var manager = new GameObject("GameplayUIManager").AddComponent<GameplayUIManager>();
        manager.tracksData = assets.Tracks;
        manager.gameplayData = assets.Gameplay;
        manager.OnGameStateChangedEvent = assets.OnGameStateChanged;
        manager.OnRaceFinishedEvent = assets.OnRaceFinished;

        var preparing = Panel<AssetLoadingPanel>("PreparingAssetsPanel", GameState.PREPARING_ASSETS, PreRaceOrder, assets);
        PreRaceLayouts.BuildPreparing(preparing);
        manager.PreparingAssetsPanel = preparing.GetComponent<Canvas>();

        var cutscene = Panel<CutscenePanel>("CinematicIntroPanel", GameState.CUTSCENE, PreRaceOrder, assets);
        cutscene.gameplayData = assets.Gameplay;
        PreRaceLayouts.BuildCutscene(cutscene);
        manager.CinematicIntroPanel = cutscene.GetComponent<Canvas>();

        var countdown = Panel<CountdownPanel>("StartCounterPanel", GameState.COUNT_DOWN, PreRaceOrder, assets);
        countdown.OnBestTimeUpdatedEvent = assets.OnBestTimeUpdated;
        PreRaceLayouts.BuildCountdown(countdown, assets.Gameplay);
        // The line-up goes into the same canvas as the countdown, so the two show and hide
        // together.
        StandingsLayouts.BuildLineUp(countdown);
        manager.StartCounterPanel = countdown.GetComponent<Canvas>();

        var hud = Panel<GameplayPanel>("GameplayPanel", GameState.GAMEPLAY, HudOrder, assets);
        hud.gameplayData = assets.Gameplay;
        hud.OnBestTimeUpdatedEvent = assets.OnBestTimeUpdated;
        hud.OnCurrentTimeUpdatedEvent = assets.OnCurrentTimeUpdated;
        hud.OnTutorialStepUpdateEent = assets.OnTutorialStepUpdate;
        // The layout returns the touch controls it made, which the manager needs below to reach
        // the steering pad and the arrow keys separately.
        var controls = HudLayout.Build(hud);
        manager.GameplayPanel = hud.GetComponent<Canvas>();
        // Two fields differ only in their first letter: GameplayPanel holds the canvas,
        // gameplayPanel the component on it.
        manager.gameplayPanel = hud;
        manager.MobileController = controls.MobileController;
        manager.joystick = controls.SteeringPad;
        manager.arrowKeys = controls.ArrowKeys;
        Tutorials.GameplayTutorialLayout.Build(assets, hud);

        var pause = Panel<PausePanel>("PausedPanel", GameState.PAUSED, PauseOrder, assets);
        PauseLayout.Build(pause);
        manager.PausedPanel = pause.GetComponent<Canvas>();

        var loading = Panel<LoadingPanel>("LoadingPanel", GameState.LOADING, LoadingOrder, assets);
        PreRaceLayouts.BuildLoading(loading);
        manager.LoadingPanel = loading.GetComponent<Canvas>();

        var preComplete = Panel<PreCompletePanel>("PreCompletePanel", GameState.PRE_COMPLETE, ResultsOrder, assets);
        StandingsLayouts.BuildBoard(preComplete, assets);
        manager.PreCompletePanel = preComplete.GetComponent<Canvas>();

        var complete = Panel<LevelCompletePanel>("LevelCompletePanel", GameState.LEVELCOMPLETE, ResultsOrder, assets);
        ResultsLayouts.BuildLevelComplete(complete, assets);
        manager.LevelCompletePanel = complete.GetComponent<Canvas>();

        var fail = Panel<LevelFailPanel>("LevelFailPanel", GameState.LEVELFAIL, ResultsOrder, assets);
        ResultsLayouts.BuildLevelFail(fail);
        manager.LevelFailPanel = fail.GetComponent<Canvas>();

        var revive = Panel<RevivePanel>("ReviveCanvas", GameState.REVIVE, ResultsOrder, assets);
        ResultsLayouts.BuildRevive(revive);
        manager.ReviveCanvas = revive.GetComponent<Canvas>();

        manager.PopupPanel = RemoveAdPopUP.Create(assets, PopupOrder, "PopupPanel");

        // Made without Panel, so nothing here disables this canvas or ties it to a state; the
        // start numbers and the finish banner share it.
        var numbers = UiFactory.CreateCanvas("Race Banners", NumbersOrder);
        numbers.GameObject.Rect().Stretch();
        PreRaceLayouts.BuildNumbers(numbers.GameObject);
        manager.LevelCompleteText = PreRaceLayouts.BuildFinishBanner(numbers.GameObject);
        return manager;
    }

    /// <summary>A canvas, hidden until its state comes, whose object carries the panel listening for that state.</summary>
    private static T Panel<T>(string name, GameState state, int sortOrder, GameAssets assets) where T : UIBase, new()
    {
        var canvas = UiFactory.CreateCanvas(name, sortOrder);
        canvas.GameObject.Rect().Stretch();
        canvas.Enabled = false;
        // The component must sit on the canvas's own object, because Build gets each canvas back
        // with GetComponent on the panel.
        var panel = canvas.GameObject.AddComponent<T>();
        panel.PanelUIState = state;
        panel.OnGameStateChangedEvent = assets.OnGameStateChanged;
        panel.OnCoinsUpdatedEvent = assets.OnCoinsUpdated;
        return panel;
    }

    /// <summary>Gives a panel its opening clip, played on its content in real time.</summary>
    internal static void Animate(UIBase panel, UIRect content, UIGraphic? fade, PanelClip clip)
    {
        // The animator lives on the panel's object but moves only the content; a null fade leaves
        // it without a fade target.
        var animator = panel.GameObject.AddComponent<PanelAnimator>();
        animator.target = content;
        animator.fadeTarget = fade;
        panel.controller = animator;
        panel.Clip = clip;
        panel.Animated = true;
    }
}
