using Rally.Game.Content.Tracks;
using Rally.Game.PaceNotes;
using Xunit.Abstractions;

namespace Rally.Game.Tests.PaceNotes;

public sealed class PaceNoteGeneratorTests(ITestOutputHelper output)
{
    /// <summary>
    /// A straight, a left hairpin, a right kink, a crest and a narrowing, with long straights between: the calls
    /// must be exactly these, whatever the spacing of the points and with a little survey noise.
    /// </summary>
    private static RouteSketch Fixture(float step) => new RouteSketch(step)
        .Straight(150f)
        .Hairpin(15f, left: true)
        .Straight(120f)
        .Arc(40f, 15f)
        .Straight(150f)
        .Crest(60f, 3f)
        .Straight(150f)
        .Narrow(10f, 6.5f)
        .Straight(150f);

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(3.3f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 0.1f)]
    [InlineData(2f, 0.15f)]
    public void The_fixture_route_gives_exactly_its_calls(float step, float jitter)
    {
        var sketch = Fixture(step);
        var points = jitter > 0f ? sketch.Jittered(jitter, seed: 11) : sketch.Points;
        var notes = PaceNoteGenerator.Generate(PaceNoteRoute.FromPolyline(points, sketch.Widths));

        Assert.Equal(["Hairpin left", "Right 6", "Crest", "Caution narrows"], notes.Select(n => n.Call));
        Assert.Equal([PaceNoteKind.Hairpin, PaceNoteKind.Corner, PaceNoteKind.Crest, PaceNoteKind.Caution], notes.Select(n => n.Kind));
        // Where each one is, within the smoothing's reach: hairpin from 150 m, kink from 317 m, crest top at 537 m,
        // narrowing from 717 m; and the distance between them as said.
        Assert.InRange(notes[0].Start, 135f, 155f);
        Assert.InRange(notes[1].Start, 300f, 320f);
        Assert.InRange(notes[2].Start, 530f, 544f);
        Assert.InRange(notes[3].Start, 714f, 722f);
        Assert.InRange(int.Parse(notes[0].Link), 100, 150);
        Assert.InRange(int.Parse(notes[1].Link), 150, 200);
        Assert.InRange(int.Parse(notes[2].Link), 150, 200);
        Assert.Equal("", notes[3].Link);
    }

    [Theory]
    [InlineData(15f, -90f, "Left 1")]
    [InlineData(28f, -90f, "Left 2")]
    [InlineData(45f, 90f, "Right 3")]
    [InlineData(70f, 60f, "Right 4")]
    [InlineData(105f, -45f, "Left 5")]
    [InlineData(200f, 25f, "Right 6")]
    [InlineData(120f, -80f, "Left 5 long")]
    [InlineData(16f, 180f, "Hairpin right")]
    [InlineData(25f, -170f, "Hairpin left")]
    [InlineData(40f, 180f, "Right 3 long")] // half a circle, but too wide to be a hairpin
    [InlineData(450f, 30f, null)] // wider than the straight threshold
    [InlineData(150f, 8f, null)] // turns too little to call
    public void A_corner_is_graded_by_its_radius(float radius, float turnDegrees, string? expected)
    {
        var length = MathF.Abs(turnDegrees) * MathF.PI / 180f * radius;
        var sketch = new RouteSketch().Straight(100f).Arc(length, turnDegrees).Straight(100f);
        var calls = PaceNoteGenerator.Generate(PaceNoteRoute.FromPolyline(sketch.Points, sketch.Widths)).Select(n => n.Call);
        Assert.Equal(expected is null ? [] : [expected], calls);
    }

    [Fact]
    public void Linked_corners_and_changing_radii_are_said_as_a_co_driver_would()
    {
        var sketch = new RouteSketch()
            .Straight(100f)
            .Arc(60f, -60f * 180f / MathF.PI / 60f * 60f / 60f) // left, radius 60 m, 60 m long
            .Straight(10f)
            .Arc(MathF.PI / 2f * 40f, 90f) // right 3 straight after: "into"
            .Straight(150f)
            .Arc(60f, 60f / 80f * 180f / MathF.PI) // right, radius 80 m ...
            .Arc(40f, 40f / 25f * 180f / MathF.PI) // ... tightening to 25 m
            .Straight(150f);
        var notes = PaceNoteGenerator.Generate(PaceNoteRoute.FromPolyline(sketch.Points, sketch.Widths));
        Assert.Equal(["Left 4 into", "Right 3 150", "Right 2 tightens"], notes.Select(n => n.Text));
    }

    [Fact]
    public void Sharp_crests_and_placed_ramps_are_jumps_and_a_corner_after_a_crest_is_blind()
    {
        var sketch = new RouteSketch()
            .Straight(100f)
            // A kicker to a 1.5 m lip, then a steep landing: the road drops away under the car.
            .Arc(10f, 0f, t => 1.5f * t * t)
            .Arc(15f, 0f, t => -3f * (1f - (1f - t) * (1f - t)))
            .Straight(200f)
            .Crest(60f, 3f)
            .Straight(20f)
            .Arc(MathF.PI / 2f * 45f, -90f) // a left 3, blind over the crest
            .Straight(300f);
        var ramp = 500f; // a ramp the stage places on the flat
        var notes = PaceNoteGenerator.Generate(PaceNoteRoute.FromPolyline(sketch.Points, sketch.Widths, jumps: [ramp]));
        Assert.Equal(["Jump", "Crest", "Caution left 3", "Jump"], notes.Select(n => n.Call));
        Assert.InRange(notes[0].Start, 105f, 115f);
        Assert.Equal(PaceNoteModifiers.Caution, notes[2].Modifiers & PaceNoteModifiers.Caution);
        Assert.Equal(ramp, notes[3].Start);
    }

    [Fact]
    public void Hazards_are_cautions_and_inside_a_corner_are_said_with_it()
    {
        var sketch = new RouteSketch().Straight(100f).Arc(MathF.PI / 2f * 45f, 90f).Straight(200f);
        var notes = PaceNoteGenerator.Generate(PaceNoteRoute.FromPolyline(sketch.Points, sketch.Widths, hazards: [130f, 250f]));
        Assert.Equal(["Caution right 3", "Caution"], notes.Select(n => n.Call));
    }

    [Fact]
    public void Nothing_is_called_before_the_start_line_or_past_the_finish()
    {
        var sketch = Fixture(1f);
        var notes = PaceNoteGenerator.Generate(PaceNoteRoute.FromPolyline(sketch.Points, sketch.Widths,
            startDistance: 200f, finishDistance: 600f));
        Assert.Equal(["Right 6", "Crest"], notes.Select(n => n.Call));
    }

    public static TheoryData<int> Pieces => new(Enumerable.Range(0, TrackLibrary.PieceCount));

    /// <summary>
    /// Every real stage, read from its generated layout: each authored bend and hairpin is called once, with its
    /// direction, in order; a hairpin as one hairpin; nothing is called along a straight's middle; and the notes
    /// are the same from a second, separate generation.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pieces))]
    public void Real_stages_get_one_call_per_bend_and_the_same_notes_every_time(int piece)
    {
        var def = TrackLibrary.Load(piece);
        var layout = TrackGenerator.Generate(def);
        var notes = PaceNoteGenerator.Generate(PaceNoteRoute.FromLayout(layout));
        output.WriteLine($"{def.Name}: {notes.Count} calls");
        foreach (var n in notes)
            output.WriteLine($"  {n.Start,6:0} m  {n.Text}");

        var again = PaceNoteGenerator.Generate(PaceNoteRoute.FromLayout(TrackGenerator.Generate(def)));
        Assert.Equal(notes.Select(n => (n.Text, n.Start, n.End)), again.Select(n => (n.Text, n.Start, n.End)));

        var start = notes.Count > 0 ? PaceNoteRoute.FromLayout(layout).StartDistance : 0f;
        var along = 0f;
        var bends = new List<(SegmentKind Kind, PaceNoteDirection Direction)>();
        foreach (var segment in def.Segments)
        {
            var isBend = segment.Kind == SegmentKind.Hairpin
                         || segment.Kind == SegmentKind.Curve && MathF.Abs(segment.Turn) >= PaceNoteGenerator.MinTurnDegrees;
            if (isBend && along >= start)
                bends.Add((segment.Kind, segment.Turn < 0f ? PaceNoteDirection.Left : PaceNoteDirection.Right));
            if (segment.Kind == SegmentKind.Straight && segment.Length >= 60f)
            {
                // Authored metres are flat ones; the route runs a little longer over hills.
                Assert.DoesNotContain(notes, n => n.Kind is PaceNoteKind.Corner or PaceNoteKind.Hairpin
                                                  && n.Start > along + 30f && n.Start < along + segment.Length - 30f);
            }
            along += segment.Length;
        }
        var called = notes.Where(n => n.Kind is PaceNoteKind.Corner or PaceNoteKind.Hairpin)
            .Select(n => (n.Kind == PaceNoteKind.Hairpin ? SegmentKind.Hairpin : SegmentKind.Curve, n.Direction));
        Assert.Equal(bends, called);
    }
}
