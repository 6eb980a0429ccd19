using System.Reflection;
using Rally.Engine;

namespace Rally.Game.Content.Tracks;

/// <summary>
/// The authored track pieces, read from the text files shipped inside the game. A piece that cannot be read is
/// logged once and replaced by a plain built-in stage, so a damaged file never stops a race from loading.
/// </summary>
public static class TrackLibrary
{
    public const int PieceCount = 10;

    private static readonly Dictionary<int, TrackDefinition> Cache = new();

    /// <summary>The definition of piece <paramref name="index"/> (0-based, in level order).</summary>
    public static TrackDefinition Load(int index, GameLog? log = null)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(index, out var cached))
                return cached;
        }
        var name = $"piece-{index:00}.track";
        TrackDefinition def;
        try
        {
            def = TrackDefinitionParser.Parse(ReadResource(name), name);
        }
        catch (Exception e) when (e is TrackFormatException or IOException or FileNotFoundException)
        {
            (log ?? (Runtime.HasCurrent ? Runtime.Current.Log : null))?.Error(
                $"Track piece {name} is unusable ({e.Message}); using the built-in fallback stage.");
            def = Fallback(index);
        }
        lock (Cache)
            Cache[index] = def;
        return def;
    }

    public static string ReadResource(string fileName)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Tracks." + fileName)
                           ?? throw new FileNotFoundException($"no embedded track '{fileName}'");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>A simple, always-valid stage: gentle bends, no hairpins.</summary>
    public static TrackDefinition Fallback(int index) => new(
        "Service Road", RoadSurface.Gravel, 9f, 9000 + index, 4f, 220f, 0.4f,
        [
            new TrackSegment(SegmentKind.Straight, 80f),
            new TrackSegment(SegmentKind.Curve, 120f, Turn: 45f),
            new TrackSegment(SegmentKind.Straight, 120f),
            new TrackSegment(SegmentKind.Curve, 120f, Turn: -60f),
            new TrackSegment(SegmentKind.Straight, 150f),
            new TrackSegment(SegmentKind.Curve, 100f, Turn: 30f),
            new TrackSegment(SegmentKind.Straight, 200f),
        ]);
}
