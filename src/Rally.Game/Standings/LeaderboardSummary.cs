using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Standings;

/// <summary>
/// The three rows of the level-complete panel: the player and the two drivers next to the player on the result
/// board (below, or above when the player is in one of the last two rows), in the board's order, the player's row
/// lit.
/// </summary>
public sealed class LeaderboardSummary : Component
{
    public LevelCompletePanel? _LevelCompletePanel;

    public void ShowSummary()
    {
        _LevelCompletePanel = GameplayUIManager.Instance?.LevelCompletePanel?.GetComponent<LevelCompletePanel>()
                              ?? _LevelCompletePanel;
        var records = GameplayUIManager.Instance?.GetLeaderBoard()?.entries;
        if (_LevelCompletePanel is not { } panel || records is null)
            return;
        var i = Array.FindIndex(records, r => r.isPlayer);
        if (i < 0)
            return;
        var first = Math.Max(0, Math.Min(i, records.Length - 3));
        Row(panel.playerNameText, panel.playerTimeText, panel.playerBestTimeText, records, first);
        Row(panel.opp1NameText, panel.opp1TimeText, panel.opp1BestTimeText, records, first + 1);
        Row(panel.opp2NameText, panel.opp2TimeText, panel.opp2BestTimeText, records, first + 2);
    }

    private static void Row(UIText? name, UIText? time, UIText? best, Leaderboard.LeaderboardEntry[] records, int i)
    {
        WriteIfAny(name, time, best, records, i);
        if (name?.Transform.Parent?.GameObject.GetComponent<UIImage>() is { } row)
            row.Color = i >= 0 && i < records.Length && records[i].isPlayer ? ResultsTheme.PlayerRow : ResultsTheme.Row;
    }

    private static void WriteIfAny(UIText? name, UIText? time, UIText? best, Leaderboard.LeaderboardEntry[] records, int i)
    {
        if (i >= 0 && i < records.Length)
            Write(name, time, best, records[i]);
        else
            Write(name, time, best, new Leaderboard.LeaderboardEntry("", 0, 0f, 0f, 0f, false));
    }

    private static void Write(UIText? name, UIText? time, UIText? best, Leaderboard.LeaderboardEntry record)
    {
        if (name is not null)
            name.Text = record.position > 0 ? Leaderboard.GetPositionText(record.position) + "  " + record.name : "";
        if (time is not null)
            time.Text = TimeFormat.FormatFull(record.fullTime);
        if (best is not null)
            best.Text = TimeFormat.FormatFull(record.bestTime);
    }
}
