/*
 * Drives real race levels with an automatic driver and checks what the co-driver calls, what the
 * strip shows and which cues reach the audio backend. RaceLevel builds the fixture and leaves it
 * in gameplay; each test then advances time itself and reads the state. Calls are found by
 * polling: a change in the caller's Calls count marks a new call, and LastFirst and LastCount tell
 * which notes it held, so the loops look after every frame. Settings go into the fixture's prefs,
 * before or during the race, and the running race has to follow them.
 */
using Rally.Engine;
using Rally.Game.Content.Audio;
using Rally.Game.Core;
using Rally.Game.Demo;
using Rally.Game.PaceNotes;
using Rally.Game.Scenes;
using Rally.Game.Settings;
using Rally.Game.GameplayUi;
using Torvique;
using Rally.Tests.Shared;

namespace Rally.Game.Tests.PaceNotes;

/// <summary>The co-driver in a real race: on time, in order, on the strip, and silent when turned off.</summary>
public sealed class PaceNotesRaceTests
{
    /// <summary>
    /// Brings a level to the start of gameplay. The prefs and the level are set before the first
    /// RunUntil, so the race is built with them; then the cutscene is awaited and skipped, and the
    /// state change is awaited again. The caller owns the returned fixture and disposes it.
    /// </summary>
    private static GameFixture RaceLevel(int level, bool paceNotes, IAudioBackend? audio = null)
    {
        var g = new GameFixture(scene: TrackScene.NameOf(WeatherType.Sunny), audio: audio);
        g.Prefs.SetInt(GameplayPanel.TutorialStepKey, 5);
        GameSettings.PaceNotes.Write(g.Prefs, paceNotes ? 1 : 0);
        g.Game.Assets.Gameplay.CurrentLevel = level;
        g.RunUntil(() => g.InState(GameState.CUTSCENE), 30);
        GameObject.FindObjectOfType<Rally.Game.GameplayUi.CutscenePanel>()!.SkipCutscene();
        g.RunUntil(() => g.InState(GameState.GAMEPLAY), 20);
        // Added only once gameplay is reached, and no frame runs after it here, so a test sees the
        // race from the automatic driver's first frame.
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
        // At most 3600 frames of 1/60 s, a minute of race, ending early once a hairpin has been
        // heard. All is true for an empty list, so the loop does start.
        for (var frame = 0; frame < 60 * 60 && heard.All(h => coDriver.Caller!.Notes[h.Note].Kind != PaceNoteKind.Hairpin); frame++)
        {
            g.Runtime.Frame(1.0 / 60.0);
            var caller = coDriver.Caller!;
            if (caller.Calls != lastCalls)
            {
                lastCalls = caller.Calls;
                // One call can hold several linked notes: LastFirst 1 with LastCount 2 adds notes
                // 1 and 2, both measured from where the car is in this frame.
                for (var i = caller.LastFirst; i < caller.LastFirst + caller.LastCount; i++)
                    heard.Add((i, caller.Notes[i].Start - coDriver.Distance));
            }
            // Kept once seen, because the strip's text changes as the race goes on. The loop ends
            // with the frame that calls the hairpin, so the strip must show it by then.
            sawHairpinOnStrip |= ShownTexts(strip).Contains("HAIRPIN left caution");
        }
        var notes = coDriver.Caller!.Notes;
        // The indices heard must be 0, 1, 2 and so on, which rules out a skipped, repeated or
        // swapped note in one comparison.
        Assert.Equal(Enumerable.Range(0, heard.Count), heard.Select(h => h.Note));
        // The first bend begins less than the minimum lead past the grid: it is called at the go, the rest ahead.
        Assert.InRange(heard[0].Ahead, 5f, PaceNoteCaller.MinLead);
        // The five metres of slack allow for the car moving on while a call in progress holds the
        // next one back.
        Assert.All(heard.Skip(1), h => Assert.True(h.Ahead >= PaceNoteCaller.MinLead - 5f, $"{notes[h.Note].Text} only {h.Ahead:0} m ahead"));
        // The last note heard is the hairpin only if the loop stopped on it. If the minute ran out
        // first, or another note followed it in the same call, the comparison below fails.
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
        // The caller exists even with the notes off; it is the count of calls that stays at zero.
        Assert.Equal(0, coDriver.Caller!.Calls);
        Assert.Null(GameObject.FindObjectOfType<PaceNoteStrip>());

        // Only the pref is written and nothing is told to the co-driver, so it has to pick the
        // change up by itself within the next second.
        GameSettings.PaceNotes.Write(g.Prefs, 1);
        g.RunSeconds(1);
        Assert.True(coDriver.Caller.Calls > 0);
        Assert.True(GameObject.FindObjectOfType<PaceNoteStrip>()?.IsShown);
    }

