using System.Numerics;
using Rally.Engine;
using Rally.Game.GameplayUi;

namespace Rally.Game.PaceNotes;

/// <summary>
/// The co-driver's strip at the top centre of the race HUD: the calls still to come, one card each (symbol, grade
/// or name, the words, the link to the next), the ones already called lit and the latest one outlined in amber.
/// While it shows, the key hints below it move down by its height. Every text comes from <see cref="Labels"/>,
/// built once per stage, so changing a card makes no string.
/// </summary>
public sealed class PaceNoteStrip : Component
{
    public const int Slots = 3;
    public const float CardWidth = 148f;
    public const float CardHeight = 52f;
    public const float Gap = 4f;
    public const float Top = 6f;

    /// <summary>How far the strip pushes the key hints (and the race's ad banner) down while it shows.</summary>
    public const float Height = Top + CardHeight + 4f;

    private static readonly Rgba Lit = new(0.07f, 0.09f, 0.13f, 0.86f);
    private static readonly Rgba Waiting = new(0.055f, 0.075f, 0.105f, 0.5f);
    private static readonly Rgba Latest = HudTheme.Accent;

    private readonly Card[] _cards = new Card[Slots];
    private UIRect? _keyHints;
    private Vector2 _hintsMin;
    private Vector2 _hintsMax;
    private bool _shown = true;

    public PaceNoteLabels? Labels { get; set; }

    /// <summary>The first note on the strip, or -1 when it is empty (tests read what it shows).</summary>
    public int FirstShown { get; private set; } = -1;

    private sealed class Card
    {
        public required GameObject Root;
        public required UIImage Back;
        public required PaceNoteGlyph Glyph;
        public required UIText Title;
        public required UIText Words;
        public required UIText Link;
    }

    /// <summary>Builds the strip into the HUD; <paramref name="keyHints"/> moves down while the strip shows.</summary>
    public static PaceNoteStrip Build(GameObject hud, GameObject? keyHints)
    {
        var group = UiFactory.Child(hud, "Pace Notes");
        var width = Slots * CardWidth + (Slots - 1) * Gap;
        group.Rect().Place(new(0.5f, 0f), new(width, CardHeight), new(0f, Top + CardHeight / 2f));
        var strip = group.AddComponent<PaceNoteStrip>();
        if (keyHints?.GetComponent<UIRect>() is { } hints)
        {
            strip._keyHints = hints;
            strip._hintsMin = hints.OffsetMin;
            strip._hintsMax = hints.OffsetMax;
        }
        for (var i = 0; i < Slots; i++)
            strip._cards[i] = BuildCard(group, i, -width / 2f + CardWidth / 2f + i * (CardWidth + Gap));
        strip.SetShown(false);
        return strip;
    }

    private static Card BuildCard(GameObject group, int slot, float x)
    {
        var root = UiFactory.Child(group, "Pace Note " + slot);
        root.Rect().Place(new(0.5f, 0.5f), new(CardWidth, CardHeight), new(x, 0f));
        var back = UiFactory.Panel(root, "Card", Waiting, 10f);
        back.GameObject.Rect().Stretch();
        back.OutlineWidth = 2f;
        var glyphObject = UiFactory.Child(root, "Symbol");
        glyphObject.Rect().Place(new(0f, 0.5f), new(44f, 44f), new(27f, 0f));
        var glyph = glyphObject.AddComponent<PaceNoteGlyph>();
        var title = HudTheme.Label(root, "Call", "", 22f, HudTheme.Text, new(0f, 0f), new(94f, 30f), new(99f, 18f),
            TextAlign.Left, bold: true);
        title.ShrinkToFit = true;
        title.MinFontSize = 12f;
        var words = HudTheme.Label(root, "Words", "", 12f, HudTheme.TextDim, new(0f, 0f), new(60f, 16f), new(83f, 40f),
            TextAlign.Left);
        words.ShrinkToFit = true;
        words.MinFontSize = 9f;
        var link = HudTheme.Label(root, "Link", "", 15f, HudTheme.Accent, new(1f, 0f), new(28f, 18f), new(-18f, 40f),
            TextAlign.Right, bold: true);
        link.ShrinkToFit = true;
        link.MinFontSize = 10f;
        return new Card { Root = root, Back = back, Glyph = glyph, Title = title, Words = words, Link = link };
    }

