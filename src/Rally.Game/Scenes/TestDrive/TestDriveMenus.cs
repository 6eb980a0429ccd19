/*
 * Builds the test drive's canvas: a holder with the key hint and gauges, two menus that start
 * hidden, and the components that open them. The holder comes first because both menu components
 * take it as their race UI. Menu then makes each panel, wiring its buttons straight to the kit
 * component's methods. At run time TestDriveKeys works on the pause menu it is given here, while
 * TestDriveCrashWatch reads the car's health and reaches the game-over menu through
 * GameOver.instance.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.GameplayUi;
using Torvique;
using Rally.Game.Settings;

namespace Rally.Game.Scenes.TestDrive;

/// <summary>The kit's pause and game-over menus of the test drive, in the race pause panel's look.</summary>
internal static class TestDriveMenus
{
    private static readonly Rgba Ink = Rgba.FromHex("#1A1207");
    private static readonly Rgba Quiet = new(1f, 1f, 1f, 0.10f);

    public static void Build(Runtime runtime, Car_Health health)
    {
        var canvas = UiFactory.CreateCanvas("Test Drive UI", 20, runtime);
        var root = canvas.GameObject;

        // The card and its shadow share one holder, so hiding the race UI hides both.
        var hints = UiFactory.Child(root, "Key Hints");
        hints.Rect().Stretch();
        var hint = HudTheme.Card(hints, "Key Hint", new(0f, 1f), new(150f, 40f), new(91f, -36f),
            HudTheme.CardColor with { A = 0.62f }, 10f);
        var pauseHint = HudTheme.Label(hint.GameObject, "Text", "", 17f, HudTheme.Text, new(0.5f, 0.5f), new(140f, 24f),
            default, bold: true);
        LiveKeyText.Attach(pauseHint, static rt => KeyBindings.PrimaryKeyText(rt, KeyBindings.PauseAction) + ": pause");

        BuildGauges(hints, health);

        var pause = root.AddComponent<Pause_Menu>();
        // No countdown runs on this course, and TestDriveKeys shows the pause panel only while
        // this flag and canPause are both true.
        pause.raceIsStarted = true;
        pause.raceUI = hints;
        pause.pauseMenu = Menu(root, "Pause Menu", "PAUSED", out var pauseLoading,
            ("RESUME", pause.Resume), ("RESTART", pause.Restart), ("EXIT", pause.Exit));
        pause.Loading = pauseLoading;

        var gameOver = root.AddComponent<GameOver>();
        gameOver.raceUI = [hints];
        gameOver.gameOverMenu = Menu(root, "Game Over Menu", "WRECKED", out var overLoading,
            ("RESUME", gameOver.Resume), ("WATCH AD", gameOver.Watch_Ad), ("RETRY", gameOver.Retry),
            ("EXIT", gameOver.Exit));
        gameOver.Loading = overLoading;
        // The path is made of object names, and Menu names each button after its caption.
        // Rewording "RESUME" or "WATCH AD" above without changing these lookups would leave the
        // fields null.
        gameOver.resume = gameOver.gameOverMenu.Transform.Find("Card/RESUME")?.GameObject;
        gameOver.watchAD = gameOver.gameOverMenu.Transform.Find("Card/WATCH AD")?.GameObject;

        var keys = root.AddComponent<TestDriveKeys>();
        keys.pauseMenu = pause;
        keys.gameOver = gameOver;
        var watch = root.AddComponent<TestDriveCrashWatch>();
        watch.health = health;
    }

    /// <summary>
    /// Speed and health top left, in the race HUD's look; they sit with the key hint, so the pause and game-over
    /// menus hide them too.
    /// </summary>
    private static void BuildGauges(GameObject holder, Car_Health health)
    {
        // The offset places the card's centre: 134 less half of 220, and 72 less half of 96, leave
        // a 24-unit margin on both sides.
        var card = HudTheme.Card(holder, "Gauges", Vector2.Zero, new(220f, 96f), new(134f, 72f),
            HudTheme.CardColor with { A = 0.72f }, 12f).GameObject;
        HudTheme.Label(card, "Speed Label", "KM/H", 13f, HudTheme.TextDim, Vector2.Zero, new(60f, 16f), new(42f, 20f),
            TextAlign.Left, bold: true);
        var speed = HudTheme.Label(card, "Speed", "0", 40f, HudTheme.Text, Vector2.Zero, new(110f, 46f), new(69f, 56f),
            TextAlign.Left, bold: true);
        HudTheme.Label(card, "Health Label", "HP", 13f, HudTheme.TextDim, Vector2.Zero, new(60f, 16f), new(164f, 20f),
            TextAlign.Left, bold: true);
        var healthText = HudTheme.Label(card, "Health", "100%", 26f, HudTheme.Good, Vector2.Zero, new(90f, 34f),
            new(179f, 56f), TextAlign.Left, bold: true);
        var gauges = card.AddComponent<TestDriveGauges>();
        // Looked up once, so the controller must already be on the health component's object; if
        // none is found, the gauges skip the speed and it stays at "0".
        gauges.car = health.GetComponent<EasyCarController>();
        gauges.health = health;
        gauges.speed = speed;
        gauges.healthText = healthText;
    }

    /// <summary>A dimmed backdrop with one card: the title and a column of buttons, the first one lit.</summary>
    private static GameObject Menu(GameObject root, string name, string title, out UIText loading,
        params (string Caption, Action Click)[] buttons)
    {
        var backdrop = UiFactory.Panel(root, name, HudTheme.Backdrop);
        backdrop.GameObject.Rect().Stretch();
        backdrop.RaycastTarget = true;
        // Three buttons give 354 and four give 422. With three, the last button is centred at 124
        // + 2 * 68 = 260 and ends at 287, which leaves 67 units for the loading line at the card's
        // foot.
        var height = 150f + buttons.Length * 68f;
        var card = HudTheme.Card(backdrop.GameObject, "Card", new(0.5f, 0.5f), new(420f, height), default,
            HudTheme.CardSolid with { A = 0.96f }, 18f);
        var c = card.GameObject;
        HudTheme.Label(c, "Title", title, 44f, HudTheme.Text, new(0.5f, 0f), new(380f, 56f), new(0f, 56f), bold: true);
        for (var i = 0; i < buttons.Length; i++)
        {
            var (caption, click) = buttons[i];
            var lit = i == 0;
            var button = HudTheme.Button(c, caption, caption, new(0.5f, 0f), new(300f, lit ? 60f : 54f),
                new(0f, 124f + i * 68f), lit ? HudTheme.Accent : Quiet, lit ? Ink : HudTheme.Text, lit ? 24f : 21f);
            button.Clicked += click;
        }
        loading = HudTheme.Label(c, "Loading", string.Empty, 16f, HudTheme.TextDim, new(0.5f, 1f), new(300f, 20f),
            new(0f, -22f));
        // Hidden only once fully built; TestDriveKeys reads this active state to tell whether a
        // menu is open.
        backdrop.GameObject.SetActive(false);
        return backdrop.GameObject;
    }
}
