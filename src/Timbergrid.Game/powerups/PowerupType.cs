/*
 * Tells the two powerups apart; PowerupSet.Of treats every value except Rotate as Swap.
 */
namespace Timbergrid.Game.Powerups;

public enum PowerupType
{
    Swap = 0,
    Rotate = 1,
}
