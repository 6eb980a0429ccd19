namespace Rally.Game.Content.Audio.Music;

/// <summary>
/// A phrase written as "note:sixteenths" tokens, e.g. "E5:4 A5:2 r:2" (r is a rest). Each phrase must fill whole
/// bars exactly, which catches a miscounted bar when the song is built rather than by ear.
/// </summary>
internal static class Melody
{
    public readonly record struct MelodyNote(int Step, int Length, int Midi);

    public static IReadOnlyList<MelodyNote> Parse(string phrase, int stepsPerBar = 16)
    {
        var notes = new List<MelodyNote>();
        var step = 0;
        foreach (var token in phrase.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':');
            if (colon <= 0 || !int.TryParse(token.AsSpan(colon + 1), out var length) || length <= 0)
                throw new FormatException($"Bad melody token '{token}'.");
            var name = token[..colon];
            if (name != "r")
                notes.Add(new MelodyNote(step, length, Pitch.Parse(name)));
            step += length;
        }
        if (step % stepsPerBar != 0)
            throw new FormatException($"Phrase ends {step % stepsPerBar} sixteenths into a bar: \"{phrase}\".");
        return notes;
    }
}
