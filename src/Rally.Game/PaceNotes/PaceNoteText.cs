using System.Globalization;

namespace Rally.Game.PaceNotes;

/// <summary>How the notes are said: "Left 3 long", "Hairpin right", "Crest", and the link to the next call.</summary>
public static class PaceNoteText
{
    public const string Into = "into";

    /// <summary>The note with its texts filled in.</summary>
    public static PaceNote Dress(PaceNote note, bool isLast)
    {
        var call = CallOf(note);
        var link = isLast ? "" : LinkOf(note.Gap);
        return note with { Call = call, Link = link, Text = link.Length == 0 ? call : call + " " + link };
    }

    public static string CallOf(PaceNote note)
    {
        var direction = note.Direction == PaceNoteDirection.Left ? "left" : "right";
        var text = note.Kind switch
        {
            PaceNoteKind.Hairpin => "Hairpin " + direction,
            PaceNoteKind.Corner => (note.Direction == PaceNoteDirection.Left ? "Left " : "Right ")
                                   + note.Grade.ToString(CultureInfo.InvariantCulture),
            PaceNoteKind.Crest => "Crest",
            PaceNoteKind.Jump => "Jump",
            _ => note.Has(PaceNoteModifiers.Narrows) ? "Caution narrows" : "Caution",
        };
        if (note.Has(PaceNoteModifiers.Long))
            text += " long";
        if (note.Has(PaceNoteModifiers.Tightens))
            text += " tightens";
        if (note.Has(PaceNoteModifiers.Opens))
            text += " opens";
        if (note.Has(PaceNoteModifiers.OverCrest))
            text += " over crest";
        if (note.Kind is PaceNoteKind.Corner or PaceNoteKind.Hairpin && note.Has(PaceNoteModifiers.Caution))
            text = "Caution " + (note.Kind == PaceNoteKind.Hairpin ? "hairpin " + direction : direction + text[text.IndexOf(' ')..]);
        return text;
    }

    /// <summary>
    /// "into" for calls that follow at once, else the distance as a co-driver rounds it: to 10 m under 100, to 50 m
    /// under 300, to 100 m beyond.
    /// </summary>
    public static string LinkOf(float gap)
    {
        if (gap < PaceNoteGenerator.IntoGap)
            return Into;
        var step = gap < 100f ? 10f : gap < 300f ? 50f : 100f;
        var rounded = (int)(MathF.Round(gap / step) * step);
        return Math.Max(30, rounded).ToString(CultureInfo.InvariantCulture);
    }
}
