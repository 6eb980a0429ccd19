/*
 * Turns track text into a TrackDefinition in one pass. Parse cuts comments, splits each line into
 * words and switches on the first: settings overwrite locals that start with defaults, while road
 * statements append segments in file order. The small helpers check single values and throw on bad
 * input; Parse rethrows that as a TrackFormatException carrying source and line number, which
 * TrackLibrary.Load catches to switch to its fallback stage. Nothing is kept between calls.
 */
using System.Globalization;

namespace Rally.Game.Content.Tracks;

/// <summary>
/// Reads the small text format of track pieces. One statement per line, '#' starts a comment:
/// <code>
/// name Pine Ridge
/// surface gravel            (gravel | dirt | tarmac)
/// width 8                   (road width, m)
/// seed 1101                 (terrain and scenery variation)
/// hills 6 220               (relief amplitude m, feature size m)
/// trees 0.7                 (vegetation density 0..1)
/// straight 80 [climb H]
/// curve 60 right 35 [climb H] [bank B]
/// hairpin left 14 [climb H]         (radius m)
/// crest 50 4                        (length, height)
/// jump 24 1.4                       (kicker length, lip height)
/// </code>
/// </summary>
public static class TrackDefinitionParser
{
    public static TrackDefinition Parse(string text, string source)
    {
        // These defaults hold for settings the text leaves out; a repeated setting overwrites the
        // earlier one.
        string name = source;
        var surface = RoadSurface.Gravel;
        float width = 8f, hillAmp = 5f, hillScale = 200f, trees = 0.6f;
        var seed = 1;
        var segments = new List<TrackSegment>();

        var lineNo = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            // Counted before blank lines are skipped, so error messages match the file's own
            // 1-based line numbers.
            lineNo++;
            var line = rawLine;
            var hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            // Splitting on '\r' too keeps Windows line endings from sticking to the last word; a
            // comment-only line yields no words.
            var words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            try
            {
                switch (words[0])
                {
                    case "name":
                        // Runs of blanks collapse to one space, and a bare "name" gives an empty
                        // name, not an error.
                        name = string.Join(' ', words.Skip(1));
                        break;
                    case "surface":
                        surface = Enum.Parse<RoadSurface>(Word(words, 1), ignoreCase: true);
                        break;
                    case "width":
                        width = Positive(words, 1);
                        break;
                    case "seed":
                        seed = int.Parse(Word(words, 1), CultureInfo.InvariantCulture);
                        break;
                    case "hills":
                        hillAmp = Number(words, 1);
                        // The feature size must be above zero because TerrainBuilder divides by
                        // it; the amplitude has no such limit.
                        hillScale = Positive(words, 2);
                        break;
                    case "trees":
                        trees = Math.Clamp(Number(words, 1), 0f, 1f);
                        break;
                    case "straight":
                    {
                        // Options begin after the fixed words: here the keyword and the length, so
                        // at index 2.
                        var (climb, _) = Options(words, 2);
                        segments.Add(new TrackSegment(SegmentKind.Straight, Positive(words, 1), Climb: climb));
                        break;
                    }
                    case "curve":
                    {
                        var (climb, bank) = Options(words, 4);
                        // The sign comes only from the direction word, since Positive rejects
                        // negative angles: "curve 60 left 35" gives Length 60 and Turn -35.
                        segments.Add(new TrackSegment(SegmentKind.Curve, Positive(words, 1),
                            Turn: Direction(words, 2) * Positive(words, 3), Climb: climb, Bank: bank));
                        break;
                    }
                    case "hairpin":
                    {
                        var (climb, bank) = Options(words, 3);
                        // The text gives a radius but a segment stores length, so the half circle
                        // is pi times the radius: radius 14 gives about 44 m.
                        segments.Add(new TrackSegment(SegmentKind.Hairpin, MathF.PI * Positive(words, 2),
                            Turn: Direction(words, 1) * 180f, Climb: climb, Bank: bank));
                        break;
                    }
                    case "crest":
                        segments.Add(new TrackSegment(SegmentKind.Crest, Positive(words, 1), Height: Positive(words, 2)));
                        break;
                    case "jump":
                        segments.Add(new TrackSegment(SegmentKind.Jump, Positive(words, 1), Height: Positive(words, 2)));
                        break;
                    default:
                        throw new FormatException($"unknown statement '{words[0]}'");
                }
            }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or IndexOutOfRangeException)
            {
                // Helper errors, unparsable numbers, out-of-range seeds and unknown surface names
                // all arrive here and leave as one exception type.
                throw new TrackFormatException($"{source}:{lineNo}: {e.Message}");
            }
        }
        // Settings alone make no stage; the message has no line number because the whole text is
        // at fault.
        if (segments.Count == 0)
            throw new TrackFormatException($"{source}: no road segments");
        return new TrackDefinition(name, surface, width, seed, hillAmp, hillScale, trees, segments);
    }

    /// <summary>
    /// Checks the index first, so a short line reports which statement lacks values.
    /// </summary>
    private static string Word(string[] words, int i) =>
        i < words.Length ? words[i] : throw new FormatException($"'{words[0]}' needs more values");

    /// <summary>
    /// The invariant culture makes "0.7" read the same under any system locale; zero and negative
    /// values pass.
    /// </summary>
    private static float Number(string[] words, int i) =>
        float.Parse(Word(words, i), NumberStyles.Float, CultureInfo.InvariantCulture);

    private static float Positive(string[] words, int i)
    {
        var v = Number(words, i);
        // NaN fails the comparison and infinity fails IsFinite, so neither reaches the geometry.
        return v > 0f && float.IsFinite(v) ? v : throw new FormatException($"'{words[0]}' needs a positive number, not {words[i]}");
    }

    /// <summary>
    /// Matching is case-sensitive; the result is a factor that signs the turn angle, negative for
    /// left.
    /// </summary>
    private static float Direction(string[] words, int i) => Word(words, i) switch
    {
        "left" => -1f,
        "right" => 1f,
        var w => throw new FormatException($"direction must be left or right, not '{w}'"),
    };

    /// <summary>The optional "climb H" and "bank B" pairs after position <paramref name="from"/>; 0 when absent.</summary>
    private static (float Climb, float Bank) Options(string[] words, int from)
    {
        float climb = 0f, bank = 0f;
        // Steps over keyword and value together, so the pairs may come in either order and a
        // repeated one keeps its last value.
        for (var i = from; i < words.Length; i += 2)
        {
            // Read before the keyword is checked, so a lone trailing word is reported as needing a
            // value even when it is unknown.
            var value = i + 1 < words.Length
                ? float.Parse(words[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture)
                : throw new FormatException($"'{words[i]}' needs a value");
            switch (words[i])
            {
                case "climb": climb = value; break;
                case "bank": bank = value; break;
                default: throw new FormatException($"unexpected '{words[i]}'");
            }
        }
        return (climb, bank);
    }
}
