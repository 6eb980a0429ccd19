namespace Rally.Game.PaceNotes;

/// <summary>What a call is about.</summary>
public enum PaceNoteKind
{
    /// <summary>A bend graded 1 (tightest) to 6 (flat-out kink).</summary>
    Corner,

    /// <summary>A turn of about half a circle on a tight radius.</summary>
    Hairpin,

    /// <summary>A summit where the road drops away beyond.</summary>
    Crest,

    /// <summary>A crest sharp enough (or a ramp) that the car leaves the ground at speed.</summary>
    Jump,

    /// <summary>Something to treat with care on its own: the road narrows, or a hazard lies on it.</summary>
    Caution,
}

public enum PaceNoteDirection
{
    None,
    Left,
    Right,
}

/// <summary>The words a co-driver adds to a call.</summary>
[Flags]
public enum PaceNoteModifiers
{
    None = 0,

    /// <summary>The corner keeps turning over a long distance.</summary>
    Long = 1,

    /// <summary>The corner's exit is tighter than its entry.</summary>
    Tightens = 2,

    /// <summary>The corner's exit is wider than its entry.</summary>
    Opens = 4,

    /// <summary>The corner comes blind, straight after a crest: said as "Caution" before it.</summary>
    Caution = 8,

    /// <summary>A crest lies inside the corner.</summary>
    OverCrest = 16,

    /// <summary>A caution for the road getting narrower.</summary>
    Narrows = 32,

    /// <summary>A caution for something the stage puts on the road (a muddy puddle).</summary>
    Hazard = 64,
}

/// <summary>
/// One call of a stage's notes. <see cref="Start"/> and <see cref="End"/> are metres along the stage's route;
/// <see cref="Gap"/> is the distance from this feature's end to the next call's start (infinity for the last).
/// The texts are built once with the notes, so showing a call never makes a string.
/// </summary>
public sealed record PaceNote(
    PaceNoteKind Kind,
    PaceNoteDirection Direction,
    int Grade,
    PaceNoteModifiers Modifiers,
    float Start,
    float End,
    float Gap)
{
    /// <summary>The call without its link: "Left 3 long", "Hairpin right", "Crest".</summary>
    public string Call { get; init; } = "";

    /// <summary>What leads to the next call: "into", a distance such as "100", or empty for the last call.</summary>
    public string Link { get; init; } = "";

    /// <summary>The call as a co-driver reads it: "Left 4 into", "Crest 150".</summary>
    public string Text { get; init; } = "";

    public bool IsInto => Link == PaceNoteText.Into;

    public bool Has(PaceNoteModifiers modifier) => (Modifiers & modifier) == modifier;

    public override string ToString() => Text;
}
