/*
 * Follows a split from the car's position to the text on screen. RouteProgress turns a position
 * into a distance along the route, SplitTimes.Advance times the checkpoints that distance has
 * passed, Finish sets the last one, and Difference compares a split with the best run. The second
 * half checks the writers that fill character buffers against three plain formatting helpers,
 * which serve as the reference. SplitTimes keeps what has been passed, so the calls in its test
 * depend on their order.
 */
using System.Globalization;
using System.Numerics;
using Rally.Game.Core;
using Rally.Game.Ghosts;

namespace Rally.Game.Tests.Ghosts;

public sealed class SplitTimesTests
{
    // An L: 100 m east, then 100 m north, in waypoints 10 m apart, as the stages' routes are laid.
    private static RouteProgress LRoute()
    {
        var points = new List<Vector3>();
        for (var x = 0; x <= 100; x += 10)
            points.Add(new Vector3(x, 0f, 0f));
        // Starts at 10 because the corner is already in the list as point 10. That makes 21
        // points, numbered 0 to 20, and these numbers are what the near argument below refers to.
        for (var z = 10; z <= 100; z += 10)
            points.Add(new Vector3(100f, 0f, z));
        return new RouteProgress(points);
    }

    [Fact]
    public void Checkpoints_LieAtQuartersOfTheRouteLength()
    {
        var route = LRoute();
        Assert.Equal(200f, route.Length, 3);
        // A quarter of 200 m is 50 m; index 3 is the end of the route.
        Assert.Equal([50f, 100f, 150f, 200f], Enumerable.Range(0, 4).Select(route.CheckpointDistance));
    }

    /// <summary>
    /// The sideways offset is dropped. At (99, 62) the car is 62 m up the second leg, which begins
    /// at 100 m, hence 162. A point before the start is held at 0.
    /// </summary>
    [Theory]
    [InlineData(35f, 2f, 3, 35f)] // beside the first leg
    [InlineData(103f, 0f, 10, 100f)] // off the corner's outside
    [InlineData(99f, 62f, 16, 162f)] // on the second leg
    [InlineData(-5f, 0f, 0, 0f)] // behind the start
    public void DistanceAlong_ProjectsOntoTheRouteNearTheCar(float x, float z, int near, float expected)
    {
        Assert.Equal(expected, LRoute().DistanceAlong(new Vector3(x, 0f, z), near), 2);
    }

    [Fact]
    public void ACheckpointIsTimedOnce_WhenTheCarFirstReachesIt_AndTheFinishComesFromTheLine()
    {
        var route = LRoute();
        var splits = new SplitTimes();
        // Advance returns the index of the checkpoint just timed, or -1 when there is none.
        Assert.Equal(-1, splits.Advance(route, 49.9f, 10f));
        Assert.Equal(0, splits.Advance(route, 50.2f, 10.5f));
        Assert.Equal(-1, splits.Advance(route, 40f, 11f)); // back over it: still the first time
        Assert.Equal(-1, splits.Advance(route, 60f, 12f));
        // A reset that puts the car past two checkpoints times both there.
        Assert.Equal(2, splits.Advance(route, 151f, 20f));
        Assert.Equal(-1, splits.Advance(route, 199.9f, 25f)); // the route's end is not the finish line
        // Index 3 is set only here, from the finish time passed in, which is why 199.9 m above
        // timed nothing.
        Assert.Equal(3, splits.Finish(26.4f));
        Assert.Equal([10.5f, 20f, 20f, 26.4f], splits.ToArray());
        Assert.Equal(4, splits.Passed);
    }

    /// <summary>
    /// Negative means faster than the best run. The 0.002 s in the third case rounds to no
    /// hundredths, so it gets neither a sign nor a winner.
    /// </summary>
    [Theory]
    [InlineData(30.00f, 31.23f, "-1.23", -1)]
    [InlineData(62.10f, 61.23f, "+0.87", 1)]
    [InlineData(45.002f, 45.000f, "0.00", 0)]
    [InlineData(100.5f, 40.25f, "+60.25", 1)]
    [InlineData(400.25f, 30f, "+370.25", 1)]
    [InlineData(30f, 400.25f, "-370.25", -1)]
    public void TheDifferenceToTheBestSplit_IsSignedAndColouredByWhoWasFaster(float split, float best, string shown, int verdict)
    {
        // All four splits are the same, so the index passed to Difference does not affect the
        // result.
        var bestRun = new GhostRun(0, 0, 0.02f, 200f, [best, best, best, best], [Vector3.Zero], [Quaternion.Identity], 1);
        var difference = SplitTimes.Difference(split, bestRun, 1);
        Assert.NotNull(difference);
        Assert.Equal(shown, SplitTimes.FormatDifference(difference.Value));
        Assert.Equal(verdict, SplitTimes.Verdict(difference.Value));
    }

