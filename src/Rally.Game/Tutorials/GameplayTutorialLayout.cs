using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Settings;
using Torvique;

namespace Rally.Game.Tutorials;

/// <summary>
/// The first race's tutorial canvas: a dim overlay just above the HUD (which the pointer passes through, so pause
/// and the pedals stay usable) and the two hint cards. The highlighted HUD control is lifted above the overlay.
/// </summary>
public static class GameplayTutorialLayout
{
    /// <summary>Above the HUD (10), below the highlighted control (15).</summary>
    public const int OverlayOrder = 12;

    public static GameplayTutorial Build(GameAssets assets, GameplayPanel hud)
    {
        foreach (var reference in hud.buttonReferences)
            if (reference.gameObject is { } control)
                control.AddComponent<TutorialButtonRef>().ButtonReference = reference;

        var canvas = UiFactory.CreateCanvas("GameplayTutorial", OverlayOrder);
        canvas.GameObject.Rect().Stretch();
        var root = canvas.GameObject;
        var overlay = UiFactory.Panel(root, "Overlay", new Rgba(0f, 0f, 0f, 0.45f));
        overlay.GameObject.Rect().Stretch();
        overlay.RaycastTarget = false;

        var tutorial = root.AddComponent<GameplayTutorial>();
        tutorial.OnGameStateChangedEvent = assets.OnGameStateChanged;
        tutorial.OnTutorialStepUpdateEvent = assets.OnTutorialStepUpdate;

        var gas = UiFactory.Child(root, "Accelerator Hint");
        // Narrow enough to pass between the speed cluster and the minimap on a 4:3 window, and placed from the top
        // just under the race's ad banner (which the key hints and the pace-note strip push down), at any shape.
        gas.Rect().Place(new(0.5f, 0f), new(440f, 130f), new(0f, 340f));
        HudTheme.Card(gas, "Hint Card", new(0.5f, 0.5f), new(440f, 130f), default, HudTheme.CardSolid with { A = 0.94f });
        var title = HudTheme.Label(gas, "Hint Title", string.Empty, 30f, HudTheme.Accent, new(0.5f, 0.5f),
            new(420f, 40f), new(0f, -32f), bold: true);
        title.ShrinkToFit = true;
        var line = HudTheme.Label(gas, "Hint Line", string.Empty, 17f, HudTheme.Text, new(0.5f, 0.5f),
            new(410f, 50f), new(0f, 24f));
        line.WordWrap = true;
        tutorial.AcceleratorStep.StepParent = gas;
        tutorial.PrepareAcceleratorHint = () => WriteAcceleratorHint(hud, title, line);

        var health = UiFactory.Child(root, "Health Hint");
        // Beside the health card it explains, and below the top-centre banner of the ad that a race may show.
        health.Rect().Place(Vector2.Zero, new(440f, 176f), new(560f, 268f));
        HudTheme.Card(health, "Hint Card", new(0.5f, 0.5f), new(440f, 176f), default, HudTheme.CardSolid with { A = 0.94f });
        HudTheme.Label(health, "Hint Title", "HITS COST HEALTH", 28f, HudTheme.Danger, new(0.5f, 0f), new(420f, 36f), new(0f, 30f), bold: true);
        HudTheme.Label(health, "Hint Line", "Hard hits drain the HP bar. At 0 % the car is wrecked.", 16f,
            HudTheme.Text, new(0.5f, 0f), new(420f, 22f), new(0f, 66f));
        HudTheme.Button(health, tutorial.FinishTutorial, "GOT IT", new(0.5f, 0f), new(170f, 46f), new(0f, 116f),
            HudTheme.Accent, HudTheme.CardSolid, 20f);
        HudTheme.Label(health, "Hint Keys", TutorialText.KeysAndPad(root.Runtime, KeyBindings.ConfirmAction), 13f,
            HudTheme.TextDim, new(0.5f, 0f), new(420f, 18f), new(0f, 154f));
        tutorial.HealthStep.StepParent = health;
        return tutorial;
    }

    /// <summary>
    /// Keyboard drivers see the keys bound to the gas (the on-screen pedal is hidden for them); on-screen drivers
    /// are pointed at the pedal and told the keys as well.
    /// </summary>
    private static void WriteAcceleratorHint(GameplayPanel hud, UIText title, UIText line)
    {
        var keys = TutorialText.Keys(hud.Runtime, KeyBindings.AccelerateAction);
        if (hud.controlMode?.CurrentStyle() == HudControlStyle.Keyboard)
        {
            title.Text = "HOLD " + keys + " TO DRIVE";
            line.Text = "On a gamepad, pull the right trigger. The clock starts with the gas.";
        }
        else
        {
            title.Text = "HOLD GAS TO DRIVE";
            line.Text = "Or hold " + keys + " on the keyboard. The clock starts with the gas.";
        }
    }
}
