using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Torvique;
using Rally.Game.Settings;

namespace Rally.Game.GameplayUi;

/// <summary>The on-screen driving controls the manager and the driver input switch between.</summary>
internal sealed record HudControls(GameObject MobileController, GameObject ArrowKeys, GameObject SteeringPad);

/// <summary>
/// The race HUD on a 1280 x 720 layout: time, health and the speed cluster down the top left, pause, camera and
/// minimap top right, steering bottom left and pedals bottom right, the key legend and the wrong-way banner top
/// centre. The bottom centre stays clear: every chase view puts the player's car there, and at 4:3 and at 21:9
/// its sides reach out to about a third of the width (the layout tests hold that).
/// </summary>
internal static class HudLayout
{
    private static readonly Rgba Ink = Rgba.FromHex("#1A1207");
    private static readonly Rgba Glass = new(0.055f, 0.075f, 0.105f, 0.62f);

    public static HudControls Build(GameplayPanel hud)
    {
        var root = hud.GameObject;
        // The cards, labels and dial faces hardly ever change: shown from a picture, only what moves is painted.
        root.AddComponent<UICache>();
        BuildMud(root);
        BuildTimeAndHealth(hud, root);
        BuildWrongWay(hud, root);
        BuildResetOffer(hud, root);
        BuildTopRight(hud, root);
        BuildCluster(hud, root);
        BuildSplitNotice(root);

        var mobile = UiFactory.Child(root, "MobileController");
        mobile.Rect().Stretch();
        var arrows = BuildArrows(hud, mobile);
        var pad = BuildSteeringPad(mobile);
        var tilt = BuildTiltHint(mobile);
        BuildPedals(hud, mobile);
        var hints = BuildKeyHints(root);
        PaceNotes.PaceNoteStrip.Build(root, hints);

        var mode = root.AddComponent<HudControlMode>();
        mode.mobileControls = mobile;
        mode.arrowKeys = arrows;
        mode.steeringPad = pad;
        mode.tiltHint = tilt;
        mode.keyHints = hints;
        hud.controlMode = mode;
        return new HudControls(mobile, arrows, pad);
    }

    /// <summary>
    /// Mud thrown up by a puddle: a thin brown film and dark splats at the edges, the middle of the view left clear,
    /// all drawn first so the gauges stay on top. Film and splats are one picture, faded as a whole: one blend per
    /// pixel, and none over the clear middle. At rest it is fully transparent and draws nothing. It is as soft as
    /// the scene behind it, so it is painted with the scene, at the scene's resolution.
    /// </summary>
    private static void BuildMud(GameObject root)
    {
        var mud = UiFactory.Child(root, "Screen Mud");
        mud.Rect().Stretch();
        var overlay = mud.AddComponent<UIImage>();
        overlay.Texture = MudSplatter.Overlay(384, 216, seed: 7, film: new Rgba(0.23f, 0.15f, 0.07f, 0.35f));
        overlay.Color = new Rgba(1f, 1f, 1f, 0f);
        overlay.SceneOverlay = true;
        var screenMud = mud.AddComponent<Screen_Mud>();
        screenMud.mudImage = overlay;
        screenMud.minAlpha = 0f;
        screenMud.maxAlpha = 1f;
    }

