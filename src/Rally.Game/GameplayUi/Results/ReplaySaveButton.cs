using System.Numerics;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.Replays;
using Rally.Game.Settings;

namespace Rally.Game.GameplayUi;

/// <summary>
/// The level-complete card's "SAVE REPLAY" button (by default S or the pad's X): it saves the race just finished in the data
/// folder's "replays" folder and says where. Shown only when that race was recorded ("Record replays" on) and it is
/// not itself a replay being watched.
/// </summary>
public sealed class ReplaySaveButton : Component
{
    public const string Caption = "SAVE REPLAY";
    private string _keys = "S / X";

    public GameObject? group;
    public UIButton? button;
    public UIText? status;
    public UIText? captionLabel;
    public UIText? hint;
    public LevelCompletePanel? panel;
    public OnGameStateChanged? states;

    private int _openedFrame = -1;

    public static ReplaySaveButton Add(LevelCompletePanel panel, GameObject card, GameAssets assets)
    {
        var group = UiFactory.Child(card, "Replay Save");
        group.Rect().Stretch();
        var save = panel.GameObject.AddComponent<ReplaySaveButton>();
        save.panel = panel;
        save.group = group;
        save.states = assets.OnGameStateChanged;
        // The card's left column, under the place and its podium ribbon, above the rectangle ad in the window's
        // bottom-left corner.
        save._keys = ResultsKeys.Hint(card.Runtime, KeyBindings.SaveReplayAction);
        save.button = ResultsTheme.KeyButton(group, save.SaveReplay, Caption, save._keys, new(0.5f, 0f), new(210f, 52f),
            new(-330f, 398f), ResultsTheme.Quiet, HudTheme.Text);
        var labels = save.button.GameObject.GetComponentsInChildren<UIText>();
        save.captionLabel = labels[0];
        save.hint = labels.Count > 1 ? labels[1] : null;
        save.status = ResultsTheme.Text(group, "Replay Saved", "", 14f, HudTheme.TextDim, new(300f, 20f), new(-330f, 440f));
        save.status.ShrinkToFit = true;
        group.SetActive(false);
        return save;
    }

    protected override void OnEnable() => states?.AddListener(HandleGameStateChanged);

    protected override void OnDisable() => states?.RemoveListener(HandleGameStateChanged);

    private void HandleGameStateChanged(GameState state)
    {
        if (state != GameState.LEVELCOMPLETE)
            return;
        _openedFrame = Time.FrameCount;
        group?.SetActive(ReplaySession.Current?.CanSaveLast == true);
        if (button is not null)
            button.Interactable = true;
        // Named as bound now: the key may have been rebound in the pause since the card was built.
        _keys = ResultsKeys.Hint(Runtime, KeyBindings.SaveReplayAction);
        Show(Caption, _keys, string.Empty);
    }

    protected override void Update()
    {
        if (group is not { ActiveInHierarchy: true } || panel is not { UIStateIsActive: true }
            || !ResultsKeys.Ready(this, _openedFrame) || !ResultsKeys.SaveReplay(Runtime))
            return;
        if (button is { Interactable: true })
            button.Click();
    }

    public void SaveReplay()
    {
        if (ReplaySession.Current is not { CanSaveLast: true } replays || button is not { Interactable: true })
            return;
        RaceLookup.ClickForward();
        var path = replays.SaveLastToDataFolder(out var error);
        if (path is not null)
            Show("SAVED", "IN REPLAYS/", Path.GetFileName(path));
        else
            Show(Caption, "NOT SAVED", error ?? string.Empty);
        button.Interactable = path is null;
    }

    private void Show(string captionText, string hintText, string statusText)
    {
        if (captionLabel is not null)
            captionLabel.Text = captionText;
        if (hint is not null)
            hint.Text = hintText;
        if (status is not null)
            status.Text = statusText;
    }
}
