using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Menu;
using Rally.Game.Settings;

namespace Rally.Game.Scenes.Menu;

/// <summary>The main menu: the title over the car on its turntable, and a column of big buttons on the left.</summary>
internal static class MainMenuLayout
{
    public static MainMenuScreen Build(GameAssets assets)
    {
        var screen = MenuKit.Screen<MainMenuScreen>("MainMenuPanel", GameState.MAIN_MENU, 10, assets);
        var root = screen.GameObject;
        // A dark wash on the left keeps the buttons readable over the 3D set.
        var safe = MenuKit.Safe(root);
        // From the window's left edge (however wide) to just past the button column.
        var wash = UiFactory.Panel(safe, "Left Wash", new Rgba(0.03f, 0.04f, 0.07f, 0.62f));
        wash.GameObject.Rect().AnchorMin = Vector2.Zero;
        wash.GameObject.Rect().AnchorMax = new Vector2(0f, 1f);
        wash.GameObject.Rect().OffsetMin = new Vector2(-2000f, -1000f);
        wash.GameObject.Rect().OffsetMax = new Vector2(470f, 1000f);

        MenuKit.Text(safe, "Title", "DIRT DREAM", 68f, HudTheme.Accent, Vector2.Zero, new Vector2(600f, 76f),
            new Vector2(330f, 92f), bold: true);
        MenuKit.Text(safe, "Title Rally", "RALLY", 68f, HudTheme.Text, Vector2.Zero, new Vector2(600f, 76f),
            new Vector2(330f, 160f), bold: true);
        MenuKit.Text(safe, "Tagline", "Thirty stages. Six cars. One clock.", 24f, HudTheme.TextDim, Vector2.Zero,
            new Vector2(600f, 32f), new Vector2(330f, 214f));

        var size = new Vector2(380f, 62f);
        float Y(int row) => 282f + row * 76f;
        var x = 30f + size.X / 2f;
        var play = MenuKit.Button(safe, "GoToLevelSelection", "PLAY", Vector2.Zero, size, new Vector2(x, Y(0)),
            screen.GoToLevelSelection, primary: true, fontSize: 30f);
        MenuKit.Button(safe, "GoToGarage", "GARAGE", Vector2.Zero, size, new Vector2(x, Y(1)), screen.GoToGarage);
        var daily = MenuKit.Button(safe, "PlayRandomChallengeLevel", "", Vector2.Zero, size, new Vector2(x, Y(2)),
            screen.PlayRandomChallengeLevel);
        var dailyLabel = daily.GameObject.GetComponentInChildren<UIText>()!;
        dailyLabel.Text = "DAILY CHALLENGE";
        screen.dailyCaption = dailyLabel;
        screen.countdownText = MenuKit.Text(safe, "Daily Countdown", "", 22f, HudTheme.Accent, Vector2.Zero,
            new Vector2(160f, 30f), new Vector2(x + size.X / 2f + 90f, Y(2)), TextAlign.Left, bold: true);
        var coins = MenuKit.Button(safe, "WatchAD", "FREE COINS  +1,000", Vector2.Zero, size, new Vector2(x, Y(3)),
            screen.WatchAD);
        MenuKit.Button(safe, "GoToSetting", "SETTINGS", Vector2.Zero, size, new Vector2(x, Y(4)), screen.GoToSetting);
        screen.DailyChallengeBtn = daily;
        screen.FreeCoinsBtn = coins;
        screen.GetComponent<Canvas>()!.FirstSelected = play;

        var hint = MenuKit.Hint(safe, static rt => $"{KeyBindings.MoveKeysHint(rt)} move   {KeyBindings.HintKey(rt, KeyBindings.ConfirmAction)} selects   {KeyBindings.HintKey(rt, KeyBindings.BackAction)} back");
        // Centred in the open side right of the button column, so it never runs into the column on a 4:3 window.
        hint.GameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(700f, 30f), new Vector2(235f, -14f));
        screen.OnTutorialStepUpdateEvent = assets.OnTutorialStepUpdate;
        screen.gameplayData = assets.Gameplay;
        return screen;
    }
}
