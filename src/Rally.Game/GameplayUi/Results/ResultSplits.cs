/*
 * Build lays out one hidden column per split and hands the labels to the component it adds. Update
 * then waits each frame for a race that has passed every split, and calls Fill once for each new
 * SplitSerial. Fill reads the setting, shows or hides the box, and writes times and differences
 * from the race's splits and its best run.
 */
using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Ghosts;
using Rally.Game.Settings;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The results' row of split times: the race clock at each checkpoint of this run and, under a best run, the
/// difference to its split (green faster, red slower). Filled once the finish is crossed; hidden by the
/// "Split times" setting.
/// </summary>
public sealed class ResultSplits : Component
{
    /// <summary>
    /// Build indexes this by split, so it needs at least GhostRun.SplitCount entries.
    /// </summary>
    private static readonly string[] Names = ["SPLIT 1", "SPLIT 2", "SPLIT 3", "FINISH"];

    public GameObject? box;
    public UIText[] times = [];
    public UIText[] differences = [];

    private GhostRace? _race;
    private int _filledSerial = -1;

    /// <summary>Builds the row into the level-complete card, between the reward and the buttons.</summary>
    public static ResultSplits Build(GameObject card)
    {
        var box = UiFactory.Panel(card, "Splits Box", new Rgba(1f, 1f, 1f, 0.05f), 12f);
        box.GameObject.Rect().Place(new(0.5f, 0f), new(560f, 52f), new(155f, 465f));
        // The component sits on the card, not on the box, so hiding the box does not stop Update.
        var splits = card.AddComponent<ResultSplits>();
        splits.box = box.GameObject;
        splits.times = new UIText[GhostRun.SplitCount];
        splits.differences = new UIText[GhostRun.SplitCount];
        for (var i = 0; i < GhostRun.SplitCount; i++)
        {
            // Columns are 140 apart: four of them land at -210, -70, 70 and 210, symmetric about
            // zero.
            var x = -210f + i * 140f;
            Cell(box.GameObject, "Split Label " + (i + 1), Names[i], 12f, HudTheme.TextDim, new(120f, 16f), new(x, 12f));
            splits.times[i] = Cell(box.GameObject, "Split Time " + (i + 1), TimeFormat.NoFullTime, 17f, HudTheme.Text,
                new(84f, 22f), new(x - 22f, 35f));
            splits.differences[i] = Cell(box.GameObject, "Split Difference " + (i + 1), "", 14f, HudTheme.Text,
                new(54f, 20f), new(x + 42f, 35f));
            HudText.Prepare(splits.times[i]);
            HudText.Prepare(splits.differences[i]);
        }
        box.GameObject.SetActive(false);
        return splits;
    }

    private static UIText Cell(GameObject box, string name, string text, float size, Rgba color, Vector2 cell, Vector2 at)
    {
        var label = UiFactory.Label(box, name, text, size, color, TextAlign.Center, bold: true);
        label.ShrinkToFit = true;
        label.GameObject.Rect().Place(new(0.5f, 0f), cell, at);
        return label;
    }

    protected override void Update()
    {
        // Looked up until a race exists, then kept for the component's life.
        _race ??= GhostRace.Current;
        if (_race is null)
            return;
        if (_race.Splits.Passed < GhostRun.SplitCount || _race.SplitSerial == _filledSerial)
            return;
        // Recorded before Fill reads the setting, so a row hidden by it stays hidden for this
        // serial even if the setting is turned on later.
        _filledSerial = _race.SplitSerial;
        Fill(_race);
    }

    private void Fill(GhostRace race)
    {
        var show = GameSettings.SplitTimes.Read(Runtime.Preferences) == 1;
        box?.SetActive(show);
        if (!show)
            return;
        for (var i = 0; i < times.Length && i < GhostRun.SplitCount; i++)
        {
            var split = race.Splits[i];
            HudText.ShowFullTime(times[i], split);
            // A null difference blanks the cell and resets its colour, clearing what an earlier
            // fill left.
            var delta = SplitTimes.Difference(split, race.Best, i);
            if (delta is { } d)
                HudText.ShowDifference(differences[i], d);
            else
                differences[i].Text = "";
            differences[i].Color = delta is { } v ? SplitNotice.ColorOf(SplitTimes.Verdict(v)) : HudTheme.Text;
        }
    }
}
