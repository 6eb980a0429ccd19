/*
 * Builds the stage selection screen in code and returns it with its widgets and shared assets
 * filled in. Build makes the canvas, then the scrolling row, then the card, and stores in the
 * screen the widgets whose content changes later. LevelButtonAt makes one stage's button and ties
 * its click, focus and submit events to that button's LevelButton, through which a choice reaches
 * the screen. WeatherBadge makes the coloured dots on the card. Level indexes count from zero,
 * while the captions count from one.
 */
using System.Globalization;
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Menu;
using Rally.Game.Settings;

namespace Rally.Game.Scenes.Menu;

/// <summary>Level selection: the row of thirty stages, and the chosen stage's card with its times and Start.</summary>
internal static class LevelsLayout
{
    private const float ButtonWidth = 150f;
    private const float Gap = 18f;

    public static LevelSelectionScreen Build(GameAssets assets)
    {
        var screen = MenuKit.Screen<LevelSelectionScreen>("LevelSelectionPanel", GameState.LEVEL_SELECTION, 10, assets);
        var root = screen.GameObject;
        MenuKit.Stretched(root, "Dim", new Rgba(0.02f, 0.03f, 0.05f, 0.55f));
        var safe = MenuKit.Safe(root);
        MenuKit.Text(safe, "Title", "SELECT STAGE", 44f, HudTheme.Text, new Vector2(0.5f, 0f), new Vector2(800f, 56f),
            new Vector2(0f, 78f), TextAlign.Center, bold: true);

        var count = assets.Tracks.maxLevel;
        // One leading gap plus a button and a gap per stage: 30 stages give 30 * 168 + 18 = 5058
        // units. The last button then ends at 5040, leaving the same gap of 18 at the end as at
        // the start.
        var content = new Vector2(count * (ButtonWidth + Gap) + Gap, 196f);
        // The row spans the whole window, so a wide screen shows more stages; its height stays in the safe area.
        var view = UiFactory.ScrollView(root, "Level Row", content);
        // Measured from the window's middle, with y growing downwards: -628 / 2 + 228 = -86, which
        // is 228 units below the safe area's top. The offsets of 98 either side make the row 196
        // high, the same as the content, so change the two together.
        var rowCentre = -MenuKit.SafeSize.Y / 2f + 228f;
        view.GameObject.Rect().AnchorMin = new Vector2(0f, 0.5f);
        view.GameObject.Rect().AnchorMax = new Vector2(1f, 0.5f);
        view.GameObject.Rect().OffsetMin = new Vector2(40f, rowCentre - 98f);
        view.GameObject.Rect().OffsetMax = new Vector2(-40f, rowCentre + 98f);
        screen.horizontalScrollBar = view;

        var highlighter = UiFactory.Panel(view.Content!.GameObject, "Highlighter", new Rgba(0f, 0f, 0f, 0f), 16f);
        highlighter.Outline = HudTheme.Accent;
        highlighter.OutlineWidth = 4f;
        screen.highlighter = highlighter;

        // Buttons are added in index order, so an entry's place in levelsButtons equals its
        // levelNumber.
        for (var i = 0; i < count; i++)
            screen.levelsButtons.Add(LevelButtonAt(view.Content.GameObject, i, assets, screen));

        var card = HudTheme.Card(safe, "Stage Card", new Vector2(0.5f, 0f), new Vector2(760f, 170f), new Vector2(0f, 436f));
        var c = card.GameObject;
        screen.levelTitleText = MenuKit.Text(c, "Stage", "STAGE 01", 34f, HudTheme.Text, new Vector2(0f, 0f),
            new Vector2(300f, 44f), new Vector2(180f, 42f), bold: true);
        screen.weatherText = MenuKit.Text(c, "Weather", "SUNNY", 24f, HudTheme.Accent, new Vector2(0f, 0f),
            new Vector2(300f, 32f), new Vector2(212f, 80f), bold: true);
        // The three badges lie on the same spot, left of the weather text, and start inactive.
        // Code that updates the card has to switch one on and the others off, or they cover each
        // other.
        screen.sunnyWeather = WeatherBadge(c, "Sunny", Rgba.FromHex("#F6C445"));
        screen.sunsetWeather = WeatherBadge(c, "Sunset", Rgba.FromHex("#F07A3A"));
        screen.nightWeather = WeatherBadge(c, "Night", Rgba.FromHex("#5B6FD6"));
        MenuKit.Text(c, "Best Label", "BEST", 22f, HudTheme.TextDim, Vector2.Zero, new Vector2(90f, 30f), new Vector2(75f, 124f));
        screen.bestTimeText = MenuKit.Text(c, "BestTime", TimeFormat.NoTime, 24f, HudTheme.Text, Vector2.Zero,
            new Vector2(170f, 30f), new Vector2(200f, 124f), bold: true);
        MenuKit.Text(c, "Last Label", "LAST", 22f, HudTheme.TextDim, Vector2.Zero, new Vector2(90f, 30f), new Vector2(325f, 124f));
        screen.currentTimeText = MenuKit.Text(c, "CurrentTime", TimeFormat.NoTime, 24f, HudTheme.Text, Vector2.Zero,
            new Vector2(170f, 30f), new Vector2(450f, 124f), bold: true);
        var start = MenuKit.Button(c, "StartRace", "START", new Vector2(1f, 0.5f), new Vector2(200f, 80f),
            new Vector2(-130f, 0f), () => screen.StartRace(), primary: true, fontSize: 32f);
        screen.startButton = start;
        start.GameObject.AddComponent<UIVarnet.ButtonTap>().OnGameStateChangedEvent = assets.OnGameStateChanged;

        MenuKit.Hint(safe, static rt => $"{KeyBindings.HintKey(rt, KeyBindings.MenuLeftAction)} / {KeyBindings.HintKey(rt, KeyBindings.MenuRightAction)} choose a stage   {KeyBindings.HintKey(rt, KeyBindings.MenuDownAction)}, {KeyBindings.HintKey(rt, KeyBindings.ConfirmAction)} start   {KeyBindings.HintKey(rt, KeyBindings.BackAction)} back");
        // These are set after the loop that made the buttons, so InitializeLevel runs before Build
        // has given the screen its gameplay data and tracks. Code added there must not count on
        // them.
        screen.gameplayData = assets.Gameplay;
        screen.levelsTracks = assets.Tracks;
        screen.OnTutorialStepUpdateEvent = assets.OnTutorialStepUpdate;
        return screen;
    }

