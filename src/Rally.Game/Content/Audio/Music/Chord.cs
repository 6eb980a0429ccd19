namespace Rally.Game.Content.Audio.Music;

/// <summary>A chord symbol ("Am", "F", "G7", "Cmaj7", "Em7", "Dsus4"): a root and the intervals above it.</summary>
internal sealed record Chord(int Root, int[] Intervals)
{
    public static Chord Parse(string symbol)
    {
        var root = Pitch.PitchClass(symbol, out var used);
        int[] intervals = symbol[used..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "m7" => [0, 3, 7, 10],
            "sus4" => [0, 5, 7],
            "dim" => [0, 3, 6],
            var quality => throw new FormatException($"Unknown chord quality '{quality}' in '{symbol}'."),
        };
        return new Chord(root, intervals);
    }

    /// <summary>One chord symbol per bar, separated by spaces.</summary>
    public static Chord[] Progression(string symbols) =>
        symbols.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToArray();

    /// <summary>The root as a MIDI note in the octave starting at <paramref name="lowest"/>.</summary>
    public int RootAtOrAbove(int lowest) => lowest + ((Root - lowest) % 12 + 12) % 12;

    /// <summary>A close voicing: every chord tone once, each in the octave starting at <paramref name="lowest"/>.</summary>
    public int[] Voicing(int lowest) =>
        Intervals.Select(i => lowest + ((Root + i - lowest) % 12 + 12) % 12).Order().ToArray();

    /// <summary>Chord tones rising from <paramref name="lowest"/> across <paramref name="count"/> notes, for arpeggios.</summary>
    public int[] Rising(int lowest, int count)
    {
        var tones = Voicing(lowest);
        return Enumerable.Range(0, count).Select(i => tones[i % tones.Length] + 12 * (i / tones.Length)).ToArray();
    }
}
