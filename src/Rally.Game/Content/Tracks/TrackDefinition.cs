namespace Rally.Game.Content.Tracks;

public enum RoadSurface
{
    Gravel,
    Dirt,
    Tarmac,
}

public enum SegmentKind
{
    /// <summary>Straight road; may climb or fall.</summary>
    Straight,

    /// <summary>A constant-radius bend of a given angle over a given length; may climb and bank.</summary>
    Curve,

    /// <summary>A 180-degree bend of a given radius.</summary>
    Hairpin,

    /// <summary>Up and over a rise of the given height, back to the level it started at.</summary>
    Crest,

    /// <summary>A kicker that steepens to a lip of the given height, then a steep landing that falls twice as far.</summary>
    Jump,
}

/// <summary>One authored piece of road. Angles in degrees (positive turns right), lengths and heights in metres.</summary>
public sealed record TrackSegment(SegmentKind Kind, float Length, float Turn = 0f, float Climb = 0f, float Bank = 0f, float Height = 0f);

/// <summary>A track piece as authored in its text file: the road's shape and the look of the land around it.</summary>
public sealed record TrackDefinition(
    string Name,
    RoadSurface Surface,
    float Width,
    int Seed,
    float HillAmplitude,
    float HillScale,
    float TreeDensity,
    IReadOnlyList<TrackSegment> Segments)
{
    public float AuthoredLength => Segments.Sum(s => s.Length);
}
