/*
 * Fixes the stored number of each difficulty, so reordering members changes none.
 */
namespace Timbergrid.Game.Generation;

public enum DifficultyType
{
    FirstPlay = 0,
    BestScore = 1,
    Adaptive = 2,
}
