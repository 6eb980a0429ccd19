/*
 * Composes two eight-bar loops in code and turns each into an AudioClip. Both methods take the
 * same path: a loop over the bars lays drums, bass and chords onto an Arrangement from a chord
 * progression, then the crash and the tune are placed once over the whole length, and Master
 * returns the finished clip. Each call builds its own Arrangement, so the two pieces share no
 * state and can be built in either order.
 */
using Rally.Engine;

namespace Rally.Game.Content.Audio.Music;

/// <summary>
/// The two pieces that play after the finish line. They go on the music source, which loops, so each is a short
/// seamless loop in its own right.
/// </summary>
internal static class CelebrationThemes
{
    /// <summary>Bright C major at 124 BPM: bell arpeggios, brass tune, four-on-the-floor.</summary>
    public static AudioClip Victory(string name)
    {
        // One symbol per bar: the loop reads chords[bar] for bars 0 to 7, so a progression of
        // fewer than eight symbols would throw there.
        var chords = Chord.Progression("C G Am F C G F G");
        const string tune =
            "E5:2 G5:2 C6:4 G5:2 E5:2 G5:4 " +
            "D5:2 G5:2 B5:4 D6:4 B5:4 " +
            "C6:4 A5:2 C6:2 E6:4 C6:4 " +
            "A5:6 G5:2 F5:4 A5:4 " +
            "G5:2 E5:2 G5:2 C6:2 E6:4 D6:4 " +
            "B5:4 D6:4 G6:8 " +
            "F6:4 E6:2 D6:2 C6:4 A5:4 " +
            "B5:4 C6:2 D6:2 G5:8";
        // One entry per sixteenth, numbered as Chord.Rising numbers its tones: on a triad, 0 to 2
        // are the chord itself and 3 to 5 the same tones an octave higher.
        int[] arp = [0, 1, 2, 3, 4, 3, 2, 1, 0, 1, 2, 3, 4, 5, 4, 3];

        var song = new Arrangement(name, bpm: 124, bars: 8, loop: true);
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar];
            song.DrumBar(Drums.Kick, bar, "x...x...x...x...", 0.85);
            // Bar 7 adds claps on steps 14 and 15, a small fill that leads back into bar 0 when
            // the clip loops.
            song.DrumBar(Drums.Clap, bar, bar == 7 ? "....x.......x.xx" : "....x.......x...", 0.45, reverb: 0.3);
            song.DrumBar(Drums.HatOpen, bar, "..x...x...x...x.", 0.12, pan: 0.3);
            song.DrumBar(Drums.HatClosed, bar, "x.x.x.x.x.x.x.x.", 0.12, pan: -0.3);
            song.BassBar(Instruments.Bass, bar, chord, "R..R..O.R..R..5.", 0.5, lowest: 36);
            song.ChordStabs(Instruments.Brass, bar, chord, "x.....x.....x...", lowest: 55, gain: 0.13, lengthSteps: 2);
            song.ArpeggioBar(Instruments.Bell, bar, chord, arp, lowest: 72, gain: 0.09, delay: 0.3);
        }
        song.Hit(Drums.Crash, 0, 1, 1, 0.25, pan: -0.2, reverb: 0.3);
        // The tune holds 8 x 16 = 128 sixteenths, exactly the eight bars of the arrangement; a
        // change to one length needs the other changed too.
        song.Phrase(Instruments.SawLead, 0, tune, 0.3, reverb: 0.4);
        return song.Master(delaySteps: 3, delayFeedback: 0.3);
    }

    /// <summary>A swaggering G major groove at 100 BPM: keys, claps and a brass line. The second piece.</summary>
    public static AudioClip Groove(string name)
    {
        var chords = Chord.Progression("G Em C D G Em C D");
        const string tune =
            "G5:3 B5:3 D6:2 B5:4 G5:4 " +
            "E5:3 G5:3 B5:2 G5:4 E5:4 " +
            "C6:3 B5:3 A5:2 G5:4 E5:4 " +
            "F#5:4 A5:4 D6:8 " +
            "D6:2 r:2 D6:2 B5:2 G5:4 B5:4 " +
            "B5:2 r:2 B5:2 G5:2 E5:4 G5:4 " +
            "A5:4 G5:4 E5:4 C5:4 " +
            "D5:4 F#5:4 A5:8";

        var song = new Arrangement(name, bpm: 100, bars: 8, loop: true) { Swing = 0.22 };
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar];
            song.DrumBar(Drums.Kick, bar, "x..x......x..x..", 0.85);
            song.DrumBar(Drums.Snare, bar, "....x.......x...", 0.45, reverb: 0.25);
            song.DrumBar(Drums.Clap, bar, "....x.......x...", 0.3, reverb: 0.35);
            song.DrumBar(Drums.HatClosed, bar, "x.xgx.xgx.xgx.xg", 0.15, pan: 0.3);
            song.DrumBar(Drums.Shaker, bar, "..x...x...x...x.", 0.15, pan: -0.35);
            // By Chord.RootAtOrAbove, a floor of 31 puts G at 31, C at 36, D at 38 and E at 40, so
            // the tonic is the deepest root.
            song.BassBar(Instruments.Bass, bar, chord, "R.....R.O..5.R..", 0.5, lowest: 31);
            song.ChordStabs(Instruments.Keys, bar, chord, "..x...x...x..x..", lowest: 55, gain: 0.2, lengthSteps: 1.5);
        }
        song.Hit(Drums.Crash, 0, 1, 1, 0.22, pan: 0.2, reverb: 0.3);
        song.Phrase(Instruments.Brass, 0, tune, 0.32, reverb: 0.35, delay: 0.15);
        // Doubles the brass an octave up at well under half its gain. Both phrases read the same
        // string from bar 0, which keeps them in unison.
        song.Phrase(Instruments.Flute, 0, tune, 0.12, transpose: 12, pan: 0.25, reverb: 0.5, delay: 0.2);
        return song.Master(delaySteps: 2, delayFeedback: 0.25);
    }
}
