/*
 * Gathers compile-time constants, so an assembly that uses one has the value built in and must be
 * rebuilt to pick up a change.
 */
namespace Timbergrid.Game.UI;

/// <summary>Timings and sizes the interface animations share.</summary>
public static class AnimationConstant
{
    public const float POWERUP_TEXT_SCALE_FACTOR = 3f;
    public const float POWERUP_TEXT_SCALE_BACK_TIME = 0.25f;
    public const float POWERUP_PIECE_SCALE_TIME = 0.25f;
    public const float POWERUP_MARKER_SCALE_TIME = 0.15f;
    public const float POWERUP_MARKER_Y_MOVEMENT = -0.1f;
    public const float POWERUP_MARKER_Y_TIME = 1f;
}
