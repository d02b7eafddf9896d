/*
 * Holds the event names that can be given an attribution token. When an AttributionNumbers sink is
 * constructed, it walks TokenNames, looks each name up in DeploymentTokens and keeps the tokens
 * that pass its format check. Its SendEvent later finds the token by the event's key, so the
 * string values must match, not the constant names.
 */
namespace Velloc.Numbers;

/// <summary>The event names of the attribution token map.</summary>
public static class NumbersData
{
    public const string GAME_START = "game_start";
    public const string DAILY_CHALLENGE_GAME_START = "daily_challenge_game_start";
    public const string GAME_LOAD_START = "game_load_start";
    public const string GAMEOVER_SUCCESS = "gameover_success";
    public const string GAMEOVER_FAIL = "gameover_fail";
    public const string DAILY_CHALLENGE_GAMEOVER_SUCCESS = "daily_challenge_gameover_success";
    public const string DAILY_CHALLENGE_GAMEOVER_FAIL = "daily_challenge_gameover_fail";
    public const string GAMEOVER_FAIL_PAUSE_RESTART = "gameover_fail_pause_restart";
    public const string GAMEOVER_FAIL_PAUSE_MAINMENU = "gameover_fail_pause_mainemenu";
    public const string GAMEOVER_FAIL_GAMEEND_NEWGAME = "gameover_fail_gameend_newgame";
    public const string GAMEOVER_FAIL_GAMEEND_MAINMENU = "gameover_fail_gameend_mainmenu";
    public const string PAUSE_OPEN = "pause_open";
    public const string DAILY_CHALLENGE_OPEN = "daily_challenge_open";
    public const string SETTINGS_OPEN_MAIN_MENU = "settings_open_main_menu";
    public const string SETTINGS_OPEN_GAMEPLAY = "settings_open_gameplay";
    /// <summary>
    /// The value is upper case too, and the sink's token map compares ordinally, so a lower-case
    /// key would not find this token.
    /// </summary>
    public const string THEME_CHANGE_OPEN_GAMEPLAY = "THEME_CHANGE_OPEN_GAMEPLAY";
    public const string STATS_OPEN = "stats_open";
    public const string THEME_CHANGE = "theme_change";

    /// <summary>
    /// A new constant needs an entry here as well: a name left out gets no token even if the
    /// deployment sets one.
    /// </summary>
    public static readonly string[] TokenNames =
    [
        GAME_START, DAILY_CHALLENGE_GAME_START, GAME_LOAD_START, GAMEOVER_SUCCESS, GAMEOVER_FAIL,
        DAILY_CHALLENGE_GAMEOVER_SUCCESS, DAILY_CHALLENGE_GAMEOVER_FAIL, GAMEOVER_FAIL_PAUSE_RESTART,
        GAMEOVER_FAIL_PAUSE_MAINMENU, GAMEOVER_FAIL_GAMEEND_NEWGAME, GAMEOVER_FAIL_GAMEEND_MAINMENU, PAUSE_OPEN,
        DAILY_CHALLENGE_OPEN, SETTINGS_OPEN_MAIN_MENU, SETTINGS_OPEN_GAMEPLAY, THEME_CHANGE_OPEN_GAMEPLAY, STATS_OPEN, THEME_CHANGE,
    ];
}