    private static void BuildTimeAndHealth(GameplayPanel hud, GameObject root)
    {
        var time = HudTheme.Card(root, "Time Card", Vector2.Zero, new(300f, 112f), new(174f, 76f));
        var card = time.GameObject;
        HudTheme.Label(card, "Time Label", "TIME", 15f, HudTheme.TextDim, Vector2.Zero, new(120f, 20f), new(78f, 24f),
            TextAlign.Left, bold: true);
        hud.currentTimeText = HudTheme.Label(card, "Current Time", "00:00:00", 44f, HudTheme.Text, Vector2.Zero,
            new(270f, 50f), new(153f, 58f), TextAlign.Left, bold: true);
        HudTheme.Label(card, "Best Label", "BEST", 15f, HudTheme.Accent, Vector2.Zero, new(60f, 20f), new(48f, 93f),
            TextAlign.Left, bold: true);
        hud.bestTimeText = HudTheme.Label(card, "Best Time", TimeFormat.NoTime, 18f, HudTheme.Text, Vector2.Zero,
            new(200f, 22f), new(178f, 93f), TextAlign.Left, bold: true);

        var health = HudTheme.Card(root, "Health Card", Vector2.Zero, new(300f, 46f), new(174f, 163f));
        var h = health.GameObject;
        HudTheme.Label(h, "Health Label", "HP", 16f, HudTheme.TextDim, Vector2.Zero, new(40f, 22f), new(36f, 23f),
            TextAlign.Left, bold: true);
        var bar = UiFactory.Slider(h, "Health Bar", Vector2.Zero, new(176f, 12f), new(148f, 23f));
        bar.TrackColor = HudTheme.Track;
        bar.FillColor = new Rgba(0f, 0f, 0f, 0f);
        bar.MaxValue = 100f;
        bar.Value = 100f;
        var fill = UiFactory.Panel(bar.GameObject, "Fill Area", HudTheme.Good, 6f);
        fill.GameObject.Rect().Stretch(2f);
        var sync = bar.GameObject.AddComponent<HealthBarFill>();
        sync.slider = bar;
        sync.fill = fill;
        hud.healthBar = bar;
        hud.fillArea = fill;
        hud.healthText = HudTheme.Label(h, "Health Text", "100%", 18f, HudTheme.Text, Vector2.Zero, new(60f, 22f),
            new(268f, 23f), TextAlign.Right, bold: true);
        hud.buttonReferences.Add(new UIButtonReferences(ButtonType.Health, h));

        // A counted hit flashes the card, and the points it cost show just beside it.
        var flash = h.AddComponent<HealthHitFlash>();
        flash.slider = bar;
        flash.card = health;
        flash.number = hud.healthText;
        flash.lost = HudTheme.Label(h, "Health Lost", "-2", 24f, HudTheme.Danger, new(1f, 0.5f), new(64f, 30f),
            new(40f, 0f), TextAlign.Left, bold: true);
    }

    private static void BuildWrongWay(GameplayPanel hud, GameObject root)
    {
        var group = UiFactory.Child(root, "Wrong Way");
        group.Rect().Place(new(0.5f, 0f), new(460f, 88f), new(0f, 254f));
        var glow = group.AddComponent<UIImage>();
        glow.Color = new Rgba(0f, 0f, 0f, 0f);
        HudTheme.Card(group, "Banner", new(0.5f, 0.5f), new(460f, 88f), default, HudTheme.Danger with { A = 0.94f });
        HudTheme.Label(group, "Warning", "WRONG WAY", 46f, HudTheme.Text, new(0.5f, 0.5f), new(440f, 54f),
            new(0f, -10f), bold: true);
        HudTheme.Label(group, "Advice", "TURN AROUND", 16f, new Rgba(1f, 1f, 1f, 0.8f), new(0.5f, 0.5f),
            new(440f, 20f), new(0f, 27f), bold: true);
        var blink = group.AddComponent<BlinkWhileActive>();
        blink.graphic = glow;
        group.SetActive(false);
        hud.wrongWayUI = group;
    }

