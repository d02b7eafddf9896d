namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The one range of a score, in play, in saves and in the player's records: 0 … 999,999,999. Play
/// saturates at the top; a stored score outside the range is damage, not play.
/// </summary>
public static class ScoreLimit
{
    public const int Max = 999_999_999;

    /// <summary>The score after <paramref name="points"/> more, held within the range.</summary>
    public static int Add(int score, int points) => (int)Math.Clamp((long)score + points, 0, Max);

    public static bool InRange(long value) => value is >= 0 and <= Max;
}
