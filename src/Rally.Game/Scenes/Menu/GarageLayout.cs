/*
 * Builds the garage panel in code and wires it up. The screen, the selection manager and the
 * unlock handler share one root object and hold references to one another, set before any button
 * is made because the buttons call their methods. Build then lays out the car card, the scrolling
 * car row, the action buttons and the promo offer, storing in the screen or the manager the
 * controls they update later. Texts left empty here get their content after the build.
 */
using System.Globalization;
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Menu;
using Rally.Game.Settings;

namespace Rally.Game.Scenes.Menu;

/// <summary>The garage: the car's card on the left, the car on its turntable, the car row and the way on below.</summary>
internal static class GarageLayout
{
    public static GarageScreen Build(GameAssets assets, GarageStage stage)
    {
        var screen = MenuKit.Screen<GarageScreen>("GaragePanel", GameState.GARAGE, 10, assets);
        var root = screen.GameObject;
        var manager = root.AddComponent<CarSelectionManager>();
        var unlock = root.AddComponent<CarUnlockHandler>();
        manager.CarsData = assets.Cars.CarsPool;
        manager.gameplayData = assets.Gameplay;
        manager.OnGameStateChangedEvent = assets.OnGameStateChanged;
        manager.garageScreen = screen;
        unlock.carSelectionManager = manager;
        unlock.OnCoinsUpdatedEvent = assets.OnCoinsUpdated;
        screen.carSelectionManager = manager;
        screen.unlockHandler = unlock;
        screen.stage = stage;
        screen.gameplayData = assets.Gameplay;
        screen.OnTutorialStepUpdateEvent = assets.OnTutorialStepUpdate;

        var safe = MenuKit.Safe(root);
        // Positions inside the card count from its top left corner and name an element's centre:
        // 340 wide at x 190 leaves 20 free on either side of the 380 wide card.
        var card = HudTheme.Card(safe, "Car Card", Vector2.Zero, new Vector2(380f, 420f), new Vector2(200f, 262f));
        var c = card.GameObject;
        screen.carFirstName = MenuKit.Text(c, "First Name", "", 38f, HudTheme.Text, Vector2.Zero, new Vector2(340f, 44f),
            new Vector2(190f, 40f), bold: true);
        screen.carSecondName = MenuKit.Text(c, "Second Name", "", 30f, HudTheme.Accent, Vector2.Zero,
            new Vector2(340f, 36f), new Vector2(190f, 80f), bold: true);
        screen.statusText = MenuKit.Text(c, "Status", "", 20f, HudTheme.TextDim, Vector2.Zero, new Vector2(340f, 26f),
            new Vector2(190f, 112f), bold: true);
        // The fill of the bar labelled POWER is kept in steerFiller, so go by the label when
        // changing what a bar shows.
        screen.steerFiller = Bar(c, "POWER", 156f);
        screen.brakeFiller = Bar(c, "BRAKES", 206f);
        screen.speedFiller = Bar(c, "TOP SPEED", 256f);
        screen.engineStatsText = Stat(c, "Engine", 0, 0);
        screen.brakeStatsText = Stat(c, "Brake", 1, 0);
        screen.speedStatsText = Stat(c, "Speed", 2, 0);
        screen.frictionStatsText = Stat(c, "Grip", 0, 1);
        screen.steerStatsText = Stat(c, "Steer", 1, 1);
        screen.sensitivityStatsText = Stat(c, "Sens.", 2, 1);

        // Arrows either side of the turntable.
        MenuKit.Button(safe, "PreviousCar", "<", new Vector2(0.5f, 0.5f), new Vector2(64f, 64f), new Vector2(-20f, -10f),
            manager.PreviousCar, fontSize: 34f);
        MenuKit.Button(safe, "NextCar", ">", new Vector2(1f, 0.5f), new Vector2(64f, 64f), new Vector2(-40f, -10f),
            manager.NextCar, fontSize: 34f);

        var cars = assets.Cars.CarsPool;
        // Each car takes 176: a 160 wide button and a 16 gap, with one more gap to close the row.
        // Five cars give 5 × 176 + 16 = 896.
        var rowWidth = cars.Count * 176f + 16f;
        var view = UiFactory.ScrollView(safe, "Car Row", new Vector2(rowWidth, 76f));
        // The content keeps the full row width while the view is capped at the safe width, so a
        // row too long for the screen scrolls instead of running off it.
        view.GameObject.Rect().Place(new Vector2(0.5f, 1f), new Vector2(MathF.Min(rowWidth, MenuKit.SafeSize.X), 76f),
            new Vector2(0f, -84f));
        screen.horizontalScrollBar = view;
        // Added before the buttons so that it lies beneath them; its fill is fully transparent,
        // leaving just the outline to see.
        var highlighter = UiFactory.Panel(view.Content!.GameObject, "Highlighter", new Rgba(0f, 0f, 0f, 0f), 14f);
        highlighter.Outline = HudTheme.Accent;
        highlighter.OutlineWidth = 4f;
        screen.highlighter = highlighter;
        // Buttons are added in pool order, so a button's place in the list is also its car's
        // index.
        for (var i = 0; i < cars.Count; i++)
            screen.carSelectionButtons.Add(CarButtonAt(view.Content.GameObject, i, manager, screen));

        var actions = new Vector2(1f, 1f);
        screen.raceButton = MenuKit.Button(safe, "GoToLevelSelection", "RACE", actions, new Vector2(260f, 72f),
            new Vector2(-150f, -170f), screen.GoToLevelSelection, primary: true, fontSize: 32f);
        // Buy sits on the same spot as RACE, so the two would overlap if both were shown.
        screen.buyWithCoinsButton = MenuKit.Button(safe, "OnBuyWithCoins", "", actions, new Vector2(260f, 64f),
            new Vector2(-150f, -170f), screen.OnBuyWithCoins, primary: true);
        // Fetched before the BUY label is added below, while the button's own text is the one text
        // in it; that text becomes the price.
        screen.buyWithCoinsText = screen.buyWithCoinsButton.GameObject.GetComponentInChildren<UIText>();
        screen.watchAdButton = MenuKit.Button(safe, "WatchAD", "", actions, new Vector2(260f, 56f),
            new Vector2(-150f, -246f), manager.WatchAD);
        // Taken before the count is added to the same button, so the search finds the caption and
        // not the count.
        var adsCaption = screen.watchAdButton.GameObject.GetComponentInChildren<UIText>()!;
        adsCaption.Text = "WATCH VIDEOS";
        adsCaption.ShrinkToFit = true; // it shares the button with the count
        // Pulls the caption's right edge in by 70 to leave room for the count.
        adsCaption.GameObject.Rect().OffsetMax = new Vector2(-70f, 0f);
        screen.adsTxt = MenuKit.Text(screen.watchAdButton.GameObject, "Ads Count", "0/0", 24f, HudTheme.Accent,
            new Vector2(1f, 0.5f), new Vector2(70f, 30f), new Vector2(-44f, 0f), TextAlign.Center, bold: true);
        // Shown with the buy button: a coin amount reads as a price.
        MenuKit.Text(screen.buyWithCoinsButton.GameObject, "Buy Label", "BUY", 18f, Rgba.FromHex("#1A1206"),
            new Vector2(0f, 0.5f), new Vector2(60f, 26f), new Vector2(40f, 0f), TextAlign.Center, bold: true);

        BuildPromo(safe, manager);
        MenuKit.Hint(safe, static rt => $"{KeyBindings.HintKey(rt, KeyBindings.MenuLeftAction)} / {KeyBindings.HintKey(rt, KeyBindings.MenuRightAction)} choose a car   {KeyBindings.HintKey(rt, KeyBindings.ConfirmAction)} race or buy   {KeyBindings.HintKey(rt, KeyBindings.BackAction)} back");
        return screen;
    }