    /// <summary>
    /// Offered while the car is stuck: where the wrong-way banner shows (a stuck car is going no way at all), above
    /// the car in every view. A click (or a tap) resets the car as the key and the pad button do.
    /// </summary>
    private static void BuildResetOffer(GameplayPanel hud, GameObject root)
    {
        var group = UiFactory.Child(root, "Reset Offer");
        group.Rect().Stretch();
        var button = HudTheme.Button(group, "ResetCar", string.Empty, new(0.5f, 0f), new(440f, 62f), new(0f, 254f),
            HudTheme.CardSolid with { A = 0.92f }, HudTheme.Text, radius: 16f);
        button.GetComponent<UIImage>()!.Outline = HudTheme.Accent;
        button.GetComponent<UIImage>()!.OutlineWidth = 2f;
        HudTheme.Label(button.GameObject, "Stuck", "STUCK?", 22f, HudTheme.Accent, new(0f, 0.5f), new(110f, 30f),
            new(70f, 0f), bold: true);
        var advice = HudTheme.Label(button.GameObject, "Advice", string.Empty,
            17f, HudTheme.Text, new(0f, 0.5f), new(300f, 24f), new(280f, 0f), TextAlign.Left, bold: true);
        LiveKeyText.Attach(advice, ResetAdvice);
        button.Clicked += hud.ResetCar;
        group.SetActive(false);
        hud.resetOffer = group;
    }

    private static void BuildTopRight(GameplayPanel hud, GameObject root)
    {
        var pause = HudTheme.Button(root, hud.Pause, string.Empty, new(1f, 0f), new(56f, 56f), new(-52f, 48f), Glass,
            HudTheme.Text, radius: 14f);
        for (var i = 0; i < 2; i++)
            UiFactory.Panel(pause.GameObject, "Bar " + i, HudTheme.Text, 2f).GameObject.Rect()
                .Place(new(0.5f, 0.5f), new(7f, 22f), new(i == 0 ? -6f : 6f, 0f));
        hud.buttonReferences.Add(new UIButtonReferences(ButtonType.Pause, pause.GameObject));

        var camera = HudTheme.Button(root, hud.SwitchCamera, string.Empty, new(1f, 0f), new(56f, 56f), new(-120f, 48f), Glass,
            HudTheme.Text, radius: 14f);
        UiFactory.Panel(camera.GameObject, "Body", HudTheme.Text, 4f).GameObject.Rect()
            .Place(new(0.5f, 0.5f), new(28f, 19f), new(0f, 2f));
        UiFactory.Panel(camera.GameObject, "Hump", HudTheme.Text, 2f).GameObject.Rect()
            .Place(new(0.5f, 0.5f), new(10f, 5f), new(-4f, -9f));
        UiFactory.Panel(camera.GameObject, "Lens", Rgba.FromHex("#1B2430"), 5f).GameObject.Rect()
            .Place(new(0.5f, 0.5f), new(11f, 11f), new(0f, 2f));
        hud.buttonReferences.Add(new UIButtonReferences(ButtonType.Camera, camera.GameObject));

        var map = HudTheme.Card(root, "Minimap", new(1f, 0f), new(200f, 200f), new(-124f, 190f));
        var backing = UiFactory.Panel(map.GameObject, "Minimap Backing", Rgba.FromHex("#0B1219"), 10f);
        backing.GameObject.Rect().Stretch(8f);
        // Clear until the minimap camera hands over its picture (ShowMinimap).
        var view = UiFactory.Panel(map.GameObject, "Minimap View", new Rgba(1f, 1f, 1f, 0f), 10f);
        view.GameObject.Rect().Stretch(8f);
        hud.minimapView = view;
        var player = UiFactory.Panel(view.GameObject, "Player", HudTheme.Accent, 6f);
        player.Outline = HudTheme.Text;
        player.GameObject.Rect().Place(new(0.5f, 0.5f), new(12f, 12f));
        HudTheme.Label(map.GameObject, "Map Label", "MAP", 13f, HudTheme.TextDim, Vector2.Zero, new(40f, 16f),
            new(30f, 20f), TextAlign.Left, bold: true);
    }

