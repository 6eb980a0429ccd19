/*
 * Assembles a 36-bar loop from chord tables, two tune strings and drum patterns. Build walks the
 * bars, maps each to a section and an index within it, and uses that pair to choose chords, drums,
 * bass and pads. The lead phrases are added afterwards at fixed bars 4, 12 and 24, so they must
 * agree with the section limits in the switch. Master then turns the arrangement into the clip.
 */
using Rally.Engine;

namespace Rally.Game.Content.Audio.Music;

/// <summary>
/// First race theme: driving A minor at 136 BPM, saw lead over four-to-the-floor drums. Intro, theme, a lifted
/// middle section, a breakdown that builds back, the theme again an octave up, and a turnaround into the intro.
/// </summary>
internal static class RaceThemeOne
{
    /// <summary>
    /// Four chords that repeat within the eight-bar sections through index % 4. Lift and Breakdown
    /// are read by index directly, so they need at least as many chords as their sections have
    /// bars: eight and four.
    /// </summary>
    private static readonly Chord[] Verse = Chord.Progression("Am F C G");
    private static readonly Chord[] Lift = Chord.Progression("F G Am Am F G E7 E7");
    private static readonly Chord[] Breakdown = Chord.Progression("Dm Am F G");

    private const string ThemeA =
        "E5:4 A5:2 G5:2 E5:4 C5:2 D5:2 " +
        "C5:4 A4:2 C5:2 F5:6 E5:2 " +
        "E5:4 G5:2 E5:2 C5:4 D5:2 E5:2 " +
        "D5:6 B4:2 G4:4 r:4 " +
        "E5:4 A5:2 B5:2 C6:4 B5:2 A5:2 " +
        "A5:4 F5:2 A5:2 C6:6 B5:2 " +
        "G5:4 E5:2 G5:2 E5:2 D5:2 C5:4 " +
        "B4:4 D5:4 E5:8";

    /// <summary>
    /// The G# in the last two bars is the third of E7, the chord Lift holds there, so tune and
    /// chords must be changed together.
    /// </summary>
    private const string ThemeB =
        "A5:6 G5:2 F5:4 E5:4 " +
        "D5:6 E5:2 G5:4 B5:4 " +
        "C6:8 B5:4 A5:4 " +
        "E5:12 r:4 " +
        "A5:6 G5:2 F5:4 A5:4 " +
        "B5:6 C6:2 D6:4 B5:4 " +
        "G#5:8 E5:4 B4:4 " +
        "G#5:4 A5:2 B5:2 D6:8";

    /// <summary>
    /// One entry per sixteenth, numbered as in Chord.Rising. On a triad 3 is the lowest tone an
    /// octave up; on E7, with four tones, 3 is still inside the chord and 4 is the first repeat.
    /// </summary>
    private static readonly int[] ArpUp = [0, 1, 2, 3, 2, 1, 2, 3, 4, 3, 2, 1, 2, 3, 2, 1];

    public static AudioClip Build(string name)
    {
        const int bars = 36;
        var song = new Arrangement(name, bpm: 136, bars, loop: true);
        for (var bar = 0; bar < bars; bar++)
        {
            // Index counts bars from the start of the section: bar 13 becomes ("b", 1), which
            // picks G from Lift.
            var (section, index) = bar switch
            {
                < 4 => ("intro", bar),
                < 12 => ("a", bar - 4),
                < 20 => ("b", bar - 12),
                < 24 => ("break", bar - 20),
                < 32 => ("a2", bar - 24),
                _ => ("turn", bar - 32),
            };
            var chord = section switch
            {
                "b" => Lift[index],
                "break" => Breakdown[index],
                _ => Verse[index % 4],
            };
            // Eight-bar sections end at index 7, four-bar ones at index 3. So bars 3, 11, 19, 31
            // and 35 get the fill patterns below.
            var lastOfPhrase = index % 8 == 7 || (section is "intro" or "turn" or "break" && index == 3);

            // Drums
            if (section != "break")
            {
                song.DrumBar(Drums.Kick, bar, lastOfPhrase ? "x...x...x...x.x." : "x...x...x...x...", 0.95);
                song.DrumBar(Drums.Snare, bar, lastOfPhrase ? "....x.....x.xxXX" : "....x.......x..g", 0.55, reverb: 0.2);
                song.DrumBar(Drums.HatClosed, bar, section == "b" ? "xgxgxgxgxgxgxgxg" : "x.X.x.X.x.X.x.X.", 0.22, pan: 0.3);
                if (section is "b" or "a2")
                    song.DrumBar(Drums.HatOpen, bar, "..x...x...x...x.", 0.13, pan: -0.25);
            }
            else
            {
                // Kick drops out; the snare builds back in over the last bar.
                song.DrumBar(Drums.HatClosed, bar, "..x...x...x...x.", 0.2, pan: 0.3);
                if (index == 3)
                    song.DrumBar(Drums.Snare, bar, "x.x.x.x.xxxxXXXX", 0.4, reverb: 0.25);
            }
            // The or-patterns group before the &&, so the crash falls only on the first bar of a
            // section: bars 4, 12 and 24.
            if (index == 0 && section is "a" or "b" or "a2")
                song.Hit(Drums.Crash, bar * Arrangement.StepsPerBar, 1, 1, 0.25, pan: -0.2, reverb: 0.3);

            // Bass
            if (section != "break")
                song.BassBar(Instruments.Bass, bar, chord, section == "b" ? "R.RO.RR.R.RO.R5." : "R.R.O.R.R.R.O.R.", 0.55);
            else if (index >= 2)
                song.BassBar(Instruments.Bass, bar, chord, "R.......R.......", 0.45, legato: 0.95);

            // Harmony
            if (section is "a" or "b" or "break" or "a2")
                song.ChordHold(Instruments.Pad, bar, 1, chord, lowest: 55, gain: section == "break" ? 0.3 : 0.2);
            // Plays in every section, and louder in the intro and break, where fewer parts cover
            // it.
            song.ArpeggioBar(Instruments.Pluck, bar, chord, ArpUp, lowest: 64, gain: section is "intro" or "break" ? 0.2 : 0.13);
        }

        // Each theme string is 128 sixteenths, eight bars, so this one ends at bar 12, just where
        // ThemeB enters.
        song.Phrase(Instruments.SawLead, 4, ThemeA, 0.34);
        song.Phrase(Instruments.SawLead, 12, ThemeB, 0.34);
        song.Phrase(Instruments.SawLead, 24, ThemeA, 0.3, transpose: 12, pan: -0.1);
        // The second time round a lower voice doubles the theme for weight.
        song.Phrase(Instruments.SquareLead, 24, ThemeA, 0.16, pan: 0.25, delay: 0.1);
        // No lead is placed from bar 32 on, so the last four bars carry only backing and run into
        // the equally lead-free intro when the clip loops.
        return song.Master();
    }
}
