/*
 * Builds a two-bar sting on an Arrangement and returns it as a clip that does not loop. Brass,
 * bass, lead and drums all strike at steps 0, 2 and 4, so a change of rhythm has to be made in
 * every layer.
 */
using Rally.Engine;

namespace Rally.Game.Content.Audio.Music;

/// <summary>Short musical one-shots built with the same band as the music.</summary>
internal static class Jingles
{
    /// <summary>Race-finish sting: "ta-ta-taaa" brass over a drum hit, from the subdominant up to the tonic.</summary>
    public static AudioClip RaceFinish(string name)
    {
        // At 120 BPM a sixteenth lasts 0.125 s, so two bars take 4 s before the tail.
        var song = new Arrangement(name, bpm: 120, bars: 2, loop: false, tailSeconds: 0.4);
        var f = Chord.Parse("F");
        var g = Chord.Parse("G");
        var c = Chord.Parse("C");
        song.ChordStabs(Instruments.Brass, 0, f, "x...............", lowest: 57, gain: 0.3, lengthSteps: 1.5);
        song.ChordStabs(Instruments.Brass, 0, g, "..x.............", lowest: 57, gain: 0.3, lengthSteps: 1.5);
        song.ChordStabs(Instruments.Brass, 0, c, "....x...........", lowest: 60, gain: 0.32, lengthSteps: 20);
        song.Phrase(Instruments.SawLead, 0, "A5:2 B5:2 C6:12 r:16", 0.3, reverb: 0.5, delay: 0.2);
        // Roots F, G and C as MIDI notes. Lasting 1.5 steps with 2 between starts, the first two
        // leave a gap that keeps the hits separate.
        song.Note(Instruments.Bass, 0, 1.5, 41, 0.5);
        song.Note(Instruments.Bass, 2, 1.5, 43, 0.5);
        song.Note(Instruments.Bass, 4, 16, 36, 0.55);
        song.Hit(Drums.Snare, 0, 1, 1, 0.4, reverb: 0.3);
        song.Hit(Drums.Snare, 2, 1, 1, 0.4, reverb: 0.3);
        song.Hit(Drums.Kick, 4, 1, 1, 0.9);
        song.Hit(Drums.Crash, 4, 1, 1, 0.4, reverb: 0.4);
        // Climbs C major over two octaves, from 72 to 91, at steps 6, 7.5, 9 and so on to 13.5,
        // while the pan moves from -0.5 to 0.5.
        for (var i = 0; i < 6; i++)
            song.Note(Instruments.Bell, 6 + i * 1.5, 1, 72 + new[] { 0, 4, 7, 12, 16, 19 }[i], 0.12, pan: -0.5 + 0.2 * i, reverb: 0.6);
        return song.Master(reverbLevel: 1.0);
    }
}
