/*
 * Turns the stored unlock progress into a row of level buttons, keeps one level selected, and
 * loads that level's scene when a race starts. Entering LEVEL_SELECTION makes
 * HandleGameStateChanged rebuild the row through SetupButtons, which ends by calling PlayLevel, so
 * currentLevel is set before the focus and scroll steps read it. A button click comes back through
 * LevelButton to PlayLevel, and StartRace later takes whatever level is selected then. The choice
 * is written to gameplayData before LoadLevel begins loading the scene.
 */
using System.Collections;
using System.Globalization;
using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Menu;

/// <summary>
/// The thirty levels in a scrolling row: which are playable, the selected one's weather and its latest and best
/// times, and the start of a race (also the daily challenge's). A level index outside the thirty, or a start while
/// one is already under way, is refused before anything changes.
/// </summary>
public sealed class LevelSelectionScreen : UIBase
{
    /// <summary>
    /// The position in this list is the level index: SetupButtons writes it into each button's
    /// levelNumber.
    /// </summary>
    public List<LevelButton> levelsButtons = new();
    public UIImage? highlighter;
    /// <summary>
    /// Zero-based, so level 0 is titled "STAGE 01".
    /// </summary>
    public int currentLevel;
    /// <summary>
    /// A count for ValidLevel, where index 30 is refused, but also the top of the progress clamp,
    /// where 30 is allowed.
    /// </summary>
    public int maxLevel = 30;
    public int minLevel = 1;
    public int lastUnlocked;
    public Rgba normalColor = Rgba.FromHex("#93A3B8");
    public Rgba selectedColor = Rgba.FromHex("#F4F6FA");
    public Rgba normalHighlighterColor = Rgba.FromHex("#1F2A3A");
    public Rgba selectedHighlighterColor = Rgba.FromHex("#F6AD2B");
    public UIText? currentTimeText, bestTimeText, levelTitleText, weatherText;
    public GameObject? nightWeather, sunsetWeather, sunnyWeather;
    public UIScrollView? horizontalScrollBar;
    public GameplayData? gameplayData;
    public TracksData? levelsTracks;
    public OnTutorialStepUpdate? OnTutorialStepUpdateEvent;
    public GameObject? shineEffect;

    /// <summary>
    /// Set by StartRace and not cleared in this class, so a second press during the short wait in
    /// LoadLevel is refused.
    /// </summary>
    private bool _starting;

    public bool StartPending => _starting;

    public override void HandleGameStateChanged(GameState gamestate)
    {
        base.HandleGameStateChanged(gamestate);
        UIStateIsActive = gamestate == GameState.LEVEL_SELECTION;
        if (!UIStateIsActive)
            return;
        UpdateCoinAnimation();
        SetupButtons();
        // The menu handler also disables this canvas for the state, and writes only on a
        // difference, so it does not matter which of the two runs first.
        if (MainMenuUIHandler.Instance?.GaragePanel is { } garage)
            garage.Enabled = false;
        StartRoutine(ScrollToProgress());
        FbaManager.Instance?.SendCustomEvent("level_selection");
        // The keys start on the selected level.
        if (currentLevel >= 0 && currentLevel < levelsButtons.Count && levelsButtons[currentLevel].button is { } b)
            Runtime.Ui.SetFocus(b, show: false);
    }

    /// <summary>The stored progress, clamped: 0 .. 30 (30 = every level finished).</summary>
    public int Progress()
    {
        if (!Prefs.HasKey(ProgressKeys.UnlockedLevel))
            Prefs.SetInt(ProgressKeys.UnlockedLevel, 0);
        // The result is the highest open index rather than a count: 0 opens just the first level.
        // A stored 45 reads as 30, and a negative value as 0.
        return Math.Clamp(Prefs.GetInt(ProgressKeys.UnlockedLevel), 0, maxLevel);
    }