    private static void BuildCluster(GameplayPanel hud, GameObject root)
    {
        // Under the health card, as wide as it; low enough windows (21:9) still fit it above the steering pad.
        var cluster = HudTheme.Card(root, "Speed Cluster", Vector2.Zero, new(300f, 178f), new(174f, 283f));
        var c = cluster.GameObject;
        var gauges = root.AddComponent<HudGauges>();
        hud.gauges = gauges;
        hud.revDial = BuildRevDial(c);
        hud.buttonReferences.Add(new UIButtonReferences(ButtonType.Rev_Slider, c));

        gauges.nitroLabel = HudTheme.Label(c, "Nitro Label", "N2O", 13f, HudTheme.TextDim, Vector2.Zero, new(40f, 16f),
            new(36f, 162f), TextAlign.Left, bold: true);
        var track = UiFactory.Panel(c, "Nitro Track", HudTheme.Track, 4f);
        track.GameObject.Rect().Place(new(0.5f, 0f), new(226f, 8f), new(22f, 162f));
        var nitro = UiFactory.Panel(track.GameObject, "Nitro Fill", HudTheme.Nitro, 4f);
        nitro.GameObject.Rect().Stretch();
        gauges.nitroFill = nitro;
    }

    /// <summary>The split shown for a few seconds at each checkpoint, under the speed cluster in the timing column.</summary>
    private static void BuildSplitNotice(GameObject root)
    {
        var group = UiFactory.Child(root, "Split Notice");
        group.Rect().Stretch();
        var card = HudTheme.Card(group, "Split Card", Vector2.Zero, new(300f, 58f), new(174f, 414f)).GameObject;
        var notice = root.AddComponent<SplitNotice>();
        notice.group = group;
        notice.label = HudTheme.Label(card, "Split Label", "SPLIT 1", 15f, HudTheme.Accent, Vector2.Zero, new(80f, 20f),
            new(56f, 29f), TextAlign.Left, bold: true);
        notice.time = HudTheme.Label(card, "Split Time", TimeFormat.NoFullTime, 24f, HudTheme.Text, Vector2.Zero,
            new(120f, 30f), new(158f, 29f), TextAlign.Left, bold: true);
        notice.difference = HudTheme.Label(card, "Split Difference", "+0.00", 24f, HudTheme.Text, Vector2.Zero,
            new(84f, 30f), new(244f, 29f), TextAlign.Right, bold: true);
    }

    /// <summary>
    /// The round revolution dial: a dim track, a red zone and the lit arc swept clockwise from the lower left over
    /// the top, a needle on the arc's end, the speed in the gap at the bottom and the gear beside the dial. Each arc
    /// is a single ring primitive, so the dial costs a handful of draws.
    /// </summary>
    private static RPM BuildRevDial(GameObject card)
    {
        // The dial spans 0..0.7 of a turn (the gauge never fills further), centred on the top.
        const float span = 0.7f;
        const float origin = 360f - span * 180f;
        const float ring = 11f;
        var centre = new Vector2(-10f, 78f);
        var size = new Vector2(144f);

        var dial = UiFactory.Child(card, "Rev Dial");
        dial.Rect().Place(new(0.5f, 0f), size, centre);
        Arc(dial, "Rev Track", HudTheme.Unlit, origin, span, ring);
        Arc(dial, "Red Zone", HudTheme.Danger with { A = 0.45f }, origin + 0.6f * 360f, span - 0.6f, ring);
        var fill = Arc(dial, "Rev Fill", HudTheme.Accent, origin, 0.07f, ring);

        var speed = HudTheme.Label(dial, "Speed", "0", 42f, HudTheme.Text, new(0.5f, 0.5f), new(110f, 46f),
            new(0f, 31f), bold: true);
        HudTheme.Label(dial, "Speed Unit", "KM/H", 12f, HudTheme.TextDim, new(0.5f, 0.5f), new(60f, 16f),
            new(0f, 57f), bold: true);

        // The needle turns round the dial's centre: RPM turns the pivot, and the needle itself is turned once so
        // that at rest it points at the start of the arc.
        var pivot = UiFactory.Child(dial, "Needle Pivot");
        pivot.Rect().Place(new(0.5f, 0.5f), new(4f, 4f));
        var needle = UiFactory.Panel(pivot, "Needle", HudTheme.Danger);
        needle.GameObject.Rect().Place(new(0.5f, 0.5f), new(4f, 52f), new(0f, -26f));
        needle.GameObject.Rect().Pivot = new Vector2(0.5f, 1f);
        needle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -origin * MathUtil.Deg2Rad);
        var hub = UiFactory.Panel(dial, "Hub", HudTheme.CardSolid, 8f);
        hub.Outline = HudTheme.Danger;
        hub.GameObject.Rect().Place(new(0.5f, 0.5f), new(16f, 16f));

