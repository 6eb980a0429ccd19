using Rally.Engine;

namespace Rally.Game.Content.Audio.Music;

/// <summary>
/// Menu music: an easy 94 BPM groove of seventh chords on electric piano, a flute-like tune, soft kit and a
/// walking bass. Calm enough to sit under the garage for minutes, still with a tune to hum.
/// </summary>
internal static class MenuTheme
{
    private static readonly Chord[] Intro = Chord.Progression("Fmaj7 Em7 Dm7 C7");
    private static readonly Chord[] Verse = Chord.Progression("Fmaj7 Em7 Dm7 Cmaj7 Bbmaj7 Am7 Gm7 C7");
    private static readonly Chord[] Bridge = Chord.Progression("Dm7 G7 Cmaj7 Am7 Dm7 G7 Em7 A7");

    private const string TuneA =
        "C5:2 F5:2 A5:4 G5:4 E5:4 " +
        "D5:2 E5:2 G5:4 B5:6 A5:2 " +
        "A5:6 F5:2 D5:4 E5:4 " +
        "E5:8 r:4 G4:2 C5:2 " +
        "D5:4 F5:4 A5:4 D6:4 " +
        "C6:6 Bb5:2 A5:4 G5:4 " +
        "F5:6 G5:2 Bb5:4 D5:4 " +
        "E5:8 G5:4 Bb5:4";

    private const string TuneB =
        "F5:4 A5:4 C6:4 A5:4 " +
        "B5:6 A5:2 G5:4 F5:4 " +
        "E5:8 G5:4 B5:4 " +
        "A5:12 r:4 " +
        "D6:4 C6:4 A5:4 F5:4 " +
        "G5:4 B5:4 D6:4 F6:4 " +
        "E6:6 D6:2 B5:4 G5:4 " +
        "C#6:8 A5:4 G5:4";

    // The keys play the chord on the beat and push on the "and" of two and four.
    private const string KeysComp = "x.....x.....x...";

    public static AudioClip Build(string name)
    {
        const int bars = 28;
        var song = new Arrangement(name, bpm: 94, bars, loop: true) { Swing = 0.14 };
        for (var bar = 0; bar < bars; bar++)
        {
            var (section, index) = bar switch
            {
                < 4 => ("intro", bar),
                < 12 => ("a", bar - 4),
                < 20 => ("b", bar - 12),
                _ => ("a2", bar - 20),
            };
            var chord = section switch
            {
                "intro" => Intro[index],
                "b" => Bridge[index],
                _ => Verse[index],
            };

            song.ChordStabs(Instruments.Keys, bar, chord, KeysComp, lowest: 53, gain: 0.2, lengthSteps: 5, reverb: 0.45);
            song.DrumBar(Drums.Shaker, bar, "x.gxx.gxx.gxx.gx", 0.16, pan: 0.35);
            if (section != "intro")
            {
                song.DrumBar(Drums.Kick, bar, index % 2 == 1 ? "x......x..x....." : "x.........x.....", 0.7);
                song.DrumBar(Drums.Snare, bar, index == 7 ? "....x.......x.gx" : "....x.......x...", 0.3, reverb: 0.3);
                song.DrumBar(Drums.HatClosed, bar, "x.x.x.x.x.x.x.x.", 0.12, pan: -0.3);
            }
            if (bar >= 1)
                song.BassBar(Instruments.Bass, bar, chord, section == "intro" ? "R.......5......." : "R...3...5...7...", 0.42,
                    lowest: 36, legato: 0.9);
            if (section == "b")
                song.ChordHold(Instruments.Pad, bar, 1, chord, lowest: 60, gain: 0.1, reverb: 0.7);
        }

        song.Phrase(Instruments.Flute, 4, TuneA, 0.36, reverb: 0.5, delay: 0.2);
        song.Phrase(Instruments.Flute, 12, TuneB, 0.34, reverb: 0.5, delay: 0.2);
        // Third time round the tune moves to the keys' bell-like register, an octave down, for a change of colour.
        song.Phrase(Instruments.Bell, 20, TuneA, 0.3, transpose: -12, pan: 0.15, reverb: 0.5, delay: 0.3);
        song.Phrase(Instruments.Flute, 20, TuneA, 0.14, pan: -0.2, reverb: 0.6, delay: 0.1);
        return song.Master(reverbLevel: 1.1, roomSize: 0.85, delaySteps: 3, delayFeedback: 0.3, drive: 1.1);
    }
}
