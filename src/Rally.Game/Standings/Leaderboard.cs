using System.Collections;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Standings;

/// <summary>
/// The result board shown while the race is wrapped up. It draws the player's place, puts the player there (the
/// line-up driver of that row moves to the top of the board) and gives every other driver a time: ahead of the
/// player faster, behind slower, by gaps that grow with the distance from the player's row and with the stage's
/// length. It is a presentation of the finish, not a record of other cars.
/// </summary>
public sealed class Leaderboard : Component
{
    public readonly record struct LeaderboardEntry(string name, int position, float fullTime, float bestTime, float gap,
        bool isPlayer);

    public readonly record struct GapRange(float min, float max);

    /// <summary>
    /// The gap table is in seconds for a stage of this many seconds: a 100-second stage gets a twentieth of it (4 to 5
    /// seconds to the next driver, about 15 to the seventh).
    /// </summary>
    public const float GapReferenceSeconds = 2000f;

    public GameplayData? gameplayData;

    public UIImage[] rowBackgrounds = [];
    public FlagImage[] flagImageComponent = [];
    public UIText[] driversName = [];
    public UIText[] positions = [];
    public UIText[] currentTime = [];
    public UIText[] bestTime = [];
    public Rgba defaultBGColorBg = new(1f, 1f, 1f, 0.06f);
    public Rgba playerColorBg = Rgba.FromHex("#F6AD2B");

    public string[] racerNames =
    [
        "Lucas", "Mia", "Oliver", "Ava", "Ethan", "Sophia", "Noah", "Liam", "Emily", "Mason", "Jacob", "Ella", "William",
        "Harper", "James",
    ];

    public float[] probabilities = [0.2f, 0.18f, 0.15f, 0.13f, 0.1f, 0.08f, 0.06f, 0.05f, 0.03f, 0.02f];

    public GapRange[] gapRanges =
    [
        new(80, 100), new(101, 150), new(150, 200), new(201, 225), new(226, 250), new(251, 275), new(276, 300),
    ];

    public Entry?[] rowEnteries = new Entry?[8];
    public LeaderboardEntry[]? entries;
    public int playerRank;
    public float currentplayerTime;
    public float bestplayerTime;

    /// <summary>Set once the last board has been painted (the pre-complete panel waits for nothing, tests do).</summary>
    public bool IsShown { get; private set; }

    public void ShowLeaderBoard()
    {
        IsShown = false;
        StartRoutine(ShowRoutine());
    }

    private IEnumerator ShowRoutine()
    {
        yield return new WaitForEndOfFrame();
        foreach (var bg in rowBackgrounds)
            bg.Color = defaultBGColorBg;
        var rows = rowBackgrounds.Length;
        if (rows == 0)
            yield break;
        var place = DrawPlace(Runtime.Random, probabilities, rows);
        Debug.Log("Player Pos: " + place);
        var manager = GameplayUIManager.Instance;
        if (manager is { tracksData: not null, gameplayData: not null })
        {
            currentplayerTime = Prefs.GetFloat(manager.LevelCurrentTimePref());
            bestplayerTime = Prefs.GetFloat(manager.LevelBestTimePref());
        }
        var lineUp = LineUpFor(rows);
        entries = Compose(Runtime.Random, lineUp, place, currentplayerTime, bestplayerTime, gapRanges);
        playerRank = place;
        var flags = manager?.GetFlagselector();
        for (var i = 0; i < rows; i++)
        {
            var e = entries[i];
            Set(positions, i, GetPositionText(e.position));
            Set(driversName, i, e.name);
            if (e.isPlayer)
            {
                Set(currentTime, i, "<b> " + TimeFormat.FormatFull(e.fullTime) + "</b>");
                Set(bestTime, i, "<b> " + TimeFormat.FormatFull(e.bestTime) + "</b>");
                rowBackgrounds[i].Color = playerColorBg;
            }
            else
            {
                Set(currentTime, i, TimeFormat.FormatFull(e.fullTime));
                Set(bestTime, i, TimeFormat.FormatFull(e.bestTime));
            }
            if (i < flagImageComponent.Length)
                flagImageComponent[i].Flag = e.isPlayer ? flags?.GetPlayerFlag() ?? lineUp[0].flag : FlagOf(lineUp, i, place);
        }
        IsShown = true;
    }