        var gearBox = UiFactory.Panel(card, "Gear Box", new Rgba(1f, 1f, 1f, 0.07f), 10f);
        gearBox.Outline = HudTheme.Accent with { A = 0.8f };
        gearBox.GameObject.Rect().Place(new(1f, 0f), new(48f, 52f), new(-34f, 68f));
        var gear = HudTheme.Label(gearBox.GameObject, "Gear", "1", 32f, HudTheme.Accent, new(0.5f, 0.5f),
            new(46f, 42f), new(0f, 1f), bold: true);
        HudTheme.Label(card, "Gear Label", "GEAR", 12f, HudTheme.TextDim, new(1f, 0f), new(48f, 14f), new(-34f, 106f),
            bold: true);

        var rpm = card.AddComponent<RPM>();
        rpm.rpmSlider = fill;
        rpm.radialImage = fill;
        rpm.targetObject = pivot;
        rpm.speed = speed;
        rpm.gear = gear;
        return rpm;
    }

    private static UIImage Arc(GameObject dial, string name, Rgba color, float origin, float fill, float width)
    {
        var arc = UiFactory.Panel(dial, name, color);
        arc.GameObject.Rect().Stretch();
        arc.FillMethod = FillMethod.Radial360;
        arc.FillOrigin = origin;
        arc.FillAmount = fill;
        arc.RingWidth = width;
        return arc;
    }

    private static GameObject BuildArrows(GameplayPanel hud, GameObject mobile)
    {
        var group = UiFactory.Child(mobile, "ArrowKeys");
        group.Rect().Stretch();
        var left = PadButton(group, "Turn Left", "<", new(0f, 1f), new(120f, 120f),
            new(84f, -84f), Glass, 60f);
        var right = PadButton(group, "Turn Right", ">", new(0f, 1f), new(120f, 120f), new(216f, -84f), Glass, 60f);
        left.Held += () => hud.Steer(false);
        left.Released += hud.SteerRelease;
        right.Held += () => hud.Steer(true);
        right.Released += hud.SteerRelease;
        hud.buttonReferences.Add(new UIButtonReferences(ButtonType.TurnLeft, left.GameObject));
        hud.buttonReferences.Add(new UIButtonReferences(ButtonType.TurnRight, right.GameObject));
        return group;
    }

    private static GameObject BuildSteeringPad(GameObject mobile)
    {
        var group = UiFactory.Child(mobile, "SteeringPad");
        group.Rect().Stretch();
        var ringShadow = UiFactory.Panel(group, "Pad Shadow", HudTheme.Shadow, 114f);
        ringShadow.GameObject.Rect().Place(new(0f, 1f), new(228f, 228f), new(138f, -130f));
        var pad = UiFactory.Panel(group, "Pad", Glass, 110f);
        pad.Outline = new Rgba(1f, 1f, 1f, 0.18f);
        pad.OutlineWidth = 2f;
        pad.RaycastTarget = true;
        pad.GameObject.Rect().Place(new(0f, 1f), new(220f, 220f), new(138f, -134f));
        var inner = UiFactory.Panel(pad.GameObject, "Inner Ring", new Rgba(0f, 0f, 0f, 0f), 60f);
        inner.Outline = new Rgba(1f, 1f, 1f, 0.10f);
        inner.GameObject.Rect().Place(new(0.5f, 0.5f), new(120f, 120f));
        HudTheme.Label(pad.GameObject, "Left Mark", "<", 26f, new Rgba(1f, 1f, 1f, 0.35f), new(0f, 0.5f), new(30f, 30f),
            new(24f, 0f), bold: true);
        HudTheme.Label(pad.GameObject, "Right Mark", ">", 26f, new Rgba(1f, 1f, 1f, 0.35f), new(1f, 0.5f), new(30f, 30f),
            new(-24f, 0f), bold: true);
        var knob = UiFactory.Panel(pad.GameObject, "Knob", new Rgba(0.96f, 0.97f, 0.98f, 0.92f), 42f);
        knob.Outline = HudTheme.Accent;
        knob.OutlineWidth = 3f;
        knob.GameObject.Rect().Place(new(0.5f, 0.5f), new(84f, 84f));
        var steering = group.AddComponent<Joystick>();
        steering.background = pad;
        steering.handle = knob;
        group.SetActive(false);
        return group;
    }

    private static GameObject BuildTiltHint(GameObject mobile)
    {
        var group = UiFactory.Child(mobile, "TiltHint");
        group.Rect().Stretch();
        var card = HudTheme.Card(group, "Tilt Card", new(0f, 1f), new(260f, 92f), new(154f, -70f), Glass);
        HudTheme.Label(card.GameObject, "Tilt Label", "TILT TO STEER", 17f, HudTheme.Text, new(0.5f, 0f),
            new(240f, 22f), new(0f, 26f), bold: true);
        var track = UiFactory.Panel(card.GameObject, "Tilt Track", HudTheme.Track, 4f);
        track.GameObject.Rect().Place(new(0.5f, 0f), new(200f, 8f), new(0f, 62f));
        var marker = UiFactory.Panel(track.GameObject, "Tilt Marker", HudTheme.Accent, 8f);
        marker.GameObject.Rect().Place(new(0.5f, 0.5f), new(16f, 16f));
        var indicator = group.AddComponent<TiltIndicator>();
        indicator.marker = marker.GameObject.Rect();
        group.SetActive(false);
        return group;
    }

    private static void BuildPedals(GameplayPanel hud, GameObject mobile)
    {
        var gas = PadButton(mobile, "Accelerate", "GAS", new(1f, 1f), new(120f, 180f), new(-84f, -114f),
            HudTheme.Accent, 28f, Ink);
        gas.Pressed += hud.Throttle;
        gas.Released += hud.ThrottleRelease;
        var brake = PadButton(mobile, "Brake", "BRAKE", new(1f, 1f), new(120f, 120f), new(-216f, -84f), Glass, 22f);
        brake.Pressed += () => hud.Brake(true);
        brake.Released += () => hud.Brake(false);
        var hand = PadButton(mobile, "Handbrake", "HANDBRAKE", new(1f, 1f), new(120f, 52f), new(-216f, -184f), Glass, 15f);
        hand.Pressed += () => hud.Hand_Brake(true);
        hand.Released += () => hud.Hand_Brake(false);
        var nitro = PadButton(mobile, "Nitro", "N2O", new(1f, 1f), new(92f, 92f), new(-84f, -262f),
            HudTheme.Nitro with { A = 0.9f }, 24f, Ink, 46f);
        hud.buttonReferences.Add(new UIButtonReferences(ButtonType.Accelerate, gas.GameObject));
        hud.buttonReferences.Add(new UIButtonReferences(ButtonType.Brake, brake.GameObject));
        hud.buttonReferences.Add(new UIButtonReferences(ButtonType.Handbrake, hand.GameObject));
        hud.buttonReferences.Add(new UIButtonReferences(ButtonType.Nitro, nitro.GameObject));
    }

    private static string ResetAdvice(Runtime runtime)
    {
        var pads = KeyBindings.PadButtonsOf(runtime, KeyBindings.ResetCarAction);
        var key = KeyBindings.HintKey(runtime, KeyBindings.ResetCarAction);
        return (pads.Count > 0 ? $"{key} / {KeyBindings.PadText(pads[0])}" : key) + ": back on the road";
    }

    private static GameObject BuildKeyHints(GameObject root)
    {
        // Top centre, over the sky (the bottom centre is the car's in every view); a race's small ad banner sits
        // under it.
        var group = UiFactory.Child(root, "Key Hints");
        group.Rect().Place(new(0.5f, 0f), new(410f, 126f), new(0f, 83f));
        // The caps show the player's bindings, laid out again when one changes (a key rebound in the pause).
        LiveKeyCaps.Attach(group, FillKeyHints);
        group.SetActive(false);
        return group;
    }

    private static void FillKeyHints(GameObject group)
    {
        HudTheme.Card(group, "Hint Card", new(0.5f, 0.5f), new(410f, 126f), default, Glass);
        var runtime = group.Runtime;
        string Cap(BindableAction action) => KeyBindings.PrimaryKeyText(runtime, action);
        var x = 18f;
        Hint(group, ref x, 24f, "Drive", Cap(KeyBindings.AccelerateAction), Cap(KeyBindings.SteerLeftAction),
            Cap(KeyBindings.BrakeAction), Cap(KeyBindings.SteerRightAction));
        Hint(group, ref x, 24f, "Handbrake", Cap(KeyBindings.HandbrakeAction));
        x = 18f;
        Hint(group, ref x, 62f, "Nitro", Cap(KeyBindings.NitroAction));
        Hint(group, ref x, 62f, "Camera", Cap(KeyBindings.CameraAction));
        Hint(group, ref x, 62f, "Pause", Cap(KeyBindings.PauseAction));
        x = 18f;
        var resetPad = KeyBindings.PadButtonsOf(runtime, KeyBindings.ResetCarAction);
        Hint(group, ref x, 100f, resetPad.Count > 0 ? $"Reset to the road ({KeyBindings.PadText(resetPad[0])})" : "Reset to the road",
            Cap(KeyBindings.ResetCarAction));
    }

    private static void Hint(GameObject parent, ref float x, float y, string action, params string[] keys)
    {
        foreach (var key in keys)
        {
            var width = key.Length == 1 ? 30f : 14f + key.Length * 10f;
            var cap = UiFactory.Panel(parent, "Key " + key, new Rgba(1f, 1f, 1f, 0.12f), 6f);
            cap.Outline = new Rgba(1f, 1f, 1f, 0.28f);
            cap.OutlineWidth = 1.5f;
            cap.GameObject.Rect().Place(Vector2.Zero, new(width, 28f), new(x + width / 2f, y));
            HudTheme.Label(cap.GameObject, "Cap", key, 14f, HudTheme.Text, new(0.5f, 0.5f), new(width, 24f), default,
                bold: true);
            x += width + 4f;
        }
        var w = action.Length * 9f + 8f;
        HudTheme.Label(parent, action, action, 15f, HudTheme.TextDim, Vector2.Zero, new(w, 22f), new(x + 4f + w / 2f, y),
            TextAlign.Left);
        x += w + 22f;
    }

    private static HoldButton PadButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 size,
        Vector2 position, Rgba color, float fontSize, Rgba? text = null, float radius = 24f)
    {
        var button = HudTheme.Button(parent, name, caption, anchor, size, position, color, text ?? HudTheme.Text,
            fontSize, radius);
        var glow = UiFactory.Panel(button.GameObject, "Held", new Rgba(1f, 1f, 1f, 0.22f), radius);
        glow.Outline = HudTheme.Text;
        glow.OutlineWidth = 3f;
        glow.GameObject.Rect().Stretch();
        glow.Enabled = false;
        // Behind the caption, so the label stays crisp on the lit button.
        var label = button.GameObject.Transform.Find("Text");
        label?.SetParent(null, false);
        label?.SetParent(button.GameObject.Transform, false);
        var hold = button.GameObject.AddComponent<HoldButton>();
        hold.highlight = glow;
        return hold;
    }
}