    public void SetupButtons()
    {
        var u = Progress();
        lastUnlocked = 0;
        for (var i = 0; i < levelsButtons.Count; i++)
        {
            var b = levelsButtons[i];
            b.levelNumber = i;
            b.InitializeLevel(this);
            // With progress 4, indexes 0 to 4 are open and 5 onwards are locked.
            var locked = i > u;
            if (locked)
            {
                b.ShowLevelNumber((i + 1).ToString("00", CultureInfo.InvariantCulture));
                b.SetLevelHighlighterText(string.Empty);
                b.SetLevelHighlighterTextColor(normalColor);
                b.LockStatus(true);
                b.LevelHighlighterImage(false);
            }
            else
            {
                lastUnlocked = i;
                // Each open level gets this text at first; the newest one is relabelled after the
                // loop.
                b.SetLevelHighlighterText("FINISHED");
                b.ShowLevelNumber(string.Empty);
                b.SetLevelHighlighterTextColor(selectedColor);
                b.LockStatus(false);
                b.LevelHighlighterImage(true);
            }
            b.SetLevelHighlighterColor(normalHighlighterColor);
            if (b.bestTimeText is not null)
                b.bestTimeText.Text = locked ? string.Empty : TimeFormat.FormatOrNone(Prefs.GetFloat(ProgressKeys.BestTime(i)));
        }
        lastUnlocked = Math.Min(lastUnlocked, levelsButtons.Count - 1);
        if (lastUnlocked >= 0 && lastUnlocked < levelsButtons.Count)
        {
            // Replaces "FINISHED" on the newest open level. With progress 4, indexes 0 to 3 keep
            // "FINISHED" and index 4 gets this text.
            levelsButtons[lastUnlocked].SetLevelHighlighterText("LETS GO!");
            levelsButtons[lastUnlocked].SetLevelHighlighterColor(selectedHighlighterColor);
        }
        // Presets the scene of the newest open level; StartRace overwrites it with the scene of
        // the level selected at that moment.
        if (gameplayData is not null && levelsTracks is not null && lastUnlocked < levelsTracks.Tracks.Count)
            gameplayData.SceneName = levelsTracks.Tracks[lastUnlocked].TrackName;
        // Comes last because it repaints the frames set above. It also means that each rebuild
        // moves the selection to the newest open level.
        PlayLevel(lastUnlocked);
    }

    /// <summary>
    /// Passing this check also proves levelsTracks is not null, which the callers rely on when they
    /// use it with "!". It does not look at the lock.
    /// </summary>
    private bool ValidLevel(int level)
    {
        if (level >= 0 && level < maxLevel && levelsTracks is not null && level < levelsTracks.Tracks.Count)
            return true;
        Debug.Log("MAX Level !!!!!!!!!");
        return false;
    }

    /// <summary>Selects a level: its frame, weather and times.</summary>
    public void PlayLevel(int levelNumber)
    {
        // A locked level passes here; locking works through the button, which LockStatus makes
        // non-interactable. The daily challenge depends on this.
        if (!ValidLevel(levelNumber))
            return;
        currentLevel = levelNumber;
        var track = levelsTracks!.Tracks[levelNumber];
        if (gameplayData is not null)
            gameplayData.TrackDisplayName = levelsTracks.DisplayName((int)track.Weather);
        // When there are more tracks than buttons, a level without a button still updates the
        // title, weather and times, and the frame stays where it was.
        if (levelNumber < levelsButtons.Count)
        {
            var u = Progress();
            // Clears the previous selection by repainting all open levels. With progress 4 and
            // level 2 selected, index 4 loses the selected colour but keeps its "LETS GO!" text.
            for (var i = 0; i < levelsButtons.Count; i++)
                if (i <= u)
                {
                    levelsButtons[i].SetLevelHighlighterColor(normalHighlighterColor);
                    levelsButtons[i].SetLevelHighlighterTextColor(selectedColor);
                }
            var selected = levelsButtons[levelNumber];
            selected.SetLevelHighlighterTextColor(selectedColor);
            selected.SetLevelHighlighterColor(selectedHighlighterColor);
            MoveHighlighter(selected);
        }
        ShowTimes(levelNumber);
        nightWeather?.SetActive(track.Weather == WeatherType.Night);
        sunnyWeather?.SetActive(track.Weather == WeatherType.Sunny);
        sunsetWeather?.SetActive(track.Weather == WeatherType.Sunset);
        if (levelTitleText is not null)
            levelTitleText.Text = "STAGE " + (levelNumber + 1).ToString("00", CultureInfo.InvariantCulture);
        if (weatherText is not null)
            weatherText.Text = track.Weather switch
            {
                WeatherType.Night => "NIGHT",
                WeatherType.Sunset => "SUNSET",
                _ => "SUNNY",
            };
    }

