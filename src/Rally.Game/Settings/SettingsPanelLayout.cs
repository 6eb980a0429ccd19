/*
 * Lays out the settings panel in code and hands its controls to a SettingsMenu that runs them.
 * BuildForMenu measures the host with SizeOf and passes the result to Build, which adds the scroll
 * view, the status line, the SettingsMenu and the BindingRows, then asks Rows for one row after
 * another. Rows keeps a running Y that fixes where the next row goes, so the order of calls is the
 * order on screen and the final Y gives the scroll height. Selectors, toggles and sliders are only
 * stored in the menu's fields here; SettingsMenu.Start attaches their handlers and loads the
 * stored values, so the fields must be filled before it runs.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.GameplayUi;
using Torvique;

namespace Rally.Game.Settings;

/// <summary>
/// Builds the settings panel into a host rectangle: one scrolling column of labelled rows (graphics, window, sound,
/// controls, keys), each control on the right, reachable with the mouse, the wheel, the keys and a pad.
/// </summary>
public static class SettingsPanelLayout
{
    /// <summary>
    /// Controls are centred at half this height; the tallest is 38 units, which leaves 6 above and
    /// below.
    /// </summary>
    private const float RowHeight = 50f;
    private const float HeaderHeight = 40f;
    private const float FontSize = 19f;
    private static readonly Rgba Rule = new(1f, 1f, 1f, 0.06f);
    private static readonly Rgba SlotColor = new(1f, 1f, 1f, 0.09f);

    /// <summary>The panel for the menu's settings screen, filling its host object.</summary>
    public static SettingsMenu BuildForMenu(GameObject host) => Build(host, SizeOf(host), isGameplay: false);

    /// <summary>An object's size in reference units, through stretched parents up to one with a fixed size.</summary>
    public static Vector2 SizeOf(GameObject obj)
    {
        var rect = obj.GetComponent<UIRect>();
        if (rect is null)
            return new Vector2(1280f, 720f);
        var span = rect.AnchorMax - rect.AnchorMin;
        // Coinciding anchors mean the object carries its own size, and the recursion ends here.
        // With only one axis stretched the code goes on, and the other axis comes out as OffsetMax
        // minus OffsetMin.
        if (span == Vector2.Zero)
            return rect.Size;
        var parent = obj.Transform.Parent?.GameObject;
        // A canvas, or no parent at all, counts as the full 1280 x 720 reference screen.
        var parentSize = parent is null || parent.GetComponent<Canvas>() is not null ? new Vector2(1280f, 720f) : SizeOf(parent);
        // For example, a full stretch (span 1, 1) in 1280 x 720 with offsets (20, 20) and (-20,
        // -60) gives 1240 x 640.
        return parentSize * span + rect.OffsetMax - rect.OffsetMin;
    }

    /// <summary>Builds the panel into <paramref name="host"/>, which is <paramref name="size"/> reference units large.</summary>
    public static SettingsMenu Build(GameObject host, Vector2 size, bool isGameplay)
    {
        // If either side is too small for rows, both are raised to their minimum: 0 x 0 becomes
        // 820 x 380, and 1000 x 100 becomes 1000 x 380.
        if (size.X < 200f || size.Y < 120f)
            size = new Vector2(MathF.Max(size.X, 820f), MathF.Max(size.Y, 380f));
        var statusHeight = 30f;
        var view = UiFactory.ScrollView(host, "Settings Rows", new Vector2(size.X, 10f), horizontal: false, vertical: true);
        view.GameObject.Rect().Stretch();
        // Y grows downward, so this keeps a 30-unit strip free at the bottom, where the status
        // label is centred 15 units from the edge.
        view.GameObject.Rect().OffsetMax = new Vector2(0f, -statusHeight);
        var content = view.Content!.GameObject;
        var status = HudTheme.Label(host, "Settings Status", "Scroll, or move with the arrow keys, for more", 16f, HudTheme.Accent, new Vector2(0.5f, 1f),
            new Vector2(size.X - 16f, 24f), new Vector2(0f, -statusHeight / 2f));

        var menu = host.AddComponent<SettingsMenu>();
        menu.isGameplay = isGameplay;
        // Must sit on the same object as the menu: SettingsMenu finds it with GetComponent to tell
        // whether a key is being captured and to refresh the rows after a reset.
        var rows = host.AddComponent<BindingRows>();
        rows.status = status;

        var w = size.X - 12f;
        // At most 340 units, less in a narrow panel so that labels keep their share: a row width
        // of 500 gives 270.
        var controlWidth = MathF.Min(340f, w * 0.54f);
        var rowsBuilder = new Rows(content, w, controlWidth);

        rowsBuilder.Header("GRAPHICS");
        // In a race the field stays null, and SettingsMenu skips a null selector when it shows or
        // stores the quality.
        if (!isGameplay)
            menu.qualityLevel = rowsBuilder.Selector("Quality", "Set_QualityLevel", SettingsMenu.QualityNames);
        // The selected index is looked up in GameSettings.RenderScale.Choices, so names and
        // choices must keep the same order and count.
        menu.renderScale = rowsBuilder.Selector("Render scale", "Set_RenderScale", SettingsMenu.RenderScaleNames);
        menu.targetFPS = rowsBuilder.Selector("Frame-rate cap", "Set_TargetFPS", SettingsMenu.FrameRateNames);
        menu.vsync = rowsBuilder.Toggle("Vertical sync", "Set_VSync");
        menu.motionBlur = rowsBuilder.Toggle("Motion blur", "SetMotionBlurOnButton");
        menu.displayFPS = rowsBuilder.Toggle("Show frame rate", "Set_DisplayFPS");
        menu.fullscreen = rowsBuilder.Toggle("Full screen (F11)", "Set_Fullscreen");

        rowsBuilder.Header("SOUND");
        (menu.musicVolume, menu.musicVolumeInfo) = rowsBuilder.Slider("Master volume", "Music_Volume", 0f, 1f);
        (menu.musicChannelVolume, menu.musicChannelVolumeInfo) = rowsBuilder.Slider("Music", "Music_Channel_Volume", 0f, 1f);
        (menu.effectsVolume, menu.effectsVolumeInfo) = rowsBuilder.Slider("Effects", "Effects_Volume", 0f, 1f);
        menu.paceNoteSounds = rowsBuilder.Toggle("Pace note sounds", "Set_PaceNoteSounds");

        rowsBuilder.Header("CONTROLS");
        // The order matters: index 0 is stored as the keyboard family, and 1 to 3 as on-screen
        // style index - 1. Tilt, index 3, becomes style 2, the one that enables the slider below.
        menu.controlType = rowsBuilder.Selector("Controls", "Set_ControlType", SettingsMenu.ControlChoices);
        (menu.AccelSensibility, menu.AccelSensibilityInfo) = rowsBuilder.Slider("Tilt sensitivity", "Accelometer_Sensibility",
            GameSettings.AccelSensibility.Min, GameSettings.AccelSensibility.Max);
        menu.AccelSensibility.KeyStep = 0.025f;
        menu.dynamicCamera = rowsBuilder.Toggle("Dynamic camera", "Set_DynamicCamera");
        menu.localPosition = rowsBuilder.Toggle("Show race position", "Toggle_LocalPosition");
        menu.paceNotes = rowsBuilder.Toggle("Pace notes", "Set_PaceNotes");
        menu.ghostCar = rowsBuilder.Toggle("Ghost car", "Set_GhostCar");
        menu.splitTimes = rowsBuilder.Toggle("Split times", "Set_SplitTimes");
        menu.recordReplays = rowsBuilder.Toggle("Record replays", "Set_RecordReplays");

        // The heading names the slot columns in the order Binding lays them out.
        rowsBuilder.Header("KEYS  ·  key · second key · pad");
        foreach (var action in KeyBindings.All)
            rowsBuilder.Binding(action, rows);
        rowsBuilder.Button("Key bindings", "ResetKeyBindings", "RESET TO DEFAULTS", menu.ResetKeyBindings);
        // Rows with nothing to offer are left out rather than shown empty: the policy needs a link, and the consent
        // choice belongs to the menu, not to a race's pause.
        if (!string.IsNullOrWhiteSpace(Menu.MenuLinks.PrivacyPolicy))
            menu.privacyButton = rowsBuilder.Button("Privacy", "OpenPrivacyURL", "PRIVACY POLICY", menu.OpenPrivacyURL);
        if (!isGameplay)
            menu.privacyChoicesButton = rowsBuilder.Button("Ad consent", "ShowPrivacyOptionsForm", "PRIVACY CHOICES",
                menu.ShowPrivacyOptionsForm);

        // Read only after the last row, when Y has counted them all; 8 units stay free below it.
        view.ContentSize = new Vector2(size.X, rowsBuilder.Y + 8f);
        view.JumpTo(Vector2.Zero);
        return menu;
    }

    /// <summary>Lays rows down the scroll content, top to bottom.</summary>
    private sealed class Rows(GameObject content, float width, float controlWidth)
    {
        /// <summary>
        /// The top of the next row. Header and End move it on; Row only reads it.
        /// </summary>
        public float Y { get; private set; } = 4f;

        /// <summary>
        /// Centre of a control whose right edge lies 6 units inside the row: width 808 and control
        /// width 340 give 632, so it spans 462 to 802.
        /// </summary>
        private float ControlX => width - 6f - controlWidth / 2f;

        public void Header(string text)
        {
            // The extra 4 units push the heading below the middle of its band, nearer to the rows
            // it introduces.
            HudTheme.Label(content, text + " Heading", text, 16f, HudTheme.Accent, Vector2.Zero, new Vector2(width - 12f, 24f),
                new Vector2(width / 2f, Y + HeaderHeight / 2f + 4f), TextAlign.Left, bold: true);
            Y += HeaderHeight;
        }

        public UISelector Selector(string label, string name, IReadOnlyList<string> options)
        {
            var row = Row(label);
            var selector = UiFactory.Selector(row, name, options, Vector2.Zero, new Vector2(controlWidth, 38f),
                new Vector2(ControlX, RowHeight / 2f), 17f);
            // Pairs with Row above; without it the next row would land on top of this one.
            End();
            return selector;
        }

        public UIToggle Toggle(string label, string name)
        {
            var row = Row(label);
            var toggle = UiFactory.Toggle(row, name, Vector2.Zero, new Vector2(64f, 32f),
                new Vector2(width - 6f - 32f, RowHeight / 2f));
            End();
            return toggle;
        }

        public (UISliderControl, UIText) Slider(string label, string name, float min, float max)
        {
            var row = Row(label);
            var valueWidth = 64f;
            // Slider, 8-unit gap and value share the control width: 340 leaves 268 for the slider.
            var sliderWidth = controlWidth - valueWidth - 8f;
            var slider = UiFactory.SliderControl(row, name, Vector2.Zero, new Vector2(sliderWidth, 16f),
                new Vector2(width - 6f - controlWidth + sliderWidth / 2f, RowHeight / 2f), min, max);
            // Starts empty; SettingsMenu writes the text when it loads the values and whenever the
            // slider moves.
            var info = HudTheme.Label(row, name + " Value", string.Empty, FontSize, HudTheme.Text, Vector2.Zero,
                new Vector2(valueWidth, 26f), new Vector2(width - 6f - valueWidth / 2f, RowHeight / 2f), TextAlign.Right,
                bold: true);
            End();
            return (slider, info);
        }

        public void Binding(BindableAction action, BindingRows rows)
        {
            var row = Row(action.Label);
            // Three equal slots with two gaps of 6: a control width of 340 gives about 109.3 each.
            // More slots would need a new divisor and gap total.
            var slotWidth = (controlWidth - 12f) / 3f;
            for (var slot = 0; slot <= BindingRows.PadSlot; slot++)
            {
                var x = width - 6f - controlWidth + slotWidth / 2f + slot * (slotWidth + 6f);
                var button = HudTheme.Button(row, UiFactory.OperationName("Rebind" + action.Id, slot), "—", Vector2.Zero,
                    new Vector2(slotWidth, 36f), new Vector2(x, RowHeight / 2f), SlotColor, HudTheme.Text, 15f, 8f);
                rows.Add(action, slot, button);
            }
            End();
        }

        public UIButton Button(string label, string name, string caption, Action onClick)
        {
            var row = Row(label);
            var button = HudTheme.Button(row, name, caption, Vector2.Zero, new Vector2(controlWidth, 38f),
                new Vector2(ControlX, RowHeight / 2f), SlotColor, HudTheme.Text, 16f, 10f);
            // Attached here because SettingsMenu.Wire does not cover buttons.
            button.Clicked += onClick;
            End();
            return button;
        }

        private GameObject Row(string label)
        {
            var row = UiFactory.Child(content, label + " Row");
            row.Rect().Place(Vector2.Zero, new Vector2(width, RowHeight), new Vector2(width / 2f, Y + RowHeight / 2f));
            // The label starts 6 units in and ends 8 before the control: 808 - 340 - 20 = 448,
            // spanning 6 to 454.
            var labelWidth = width - controlWidth - 20f;
            HudTheme.Label(row, "Label", label, FontSize, HudTheme.TextDim, Vector2.Zero, new Vector2(labelWidth, 26f),
                new Vector2(6f + labelWidth / 2f, RowHeight / 2f), TextAlign.Left);
            var rule = UiFactory.Panel(row, "Rule", Rule);
            rule.GameObject.Rect().Place(Vector2.Zero, new Vector2(width - 12f, 1f), new Vector2(width / 2f, RowHeight - 1f));
            return row;
        }

        private void End() => Y += RowHeight;
    }
}
