/*
 * Checks how race times and places are written, and how the results board is made from a line-up,
 * a drawn place and the player's time. DrawPlace picks the player's row from the weights, and
 * Compose then moves the player there and gives the other rows times around the player's. Random
 * is seeded in each test, so a failure repeats with the same draws. The last test runs the real
 * scene and follows the line-up from the pre-race panel to the result board.
 */
using Rally.Game.Core;
using Rally.Game.GameplayUi;
using Rally.Game.Standings;

namespace Rally.Game.Tests.GameplayUi;

public sealed class StandingsTests
{
    /// <summary>
    /// Seven ranges cover the distances on a board of eight rows. The case with twelve rows has
    /// drivers further from the player than that, so Compose also has to cope with distances past
    /// the last range.
    /// </summary>
    private static readonly Leaderboard.GapRange[] Ranges =
    [
        new(80, 100), new(101, 150), new(150, 200), new(201, 225), new(226, 250), new(251, 275), new(276, 300),
    ];

    /// <summary>
    /// Ten weights that add up to 1, the first place being the likeliest. Boards of 3 or 8 rows use
    /// only the first of them, and a board of 12 has more rows than weights.
    /// </summary>
    private static readonly float[] Weights = [0.2f, 0.18f, 0.15f, 0.13f, 0.1f, 0.08f, 0.06f, 0.05f, 0.03f, 0.02f];

    /// <summary>
    /// The player is in the first row and "Driver i" in row i + 1, so row 4 holds Driver 3.
    /// </summary>
    private static Entry[] LineUp(int rows) =>
        [.. Enumerable.Range(0, rows).Select(i => new Entry(i == 0 ? "YOU" : "Driver " + i, null, i))];

