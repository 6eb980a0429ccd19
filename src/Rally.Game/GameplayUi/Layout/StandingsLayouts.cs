/*
 * Builds two tables of drivers, the starting grid on the countdown panel and the result board on
 * the pre-complete panel, from one set of row and column code. Each public method makes a card,
 * adds a header and rows of the same width, then hands the row arrays to the component that fills
 * them. Columns gives both header and rows their horizontal places, so a column is moved there and
 * nowhere else. The result board also gets a ResultBoardFit, which shifts its card clear of the ad
 * strip when the window's size changes.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Standings;
using Rally.Game.Settings;

namespace Rally.Game.GameplayUi;

/// <summary>The line-up beside the countdown and the result board of the pre-complete panel.</summary>
internal static class StandingsLayouts
{
    /// <summary>
    /// Both cards are sized for this count. A ninth row would end at 478 on the 452-unit grid card,
    /// and at 606 on the result board, over the "Continue" line.
    /// </summary>
    public const int Rows = 8;

    /// <summary>Fills the countdown's line-up slot and puts the line-up component on the countdown panel.</summary>
    public static PreRaceLeaderboard BuildLineUp(CountdownPanel panel)
    {
        // Only direct children are searched, and First throws if none has this name, so the slot
        // must exist before this call. Once placed, it starts 395 units from the panel's right
        // edge while the level-start box ends 85 right of centre, so the two stay apart from a
        // width of 960 units up.
        var slot = panel.GameObject.Transform.Children.Select(c => c.GameObject).First(o => o.Name == "PreRaceLineUp");
        // A little below the middle: at 4:3 the grid reaches under the top centre, where the race's ad strip hangs.
        slot.Rect().Place(new(1f, 0.5f), new(380f, 452f), new(-205f, 40f));
        // The level-start box moves left of centre so the two never overlap, down to 4:3 windows.
        if (panel.levelStartInformation?.GetComponent<UIRect>() is { } box)
            box.Place(new(0.5f, 0.5f), new(540f, 300f), new(-185f, 6f));

        var card = HudTheme.Card(slot, "Card", new(0.5f, 0.5f), new(380f, 452f), default, HudTheme.CardSolid with { A = 0.9f });
        ResultsTheme.Text(card.GameObject, "Title", "STARTING GRID", 20f, HudTheme.Accent, new(340f, 28f), new(0f, 24f),
            bold: true);
        Header(card.GameObject, 52f, 15f, 360f);
        var board = panel.GameObject.AddComponent<PreRaceLeaderboard>();
        // Rows are 40 units tall here, and the last ends at 70 + 7 * 46 + 40 = 432, leaving 20
        // units of card below.
        var rows = BuildRows(card.GameObject, Rows, top: 70f, pitch: 46f, width: 360f, font: 16f);
        board.rowBG = rows.Backgrounds;
        board.flags = rows.Flags;
        board.positions = rows.Positions;
        board.names = rows.Names;
        board.currentTimes = rows.Times;
        board.bestTimes = rows.Bests;
        board.defaultBG = ResultsTheme.Row;
        board.playerBG = ResultsTheme.PlayerRow;
        return board;
    }

    /// <summary>The result board's card, and the board and flag deal on the pre-complete panel's object.</summary>
    public static void BuildBoard(PreCompletePanel panel, GameAssets assets)
    {
        var root = panel.GameObject;
        ResultsTheme.Backdrop(root, 0.5f);
        var (card, _, _) = ResultsTheme.Card(root, "RESULTS", new(720f, 620f));
        if (root.GetComponent<Canvas>() is { } canvas)
            canvas.MinimumVisibleHeight = ResultBoardFit.VisibleHeight(620f);
        // Refit does nothing while Card is null, so enabling the component before the next lines
        // run cannot record a fit. With 686 units visible and both canvases scaled alike, centring
        // leaves 33 above the card; the strip and gap need 58, so the card moves down 25.
        var fit = root.AddComponent<ResultBoardFit>();
        fit.Card = card.GameObject.Rect();
        // Found by name, inactive objects included, because Card does not return its shadow. The
        // result may be null, which the field allows.
        fit.Shadow = root.GetComponentsInChildren<UIRect>(includeInactive: true).FirstOrDefault(r => r.GameObject.Name == "Card Shadow");
        // Must equal the card's height above and the value given to VisibleHeight. Changing it
        // later has no effect until the window's size changes, as Refit skips a size it has
        // already handled.
        fit.CardHeight = 620f;
        Header(card.GameObject, 86f, 16f, 680f);
        var rows = BuildRows(card.GameObject, Rows, top: 108f, pitch: 56f, width: 680f, font: 22f);
        var proceed = ResultsTheme.Text(card.GameObject, "Continue", "", 16f, HudTheme.TextDim, new(600f, 24f), new(0f, 592f));
        LiveKeyText.Attach(proceed, static rt => KeyBindings.HintKeys(rt, KeyBindings.ConfirmAction) + " / click   continue");

        var selector = root.AddComponent<FlagSelector>();
        selector.OnGameStateChangedEvent = assets.OnGameStateChanged;
        var board = root.AddComponent<Leaderboard>();
        board.gameplayData = assets.Gameplay;
        board.rowBackgrounds = rows.Backgrounds;
        board.flagImageComponent = rows.Flags;
        board.positions = rows.Positions;
        board.driversName = rows.Names;
        board.currentTime = rows.Times;
        board.bestTime = rows.Bests;
        board.defaultBGColorBg = ResultsTheme.Row;
        board.playerColorBg = ResultsTheme.PlayerRow;
    }

    /// <summary>
    /// Parallel arrays: index i is the same row in each of them.
    /// </summary>
    private sealed record RowSet(UIImage[] Backgrounds, FlagImage[] Flags, UIText[] Positions, UIText[] Names,
        UIText[] Times, UIText[] Bests);

    // Columns as shares of the row: place, flag, name, time, best.
    private static (float Pos, float Flag, float Name, float NameWidth, float Time, float Best, float TimeWidth) Columns(float width) =>
        (width * 0.055f, width * 0.16f, width * 0.22f, width * 0.36f, width * 0.68f, width * 0.88f, width * 0.2f);

    private static void Header(GameObject card, float y, float size, float width)
    {
        // Columns measures from the row's left edge, while header texts are placed from the card's
        // centre, hence the half width taken off in X. At width 680 the time column is centred at
        // 462.4, which becomes 122.4.
        var c = Columns(width);
        float X(float share) => share - width / 2f;
        ResultsTheme.Text(card, "Header Pos", "#", size, HudTheme.TextDim, new(50f, 22f), new(X(c.Pos), y), bold: true);
        // The name share marks the column's left edge, unlike the others, which mark centres, so
        // half its width is added.
        ResultsTheme.Text(card, "Header Driver", "DRIVER", size, HudTheme.TextDim, new(c.NameWidth, 22f),
            new(X(c.Name) + c.NameWidth / 2f, y), TextAlign.Left, true);
        ResultsTheme.Text(card, "Header Time", "TIME", size, HudTheme.TextDim, new(c.TimeWidth, 22f), new(X(c.Time), y),
            bold: true);
        ResultsTheme.Text(card, "Header Best", "BEST", size, HudTheme.TextDim, new(c.TimeWidth, 22f), new(X(c.Best), y),
            bold: true);
    }

    private static RowSet BuildRows(GameObject card, int count, float top, float pitch, float width, float font)
    {
        // The arrays start out full of nulls and are complete only when the loop ends.
        var set = new RowSet(new UIImage[count], new FlagImage[count], new UIText[count], new UIText[count],
            new UIText[count], new UIText[count]);
        var c = Columns(width);
        var height = pitch - 6f;
        for (var i = 0; i < count; i++)
        {
            var bg = UiFactory.Panel(card, "Row " + (i + 1), ResultsTheme.Row, 8f);
            // Place wants the centre, so half the height is added: with top 108 and pitch 56, the
            // third row is centred at 108 + 112 + 25 = 245.
            bg.GameObject.Rect().Place(new(0.5f, 0f), new(width, height), new(0f, top + i * pitch + height / 2f));
            var row = bg.GameObject;
            UIText Cell(string name, float x, float w, TextAlign align, bool bold, float size)
            {
                var t = UiFactory.Label(row, name, "", size, HudTheme.Text, align, bold);
                t.Shadow = null;
                t.ShrinkToFit = true;
                t.GameObject.Rect().Place(new(0f, 0.5f), new(w, height - 8f), new(x, 0f));
                return t;
            }
            set.Backgrounds[i] = bg;
            set.Positions[i] = Cell("Position", c.Pos, width * 0.09f, TextAlign.Center, true, font);
            var flag = UiFactory.Child(row, "Flag").AddComponent<FlagImage>();
            // The flag keeps a 3:2 shape at either row height: 37.5 by 25 in a 50-unit row, 30 by
            // 20 in a 40-unit one.
            flag.GameObject.Rect().Place(new(0f, 0.5f), new(height * 0.75f, height * 0.5f), new(c.Flag, 0f));
            set.Flags[i] = flag;
            set.Names[i] = Cell("Name", c.Name + c.NameWidth / 2f, c.NameWidth, TextAlign.Left, false, font);
            // The name, time and best cells meet edge to edge, at 0.58 and 0.78 of the width, so
            // widening one makes it overlap the next.
            set.Times[i] = Cell("Time", c.Time, c.TimeWidth, TextAlign.Center, false, font * 0.92f);
            set.Bests[i] = Cell("Best", c.Best, c.TimeWidth, TextAlign.Center, false, font * 0.92f);
        }
        return set;
    }
}
