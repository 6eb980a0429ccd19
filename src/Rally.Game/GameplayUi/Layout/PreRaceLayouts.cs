/*
 * Builds the widgets of the screens around a stage start (preparing, intro, countdown, loading),
 * the large countdown figures and the finish banner. Each public method stands alone: it takes a
 * panel or root object, adds children under it, and stores the widgets that change later in the
 * panel's fields; the finish banner is returned instead. The preparing and loading screens first
 * lay a full-screen backdrop and put everything else on it. A widget is placed by an anchor, given
 * as a fraction of its parent, then a size and an offset of its centre, with y growing downwards.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Settings;

namespace Rally.Game.GameplayUi;

/// <summary>Layouts of the panels before the start and of the loading cover.</summary>
internal static class PreRaceLayouts
{
    private static readonly Rgba Night = Rgba.FromHex("#0B1118");
    private static readonly Rgba Letterbox = new(0f, 0f, 0f, 0.88f);

    /// <summary>
    /// Nothing is handed back to the panel, since the bar runs on its own endless tween. Title, bar
    /// and tip share the anchor at 45% of the height and are stacked only by their offsets of 0, 56
    /// and 100, so a new anchor has to go to all three.
    /// </summary>
    public static void BuildPreparing(AssetLoadingPanel panel)
    {
        var root = Backdrop(panel.GameObject, Night);
        HudTheme.Label(root, "Title", "PREPARING STAGE", 40f, HudTheme.Text, new(0.5f, 0.45f), new(800f, 60f), default,
            bold: true);
        IndeterminateBar(root, new Vector2(0.5f, 0.45f), new Vector2(0f, 56f));
        HudTheme.Label(root, "Tip", "Tip: a tap of the handbrake swings the tail round a hairpin.", 20f, HudTheme.TextDim,
            new(0.5f, 0.45f), new(900f, 30f), new(0f, 100f));
    }

    public static void BuildCutscene(CutscenePanel panel)
    {
        var root = panel.GameObject;
        var top = UiFactory.Panel(root, "Letterbox Top", Letterbox);
        // Both anchors lie on the top edge and span the full width, so the bar follows the
        // window's width and its lower offset of 64 sets how far it reaches down.
        top.GameObject.Rect().AnchorMin = Vector2.Zero;
        top.GameObject.Rect().AnchorMax = new Vector2(1f, 0f);
        top.GameObject.Rect().OffsetMax = new Vector2(0f, 64f);
        var bottom = UiFactory.Panel(root, "Letterbox Bottom", Letterbox);
        var b = bottom.GameObject.Rect();
        b.AnchorMin = new Vector2(0f, 1f);
        b.AnchorMax = Vector2.One;
        // Mirrors the top bar: anchored to the bottom edge, it starts 72 units above it.
        b.OffsetMin = new Vector2(0f, -72f);

        var timer = UiFactory.Panel(root, "Intro Timer", HudTheme.Accent);
        var t = timer.GameObject.Rect();
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = Vector2.One;
        // A strip 3 units high, from 75 to 72 above the bottom edge, so it rests on the lower
        // letterbox. If that bar's 72 changes, both offsets here must move with it.
        t.OffsetMin = new Vector2(0f, -75f);
        t.OffsetMax = new Vector2(0f, -72f);
        // Starts empty; the panel gets the image so that the fill can be advanced during the
        // intro.
        timer.FillAmount = 0f;
        panel.introTimerFill = timer;

        var stripe = UiFactory.Panel(root, "Name Stripe", HudTheme.Accent, 3f);
        stripe.GameObject.Rect().Place(new(0f, 1f), new(6f, 70f), new(48f, -130f));
        // Offsets give the centre of a label, so left-aligned texts of different widths need
        // different ones: 316 - 500/2 and 516 - 900/2 both put the left edge at 66, just right of
        // the stripe.
        HudTheme.Label(root, "Intro Label", "STAGE INTRO", 18f, HudTheme.Accent, new(0f, 1f), new(500f, 24f),
            new(316f, -152f), TextAlign.Left, bold: true);
        panel.trackName = HudTheme.Label(root, "Track Name", string.Empty, 44f, HudTheme.Text, new(0f, 1f),
            new(900f, 52f), new(516f, -118f), TextAlign.Left, bold: true);

        var skip = HudTheme.Button(root, panel.SkipCutscene, "SKIP  \u00BB", new(1f, 1f), new(160f, 46f), new(-120f, -36f),
            new Rgba(1f, 1f, 1f, 0.12f), HudTheme.Text, 20f, 10f);
        // The key's name is read once, while the panel is being built.
        HudTheme.Label(root, "Skip Hint", KeyBindings.PrimaryKeyText(root.Runtime, KeyBindings.ConfirmAction), 14f, HudTheme.TextDim, new(1f, 1f), new(80f, 20f), new(-250f, -36f));
    }

    public static void BuildCountdown(CountdownPanel panel, GameplayData gameplay)
    {
        var root = panel.GameObject;
        var box = UiFactory.Child(root, "Level Start Information");
        box.Rect().Place(new(0.5f, 0.5f), new(540f, 300f), new(0f, -10f));
        // The card and its buttons hang under this box, while the line-up holder below hangs under
        // the root, so switching the box off leaves the line-up as it is.
        panel.levelStartInformation = box;
        var card = HudTheme.Card(box, "Card", new(0.5f, 0.5f), new(540f, 300f), default, HudTheme.CardSolid with { A = 0.92f });

        var band = UiFactory.Panel(card.GameObject, "Header", HudTheme.Accent, HudTheme.Radius);
        band.GameObject.Rect().Place(new(0.5f, 0f), new(540f, 58f), new(0f, 29f));
        // Squares off the header's rounded lower corners: the band covers 0 to 58 and this strip
        // 38 to 58. It hides them as long as the corner radius is no more than 20.
        var squareEdge = UiFactory.Panel(card.GameObject, "Header Edge", HudTheme.Accent);
        squareEdge.GameObject.Rect().Place(new(0.5f, 0f), new(540f, 20f), new(0f, 48f));
        var stage = HudTheme.Label(card.GameObject, "Stage", "STAGE", 28f, Rgba.FromHex("#1A1207"), new(0.5f, 0f),
            new(500f, 40f), new(0f, 29f), bold: true);
        stage.Shadow = null;
        var track = HudTheme.Label(card.GameObject, "Track", string.Empty, 22f, HudTheme.TextDim, new(0.5f, 0f),
            new(500f, 30f), new(0f, 84f));
        panel.stageTitle = stage;
        panel.trackTitle = track;
        panel.gameplayData = gameplay;

        HudTheme.Label(card.GameObject, "Best Label", "BEST TIME", 16f, HudTheme.TextDim, new(0.5f, 0f), new(220f, 22f),
            new(-130f, 124f), bold: true);
        panel.bestTime = HudTheme.Label(card.GameObject, "Best Time", TimeFormat.NoTime, 36f, HudTheme.Text,
            new(0.5f, 0f), new(240f, 44f), new(-130f, 160f), bold: true);
        HudTheme.Label(card.GameObject, "Time Label", "TIME", 16f, HudTheme.TextDim, new(0.5f, 0f), new(220f, 22f),
            new(130f, 124f), bold: true);
        panel.currentTime = HudTheme.Label(card.GameObject, "Current Time", "00:00:00", 36f, HudTheme.Text,
            new(0.5f, 0f), new(240f, 44f), new(130f, 160f), bold: true);

        panel.menuButton = HudTheme.Button(card.GameObject, panel.GoToMenu, "MENU", new(0.5f, 0f), new(170f, 54f), new(-130f, 248f),
            new Rgba(1f, 1f, 1f, 0.10f), HudTheme.Text, 22f);
        panel.startButton = HudTheme.Button(card.GameObject, panel.StartCountdown, "START", new(0.5f, 0f), new(220f, 54f), new(110f, 248f),
            HudTheme.Accent, Rgba.FromHex("#1A1207"), 24f);
        ResultsFocus.Attach(panel, panel.Back);

        // The generated line-up of the field goes here, beside the level-start box, when the standings arrive.
        var lineUp = UiFactory.Child(root, "PreRaceLineUp");
        lineUp.Rect().Place(new(1f, 0.5f), new(380f, 420f), new(-230f, 0f));
    }

    public static void BuildLoading(LoadingPanel panel)
    {
        var root = Backdrop(panel.GameObject, Night);
        HudTheme.Label(root, "Title", "LOADING", 44f, HudTheme.Text, new(0.5f, 0.45f), new(600f, 60f), default, bold: true);
        var dots = UiFactory.Child(root, "Dots");
        dots.Rect().Place(new(0.5f, 0.45f), new(90f, 20f), new(0f, 48f));
        for (var i = 0; i < 3; i++)
        {
            var dot = UiFactory.Panel(dots, "Dot " + i, HudTheme.Accent, 6f);
            // Offsets come out as -26, 0 and 26, which centres the row on its holder.
            dot.GameObject.Rect().Place(new(0.5f, 0.5f), new(12f, 12f), new((i - 1) * 26f, 0f));
            // Each dot fades back and forth without end, and start delays of 0, 0.15 and 0.3
            // seconds turn the three fades into a wave.
            dot.TweenAlpha(0.2f, 0.45f).SetDelay(i * 0.15f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)
                .SetUpdate(true);
        }
        var bar = UiFactory.Slider(root, "Loading Bar", new(0.5f, 0.45f), new(520f, 12f), new(0f, 96f));
        bar.TrackColor = HudTheme.Track;
        bar.FillColor = HudTheme.Accent;
        panel.loadingSlider = bar;
    }

    /// <summary>
    /// The labels all sit on the same spot and start hidden, so they must be shown one at a time.
    /// The array keeps the order 3, 2, 1, GO!, and the last entry alone gets the accent colour.
    /// </summary>
    public static void BuildNumbers(GameObject root)
    {
        var numbers = root.AddComponent<CountdownNumbers>();
        string[] labels = ["3", "2", "1", "GO!"];
        var list = new GameObject[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            var color = i == labels.Length - 1 ? HudTheme.Accent : HudTheme.Text;
            var label = HudTheme.Label(root, "Counter " + labels[i], labels[i], 200f, color, new(0.5f, 0.42f),
                new(700f, 240f), default, bold: true);
            label.Shadow = new Rgba(0f, 0f, 0f, 0.7f);
            label.GameObject.SetActive(false);
            list[i] = label.GameObject;
        }
        numbers.counters = list;
    }

    /// <summary>The banner the finish sequence raises over the slow-motion finish; hidden until then.</summary>
    public static GameObject BuildFinishBanner(GameObject root)
    {
        var banner = UiFactory.Child(root, "LevelCompleteText");
        banner.Rect().Place(new(0.5f, 0.53f), new(1280f, 150f));
        var band = UiFactory.Panel(banner, "Band", new Rgba(0.04f, 0.05f, 0.07f, 0.78f));
        band.GameObject.Rect().Stretch();
        for (var i = 0; i < 2; i++)
        {
            var edge = UiFactory.Panel(banner, "Edge " + i, HudTheme.Accent);
            var r = edge.GameObject.Rect();
            // The index doubles as the vertical anchor: 0 is the banner's top edge, 1 its bottom
            // edge. The offsets run from 0 to 5 at the top and from -5 to 0 at the bottom, so both
            // lines lie inside the banner.
            r.AnchorMin = new Vector2(0f, i);
            r.AnchorMax = new Vector2(1f, i);
            r.OffsetMin = new Vector2(0f, i == 0 ? 0f : -5f);
            r.OffsetMax = new Vector2(0f, i == 0 ? 5f : 0f);
        }
        var title = HudTheme.Label(banner, "Title", "FINISH", 96f, HudTheme.Text, new(0.5f, 0.5f), new(900f, 110f),
            new(0f, -6f), bold: true);
        title.Shadow = new Rgba(0f, 0f, 0f, 0.7f);
        HudTheme.Label(banner, "Subtitle", "STAGE COMPLETE", 20f, HudTheme.Accent, new(0.5f, 0.5f), new(600f, 26f),
            new(0f, 52f), bold: true);
        banner.SetActive(false);
        return banner;
    }

    /// <summary>
    /// Returns the backdrop itself, so that callers parent their widgets to it and they are drawn
    /// over it. As a raycast target it takes the pointer hits across the whole panel.
    /// </summary>
    private static GameObject Backdrop(GameObject root, Rgba color)
    {
        var bg = UiFactory.Panel(root, "Backdrop", color);
        bg.GameObject.Rect().Stretch();
        bg.RaycastTarget = true;
        return bg.GameObject;
    }

    /// <summary>A bar whose block slides back and forth: progress that cannot be measured.</summary>
    private static void IndeterminateBar(GameObject parent, Vector2 anchor, Vector2 position)
    {
        var track = UiFactory.Panel(parent, "Bar Track", HudTheme.Track, 3f);
        track.GameObject.Rect().Place(anchor, new(360f, 6f), position);
        var block = UiFactory.Panel(track.GameObject, "Bar Block", HudTheme.Accent, 3f);
        var rect = block.GameObject.Rect().Place(new(0.5f, 0.5f), new(90f, 6f));
        // The travel is half the difference between track and block, (360 - 90) / 2 = 135, so the
        // block just touches each end of the track. A change to either width needs a new value in
        // both places.
        rect.TweenOffset(new Vector2(135f, 0f), 0.7f).From(new Vector2(-135f, 0f)).SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }
}
