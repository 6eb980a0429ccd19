using System.Globalization;
using Rally.Engine;
using Rally.Game.Core;
using Rally.Game.GameplayUi;

namespace Rally.Game.Menu;

/// <summary>
/// The menu's top bar: the coin balance, and Back (or Quit on the main menu). Whether the bar shows at all is the
/// menu controller's decision, taken in one place.
/// </summary>
public sealed class TopBarUI : UIBase
{
    public const int DeveloperCoins = 100;

    public UIButton? BackBtn;
    public UIButton? QuitBtn;
    public GameplayData? gameplayData;

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshCoins();
    }

    public override void HandleGameStateChanged(GameState gamestate)
    {
        // The bar has no opening animation of its own: it shows with its canvas.
    }

    public override void HandleOnCoinsUpdatedEvent()
    {
        UpdateCoinAnimation();
        RefreshCoins();
    }

    public void ShowButtonsFor(GameState state)
    {
        ButtonVisibility.Show(QuitBtn, state == GameState.MAIN_MENU);
        ButtonVisibility.Show(BackBtn, state != GameState.MAIN_MENU);
    }

    private void RefreshCoins()
    {
        var coins = Math.Max(0, Prefs.GetInt(ProgressKeys.TotalScores));
        if (gameplayData is not null)
            gameplayData.TotalCoins = coins;
        if (CoinsAmountText is not null)
            CoinsAmountText.Text = coins.ToString("N0", CultureInfo.InvariantCulture);
    }

    public void Back()
    {
        MainMenuUIHandler.Instance?.Back();
    }

    /// <summary>
    /// A developer's aid: +100 coins. No button in the game calls it; scripts and tests reach it by name.
    /// </summary>
    public void AddCoins()
    {
        Prefs.SetInt(ProgressKeys.TotalScores, CoinMath.Add(Prefs.GetInt(ProgressKeys.TotalScores), DeveloperCoins));
        OnCoinsUpdatedEvent?.InvokeEvent();
    }
}
