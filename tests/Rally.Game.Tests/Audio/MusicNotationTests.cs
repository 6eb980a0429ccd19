/*
 * Pins the text notation for pitches, chords and melodies to MIDI numbers and grid positions, and
 * lists input that must raise FormatException.
 */
using Rally.Game.Content.Audio.Music;

namespace Rally.Game.Tests.Audio;

public sealed class MusicNotationTests
{
    /// <summary>
    /// An accidental shifts the number without changing the octave digit: Cb4 is 60 - 1 = 59.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("C#5", 73)]
    [InlineData("Bb3", 58)]
    [InlineData("Cb4", 59)]
    [InlineData("B#3", 60)]
    [InlineData("G6", 91)]
    public void NoteNames_MapToMidiNumbers(string name, int midi) => Assert.Equal(midi, Pitch.Parse(name));

    [Theory]
    [InlineData("Am", new[] { 57, 60, 64 })]
    [InlineData("F", new[] { 53, 57, 60 })]
    [InlineData("G7", new[] { 53, 55, 59, 62 })]
    [InlineData("Bbmaj7", new[] { 53, 57, 58, 62 })]
    public void Chords_AreVoicedInTheOctaveAboveTheLowestNote(string symbol, int[] expected) =>
        Assert.Equal(expected, Chord.Parse(symbol).Voicing(53));

    [Fact]
    public void Phrases_PlaceNotesOnTheGrid_SkipRests_AndMustFillWholeBars()
    {
        var notes = Melody.Parse("E5:4 r:4 G5:2 A5:6");
        // The rest yields no note but still takes four steps, so G5 starts at 8; 4 + 4 + 2 + 6 =
        // 16 fills the bar.
        Assert.Equal([new Melody.MelodyNote(0, 4, 76), new Melody.MelodyNote(8, 2, 79), new Melody.MelodyNote(10, 6, 81)], notes);
        Assert.Throws<FormatException>(() => Melody.Parse("E5:4 G5:4"));
        // A default length of 4 for E5 would fill the bar, so it is the missing length that must
        // be refused.
        Assert.Throws<FormatException>(() => Melody.Parse("E5 G5:12"));
        Assert.Throws<FormatException>(() => Chord.Parse("Cadd9"));
    }
}
