using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Ghosts;
using Rally.Game.Settings;

namespace Rally.Game.GameplayUi;

/// <summary>
/// Shows each split for a few seconds as the car passes its checkpoint: which split, the race clock there and the
/// difference to the best run's split, green when faster and red when slower. It runs on real time, so the
/// finish's slow motion does not hold it longer. The "Split times" setting turns it off.
/// </summary>
public sealed class SplitNotice : Component
{
    public const float ShowSeconds = 4f;

    private static readonly string[] Names = ["SPLIT 1", "SPLIT 2", "SPLIT 3", "FINISH"];

    public GameObject? group;
    public UIText? label;
    public UIText? time;
    public UIText? difference;

    private GhostRace? _race;
    private int _seen;
    private float _left;

    /// <summary>Whether a split is on screen now.</summary>
    public bool Showing => _left > 0f;

    protected override void Start()
    {
        group?.SetActive(false);
        HudText.Prepare(time);
        HudText.Prepare(difference);
    }

    protected override void Update()
    {
        if (_race is null)
        {
            _race = GhostRace.Current;
            if (_race is null)
                return;
            _seen = _race.SplitSerial;
        }
        if (_race.SplitSerial != _seen)
        {
            _seen = _race.SplitSerial;
            if (GameSettings.SplitTimes.Read(Runtime.Preferences) == 1 && _race.LastSplit >= 0)
                Show(_race.LastSplit);
        }
        if (_left <= 0f)
            return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
            group?.SetActive(false);
    }

    private void Show(int index)
    {
        var split = _race!.Splits[index];
        if (label is not null)
            label.Text = Names[index];
        if (time is not null)
            HudText.ShowFullTime(time, split);
        if (difference is not null)
        {
            var delta = SplitTimes.Difference(split, _race.Best, index);
            difference.GameObject.SetActive(delta is not null);
            if (delta is { } d)
            {
                HudText.ShowDifference(difference, d);
                difference.Color = ColorOf(SplitTimes.Verdict(d));
            }
        }
        _left = ShowSeconds;
        group?.SetActive(true);
    }

    /// <summary>Green when faster, red when slower, plain when level.</summary>
    public static Rgba ColorOf(int verdict) => verdict < 0 ? HudTheme.Good : verdict > 0 ? HudTheme.Danger : HudTheme.Text;
}