    /// <summary>
    /// One frame object serves the whole row, so selecting means reparenting it, then fitting its
    /// rectangle and scale to the new button.
    /// </summary>
    private void MoveHighlighter(LevelButton button)
    {
        if (highlighter is null)
            return;
        // The frame is an outline round the button, so it may draw over the button's face.
        highlighter.Transform.SetParent(button.Transform, worldPositionStays: false);
        highlighter.GameObject.Rect().Stretch(-5f);
        highlighter.GameObject.Rect().Scale = System.Numerics.Vector2.One;
    }

    private void ShowTimes(int level)
    {
        if (currentTimeText is not null)
            currentTimeText.Text = TimeFormat.FormatOrNone(Prefs.GetFloat(ProgressKeys.CurrentTime(level)));
        if (bestTimeText is not null)
            bestTimeText.Text = TimeFormat.FormatOrNone(Prefs.GetFloat(ProgressKeys.BestTime(level)));
    }

    /// <summary>Starts the selected level. False when it did not start (no connection, already starting).</summary>
    /// <summary>START: the way on from the row.</summary>
    public UIButton? startButton;

    public bool StartRace()
    {
        if (_starting || !ValidLevel(currentLevel))
            return false;
        // Being offline blocks the start only when the remote flag is on; without an FbaManager
        // the flag counts as off and the race starts.
        if (Runtime.App.InternetReachability == NetworkReachability.NotReachable
            && (FbaManager.Instance?.GetRemoteConfigValue<bool>("no_net_popup") ?? false))
        {
            MenuAcknowledge.NoInternet();
            return false;
        }
        // Set after the refusals, so a start refused for lack of connection can be tried again,
        // and before the state change, so nothing that reacts to it can start a second load.
        _starting = true;
        if (gameplayData is not null)
        {
            gameplayData.CurrentLevel = currentLevel;
            gameplayData.SceneName = levelsTracks!.Tracks[currentLevel].TrackName;
        }
        OnTutorialStepUpdateEvent?.InvokeEvent();
        GameStateController.Instance?.ChangeGameState(GameState.LOADING);
        AudioManager.instance?.PlayRaceBtnSound();
        StartRoutine(LoadLevel(levelsTracks!.Tracks[currentLevel].TrackName));
        return true;
    }

    private IEnumerator LoadLevel(string sceneName)
    {
        // Real time keeps this wait running even if the time scale is 0.
        yield return new WaitForSecondsRealtime(0.1f);
        // Without an FbaManager the interstitial is still requested.
        var interstitial = FbaManager.Instance?.GetRemoteConfigValue<bool>("inter_ad_ui_nav") ?? true;
        Debug.Log(string.Format("[ADMOB] ::: InterAdUiNav => {0}  On Load Level", interstitial ? "True" : "False"));
        if (interstitial)
            MediationAdsManager.Instance?.ShowAd(AdType.Interstitial, state =>
            {
                if (state is AdState.Failed or AdState.Canceled or AdState.Closed)
                    Time.TimeScale = 1f;
            }, true, true);
        // The load does not wait for the ad's callback, which only restores the time scale.
        async = Runtime.Scenes.LoadSceneAsync(sceneName);
    }

    /// <summary>The daily challenge: select the level and start it at once, locked or not.</summary>
    public bool PLayDailyChallenge(int levelNumber)
    {
        // Checked before the selection is touched, so a refused challenge leaves the current level
        // as it was.
        if (!ValidLevel(levelNumber) || _starting)
            return false;
        currentLevel = levelNumber;
        PlayLevel(levelNumber);
        // This can still return false when offline, and the challenge level then stays selected.
        return StartRace();
    }

    private IEnumerator ScrollToProgress()
    {
        // One frame for the row to lay out, then the selected level slides into view; drags take over after.
        yield return null;
        // Reads currentLevel after the frame has passed, so a selection made meanwhile is the one
        // scrolled to.
        if (horizontalScrollBar is not null && currentLevel >= 0 && currentLevel < levelsButtons.Count
            && levelsButtons[currentLevel].button is { } selected)
            horizontalScrollBar.ScrollIntoView(selected.ScreenRect());
    }

    public void GoToMenu() => Go(GameState.MAIN_MENU);
    public void GoToGarage() => Go(GameState.GARAGE);
    public void GoToModeSelection() => Go(GameState.MODE_SELECTION);
    public void GoToLevelSelection() => Go(GameState.LEVEL_SELECTION);

    /// <summary>
    /// If either singleton is missing, only its own half is skipped.
    /// </summary>
    private static void Go(GameState state)
    {
        GameStateController.Instance?.ChangeGameState(state);
        MainMenuUIHandler.Instance?.Click_Sound();
    }
}
