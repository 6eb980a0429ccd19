using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Menu;
using Rally.Game.Settings;

namespace Rally.Game.Tutorials;

/// <summary>
/// The menu tutorial's canvas: a dim overlay just above the menu screens (10) that the pointer passes through, and
/// one line of help per step; the step's control is lifted above it.
/// </summary>
public static class MenuTutorialLayout
{
    /// <summary>Above the screens (10), below the lifted control (15) and the top bar (20).</summary>
    public const int OverlayOrder = 12;

    public static GameTutorial Build(GameAssets assets, MainMenuScreen main, GarageScreen garage,
        LevelSelectionScreen levels)
    {
        var canvas = UiFactory.CreateCanvas("GameTutorial", OverlayOrder);
        canvas.GameObject.Rect().Stretch();
        var root = canvas.GameObject;
        var overlay = UiFactory.Panel(root, "Overlay", new Rgba(0f, 0f, 0f, 0.5f));
        overlay.GameObject.Rect().Stretch();
        overlay.RaycastTarget = false;

        var tutorial = root.AddComponent<GameTutorial>();
        tutorial.OnGameStateChangedEvent = assets.OnGameStateChanged;
        tutorial.OnTutorialStepUpdateEvent = assets.OnTutorialStepUpdate;
        tutorial.openGarage = main.GoToGarage;
        tutorial.tutorialSteps.Add(Step(root, GameState.MAIN_MENU, ButtonOf(main, "GoToGarage"), new Vector2(1f, 0.5f), new Vector2(-320f, 190f), "WELCOME, DRIVER",
            static rt => "Open the GARAGE to choose your car (click it or press "
                + KeyBindings.HintKey(rt, KeyBindings.ConfirmAction) + ").", takesFocus: true));
        tutorial.tutorialSteps.Add(Step(root, GameState.GARAGE, ButtonOf(garage, "GoToLevelSelection"), new Vector2(0.5f), new Vector2(120f, -236f), "YOUR CAR",
            static _ => "Pick a car you own, then press RACE to take it to the stages."));
        tutorial.tutorialSteps.Add(Step(root, GameState.LEVEL_SELECTION, ButtonOf(levels, "StartRace"), new Vector2(0.5f), new Vector2(0f, -236f), "STAGE 1",
            static _ => "The first stage is open. Press START to race it."));
        return tutorial;
    }

    private static GameObject? ButtonOf(Component screen, string operation)
    {
        foreach (var button in screen.GameObject.GetComponentsInChildren<UIButton>(includeInactive: true))
            if (button.GameObject.Name == operation)
                return button.GameObject;
        return null;
    }

    /// <param name="anchor">The window point the help is placed from.</param>
    /// <param name="at">Where the help sits from there: clear of the controls and the top bar; help above the
    /// middle also moves down to clear the ad banner at the top centre on windows wider than 16:9.</param>
    private static GameTutorial.Step Step(GameObject root, GameState state, GameObject? control, Vector2 anchor,
        Vector2 at, string title, Func<Runtime, string> line, bool takesFocus = false)
    {
        var hint = UiFactory.Child(root, "Step " + state);
        hint.Rect().Place(anchor, new Vector2(560f, 96f), at);
        if (anchor == new Vector2(0.5f) && at.Y < 0f)
        {
            var fit = hint.AddComponent<HintBelowBanner>();
            fit.canvas = root.GetComponent<Canvas>();
            fit.placedAt = at;
            fit.size = new Vector2(560f, 96f);
        }
        HudTheme.Card(hint, "Hint Card", new Vector2(0.5f), new Vector2(560f, 96f), default,
            HudTheme.CardSolid with { A = 0.95f });
        HudTheme.Label(hint, "Hint Title", title, 26f, HudTheme.Accent, new Vector2(0.5f, 0f), new Vector2(540f, 34f),
            new Vector2(0f, 28f), bold: true);
        var text = HudTheme.Label(hint, "Hint Line", "", 18f, HudTheme.Text, new Vector2(0.5f, 0f),
            new Vector2(540f, 26f), new Vector2(0f, 66f));
        text.ShrinkToFit = true;
        // The line names the confirm key, which the settings can rebind while the hint waits behind them.
        LiveKeyText.Attach(text, line);
        hint.SetActive(false);
        return new GameTutorial.Step
        {
            StepGameState = state, StepParent = hint, ClickableButton = control, TakesFocus = takesFocus,
        };
    }
}
