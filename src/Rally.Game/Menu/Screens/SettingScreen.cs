using Rally.Engine;
using Rally.Game.Ads;
using Rally.Game.Analytics;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Menu;

/// <summary>
/// The menu's settings screen. The settings controls live in <see cref="Game_Settings_Panel"/>: whoever builds them
/// puts them under that object through <see cref="PanelBuilder"/>, which runs once, the first time the screen opens.
/// Until then the panel holds a note that the settings come later.
/// </summary>
public sealed class SettingScreen : UIBase
{
    /// <summary>The object that holds the settings controls (a stretched, empty rectangle inside the card).</summary>
    public GameObject? Game_Settings_Panel;

    /// <summary>
    /// Builds the settings controls into the given panel object; set before the menu scene is built (the menu scene
    /// builder reads <see cref="DefaultPanelBuilder"/>). Null keeps the placeholder.
    /// </summary>
    public Action<GameObject>? PanelBuilder;

    public static Action<GameObject>? DefaultPanelBuilder;

    /// <summary>The placeholder's note, removed when a panel builder fills the panel.</summary>
    public GameObject? Placeholder;

    private bool _built;

    public override void HandleGameStateChanged(GameState gamestate)
    {
        base.HandleGameStateChanged(gamestate);
        UIStateIsActive = gamestate == GameState.SETTING;
        if (!UIStateIsActive)
            return;
        // However the screen was reached, its controls are there.
        Initialize();
        UpdateCoinAnimation();
        MediationAdsManager.Instance?.ShowMRecAd();
        FbaManager.Instance?.SendCustomEvent("setting");
    }

    /// <summary>Shows the settings panel, building its controls the first time.</summary>
    public void Initialize()
    {
        if (Game_Settings_Panel is null)
            return;
        Game_Settings_Panel.SetActive(true);
        if (_built || PanelBuilder is null)
            return;
        _built = true;
        if (Placeholder is not null)
            GameObject.Destroy(Placeholder);
        PanelBuilder(Game_Settings_Panel);
    }

    public void GoToMenu() => GameStateController.Instance?.ChangeGameState(GameState.MAIN_MENU);
    public void GoToGarage() => GameStateController.Instance?.ChangeGameState(GameState.GARAGE);
    public void GoToModeSelection() => GameStateController.Instance?.ChangeGameState(GameState.MODE_SELECTION);
    public void GoToLevelSelection() => GameStateController.Instance?.ChangeGameState(GameState.LEVEL_SELECTION);

    public void ShowRateUs() => Open(MenuLinks.RateUs);
    public void ShowPrivacyPolicy() => Open(MenuLinks.PrivacyPolicy);
    public void MoreGames() => Open(MenuLinks.MoreGames);
    public void VisitUs() => Open(MenuLinks.VisitUs);
    public void YoutubeLink() => Open(MenuLinks.Youtube);
    public void TwitterLink() => Open(MenuLinks.Twitter);
    public void Facebook() => Open(MenuLinks.Facebook);
    public void Instagram() => Open(MenuLinks.Instagram);

    public void Email()
    {
        if (!string.IsNullOrWhiteSpace(MenuLinks.SupportEmail))
            Open("mailto:" + MenuLinks.SupportEmail + "?subject=&body=");
    }

    private void Open(string url)
    {
        if (!string.IsNullOrWhiteSpace(url))
            Runtime.App.OpenUrl(url);
    }
}
