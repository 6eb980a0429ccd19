namespace Rally.Game.Core;

/// <summary>The one global state of the game. The values are fixed (saved and logged), not contiguous.</summary>
public enum GameState
{
    LOADING = 0,
    MAIN_MENU = 1,
    MODE_SELECTION = 2,
    LEVEL_SELECTION = 3,
    GARAGE = 4,
    QUIT = 5,
    SETTING = 6,
    TOPBAR = 8,
    POPUP = 10,
    PREPARING_ASSETS = 11,
    CUTSCENE = 12,
    COUNT_DOWN = 13,
    GAMEPLAY = 14,
    PAUSED = 15,
    RESPAWN = 16,
    PRE_COMPLETE = 17,
    LEVELCOMPLETE = 18,
    PRE_FAIL = 19,
    LEVELFAIL = 20,
    ANIMATION_LOOP = 21,
    REVIVE = 22,
    NONE = 40,
}