    /// <summary>
    /// Draws the label just above y and the track just below it: for y 156 their centres are at 142
    /// and 166. The returned fill is a child stretched over the track, so it starts out full.
    /// </summary>
    private static UIImage Bar(GameObject card, string label, float y)
    {
        MenuKit.Text(card, label + " Label", label, 20f, HudTheme.TextDim, Vector2.Zero, new Vector2(150f, 26f),
            new Vector2(95f, y - 14f), bold: true);
        var track = UiFactory.Panel(card, label + " Track", HudTheme.Track, 5f);
        track.GameObject.Rect().Place(Vector2.Zero, new Vector2(340f, 12f), new Vector2(190f, y + 10f));
        var fill = UiFactory.Panel(track.GameObject, label + " Fill", HudTheme.Accent, 5f);
        fill.GameObject.Rect().Stretch();
        return fill;
    }

    /// <summary>
    /// Places one label and value pair in a grid of three rows and two columns. Row 2, column 1
    /// gives x 206 and y 378, so the value ends at 206 + 120 + 40 = 366, inside the 380 wide card.
    /// Invariant upper case keeps "Grip" as GRIP under Turkish rules too, which would dot the I.
    /// </summary>
    private static UIText Stat(GameObject card, string label, int row, int column)
    {
        var x = 20f + column * 186f;
        var y = 310f + row * 34f;
        MenuKit.Text(card, label + " Label", label.ToUpperInvariant(), 20f, HudTheme.TextDim, Vector2.Zero,
            new Vector2(80f, 28f), new Vector2(x + 40f, y));
        return MenuKit.Text(card, label + " Value", "", 22f, HudTheme.Text, Vector2.Zero, new Vector2(80f, 28f),
            new Vector2(x + 120f, y), TextAlign.Right, bold: true);
    }

