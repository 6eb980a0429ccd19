/*
 * Builds the menu's smaller canvases, one method for each, and returns the screen component that
 * sits on it. The methods share no state and do not call one another, so they can run in any
 * order. What ties them together is the sort order passed to MenuKit.Screen: 10 for settings and
 * modes, 20 for the top bar, 30 for the quit panel and 50 for loading, so that a higher one lies
 * over the lower ones.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Menu;
using Rally.Game.Settings;

namespace Rally.Game.Scenes.Menu;

/// <summary>The top bar, the quit confirmation, the settings screen, the mode choice and the loading cover.</summary>
internal static class SmallScreensLayout
{
    public static TopBarUI TopBar(GameAssets assets)
    {
        var bar = MenuKit.Screen<TopBarUI>("TopBarUIPanel", GameState.TOPBAR, 20, assets);
        var root = bar.GameObject;
        // BACK and QUIT take the same corner: 110 - 85 and 95 - 70 both put the left edge at 25.
        // They overlap, so no more than one should be visible at a time. They hang from the
        // canvas, not from a safe area, and so stay at the window's edge on wide screens.
        bar.BackBtn = MenuKit.Button(root, "Back", "<  BACK", Vector2.Zero, new Vector2(170f, 54f),
            new Vector2(110f, 46f), bar.Back, fontSize: 24f);
        // The handler is looked up at the click, not while building, and without one the click
        // does nothing.
        bar.QuitBtn = MenuKit.Button(root, "GoToQuit", "QUIT", Vector2.Zero, new Vector2(140f, 54f),
            new Vector2(95f, 46f), () => MainMenuUIHandler.Instance?.OpenQuitPanel(), fontSize: 24f);
        var coins = HudTheme.Card(root, "Coins", new Vector2(1f, 0f), new Vector2(230f, 54f), new Vector2(-140f, 46f));
        var coin = UiFactory.Panel(coins.GameObject, "Coin", HudTheme.Accent, 14f);
        coin.Outline = HudTheme.AccentDark;
        coin.OutlineWidth = 3f;
        coin.GameObject.Rect().Place(new Vector2(0f, 0.5f), new Vector2(28f, 28f), new Vector2(30f, 0f));
        bar.CoinsAmountText = MenuKit.Text(coins.GameObject, "CoinsAmountText", "0", 28f, HudTheme.Text,
            new Vector2(1f, 0.5f), new Vector2(170f, 34f), new Vector2(-100f, 0f), TextAlign.Right, bold: true);
        bar.gameplayData = assets.Gameplay;
        root.GetComponent<Canvas>()!.FocusLast = true;
        return bar;
    }

    public static QuitScreen Quit(GameAssets assets)
    {
        var screen = MenuKit.Screen<QuitScreen>("QuitPanel", GameState.QUIT, 30, assets);
        var root = screen.GameObject;
        MenuKit.Stretched(root, "Dim", MenuKit.Dim);
        var card = HudTheme.Card(root, "Card", new Vector2(0.5f), new Vector2(560f, 260f), Vector2.Zero, HudTheme.CardSolid);
        var c = card.GameObject;
        MenuKit.Text(c, "Title", "QUIT THE GAME?", 40f, HudTheme.Text, new Vector2(0.5f, 0f), new Vector2(520f, 50f),
            new Vector2(0f, 56f), TextAlign.Center, bold: true);
        MenuKit.Text(c, "Body", "Your progress is saved.", 24f, HudTheme.TextDim, new Vector2(0.5f, 0f),
            new Vector2(520f, 32f), new Vector2(0f, 106f), TextAlign.Center);
        MenuKit.Button(c, "QuitGame", "YES", new Vector2(0.5f, 1f), new Vector2(200f, 64f), new Vector2(-115f, -56f),
            screen.QuitGame);
        var no = MenuKit.Button(c, "GoToMenu", "NO", new Vector2(0.5f, 1f), new Vector2(200f, 64f),
            new Vector2(115f, -56f), screen.GoToMenu, primary: true);
        // NO has the first focus, so confirming straight after the panel opens does not quit the
        // game.
        root.GetComponent<Canvas>()!.FirstSelected = no;
        return screen;
    }

    public static SettingScreen Settings(GameAssets assets)
    {
        var screen = MenuKit.Screen<SettingScreen>("SettingPanel", GameState.SETTING, 10, assets);
        var root = screen.GameObject;
        MenuKit.Stretched(root, "Dim", new Rgba(0.02f, 0.03f, 0.05f, 0.6f));
        // The title, the card and the hint sit in a room the fitter sizes to the window: the card takes whatever
        // height is left, ending above the rectangle ad at the window's bottom left wherever it would reach over it.
        var room = UiFactory.Child(root, "Settings Room");
        MenuKit.Text(room, "Title", "SETTINGS", 44f, HudTheme.Text, new Vector2(0.5f, 0f), new Vector2(800f, 56f),
            new Vector2(0f, 78f), TextAlign.Center, bold: true);
        // The height and position here are only a start, as Apply below replaces them. The card
        // has to be a child of the room, because its offsets are measured from the room's edges.
        var card = HudTheme.Card(room, "Card", new Vector2(0.5f, 0f), new Vector2(SettingsRoomFit.CardWidth, 330f),
            new Vector2(0f, 295f));
        // Sits on the canvas's object because Refit looks for the Canvas there. Until Room and
        // Card are set, Refit returns without doing anything.
        var fit = root.AddComponent<SettingsRoomFit>();
        fit.Room = room.Rect();
        fit.Card = card.GameObject.Rect();
        // The shadow is found by name under the room, beside the card. If there is none, the
        // result is null and Apply skips it.
        fit.CardShadow = room.Transform.Find("Card Shadow")?.GameObject.Rect();
        // Gives a valid layout at once for a 1280 x 720 window, with a margin of (720 - 628) / 2 =
        // 46 units. The first Update with a canvas then fits the real size.
        SettingsRoomFit.Apply(fit.Room, fit.Card, fit.CardShadow, new Vector2(1280f, 720f));
        var panel = UiFactory.Child(card.GameObject, "Game_Settings_Panel");
        panel.Rect().Stretch(24f);
        var note = MenuKit.Text(panel, "Placeholder", "Settings arrive in a coming update.\nMusic, graphics and controls will be set here.",
            26f, HudTheme.TextDim, new Vector2(0.5f), new Vector2(820f, 120f), Vector2.Zero, TextAlign.Center);
        screen.Game_Settings_Panel = panel;
        screen.Placeholder = note.GameObject;
        screen.PanelBuilder = SettingScreen.DefaultPanelBuilder;
        MenuKit.Hint(room, static rt => KeyBindings.HintKey(rt, KeyBindings.BackAction) + " back");
        return screen;
    }

    public static ModeSelectionScreen Modes(GameAssets assets)
    {
        var screen = MenuKit.Screen<ModeSelectionScreen>("ModeSelectionPanel", GameState.MODE_SELECTION, 10, assets);
        var root = screen.GameObject;
        MenuKit.Stretched(root, "Dim", new Rgba(0.02f, 0.03f, 0.05f, 0.55f));
        var safe = MenuKit.Safe(root);
        MenuKit.Text(safe, "Title", "CHOOSE A MODE", 44f, HudTheme.Text, new Vector2(0.5f, 0f), new Vector2(800f, 56f),
            new Vector2(0f, 78f), TextAlign.Center, bold: true);
        var career = MenuKit.Button(safe, "GoToLevelSelection", "CAREER", new Vector2(0.5f), new Vector2(320f, 90f),
            new Vector2(-180f, 0f), screen.GoToLevelSelection, primary: true, fontSize: 32f);
        MenuKit.Button(safe, "GoToGarage", "GARAGE", new Vector2(0.5f), new Vector2(320f, 90f), new Vector2(180f, 0f),
            screen.GoToGarage, fontSize: 32f);
        root.GetComponent<Canvas>()!.FirstSelected = career;
        return screen;
    }

    public static LoadingPanel Loading(GameAssets assets)
    {
        var panel = MenuKit.Screen<LoadingPanel>("LoadingPanel", GameState.LOADING, 50, assets);
        // Only the canvas and its state are set up here; the visible content comes from
        // PreRaceLayouts.
        PreRaceLayouts.BuildLoading(panel);
        return panel;
    }
}
