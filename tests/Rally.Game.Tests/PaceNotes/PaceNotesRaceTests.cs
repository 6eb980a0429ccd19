using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Demo;
using Rally.Game.PaceNotes;
using Rally.Game.Scenes;
using Rally.Game.Settings;
using Rally.Game.GameplayUi;
using Torvique;

namespace Rally.Game.Tests.PaceNotes;

/// <summary>The co-driver in a real race: on time, in order, on the strip, and silent when turned off.</summary>
public sealed class PaceNotesRaceTests
{
    private static GameFixture RaceLevel(int level, bool paceNotes)
    {
        var g = new GameFixture(scene: TrackScene.NameOf(WeatherType.Sunny));
        g.Prefs.SetInt(GameplayPanel.TutorialStepKey, 5);
        GameSettings.PaceNotes.Write(g.Prefs, paceNotes ? 1 : 0);
        g.Game.Assets.Gameplay.CurrentLevel = level;
        g.RunUntil(() => g.InState(GameState.CUTSCENE), 30);
        GameObject.FindObjectOfType<Rally.Game.GameplayUi.CutscenePanel>()!.SkipCutscene();
        g.RunUntil(() => g.InState(GameState.GAMEPLAY), 20);
        GameObject.FindWithTag("Player")!.AddComponent<AutoDriver>();
        return g;
    }

    [Fact]
    public void A_race_hears_its_calls_in_order_ahead_of_the_car_and_the_strip_shows_the_hairpin_left()
    {
        // Red Canyon: a left 5, a right 3, then a left hairpin.
        using var g = RaceLevel(1, paceNotes: true);
        var coDriver = GameObject.FindWithTag("Player")!.GetComponent<PaceNoteCoDriver>()!;
        var strip = GameObject.FindObjectOfType<PaceNoteStrip>()!;
        Assert.True(strip.IsShown);
        var heard = new List<(int Note, float Ahead)>();
        var lastCalls = 0;
        var sawHairpinOnStrip = false;
        for (var frame = 0; frame < 60 * 60 && heard.All(h => coDriver.Caller!.Notes[h.Note].Kind != PaceNoteKind.Hairpin); frame++)
        {
            g.Runtime.Frame(1.0 / 60.0);
            var caller = coDriver.Caller!;
            if (caller.Calls != lastCalls)
            {
                lastCalls = caller.Calls;
                for (var i = caller.LastFirst; i < caller.LastFirst + caller.LastCount; i++)
                    heard.Add((i, caller.Notes[i].Start - coDriver.Distance));
            }
            sawHairpinOnStrip |= ShownTexts(strip).Contains("HAIRPIN left caution");
        }
        var notes = coDriver.Caller!.Notes;
        Assert.Equal(Enumerable.Range(0, heard.Count), heard.Select(h => h.Note));
        // The first bend begins less than the minimum lead past the grid: it is called at the go, the rest ahead.
        Assert.InRange(heard[0].Ahead, 5f, PaceNoteCaller.MinLead);
        Assert.All(heard.Skip(1), h => Assert.True(h.Ahead >= PaceNoteCaller.MinLead - 5f, $"{notes[h.Note].Text} only {h.Ahead:0} m ahead"));
        var hairpin = notes[heard[^1].Note];
        Assert.Equal((PaceNoteKind.Hairpin, PaceNoteDirection.Left), (hairpin.Kind, hairpin.Direction));
        Assert.True(sawHairpinOnStrip, "the strip never showed the hairpin");
    }

    [Fact]
    public void Turned_off_the_co_driver_says_and_shows_nothing_and_turned_on_mid_race_it_starts()
    {
        using var g = RaceLevel(0, paceNotes: false);
        var coDriver = GameObject.FindWithTag("Player")!.GetComponent<PaceNoteCoDriver>()!;
        g.RunSeconds(6);
        Assert.Equal(0, coDriver.Caller!.Calls);
        Assert.Null(GameObject.FindObjectOfType<PaceNoteStrip>());

        GameSettings.PaceNotes.Write(g.Prefs, 1);
        g.RunSeconds(1);
        Assert.True(coDriver.Caller.Calls > 0);
        Assert.True(GameObject.FindObjectOfType<PaceNoteStrip>()?.IsShown);
    }

    private static string ShownTexts(PaceNoteStrip strip) =>
        string.Join(" ", strip.GameObject.GetComponentsInChildren<UIText>().Where(t => t.GameObject.ActiveInHierarchy)
            .Select(t => t.Text).Where(t => t.Length > 0));
}