    /// <summary>Shows or hides the strip, and moves the key hints to make room for it.</summary>
    public void SetShown(bool shown)
    {
        if (shown == _shown)
            return;
        _shown = shown;
        GameObject.SetActive(shown);
        if (_keyHints is not null)
        {
            var shift = new Vector2(0f, shown ? Height : 0f);
            _keyHints.OffsetMin = _hintsMin + shift;
            _keyHints.OffsetMax = _hintsMax + shift;
        }
    }

    public bool IsShown => _shown;

    /// <summary>
    /// Shows the notes from <paramref name="first"/> on: those before <paramref name="next"/> are called, and the
    /// one at <paramref name="latest"/> was called last. Cards past the end stay empty.
    /// </summary>
    public void Show(IReadOnlyList<PaceNote> notes, int first, int next, int latest)
    {
        FirstShown = first < notes.Count ? first : -1;
        for (var slot = 0; slot < Slots; slot++)
        {
            var card = _cards[slot];
            var i = first + slot;
            if (i >= notes.Count || Labels is null)
            {
                card.Root.SetActive(false);
                continue;
            }
            card.Root.SetActive(true);
            var note = notes[i];
            var called = i < next;
            card.Back.Color = called ? Lit : Waiting;
            card.Back.Outline = i == latest ? Latest : called ? HudTheme.CardEdge : null;
            card.Glyph.Blank = false;
            card.Glyph.Kind = note.Kind;
            card.Glyph.Direction = note.Direction;
            card.Glyph.Grade = note.Grade;
            card.Glyph.Color = called ? HudTheme.Text : HudTheme.TextDim;
            SetText(card.Title, Labels.Titles[i]);
            // A grade is one figure: big. The names of the other calls fill the line at a smaller size.
            card.Title.FontSize = note.Kind == PaceNoteKind.Corner ? 30f : 21f;
            card.Title.Color = called ? HudTheme.Text : HudTheme.TextDim;
            SetText(card.Words, Labels.Words[i]);
            card.Words.Color = note.Has(PaceNoteModifiers.Caution) ? PaceNoteGlyph.CautionColor : HudTheme.TextDim;
            SetText(card.Link, note.Link);
        }
    }

    private static void SetText(UIText label, string text)
    {
        if (!ReferenceEquals(label.Text, text))
            label.Text = text;
    }
}

/// <summary>The strip's texts for each note of a stage, made once when the stage's notes are read.</summary>
public sealed class PaceNoteLabels
{
    public PaceNoteLabels(IReadOnlyList<PaceNote> notes)
    {
        Titles = new string[notes.Count];
        Words = new string[notes.Count];
        for (var i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            Titles[i] = note.Kind switch
            {
                PaceNoteKind.Corner => note.Grade.ToString(System.Globalization.CultureInfo.InvariantCulture),
                PaceNoteKind.Hairpin => "HAIRPIN",
                PaceNoteKind.Crest => "CREST",
                PaceNoteKind.Jump => "JUMP",
                _ => "CAUTION",
            };
            var words = new List<string>();
            if (note.Kind is PaceNoteKind.Corner or PaceNoteKind.Hairpin)
                words.Add(note.Direction == PaceNoteDirection.Left ? "left" : "right");
            if (note.Has(PaceNoteModifiers.Long)) words.Add("long");
            if (note.Has(PaceNoteModifiers.Tightens)) words.Add("tightens");
            if (note.Has(PaceNoteModifiers.Opens)) words.Add("opens");
            if (note.Has(PaceNoteModifiers.OverCrest)) words.Add("over crest");
            if (note.Has(PaceNoteModifiers.Narrows)) words.Add("narrows");
            if (note.Kind != PaceNoteKind.Caution && note.Has(PaceNoteModifiers.Caution)) words.Add("caution");
            Words[i] = string.Join(" ", words);
        }
    }

    public string[] Titles { get; }
    public string[] Words { get; }
}
