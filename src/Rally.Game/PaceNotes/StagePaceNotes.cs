using Rally.Engine;
using Rally.Game.Content.Tracks;

namespace Rally.Game.PaceNotes;

/// <summary>A placed stage's notes and the route they were read from, in the stage object's own space.</summary>
public sealed class StagePaceNotes : Component
{
    public PaceNoteRoute? Route { get; set; }
    public IReadOnlyList<PaceNote> Notes { get; set; } = [];

    /// <summary>Reads the notes of a generated stage onto its level object.</summary>
    public static StagePaceNotes Add(GameObject level, TrackLayout layout)
    {
        var route = PaceNoteRoute.FromLayout(layout);
        var notes = level.AddComponent<StagePaceNotes>();
        notes.Route = route;
        notes.Notes = PaceNoteGenerator.Generate(route);
        return notes;
    }
}
