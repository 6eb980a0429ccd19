using System.Collections;
using Rally.Engine;
using Rally.Game.Core;

namespace Rally.Game.Menu;

/// <summary>
/// The menu scene's controller. On entry it registers itself, refreshes the coin displays, shows the loading state
/// for one second of real time and then the main menu. The menu screens themselves hang off the state channel.
/// </summary>
public sealed class MainMenuUIHandler : Component
{
    private static MainMenuUIHandler? _instance;

    public static MainMenuUIHandler? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    public OnCoinsUpdated? onCoinsUpdated;

    /// <summary>Shows the current state's name while the menu screens are still to come.</summary>
    public UIText? stateLabel;

    public OnGameStateChanged? onGameStateChanged;

    protected override void Awake()
    {
        _instance = this;
        onCoinsUpdated?.InvokeEvent();
    }

    protected override void OnEnable() => onGameStateChanged?.AddListener(OnStateChanged);

    protected override void OnDisable() => onGameStateChanged?.RemoveListener(OnStateChanged);

    protected override void Start() => StartRoutine(EnterMenu());

    private IEnumerator EnterMenu()
    {
        GameStateController.Instance!.ChangeGameState(GameState.LOADING);
        AudioManager.instance?.PlayMenuBgMusic();
        yield return new WaitForSecondsRealtime(1f);
        GameStateController.Instance!.ChangeGameState(GameState.MAIN_MENU);
    }

    private void OnStateChanged(GameState state)
    {
        if (stateLabel is not null)
            stateLabel.Text = state.ToString().Replace('_', ' ');
    }
}