    /// <summary>
    /// Takes the index as a parameter so that each button's handlers capture their own copy;
    /// handlers written inside the caller's for loop would share one variable and all see its final
    /// value.
    /// </summary>
    private static CarButton CarButtonAt(GameObject row, int index, CarSelectionManager manager, GarageScreen screen)
    {
        // Centre of the button: the leading gap, the cars before it, then half a button. Index 0
        // gives 96 and index 1 gives 272, 176 further on.
        var x = 16f + index * 176f + 80f;
        var b = MenuKit.Button(row, "SelectCar " + index.ToString(CultureInfo.InvariantCulture), "", new Vector2(0f, 0.5f),
            new Vector2(160f, 64f), new Vector2(x, 0f), () => manager.SelectCar(index));
        var car = b.GameObject.AddComponent<CarButton>();
        car.button = b;
        car.CarTitle = b.GameObject.GetComponentInChildren<UIText>();
        car.CarTitle!.FontSize = 20f;
        car.LockImage = MenuKit.Lock(b.GameObject, new Vector2(1f, 0f), new Vector2(-4f, 2f), 0.5f);
        // Walking the row with the keys browses the cars.
        b.FocusGained += fromKeys =>
        {
            // Focus that did not come from the keys is ignored here, leaving the choice to the
            // click handler, and a car already selected is not selected again.
            if (fromKeys && manager.selectedCarIndex != index)
                manager.SelectCar(index);
        };
        // The focus has chosen the car already: Enter takes the keys on to what can be done with it.
        b.Submitted += () => screen.FocusWayOn(index);
        return car;
    }

    /// <summary>
    /// Builds the one-video offer and hands its holder and countdown bar to the manager, whose
    /// onClosePopUp serves the NO THANKS button. Build calls it after the car row and the action
    /// buttons, so the card lies over them.
    /// </summary>
    private static void BuildPromo(GameObject safe, CarSelectionManager manager)
    {
        // One object holds the card and its shadow, so showing and hiding the offer moves both.
        var holder = UiFactory.Child(safe, "PromoAdPopup");
        holder.Rect().Stretch();
        var card = HudTheme.Card(holder, "Promo Card", new Vector2(0.5f), new Vector2(520f, 200f), new Vector2(80f, -40f),
            HudTheme.CardSolid);
        var c = card.GameObject;
        MenuKit.Text(c, "Title", "UNLOCK WITH ONE VIDEO?", 28f, HudTheme.Accent, new Vector2(0.5f, 0f),
            new Vector2(480f, 36f), new Vector2(0f, 40f), TextAlign.Center, bold: true);
        MenuKit.Text(c, "Body", "A video starts when the bar runs out.", 22f, HudTheme.Text, new Vector2(0.5f, 0f),
            new Vector2(480f, 30f), new Vector2(0f, 82f), TextAlign.Center);
        var bar = UiFactory.Slider(c, "Countdown", new Vector2(0.5f, 0f), new Vector2(420f, 10f), new Vector2(0f, 116f));
        bar.FillColor = HudTheme.Accent;
        // The bar starts full because the text above it promises a video when it runs out.
        bar.Value = 1f;
        MenuKit.Button(c, "onClosePopUp", "NO THANKS", new Vector2(0.5f, 1f), new Vector2(220f, 50f),
            new Vector2(0f, -36f), manager.onClosePopUp, fontSize: 22f);
        manager.PromoAdPopup = holder;
        manager.slider = bar;
        // Hidden until offered; the manager's PromoAdPopup reference is what can show it again.
        holder.SetActive(false);
    }
}
