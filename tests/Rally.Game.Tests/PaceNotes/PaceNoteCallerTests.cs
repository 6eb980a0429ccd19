using Rally.Game.PaceNotes;

namespace Rally.Game.Tests.PaceNotes;

public sealed class PaceNoteCallerTests
{
    /// <summary>Chicanes and crests every few tens of metres: at speed, several fall due within one call.</summary>
    private static IReadOnlyList<PaceNote> DenseNotes()
    {
        var sketch = new RouteSketch().Straight(120f);
        for (var k = 0; k < 12; k++)
            sketch.Arc(30f, k % 2 == 0 ? 40f : -40f).Straight(k % 3 == 0 ? 5f : 45f);
        sketch.Crest(40f, 2f).Straight(30f).Crest(40f, 2f).Straight(200f);
        return PaceNoteGenerator.Generate(PaceNoteRoute.FromPolyline(sketch.Points, sketch.Widths));
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(25f)]
    [InlineData(60f)]
    [InlineData(95f)]
    public void Every_note_is_called_once_in_order_and_early_enough_at_any_speed(float speed)
    {
        var notes = DenseNotes();
        Assert.True(notes.Count >= 12);
        var caller = new PaceNoteCaller(notes);
        var calledAt = new float[notes.Count];
        Array.Fill(calledAt, float.NaN);
        var order = new List<int>();
        var firsts = new HashSet<int>();
        const float dt = 1f / 60f;
        for (var distance = 0f; distance < notes[^1].End + 50f; distance += speed * dt)
        {
            if (!caller.Update(distance, speed, dt))
                continue;
            firsts.Add(caller.LastFirst);
            for (var i = caller.LastFirst; i < caller.LastFirst + caller.LastCount; i++)
            {
                Assert.True(float.IsNaN(calledAt[i]), $"note {i} called twice");
                calledAt[i] = notes[i].Start - distance;
                order.Add(i);
            }
        }
        Assert.Equal(Enumerable.Range(0, notes.Count), order);
        Assert.Equal(0, caller.Skipped);
        for (var i = 0; i < notes.Count; i++)
        {
            // Never later than the minimum lead (nor than about three seconds at this speed, less what one call
            // in progress holds it back), and never absurdly early.
            var lead = PaceNoteCaller.LeadFor(speed);
            Assert.True(calledAt[i] >= MathF.Min(lead - speed * PaceNoteCaller.CallSeconds, PaceNoteCaller.MinLead),
                $"note {i} ({notes[i].Text}) called only {calledAt[i]:0} m ahead at {speed} m/s");
            // A call opens when its first note falls due; notes linked "into" it come along however far on.
            if (firsts.Contains(i))
                Assert.True(calledAt[i] <= lead + 1f, $"note {i} called {calledAt[i]:0} m ahead");
        }
    }

    [Fact]
    public void A_call_comes_about_three_seconds_ahead_but_never_less_than_forty_metres()
    {
        var sketch = new RouteSketch().Straight(400f).Arc(50f, 60f).Straight(200f);
        var notes = PaceNoteGenerator.Generate(PaceNoteRoute.FromPolyline(sketch.Points, sketch.Widths));
        foreach (var (speed, lead) in new[] { (30f, 90f), (5f, 40f) })
        {
            var caller = new PaceNoteCaller(notes);
            var distance = 0f;
            while (!caller.Update(distance, speed, 1f / 60f))
                distance += speed / 60f;
            Assert.InRange(notes[0].Start - distance, lead - 1f, lead);
        }
    }

    [Fact]
    public void A_car_put_back_hears_the_notes_again_and_one_put_ahead_skips_only_what_it_passed()
    {
        var notes = DenseNotes();
        var caller = new PaceNoteCaller(notes);
        var distance = 0f;
        for (; distance < notes[5].End + 1f; distance += 0.5f)
            caller.Update(distance, 30f, 1f / 60f);
        var next = caller.Next;
        Assert.True(next > 5);

        // Reset well back: the notes from there come again, in order.
        distance = notes[2].Start - 5f;
        var called = false;
        for (var k = 0; k < 200 && !called; k++)
            called = caller.Update(distance, 0f, 1f / 60f);
        Assert.Equal(2, caller.LastFirst);

        // Carried past three notes at once: those are skipped and counted, the next is called.
        var skipped = caller.Skipped;
        distance = notes[caller.Next + 3].End + 0.5f;
        for (var k = 0; k < 200 && !caller.Update(distance, 20f, 1f / 60f); k++)
        {
        }
        Assert.True(caller.Skipped > skipped);
        Assert.True(notes[caller.LastFirst].End >= distance);
    }
}
