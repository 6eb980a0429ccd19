using System.Numerics;
using Rally.Engine;
using UIVarnet;
using Rally.Game.Settings;

namespace Rally.Game.GameplayUi;

/// <summary>The pause panel: a dimmed track behind one card with the actions on the left and the settings on the right.</summary>
internal static class PauseLayout
{
    private static readonly Rgba Ink = Rgba.FromHex("#1A1207");
    private static readonly Rgba Quiet = new(1f, 1f, 1f, 0.10f);

    public static void Build(PausePanel panel)
    {
        var backdrop = UiFactory.Panel(panel.GameObject, "Backdrop", HudTheme.Backdrop);
        backdrop.GameObject.Rect().Stretch();
        backdrop.RaycastTarget = true;

        var card = HudTheme.Card(backdrop.GameObject, "Card", new(0.5f, 0.5f), new(780f, 420f), default,
            HudTheme.CardSolid with { A = 0.96f }, 18f);
        var c = card.GameObject;
        GameplayUiBuilder.Animate(panel, c.Rect(), backdrop, PanelClip.PopIn(0.28f));

        var title = HudTheme.Label(c, "Title", "PAUSED", 46f, HudTheme.Text, Vector2.Zero, new(300f, 56f),
            new(190f, 58f), TextAlign.Left, bold: true);
        panel.TitleObject = title.GameObject;

        var chip = UiFactory.Panel(c, "Coins", new Rgba(1f, 1f, 1f, 0.07f), 18f);
        chip.Outline = HudTheme.Accent with { A = 0.6f };
        chip.GameObject.Rect().Place(new(1f, 0f), new(180f, 40f), new(-118f, 58f));
        var coin = UiFactory.Panel(chip.GameObject, "Coin", HudTheme.Accent, 11f);
        coin.Outline = Rgba.FromHex("#FFE08A");
        coin.GameObject.Rect().Place(new(0f, 0.5f), new(22f, 22f), new(24f, 0f));
        panel.CoinsAmountText = HudTheme.Label(chip.GameObject, "Amount", "0", 22f, HudTheme.Text, new(0f, 0.5f),
            new(120f, 30f), new(104f, 0f), TextAlign.Left, bold: true);

        var resume = HudTheme.Button(c, panel.ResumeGame, "RESUME", Vector2.Zero, new(300f, 64f), new(190f, 150f),
            HudTheme.Accent, Ink, 26f);
        var restart = HudTheme.Button(c, panel.RestartGame, "RESTART", Vector2.Zero, new(300f, 56f), new(190f, 232f), Quiet,
            HudTheme.Text, 22f);
        var menu = HudTheme.Button(c, panel.GoToMenu, "MAIN MENU", Vector2.Zero, new(300f, 56f), new(190f, 304f), Quiet,
            HudTheme.Text, 22f);
        HudTheme.Label(c, "Resume Hint", KeyBindings.PrimaryKeyText(c.Runtime, KeyBindings.PauseAction) + " to resume", 14f, HudTheme.TextDim, Vector2.Zero, new(300f, 18f),
            new(190f, 372f));

        // The in-game settings menu is built into this object; until then it shows the stored values.
        var settings = UiFactory.Panel(c, "Settings", new Rgba(1f, 1f, 1f, 0.04f), 14f);
        settings.Outline = HudTheme.CardEdge;
        settings.GameObject.Rect().Place(new(1f, 0f), new(380f, 250f), new(-220f, 232f));
        panel.settingPanle = settings.GameObject;
        var s = settings.GameObject;
        HudTheme.Label(s, "Heading", "SETTINGS", 18f, HudTheme.Accent, Vector2.Zero, new(200f, 24f), new(124f, 32f),
            TextAlign.Left, bold: true);
        var summary = s.AddComponent<PauseSettingsSummary>();
        summary.music = Row(s, "Music", 84f);
        summary.controls = Row(s, "Controls", 134f);
        summary.motionBlur = Row(s, "Motion blur", 184f);
    }

    private static UIText Row(GameObject parent, string name, float y)
    {
        HudTheme.Label(parent, name + " Label", name, 20f, HudTheme.TextDim, Vector2.Zero, new(170f, 26f),
            new(109f, y), TextAlign.Left);
        var line = UiFactory.Panel(parent, name + " Rule", new Rgba(1f, 1f, 1f, 0.06f));
        line.GameObject.Rect().Place(Vector2.Zero, new(340f, 1f), new(190f, y + 25f));
        return HudTheme.Label(parent, name + " Value", string.Empty, 20f, HudTheme.Text, Vector2.Zero, new(170f, 26f),
            new(271f, y), TextAlign.Right, bold: true);
    }
}
