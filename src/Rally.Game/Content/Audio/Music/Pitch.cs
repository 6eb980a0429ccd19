namespace Rally.Game.Content.Audio.Music;

/// <summary>Note names as the music is written ("C4", "F#5", "Bb3"), as MIDI numbers (C4 = 60).</summary>
internal static class Pitch
{
    public static int PitchClass(ReadOnlySpan<char> name, out int used)
    {
        var pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Not a note name: '{name}'."),
        };
        used = 1;
        if (name.Length > 1 && name[1] is '#' or 'b')
        {
            pc += name[1] == '#' ? 1 : -1;
            used = 2;
        }
        return (pc + 12) % 12;
    }

    public static int Parse(string note)
    {
        var pc = PitchClass(note, out var used);
        if (!int.TryParse(note.AsSpan(used), out var octave))
            throw new FormatException($"Note '{note}' has no octave.");
        // Spelled names keep their octave number: "Cb4" is B3, "B#3" is C4.
        var letter = char.ToUpperInvariant(note[0]);
        var shift = letter == 'C' && note[1] == 'b' ? -12 : letter == 'B' && note[1] == '#' ? 12 : 0;
        return (octave + 1) * 12 + pc + shift;
    }
}
