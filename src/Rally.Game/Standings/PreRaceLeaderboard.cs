using System.Collections;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Standings;

/// <summary>
/// The line-up beside the countdown: the player first with the level's last and best times, then the result
/// board's names from the second on, each with its flag. It also hands the result board this line-up.
/// </summary>
public sealed class PreRaceLeaderboard : Component, IPreRaceLeaderboard
{
    public const string PlayerName = "YOU";

    public UIImage[] rowBG = [];
    public FlagImage[] flags = [];
    public UIText[] positions = [];
    public UIText[] names = [];
    public UIText[] currentTimes = [];
    public UIText[] bestTimes = [];
    public Rgba defaultBG = new(1f, 1f, 1f, 0.06f);
    public Rgba playerBG = Rgba.FromHex("#F6AD2B");

    /// <summary>Set once the rows are filled.</summary>
    public bool IsShown { get; private set; }

    private float _lastBeforeRace;

    // The player's car starts its clock by writing 0 as the level's last time, before the countdown; the line-up
    // shows the last race's time, read while the scene is being built.
    protected override void Awake() =>
        _lastBeforeRace = Prefs.GetFloat(ProgressKeys.CurrentTime(DataManager.Instance?.gameData?.CurrentLevel ?? 0));

    public void ShowPreRaceBoard()
    {
        IsShown = false;
        StartRoutine(Show());
    }

    private IEnumerator Show()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        var manager = GameplayUIManager.Instance;
        var board = manager?.GetLeaderBoard();
        var selector = manager?.GetFlagselector();
        var rows = rowBG.Length;
        var lineUp = new Entry?[rows];
        var names = board?.racerNames ?? [];
        var last = 0f;
        var best = 0f;
        if (manager is { tracksData: not null, gameplayData: not null })
        {
            last = Prefs.GetFloat(manager.LevelCurrentTimePref());
            if (last <= 0f)
                last = _lastBeforeRace;
            best = Prefs.GetFloat(manager.LevelBestTimePref());
        }
        for (var k = 0; k < rows; k++)
        {
            Set(positions, k, (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (k == 0)
            {
                rowBG[k].Color = playerBG;
                Set(this.names, k, PlayerName);
                Set(currentTimes, k, TimeFormat.FormatFull(last));
                Set(bestTimes, k, TimeFormat.FormatFull(best));
                lineUp[0] = new Entry(PlayerName, selector?.GetPlayerFlag(), 0);
            }
            else
            {
                rowBG[k].Color = defaultBG;
                var name = names.Length == 0 ? "Driver " + (k + 1) : names[k % names.Length];
                Set(this.names, k, name);
                Set(currentTimes, k, TimeFormat.NoFullTime);
                Set(bestTimes, k, TimeFormat.NoFullTime);
                lineUp[k] = new Entry(name, selector?.GetopponentFlag(k), k);
            }
            if (k < flags.Length)
                flags[k].Flag = lineUp[k]!.flag;
        }
        if (board is not null)
            board.rowEnteries = lineUp;
        IsShown = true;
    }

    private static void Set(UIText[] texts, int i, string value)
    {
        if (i < texts.Length)
            texts[i].Text = value;
    }
}
