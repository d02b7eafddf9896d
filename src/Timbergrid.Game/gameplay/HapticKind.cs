/*
 * Numbers the kinds of haptic feedback, with None as the default.
 */
namespace Timbergrid.Game.Gameplay;

public enum HapticKind
{
    None = 0,
    Selection = 1,
    Success = 2,
    Warning = 3,
    Failure = 4,
    Light = 5,
    Medium = 6,
    Heavy = 7,
}
