/*
 * Selects a game's rules: each value indexes GameModeRules.All, so both orders must match.
 */
namespace Timbergrid.Game.Gameplay;

public enum GameMode
{
    Standard = 0,
    DailyChallenge = 1,
    Event = 2,
}