    /// <summary>
    /// The player's place: a weighted draw over the places the board has rows for (the weights of the first
    /// <paramref name="rows"/> places, renormalised), so the player always has a row. Always 1 … rows.
    /// </summary>
    public static int DrawPlace(Random random, IReadOnlyList<float> weights, int rows)
    {
        if (rows <= 1)
            return 1;
        var usable = Math.Min(rows, weights.Count);
        var total = 0d;
        for (var i = 0; i < usable; i++)
            total += Math.Max(0f, weights[i]);
        if (total <= 0d)
            return 1 + random.Next(rows);
        var r = random.NextDouble() * total;
        var sum = 0d;
        for (var i = 0; i < usable; i++)
        {
            sum += Math.Max(0f, weights[i]);
            if (sum >= r && weights[i] > 0f)
                return i + 1;
        }
        return usable;
    }

    /// <summary>
    /// The board's records, one per line-up row: the player at <paramref name="place"/>, the line-up driver of that
    /// row on the first row, the others in their line-up rows. Times are ordered by place and all positive; without
    /// a player time every time is absent (0).
    /// </summary>
    public static LeaderboardEntry[] Compose(Random random, IReadOnlyList<Entry> lineUp, int place, float current,
        float best, IReadOnlyList<GapRange> ranges)
    {
        var rows = lineUp.Count;
        place = Math.Clamp(place, 1, rows);
        var result = new LeaderboardEntry[rows];
        var times = new float[rows];
        var hasTime = current > 0f && float.IsFinite(current);
        var scale = hasTime ? current / GapReferenceSeconds : 0f;
        for (var i = 0; i < rows; i++)
        {
            var distance = Math.Abs(i + 1 - place);
            if (distance == 0 || !hasTime)
            {
                times[i] = hasTime ? current : 0f;
                continue;
            }
            var (min, max) = RangeAt(ranges, distance - 1);
            var gap = MathF.Min((min + (float)random.NextDouble() * (max - min)) * scale, current * 0.5f);
            times[i] = i + 1 < place ? current - gap : current + gap;
        }
        if (hasTime)
        {
            // Touching ranges can draw the same time twice; keep each row strictly after the one above it.
            for (var i = place - 2; i >= 0; i--)
                times[i] = MathF.Min(times[i], times[i + 1] - 0.01f);
            for (var i = place; i < rows; i++)
                times[i] = MathF.Max(times[i], times[i - 1] + 0.01f);
        }
        for (var i = 0; i < rows; i++)
        {
            var pos = i + 1;
            if (pos == place)
            {
                result[i] = new LeaderboardEntry("<b>" + lineUp[0].name + "</b>", pos, current, best, 0f, true);
                continue;
            }
            var entry = i == 0 ? lineUp[place - 1] : lineUp[i];
            result[i] = new LeaderboardEntry(entry.name, pos, times[i], times[i], hasTime ? times[i] - current : 0f, false);
        }
        return result;
    }

    /// <summary>The gap range at a distance; past the table's end the last range grows by its own width per row.</summary>
    private static (float Min, float Max) RangeAt(IReadOnlyList<GapRange> ranges, int index)
    {
        if (ranges.Count == 0)
            return (50f * (index + 1), 50f * (index + 1));
        if (index < ranges.Count)
            return (ranges[index].min, MathF.Max(ranges[index].min, ranges[index].max));
        var last = ranges[^1];
        var step = MathF.Max(1f, last.max - last.min);
        var extra = (index - ranges.Count + 1) * step;
        return (last.min + extra, last.max + extra);
    }

    /// <summary>"1st", "2nd", "3rd", otherwise the number and "th".</summary>
    public static string GetPositionText(int pos) => pos switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => pos + "th",
    };

    /// <summary>The line-up the countdown dealt, or a fresh one (the player and the names in order) when it did not run.</summary>
    private Entry[] LineUpFor(int rows)
    {
        var lineUp = new Entry[rows];
        var flags = GameplayUIManager.Instance?.GetFlagselector();
        for (var i = 0; i < rows; i++)
            lineUp[i] = i < rowEnteries.Length && rowEnteries[i] is { } known
                ? known
                : i == 0
                    ? new Entry(PreRaceLeaderboard.PlayerName, flags?.GetPlayerFlag(), 0)
                    : new Entry(racerNames.Length == 0 ? "Driver " + (i + 1) : racerNames[i % racerNames.Length],
                        flags?.GetopponentFlag(i), i);
        return lineUp;
    }

    private static Flag? FlagOf(Entry[] lineUp, int row, int place) => (row == 0 ? lineUp[place - 1] : lineUp[row]).flag;

    private static void Set(UIText[] texts, int i, string value)
    {
        if (i < texts.Length)
            texts[i].Text = value;
    }
}