    [Fact]
    public void The_pause_panel_turns_the_notes_off_with_the_keys_and_the_resumed_race_shows_none()
    {
        using var g = RaceLevel(0, paceNotes: true);
        g.RunSeconds(4);
        var strip = GameObject.FindObjectOfType<PaceNoteStrip>()!;
        var hints = GameObject.FindObjectOfType<GameplayPanel>()!.controlMode!.keyHints!.Rect();
        // Taken while the strip is up, as the reference for where the key hints go once it is
        // hidden.
        var shiftedHints = hints.OffsetMin;
        Assert.True(strip.IsShown);
        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.PAUSED));
        var panel = GameObject.FindObjectOfType<SettingsMenu>()!;
        Tap(g, Key.Down);
        Tap(g, Key.Right); // over to the settings column
        // The taps are bounded, so a toggle that the keys cannot reach ends in the failed
        // Assert.Same below and not in an endless loop.
        for (var i = 0; i < 80 && g.Runtime.Ui.Focused != panel.paceNotes; i++)
            Tap(g, Key.Down);
        Assert.Same(panel.paceNotes, g.Runtime.Ui.Focused);
        Tap(g, Key.Enter);
        Assert.Equal(0, GameSettings.PaceNotes.Read(g.Prefs));
        Tap(g, Key.Escape);
        Assert.True(g.InState(GameState.GAMEPLAY));
        g.RunSeconds(0.5);
        Assert.False(strip.IsShown);
        // The hints give back the room they made: their lower offset drops by exactly the strip's
        // height, compared to three decimals.
        Assert.Equal(shiftedHints.Y - PaceNoteStrip.Height, hints.OffsetMin.Y, 3);
    }

    /// <summary>
    /// Holds the key for one sixtieth of a second and leaves it up for two, so that taps in a row
    /// count as separate presses and the interface has time to react before the test looks.
    /// </summary>
    private static void Tap(GameFixture g, Key key)
    {
        g.Input.Press(key);
        g.RunSeconds(1.0 / 60.0);
        g.Input.Release(key);
        g.RunSeconds(2.0 / 60.0);
    }

    [Fact]
    public void The_strip_sits_clear_of_the_rest_of_the_HUD_at_any_window_shape()
    {
        using var g = RaceLevel(2, paceNotes: true);
        g.RunSeconds(3);
        var hud = GameObject.FindObjectOfType<GameplayPanel>()!;
        // Forced so that the keyboard hints are on screen and take part in the overlap check,
        // whatever input the fixture used last.
        hud.controlMode!.ForcedStyle = HudControlStyle.Keyboard;
        g.RunSeconds(0.6);
        Assert.True(hud.controlMode.keyHints!.ActiveInHierarchy);
        var strip = GameObject.FindObjectOfType<PaceNoteStrip>()!;
        var canvas = hud.GetComponent<Canvas>()!;
        var failures = new List<string>();
        foreach (var (width, height) in new[] { (1280, 720), (1024, 768), (2560, 1080), (800, 600) })
        {
            // The window itself is not resized: each shape is worked out by resolving the
            // rectangles against that screen and the canvas scale for it.
            var screen = new RectF(0f, 0f, width, height);
            var scale = canvas.ScaleFor(width, height);
            var area = strip.GameObject.Rect().Resolve(screen, scale);
            Assert.True(area.Y >= 0f && area.Right <= width && area.X >= 0f, $"{width}x{height}: the strip {area} leaves the window");
            foreach (var graphic in hud.GameObject.GetComponentsInChildren<UIGraphic>())
            {
                // Leaves out what cannot collide in a way that matters here: hidden or almost
                // transparent graphics, the mud overlay, the strip's own parts, and graphics whose
                // anchors differ and so stretch with their parent.
                if (!graphic.IsActiveAndEnabled || graphic.Color.A <= 0.02f || graphic.GameObject.Name == "Screen Mud"
                    || Within(graphic.Transform, strip.Transform) || graphic.GameObject.Rect().AnchorMax != graphic.GameObject.Rect().AnchorMin)
                    continue;
                var rect = graphic.GameObject.Rect().Resolve(screen, scale);
                // The comparisons are strict, so touching edges pass: with the strip ending at X
                // 300 and a graphic starting at 300, they do not overlap.
                if (area.X < rect.Right && rect.X < area.Right && area.Y < rect.Bottom && rect.Y < area.Bottom)
                    failures.Add($"{width}x{height}: {graphic.GameObject.Name} {rect} under the strip {area}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(10)));
    }

    [Fact]
    public void Each_call_plays_its_cue_on_the_effects_channel_unless_the_cues_are_turned_off()
    {
        var audio = new RecordingAudio();
        using var g = RaceLevel(3, paceNotes: true, audio);
        GameSettings.EffectsVolume.Write(g.Prefs, 0.5f);
        GameSettings.ApplyVolumes(g.Runtime);
        var coDriver = GameObject.FindWithTag("Player")!.GetComponent<PaceNoteCoDriver>()!;
        var expected = new List<string>();
        var lastCalls = 0;
        // Up to 40 seconds of race. A linked call can take the list past three, hence the Take(3)
        // below.
        for (var frame = 0; frame < 60 * 40 && expected.Count < 3; frame++)
        {
            g.Runtime.Frame(1.0 / 60.0);
            var caller = coDriver.Caller!;
            if (caller.Calls == lastCalls)
                continue;
            lastCalls = caller.Calls;
            for (var i = caller.LastFirst; i < caller.LastFirst + caller.LastCount; i++)
                expected.Add(PaceNoteCoDriver.CueName(caller.Notes[i]));
        }
        // Lets cues still due from the last call play. The whole lists are compared afterwards, so
        // no new call may fall in this second.
        g.RunSeconds(1);
        // Lakeside Run opens with a right 6 and a left 5, then a crest.
        Assert.Equal([SoundNames.PaceNoteRight, SoundNames.PaceNoteLeft, SoundNames.PaceNoteCrest], expected.Take(3));
        // ToList takes a snapshot; audio.Played can go on growing, and the count is compared with
        // it again at the end.
        var cues = audio.Played.Where(p => p.Clip.StartsWith("pacenote_", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected, cues.Select(c => c.Clip));
        Assert.All(cues, c => Assert.Equal(0.5f, c.Voice.Volume, 3));

        GameSettings.PaceNoteSounds.Write(g.Prefs, 0);
        g.RunSeconds(12);
        Assert.True(coDriver.Caller!.Calls > lastCalls, "the calls go on without their sounds");
        Assert.Equal(cues.Count, audio.Played.Count(p => p.Clip.StartsWith("pacenote_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Walks up the parents, starting with the transform itself, so the root counts as within
    /// itself; a null transform gives false.
    /// </summary>
    private static bool Within(Transform? t, Transform root)
    {
        for (; t is not null; t = t.Parent)
            if (t == root)
                return true;
        return false;
    }

    /// <summary>
    /// Joins the visible, non-empty labels with single spaces, so a phrase searched for may span
    /// several labels: "A", "" and "B" give "A B".
    /// </summary>
    private static string ShownTexts(PaceNoteStrip strip) =>
        string.Join(" ", strip.GameObject.GetComponentsInChildren<UIText>().Where(t => t.GameObject.ActiveInHierarchy)
            .Select(t => t.Text).Where(t => t.Length > 0));
}