    private static GameObject WeatherBadge(GameObject card, string name, Rgba color)
    {
        var badge = UiFactory.Panel(card, name + " Badge", color, 9f);
        badge.GameObject.Rect().Place(Vector2.Zero, new Vector2(18f, 18f), new Vector2(40f, 80f));
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    private static LevelButton LevelButtonAt(GameObject row, int index, GameAssets assets, LevelSelectionScreen screen)
    {
        // The button's centre: index 0 gives 18 + 0 + 75 = 93, and index 1 gives 18 + 168 + 75 =
        // 261.
        var x = Gap + index * (ButtonWidth + Gap) + ButtonWidth / 2f;
        var face = UiFactory.Child(row, "PlayLevel " + index.ToString(CultureInfo.InvariantCulture));
        face.Rect().Place(new Vector2(0f, 0.5f), new Vector2(ButtonWidth, 170f), new Vector2(x, 0f));
        var image = face.AddComponent<UIImage>();
        image.CornerRadius = 14f;
        image.Outline = HudTheme.CardEdge;
        image.OutlineWidth = 1.5f;
        var button = face.AddComponent<UIButton>();
        button.NormalColor = Rgba.FromHex("#18212F");
        button.HoverColor = Rgba.FromHex("#253247");
        button.PressedColor = Rgba.FromHex("#111823");
        button.DisabledColor = Rgba.FromHex("#0E131B");
        var level = face.AddComponent<LevelButton>();
        level.levelNumber = index;
        level.button = button;
        button.Clicked += level.PlayLevel;
        // Walking the row with the keys selects as it goes.
        button.FocusGained += fromKeys =>
        {
            // Does nothing when the focus came some other way than by the keys, when no screen is
            // set, or when this stage is already the current one, which spares a second selection.
            if (fromKeys && level.levelSelectionScreen is { } s && s.currentLevel != level.levelNumber)
                s.PlayLevel(level.levelNumber);
        };
        // Chosen by the focus already: Enter goes on to START.
        button.Submitted += level.PlayLevelAndFocusStart;

        // The button count comes from maxLevel, not from this list, so an index past its end
        // counts as sunny. With 12 tracks and a maxLevel of 30, indexes 12 to 29 would take that
        // branch instead of reading outside the list.
        var weather = assets.Tracks.Tracks.Count > index ? assets.Tracks.Tracks[index].Weather : WeatherType.Sunny;
        // The colours repeat those of the card's three badges, so change them in both places. A
        // value other than night or sunset gets the sunny colour.
        var stripe = UiFactory.Panel(face, "Weather", weather switch
        {
            WeatherType.Night => Rgba.FromHex("#5B6FD6"),
            WeatherType.Sunset => Rgba.FromHex("#F07A3A"),
            _ => Rgba.FromHex("#F6C445"),
        }, 3f);
        stripe.GameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(ButtonWidth - 40f, 6f), new Vector2(0f, -14f));
        level.weatherBadge = stripe;

        MenuKit.Text(face, "Stage", "STAGE " + (index + 1).ToString("00", CultureInfo.InvariantCulture), 20f,
            HudTheme.TextDim, new Vector2(0.5f, 0f), new Vector2(ButtonWidth, 28f), new Vector2(0f, 26f),
            TextAlign.Center, bold: true);
        var frame = UiFactory.Panel(face, "Frame", Rgba.FromHex("#1F2A3A"), 10f);
        frame.GameObject.Rect().Place(new Vector2(0.5f), new Vector2(ButtonWidth - 18f, 40f), new Vector2(0f, -6f));
        level.highLighterImage = frame;
        level.LevelHighlighterText = MenuKit.Text(frame.GameObject, "Frame Text", "", 20f, HudTheme.Text,
            new Vector2(0.5f), new Vector2(ButtonWidth - 18f, 34f), Vector2.Zero, TextAlign.Center, bold: true);
        // The large number and the frame with its text overlap in the middle of the face. Both
        // texts start empty, and which of them shows is not decided here.
        level.LevelNumberText = MenuKit.Text(face, "Number", "", 44f, HudTheme.TextDim, new Vector2(0.5f),
            new Vector2(ButtonWidth, 50f), new Vector2(0f, -10f), TextAlign.Center, bold: true);
        level.bestTimeText = MenuKit.Text(face, "Best", "", 19f, HudTheme.TextDim, new Vector2(0.5f, 1f),
            new Vector2(ButtonWidth, 26f), new Vector2(0f, -38f), TextAlign.Center);
        level.lockObject = MenuKit.Lock(face, new Vector2(0.5f, 1f), new Vector2(0f, -44f), 0.7f);
        // Called last, when the level number, the button and the widgets are in place for it to
        // use.
        level.InitializeLevel(screen);
        return level;
    }
}
