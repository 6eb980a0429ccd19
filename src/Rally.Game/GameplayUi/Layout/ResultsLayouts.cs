/*
 * Fills an existing panel object with a backdrop, a card, texts and buttons, and stores the parts
 * that change during play in the panel's own fields. Each Build method takes its backdrop and card
 * from ResultsTheme, hangs the content from the card's top centre and the buttons from its bottom
 * centre, and finishes by attaching ResultsFocus with the panel's Back. Positions give a piece's
 * centre, with y growing downwards, so the negative y of a bottom-anchored button puts it inside
 * the card. Button presses go to the panel's methods, and the key hints under the captions are
 * worked out from the current bindings. Apart from the ring colours, no state is kept here between
 * calls.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Standings;
using Rally.Game.Settings;

namespace Rally.Game.GameplayUi;

/// <summary>The level-complete, revive and level-failed cards.</summary>
internal static class ResultsLayouts
{
    /// <summary>
    /// One colour per place, first place at index 0: the first three differ and the other five
    /// share one. The valid indexes run from 0 to 7, as many as the rows in StandingsLayouts.
    /// </summary>
    private static readonly Rgba[] RingColours =
    [
        Rgba.FromHex("#F6C343"), Rgba.FromHex("#C9D1DC"), Rgba.FromHex("#D08B4F"), Rgba.FromHex("#5C6B80"),
        Rgba.FromHex("#5C6B80"), Rgba.FromHex("#5C6B80"), Rgba.FromHex("#5C6B80"), Rgba.FromHex("#5C6B80"),
    ];

    /// <summary>
    /// Lays out the 1000 by 600 card in two parts: the place on the left, centred 330 units left of
    /// the middle, and the times, summary and reward on the right. The texts hold placeholders such
    /// as "1" and "0", or nothing, until the panel's fields are used to fill them.
    /// </summary>
    public static void BuildLevelComplete(LevelCompletePanel panel, GameAssets assets)
    {
        var root = panel.GameObject;
        panel.gameplayData = assets.Gameplay;
        panel.levelsTracks = assets.Tracks;
        panel.OnBestTimeUpdatedEvent = assets.OnBestTimeUpdated;
        panel.OnCurrentTimeUpdatedEvent = assets.OnCurrentTimeUpdated;
        panel.rankRingImages = RingColours;
        // The summary component gets the panel, not the texts: the driver rows it could reach
        // through the panel are assigned further down, so they are still unset when it is added.
        root.AddComponent<LeaderboardSummary>()._LevelCompletePanel = panel;

        ResultsTheme.Backdrop(root);
        var (card, _, shine) = ResultsTheme.Card(root, "STAGE COMPLETE", new(1000f, 600f));
        panel.shineEffect = shine;
        var c = card.GameObject;

        // The place: a ring in the place's colour with the number, and the podium ribbon for the first three.
        var ring = UiFactory.Panel(c, "Rank Ring", HudTheme.CardSolid, 85f);
        // The outline carries the place's colour and starts at first place, to agree with the
        // placeholder "1" below. The corner radius of 85 is half the 170-unit side, which makes
        // the square panel a circle.
        ring.Outline = RingColours[0];
        ring.OutlineWidth = 9f;
        ring.GameObject.Rect().Place(new(0.5f, 0f), new(170f, 170f), new(-330f, 200f));
        panel.rankRingImage = ring;
        panel.playerRankText = HudTheme.Label(ring.GameObject, "Rank", "1", 84f, HudTheme.Text, new(0.5f, 0.5f),
            new(150f, 110f), new(0f, 2f), bold: true);
        panel.playerRankText1 = ResultsTheme.Text(c, "Place", "1ST PLACE", 26f, HudTheme.Accent, new(300f, 36f),
            new(-330f, 312f), bold: true);
        var podium = UiFactory.Panel(c, "Podium", HudTheme.Accent with { A = 0.18f }, 12f);
        podium.GameObject.Rect().Place(new(0.5f, 0f), new(170f, 30f), new(-330f, 350f));
        // ResultsTheme.Text anchors to the parent's top centre, so the second Place moves the text
        // to the ribbon's middle, and its position replaces the one given first.
        ResultsTheme.Text(podium.GameObject, "Podium Text", "PODIUM", 16f, HudTheme.Accent, new(160f, 24f), new(0f, 15f),
            bold: true).GameObject.Rect().Place(new(0.5f, 0.5f), new(160f, 24f));
        // This field holds the podium ribbon's object, the parent of its text, so switching it off
        // hides the background and the word together.
        panel.flags = podium.GameObject;

        // This run's time and the best, then the summary of the drivers round the player.
        ResultsTheme.Text(c, "Time Label", "TIME", 16f, HudTheme.TextDim, new(200f, 22f), new(20f, 100f), bold: true);
        panel.currentTimeText = ResultsTheme.Text(c, "Time", TimeFormat.NoFullTime, 34f, HudTheme.Text, new(220f, 42f),
            new(20f, 132f), bold: true);
        ResultsTheme.Text(c, "Best Label", "BEST", 16f, HudTheme.TextDim, new(200f, 22f), new(290f, 100f), bold: true);
        panel.bestTimeText = ResultsTheme.Text(c, "Best", TimeFormat.NoFullTime, 34f, HudTheme.Text, new(220f, 42f),
            new(290f, 132f), bold: true);

        // The headings stand on the card while the cells stand in the rows, so their x values must
        // be kept in step. A row's left edge is at 155 - 280 = -125: its time cell at 400 lands on
        // 275 and its best cell at 500 on 375, as in the headings here.
        ResultsTheme.Text(c, "Summary Driver", "DRIVER", 15f, HudTheme.TextDim, new(260f, 20f), new(20f, 178f),
            TextAlign.Left, true);
        ResultsTheme.Text(c, "Summary Time", "TIME", 15f, HudTheme.TextDim, new(130f, 20f), new(275f, 178f), bold: true);
        ResultsTheme.Text(c, "Summary Best", "BEST", 15f, HudTheme.TextDim, new(110f, 20f), new(375f, 178f), bold: true);
        (panel.playerNameText, panel.playerTimeText, panel.playerBestTimeText) = SummaryRow(c, 0, ResultsTheme.PlayerRow);
        (panel.opp1NameText, panel.opp1TimeText, panel.opp1BestTimeText) = SummaryRow(c, 1, ResultsTheme.Row);
        (panel.opp2NameText, panel.opp2TimeText, panel.opp2BestTimeText) = SummaryRow(c, 2, ResultsTheme.Row);

        // The reward and the coin balance.
        var reward = UiFactory.Panel(c, "Reward Box", new Rgba(1f, 1f, 1f, 0.05f), 12f);
        // The box spans 360 to 430 down the card, between the last summary row, which ends at 336,
        // and the buttons, which start at 499. It shares the rows' centre and width, so their
        // edges line up.
        reward.GameObject.Rect().Place(new(0.5f, 0f), new(560f, 70f), new(155f, 395f));
        var r = reward.GameObject;
        ResultsTheme.Text(r, "Reward Label", "REWARD", 15f, HudTheme.TextDim, new(160f, 20f), new(-180f, 16f), bold: true)
            .GameObject.Rect().Place(new(0.5f, 0f), new(160f, 20f), new(-180f, 16f));
        // The coin's right edge is at -236 and the reward's text box starts at -215, so a
        // left-aligned amount keeps the same distance from the coin however many digits it has.
        Coin(r, new(-250f, 47f));
        panel.currentRewardEarned = HudTheme.Label(r, "Reward", "0", 32f, HudTheme.Accent, new(0.5f, 0f), new(200f, 40f),
            new(-115f, 46f), TextAlign.Left, bold: true);
        panel.currentRewardEarned.Shadow = null;
        ResultsTheme.Text(r, "Coins Label", "COINS", 15f, HudTheme.TextDim, new(160f, 20f), new(170f, 16f), bold: true)
            .GameObject.Rect().Place(new(0.5f, 0f), new(160f, 20f), new(170f, 16f));
        panel.CoinsAmountText = HudTheme.Label(r, "Coins", "0", 28f, HudTheme.Text, new(0.5f, 0f), new(220f, 38f),
            new(170f, 46f), bold: true);
        panel.CoinsAmountText.Shadow = null;
        ResultSplits.Build(c);

        // Menu, the double-reward offer, next: under the summary, leaving the card's bottom left free for the
        // rectangle ad this state shows in the window's bottom-left corner.
        var bottom = new Vector2(0.5f, 1f);
        // The three buttons run from -140 to 20, 30 to 290 and 300 to 480, with 10 units between
        // them. Widening one means moving its neighbours, and everything left of -140 has to stay
        // clear for the ad.
        panel.homebtn = ResultsTheme.KeyButton(c, panel.GoToMenu, "MENU", static rt => KeyBindings.HintKeysAndPad(rt, KeyBindings.BackAction), bottom,
            new(160f, 78f), new(-60f, -62f), ResultsTheme.Quiet, HudTheme.Text);
        var offer = ResultsTheme.KeyButton(c, panel.WatchRewardedAdAndGrantReward, "",
            static rt => "WATCH VIDEO  ·  " + ResultsKeys.Hint(rt, KeyBindings.WatchVideoAction), bottom, new(260f, 78f), new(160f, -62f), HudTheme.Nitro with { A = 0.9f }, ResultsTheme.Ink);
        // The offer shows a sum instead of a caption, so the empty caption made by KeyButton is
        // looked up and switched off before the sum's texts join it under the button. The key hint
        // is a separate text and stays visible.
        var offerCaption = offer.GameObject.GetComponentInChildren<UIText>()!;
        offerCaption.GameObject.SetActive(false);
        panel.currentRewardOnRewardedText = OfferText(offer.GameObject, "Offer Reward", -80f, false);
        // The fixed middle of the sum; the texts on either side go to the panel, so a reward of 50
        // can read "50 ×2 = 100".
        OfferText(offer.GameObject, "Offer Arrow", 0f, false).Text = "×2 =";
        panel.DoubleRewardOnRewardedText = OfferText(offer.GameObject, "Offer Double", 85f, true);
        panel.RewardBtn = offer;
        panel.nextbtn = ResultsTheme.KeyButton(c, panel.GoToNextLevel, "NEXT", static rt => KeyBindings.HintKeysAndPad(rt, KeyBindings.ConfirmAction), bottom,
            new(180f, 78f), new(390f, -62f), HudTheme.Accent, ResultsTheme.Ink);
        ReplaySaveButton.Add(panel, c, assets);
        // Comes last, when the card's buttons are all in place.
        ResultsFocus.Attach(panel, panel.Back);
    }

    /// <summary>
    /// Makes one part of the offer's sum, in the upper part of the button above the key hint. The x
    /// is scaled by 0.85 before use: -80 becomes -68 and 85 becomes 72.25, which keeps the 96-unit
    /// boxes within the button's 260 units.
    /// </summary>
    private static UIText OfferText(GameObject button, string name, float x, bool bold)
    {
        var t = UiFactory.Label(button, name, "", 24f, ResultsTheme.Ink, bold: bold);
        t.Shadow = null;
        t.ShrinkToFit = true;
        t.GameObject.Rect().Place(new(0.5f, 0f), new(96f, 34f), new(x * 0.85f, 26f));
        return t;
    }

    private static void Coin(GameObject parent, Vector2 position)
    {
        // A radius of 14 on a 28-unit square gives a round coin.
        var coin = UiFactory.Panel(parent, "Coin", HudTheme.Accent, 14f);
        coin.Outline = HudTheme.AccentDark;
        coin.OutlineWidth = 3f;
        coin.GameObject.Rect().Place(new(0.5f, 0f), new(28f, 28f), position);
    }

    /// <summary>
    /// Builds one driver's row and returns its name, time and best texts in that order, which the
    /// callers' tuple assignments rely on. All three start empty.
    /// </summary>
    private static (UIText, UIText, UIText) SummaryRow(GameObject card, int index, Rgba colour)
    {
        var row = UiFactory.Panel(card, "Summary Row " + (index + 1), colour, 8f);
        // Rows are 44 units tall and 50 apart, so 6 units show between them: index 0 is centred at
        // 214, index 2 at 314.
        row.GameObject.Rect().Place(new(0.5f, 0f), new(560f, 44f), new(155f, 214f + index * 50f));
        UIText Cell(string name, float x, float w, TextAlign align)
        {
            var t = UiFactory.Label(row.GameObject, name, "", 21f, HudTheme.Text, align);
            t.Shadow = null;
            t.ShrinkToFit = true;
            // Cells are anchored to the row's left edge, so x is the distance from there to the
            // cell's centre: the name, 260 wide at 145, starts 15 units in.
            t.GameObject.Rect().Place(new(0f, 0.5f), new(w, 34f), new(x, 0f));
            return t;
        }
        return (Cell("Name", 145f, 260f, TextAlign.Left), Cell("Time", 400f, 130f, TextAlign.Center),
            Cell("Best", 500f, 110f, TextAlign.Center));
    }

    /// <summary>
    /// Builds the offer to carry on after a wreck. Its backdrop is lighter than the other two
    /// cards' (0.45 against the default 0.66), so more of the stopped race shows through.
    /// </summary>
    public static void BuildRevive(RevivePanel panel)
    {
        var root = panel.GameObject;
        ResultsTheme.Backdrop(root, 0.45f);
        var (card, _, shine) = ResultsTheme.Card(root, "WRECKED!", new(660f, 400f), HudTheme.Danger, HudTheme.Text);
        panel.shineEffect = shine;
        var c = card.GameObject;
        var message = ResultsTheme.Text(c, "Message", "Watch a video to get back on the road where you stopped.", 24f,
            HudTheme.Text, new(580f, 70f), new(0f, 122f));
        message.WordWrap = true;
        var bar = UiFactory.Slider(c, "Revive Bar", new(0.5f, 0f), new(540f, 18f), new(0f, 188f));
        bar.FillColor = HudTheme.Danger;
        // The bar starts full and the countdown text empty; the panel receives both to update.
        bar.Value = 1f;
        panel.slider = bar;
        panel.countdownText = ResultsTheme.Text(c, "Countdown", "", 18f, HudTheme.TextDim, new(540f, 26f), new(0f, 222f));
        var bottom = new Vector2(0.5f, 1f);
        // Refusing is tied to the back key and reviving to confirm, so here confirm starts a
        // video, whereas on the other two cards it moves on without one.
        ResultsTheme.KeyButton(c, panel.onCloseRevivePanel, "NO THANKS", static rt => KeyBindings.HintKeysAndPad(rt, KeyBindings.BackAction), bottom,
            new(250f, 78f), new(-150f, -62f), ResultsTheme.Quiet, HudTheme.Text);
        panel.reviveButton = ResultsTheme.KeyButton(c, panel.WatchAD, "REVIVE", static rt => "WATCH VIDEO  ·  " + KeyBindings.HintKeysAndPad(rt, KeyBindings.ConfirmAction), bottom,
            new(250f, 78f), new(150f, -62f), HudTheme.Accent, ResultsTheme.Ink);
        ResultsFocus.Attach(panel, panel.Back);
    }

    /// <summary>
    /// Builds the card for a failed stage, with the coin balance and three ways out: menu, video
    /// revive and restart.
    /// </summary>
    public static void BuildLevelFail(LevelFailPanel panel)
    {
        var root = panel.GameObject;
        ResultsTheme.Backdrop(root);
        var (card, _, shine) = ResultsTheme.Card(root, "STAGE FAILED", new(700f, 400f), HudTheme.Danger, HudTheme.Text);
        panel.shineEffect = shine;
        var c = card.GameObject;
        ResultsTheme.Text(c, "Message", "Your car is wrecked.", 26f, HudTheme.Text, new(600f, 36f), new(0f, 112f));
        ResultsTheme.Text(c, "Coins Label", "COINS", 15f, HudTheme.TextDim, new(200f, 20f), new(0f, 160f), bold: true);
        panel.CoinsAmountText = ResultsTheme.Text(c, "Coins", "0", 34f, HudTheme.Accent, new(300f, 42f), new(0f, 194f),
            bold: true);
        var bottom = new Vector2(0.5f, 1f);
        panel.menuButton = ResultsTheme.KeyButton(c, panel.GoToMenu, "MENU", static rt => KeyBindings.HintKeysAndPad(rt, KeyBindings.BackAction), bottom,
            new(200f, 78f), new(-220f, -62f), ResultsTheme.Quiet, HudTheme.Text);
        panel.reviveButton = ResultsTheme.KeyButton(c, panel.WatchVideoToRevive, "REVIVE",
            static rt => "VIDEO  ·  " + ResultsKeys.Hint(rt, KeyBindings.WatchVideoAction), bottom, new(200f, 78f), new(0f, -62f), HudTheme.Nitro with { A = 0.9f }, ResultsTheme.Ink);
        // The hint names two keys, restart and confirm. The video has its own key, so confirm is
        // not shown for two buttons at once.
        panel.restartButton = ResultsTheme.KeyButton(c, panel.RestartGame, "RESTART", static rt => ResultsKeys.Hint(rt, KeyBindings.RestartAction) + " / " + ResultsKeys.Hint(rt, KeyBindings.ConfirmAction),
            bottom, new(200f, 78f), new(220f, -62f), HudTheme.Accent, ResultsTheme.Ink);
        ResultsFocus.Attach(panel, panel.Back);
    }
}
