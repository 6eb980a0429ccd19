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

        var card = HudTheme.Card(backdrop.GameObject, "Card", new(0.5f, 0.5f), new(900f, 500f), default,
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
        var resumeHint = HudTheme.Label(c, "Resume Hint", "", 14f, HudTheme.TextDim, Vector2.Zero, new(300f, 18f), new(190f, 372f));
        LiveKeyText.Attach(resumeHint, static rt => KeyBindings.PrimaryKeyText(rt, KeyBindings.PauseAction) + " to resume");

        // The in-game settings: the same panel as the menu's, without the quality choice.
        var settings = UiFactory.Panel(c, "Settings", new Rgba(1f, 1f, 1f, 0.04f), 14f);
        settings.Outline = HudTheme.CardEdge;
        var settingsSize = new Vector2(500f, 380f);
        // Pinned to the card's top and bottom edges, so the box grows with the card on tall windows.
        var box = settings.GameObject.Rect();
        box.AnchorMin = new(1f, 0f);
        box.AnchorMax = new(1f, 1f);
        box.OffsetMin = new(-24f - settingsSize.X, 96f);
        box.OffsetMax = new(-24f, 96f + settingsSize.Y - PauseCardFit.BaseHeight);
        panel.settingPanle = settings.GameObject;
        var rows = UiFactory.Child(settings.GameObject, "Settings Menu");
        rows.Rect().Stretch(8f);
        SettingsPanelLayout.Build(rows, settingsSize - new Vector2(16f), isGameplay: true);
        var fit = panel.GameObject.AddComponent<PauseCardFit>();
        fit.Card = c.Rect();
        fit.Shadow = FindRect(backdrop.GameObject, "Card Shadow");
        fit.Refit();

        // The arrows (or the pad) move between the actions and the settings; Enter works the focused one.
        if (panel.GetComponent<Canvas>() is { } canvas)
        {
            canvas.KeyboardNavigation = true;
            canvas.FirstSelected = resume;
            // Each pause opens on RESUME, wherever the focus was when the last one closed.
            canvas.RestoresFocus = false;
        }
    }

    private static UIRect? FindRect(GameObject parent, string name)
    {
        foreach (var rect in parent.GetComponentsInChildren<UIRect>(includeInactive: true))
            if (rect.GameObject.Name == name)
                return rect;
        return null;
    }
}