    /// <summary>
    /// 59.999 s is 5999.9 hundredths, which rounds to 6000 and carries into the minute, while
    /// 59.994 s rounds down to 5999. Minutes run on past an hour instead of wrapping: 6000 s reads
    /// 100:00.00.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "01:15.50")]
    [InlineData(59.999f, "01:00.00")]
    [InlineData(59.994f, "00:59.99")]
    [InlineData(3599.996f, "60:00.00")]
    [InlineData(312.345f, "05:12.35")]
    [InlineData(6000f, "100:00.00")]
    [InlineData(0.5f, "00:00.50")]
    [InlineData(0f, "--:--.--")]
    [InlineData(-3.2f, "--:--.--")]
    [InlineData(float.NaN, "--:--.--")]
    [InlineData(float.PositiveInfinity, "--:--.--")]
    public void FormatFull_RoundsToTheHundredthWithCarry_AndShowsNoTimeAsDashes(float seconds, string expected) =>
        Assert.Equal(expected, TimeFormat.FormatFull(seconds));

    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(8, "8th")]
    public void PositionTexts(int pos, string text) => Assert.Equal(text, Leaderboard.GetPositionText(pos));

    [Theory]
    [InlineData(74f, 8)]
    [InlineData(143f, 8)]
    [InlineData(900f, 8)]
    [InlineData(74f, 3)]
    [InlineData(74f, 12)]
    public void AThousandBoards_KeepThePlayerOnTheBoard_WithPositiveOrderedTimes(float playerTime, int rows)
    {
        var random = new Random(7);
        var seen = new HashSet<int>();
        for (var draw = 0; draw < 1000; draw++)
        {
            var place = Leaderboard.DrawPlace(random, Weights, rows);
            Assert.InRange(place, 1, rows);
            seen.Add(place);
            var board = Leaderboard.Compose(random, LineUp(rows), place, playerTime, playerTime * 0.97f, Ranges);

            Assert.Equal(rows, board.Length);
            Assert.Single(board, e => e.isPlayer);
            Assert.Equal(place, Array.FindIndex(board, e => e.isPlayer) + 1);
            Assert.Equal("<b>YOU</b>", board[place - 1].name);
            Assert.All(board, e => Assert.True(e.fullTime > 0f, $"{e.name} has {e.fullTime}"));
            // Strictly later, so two rows with equal times fail as well.
            for (var i = 1; i < rows; i++)
                Assert.True(board[i].fullTime > board[i - 1].fullTime, $"row {i + 1} is not after row {i}");
            // The gap is signed from the player's view: negative for rows ahead, positive for rows
            // behind, never zero.
            Assert.All(board.Where(e => !e.isPlayer), e =>
                Assert.Equal(e.position < place ? -1 : 1, Math.Sign(e.gap)));
            // Everyone from the line-up is on the board once: the player swapped with the driver of that place.
            Assert.Equal(rows, board.Select(e => e.name.Replace("<b>", "").Replace("</b>", "")).Distinct().Count());
        }
        // Every place that has both a row and a weight must come up, and no other. With 12 rows
        // that is 1 to 10; the rarest weight, 0.02, is expected about 20 times in 1000 draws.
        Assert.Equal(Enumerable.Range(1, Math.Min(rows, Weights.Length)), seen.Order());
    }

    [Fact]
    public void Gaps_GrowWithTheDistanceFromThePlayer_AndWithTheStagesLength()
    {
        // A new Random(3) for each call gives the compared means the same random sequence, so they
        // differ by time and distance and not by luck. The player is in first place, so the index
        // into the board is the number of rows behind.
        double MeanGap(float time, int distance)
        {
            var random = new Random(3);
            return Enumerable.Range(0, 400)
                .Select(_ => Leaderboard.Compose(random, LineUp(8), 1, time, time, Ranges)[distance].gap)
                .Average();
        }
        Assert.True(MeanGap(100f, 1) < MeanGap(100f, 2) && MeanGap(100f, 2) < MeanGap(100f, 7));
        // Twice the stage time must give about twice the gap.
        Assert.InRange(MeanGap(200f, 1) / MeanGap(100f, 1), 1.9, 2.1);
        Assert.InRange(MeanGap(100f, 7) / 100f, 0.1, 0.2);
    }

    [Fact]
    public void WithoutAPlayerTime_NoOneHasATime_AndTheDrawIsStillOnTheBoard()
    {
        // A player time of 0 means there is none to build gaps on, yet the swap into row 4 still
        // takes place.
        var board = Leaderboard.Compose(new Random(1), LineUp(8), 4, 0f, 0f, Ranges);
        Assert.All(board, e => Assert.Equal(TimeFormat.NoFullTime, TimeFormat.FormatFull(e.fullTime)));
        Assert.Equal("Driver 3", board[0].name); // the driver of row 4 moves up to the first row
        Assert.True(board[3].isPlayer);

        // Weights that give nothing to the rows the board has still land on a row.
        Assert.InRange(Leaderboard.DrawPlace(new Random(1), [0f, 0f, 0f], 8), 1, 8);
        // With a single row only first place is left, whatever the weights say.
        Assert.Equal(1, Leaderboard.DrawPlace(new Random(1), Weights, 1));
    }

    [Fact]
    public void TheLineUp_ShowsTheLastRacesTime_ThoughTheNewCarHasResetIt_AndNamesWithFlags()
    {
        // The stored time is set through the fixture's callback and then overwritten with 0 below.
        // Seeing 01:14.20 therefore proves that the line-up took the time before the reset.
        using var ui = new GameplayUiFixture(assets => Rally.Engine.Prefs.SetFloat(ProgressKeys.CurrentTime(0), 74.2f));
        ui.Game.Prefs.SetFloat(ProgressKeys.CurrentTime(0), 0f); // as the player's car does when it spawns
        ui.Game.RunSeconds(0.3);

        var lineUp = ui.Manager.StartCounterPanel!.GetComponent<PreRaceLeaderboard>()!;
        Assert.True(lineUp.IsShown);
        Assert.Equal("01:14.20", lineUp.currentTimes[0].Text);
        // No best time was stored, so this column shows dashes.
        Assert.Equal(TimeFormat.NoFullTime, lineUp.bestTimes[0].Text);
        Assert.Equal(["YOU", "Mia", "Oliver", "Ava", "Ethan", "Sophia", "Noah", "Liam"], lineUp.names.Select(n => n.Text));
        Assert.All(lineUp.flags, f => Assert.NotNull(f.Flag));
        Assert.Equal(8, lineUp.flags.Select(f => f.Flag).Distinct().Count());
        Assert.Equal(lineUp.names.Select(n => n.Text),
            ui.Manager.GetLeaderBoard()!.rowEnteries.Select(e => e!.name)); // the result board takes this line-up
    }
}