    // The texts as .NET's own number formatting writes them, for the writers that fill the HUD's buffers.
    private static string ClockByFormatting(float seconds)
    {
        // The clock cuts the hundredths: 59.999 s reads 00:59:99. Minutes is only the minutes part
        // of the span, so the text starts again at 00:00:00 after an hour, and values that are
        // negative or not finite count as 0.
        var t = TimeSpan.FromSeconds(!float.IsFinite(seconds) || seconds < 0f ? 0f : seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{t.Minutes:00}:{t.Seconds:00}:{t.Milliseconds / 10:00}");
    }

    private static string FullByFormatting(float seconds)
    {
        // This text rounds instead, with halves going away from zero, and its minutes run past 60.
        // Anything that rounds to zero hundredths or less, such as 0.004 s, shows dashes.
        var h = float.IsFinite(seconds) && seconds > 0f ? (long)Math.Round(seconds * 100d, MidpointRounding.AwayFromZero) : 0;
        return h <= 0 ? TimeFormat.NoFullTime
            : string.Create(CultureInfo.InvariantCulture, $"{h / 6000:00}:{h % 6000 / 100:00}.{h % 100:00}");
    }

    private static string DifferenceByFormatting(float difference)
    {
        // The sign comes from the rounded value, so -0.004 reads 0.00 and not -0.00. Abs is
        // applied to both parts because division and remainder keep the sign in C#: -123 must give
        // 1 and 23.
        var h = (long)Math.Round(difference * 100d, MidpointRounding.AwayFromZero);
        var sign = h < 0 ? "-" : h > 0 ? "+" : "";
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{Math.Abs(h) / 100}.{Math.Abs(h) % 100:00}");
    }

    [Fact]
    public void TheHudsWrittenTexts_ReadAsFormattedTexts_ThroughTheFirstMinutesAndLongPastThem()
    {
        // Every hundredth of the first six minutes and a stretch past an hour, on and half-way between the
        // hundredths (where cutting and rounding part), and the values with no time to show.
        Span<char> buffer = stackalloc char[TimeFormat.MaxLength];
        var seconds = new List<float> { float.NaN, float.PositiveInfinity, float.NegativeInfinity, 59.999f, 3599.996f, 3600f, 86399.99f };
        for (var h = -3; h < 6 * 6000; h++)
            seconds.AddRange([h / 100f, h / 100f + 0.005f, h / 100f - 0.0049f]);
        // 3590 s to 3610 s, across the full hour, where the clock text wraps and the full text
        // goes on to 60:00.00.
        for (var h = 359_000; h < 361_000; h++)
            seconds.Add(h / 100f);
        foreach (var s in seconds)
        {
            // The buffer is reused, and the returned length cuts off whatever a longer text left
            // behind.
            Assert.Equal(ClockByFormatting(s), new string(buffer[..TimeFormat.Write(s, buffer)]));
            Assert.Equal(FullByFormatting(s), new string(buffer[..TimeFormat.WriteFull(s, buffer)]));
        }
        Span<char> difference = stackalloc char[SplitTimes.MaxDifferenceLength];
        // Covers differences up to 400.03 s either way, so texts with one to three digits before
        // the point all have to fit the buffer.
        for (var h = -40_003; h <= 40_003; h++)
            foreach (var d in new[] { h / 100f, h / 100f + 0.005f, h / 100f - 0.0049f })
                Assert.Equal(DifferenceByFormatting(d), new string(difference[..SplitTimes.WriteDifference(d, difference)]));
    }

    [Theory]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-1e30f)]
    [InlineData(float.PositiveInfinity)]
    public void AnAbsurdDifference_StillGetsAText(float difference)
    {
        // Only the form and the sign are fixed here; the digits for such values are left open.
        var text = SplitTimes.FormatDifference(difference);
        Assert.Matches(@"^[+-]\d+\.\d\d$", text);
        Assert.Equal(difference < 0 ? '-' : '+', text[0]);
    }

    [Fact]
    public void WithoutABestRun_OrAnUntimedSplit_ThereIsNoDifference()
    {
        // A best split of 0 means it was never timed, so index 0 gives null rather than a
        // difference of 20 s.
        var bestRun = new GhostRun(0, 0, 0.02f, 200f, [0f, 50f, 100f, 200f], [Vector3.Zero], [Quaternion.Identity], 1);
        Assert.Null(SplitTimes.Difference(20f, null, 0));
        Assert.Null(SplitTimes.Difference(20f, bestRun, 0));
        Assert.Equal(-2f, SplitTimes.Difference(48f, bestRun, 1));
    }
}
