/*
 * Composes a 40-bar looping track by writing parts into one Arrangement and mastering that into an
 * AudioClip. Build first walks the bars, turning each into a section and a position within it, and
 * these choose the chord, drums, bass, pad and arpeggio. The melodies are laid over the result as
 * whole phrases at fixed start bars, so those bars must agree with the section boundaries in the
 * switch. Master comes last, once the parts are in place.
 */
using Rally.Engine;

namespace Rally.Game.Content.Audio.Music;

/// <summary>
/// Second race theme: D minor at 148 BPM over a descending minor cadence, galloping sixteenth bass, square lead.
/// Intro, theme, a climbing middle section, a half-time breakdown, the theme doubled, and the middle section again
/// leading back into the intro.
/// </summary>
internal static class RaceThemeTwo
{
    /// <summary>
    /// One chord per bar, picked by the bar's position in its section: eight entries here and in
    /// Climb for the eight-bar sections, four in Intro, which the break reuses.
    /// </summary>
    private static readonly Chord[] Theme = Chord.Progression("Dm Dm C C Bb Bb A A");
    private static readonly Chord[] Climb = Chord.Progression("Gm Bb Dm C Gm Bb A A");
    private static readonly Chord[] Intro = Chord.Progression("Dm C Bb A");

    /// <summary>
    /// Each token is a note and its length in sixteenths. Every source line adds up to 16, one bar
    /// (3+3+2+4+2+2 in the first), so the string fills eight bars and stays aligned with Theme;
    /// changing one length shifts all that follows.
    /// </summary>
    private const string ThemeA =
        "D5:3 F5:3 A5:2 D6:4 C6:2 A5:2 " +
        "F5:6 E5:2 D5:4 A4:4 " +
        "C5:3 E5:3 G5:2 C6:4 Bb5:2 G5:2 " +
        "E5:8 G5:4 E5:4 " +
        "D5:3 F5:3 Bb5:2 D6:4 C6:2 Bb5:2 " +
        "A5:6 G5:2 F5:4 D5:4 " +
        "C#5:4 E5:4 A5:4 G5:2 F5:2 " +
        "E5:12 r:4";

    private const string ThemeB =
        "G5:4 Bb5:4 D6:6 C6:2 " +
        "Bb5:4 A5:4 F5:8 " +
        "A5:4 F5:4 D5:4 F5:2 G5:2 " +
        "E5:4 G5:4 C6:8 " +
        "D6:4 Bb5:2 D6:2 G6:8 " +
        "F6:4 D6:4 Bb5:4 F5:4 " +
        "E5:4 A5:4 C#6:4 E6:4 " +
        "C#6:8 r:8";

    // A countermelody of long notes under the second statement of the theme.
    private const string Counter =
        "A4:16 F4:16 G4:8 E4:8 E4:16 F4:16 D4:16 E4:8 C#4:8 E4:16";

    private static readonly int[] ArpRoll = [0, 2, 1, 3, 2, 4, 3, 2, 0, 2, 1, 3, 2, 4, 5, 4];

    public static AudioClip Build(string name)
    {
        // The sum of the sections, 4+8+8+4+8+8. The last arm of the switch takes every bar from 32
        // on, so a larger count would push index past 7 and off the end of Climb.
        const int bars = 40;
        var song = new Arrangement(name, bpm: 148, bars, loop: true);
        for (var bar = 0; bar < bars; bar++)
        {
            var (section, index) = bar switch
            {
                < 4 => ("intro", bar),
                < 12 => ("a", bar - 4),
                < 20 => ("b", bar - 12),
                < 24 => ("break", bar - 20),
                < 32 => ("a2", bar - 24),
                _ => ("b2", bar - 32),
            };
            var chord = section switch
            {
                "intro" => Intro[index],
                "break" => Intro[index],
                "b" or "b2" => Climb[index],
                _ => Theme[index],
            };
            // Selects the drum fill: bar 3 (intro, index 3) and bar 11 (a, index 7) get one, while
            // bar 15 (b, index 3) is only halfway through its phrase and does not.
            var lastOfPhrase = index == 7 || (section is "intro" or "break" && index == 3);

            if (section == "break")
            {
                // Half time: the pulse halves while the harmony carries on.
                song.DrumBar(Drums.Kick, bar, "x.........x.....", 0.9);
                song.DrumBar(Drums.Clap, bar, "........x.......", 0.5, reverb: 0.35);
                song.DrumBar(Drums.HatClosed, bar, "x.x.x.x.x.x.x.x.", 0.16, pan: -0.3);
                if (index == 3)
                {
                    song.DrumBar(Drums.Snare, bar, "........xxxxXXXX", 0.35, reverb: 0.25);
                    for (var s = 0; s < 4; s++)
                        song.Hit(Drums.Tom, bar * Arrangement.StepsPerBar + 8 + s * 2, 1, 160 - s * 22, 0.35, pan: -0.4 + 0.25 * s);
                }
            }
            else
            {
                song.DrumBar(Drums.Kick, bar, lastOfPhrase ? "x..x..x...x.x.x." : "x.....x...x.....", 0.95);
                song.DrumBar(Drums.Snare, bar, lastOfPhrase ? "....x..x.xx.XXXX" : "....x.......x...", 0.55, reverb: 0.2);
                song.DrumBar(Drums.Clap, bar, "....x.......x...", section is "b" or "b2" ? 0.25 : 0.0, reverb: 0.3);
                song.DrumBar(Drums.HatClosed, bar, "xxXxxxXxxxXxxxXx", 0.14, pan: -0.3);
                if (section != "intro")
                    song.DrumBar(Drums.Shaker, bar, "..x...x...x...x.", 0.22, pan: 0.4);
            }
            // Marks each section change after the intro, at bars 4, 12, 20, 24 and 32.
            if (index == 0 && section != "intro")
                song.Hit(Drums.Crash, bar * Arrangement.StepsPerBar, 1, 1, 0.22, pan: 0.25, reverb: 0.3);

            if (section == "break")
                song.BassBar(Instruments.Bass, bar, chord, "R.......O.......", 0.5, lowest: 26, legato: 0.95);
            else
                song.BassBar(Instruments.Bass, bar, chord, "R.RR.RR.R.RR.RO.", 0.5, lowest: 26, legato: 0.7);

            song.ChordHold(Instruments.Pad, bar, 1, chord, lowest: 57, gain: section is "break" ? 0.32 : 0.18);
            if (section is not "intro")
                song.ArpeggioBar(Instruments.Pluck, bar, chord, ArpRoll, lowest: 62, gain: section == "break" ? 0.2 : 0.11, delay: 0.45);
        }

        song.Phrase(Instruments.SquareLead, 4, ThemeA, 0.36);
        song.Phrase(Instruments.SquareLead, 12, ThemeB, 0.34);
        song.Phrase(Instruments.SawLead, 24, ThemeA, 0.3, pan: -0.15);
        // Doubles the saw lead an octave up, quieter and panned to the other side.
        song.Phrase(Instruments.SquareLead, 24, ThemeA, 0.15, transpose: 12, pan: 0.2, delay: 0.35);
        song.Phrase(Instruments.Brass, 24, Counter, 0.16, pan: 0.3, reverb: 0.5, delay: 0);
        song.Phrase(Instruments.SquareLead, 32, ThemeB, 0.34);
        return song.Master(delaySteps: 3, delayFeedback: 0.35);
    }
}
