using Rally.Engine;

namespace Rally.Game.Menu;

/// <summary>One level's button in the level row: its number, its frame text ("FINISHED", "LETS GO!"), its lock.</summary>
public sealed class LevelButton : Component
{
    public int levelNumber;
    public UIText? LevelNumberText;
    public UIText? LevelHighlighterText;
    public GameObject? lockObject;
    public UIImage? highLighterImage;
    public UIText? bestTimeText;
    public UIImage? weatherBadge;
    public LevelSelectionScreen? levelSelectionScreen;
    public UIButton? button;

    public void InitializeLevel(LevelSelectionScreen screen) => levelSelectionScreen = screen;

    public void LockStatus(bool locked)
    {
        lockObject?.SetActive(locked);
        if (button is not null)
            button.Interactable = !locked;
    }

    public void ShowLevelNumber(string text)
    {
        if (LevelNumberText is not null)
            LevelNumberText.Text = text;
    }

    public void SetLevelHighlighterText(string text)
    {
        if (LevelHighlighterText is not null)
            LevelHighlighterText.Text = text;
    }

    public void SetLevelHighlighterTextColor(Rgba color)
    {
        if (LevelHighlighterText is not null)
            LevelHighlighterText.Color = color;
    }

    public void LevelHighlighterImage(bool on) => highLighterImage?.GameObject.SetActive(on);

    public void SetLevelHighlighterColor(Rgba color)
    {
        if (highLighterImage is not null)
            highLighterImage.Color = color;
    }

    /// <summary>Enter on the level: it is selected (the focus landing chose it already) and the keys go on to START.</summary>
    public void PlayLevelAndFocusStart()
    {
        if (levelSelectionScreen is not { } screen)
            return;
        if (screen.currentLevel != levelNumber)
            PlayLevel();
        if (screen.startButton is { Interactable: true } start && start.GameObject.ActiveInHierarchy)
            Runtime.Ui.SetFocus(start);
    }

    /// <summary>The button's click: select this level.</summary>
    public void PlayLevel()
    {
        AudioManager.instance?.PlayClickForward();
        levelSelectionScreen?.PlayLevel(levelNumber);
    }
}
