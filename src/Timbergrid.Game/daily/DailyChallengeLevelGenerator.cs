namespace Timbergrid.Game.Daily;

/// <summary>The level of a day that has no level in its month file: drawn from the date alone.</summary>
public static class DailyChallengeLevelGenerator
{
    public const int MIN_STARS = 10;
    public const int MAX_STARS = 15;
    public const int MIN_STAR_ON_BOARD = 5;

    /// <summary>10 to 14 stars needed, 5 up to one fewer laid as star blocks; the rest come on tray pieces.</summary>
    public static LevelData GenerateLevel(DateTime date, int gridSize)
    {
        var random = new DateSeededRandom(DateSeededRandom.SeedOf(date));
        var stars = random.Next(MIN_STARS, MAX_STARS);
        var blocks = random.Next(MIN_STAR_ON_BOARD, stars);
        var n = gridSize * gridSize;
        var level = new LevelData { boardSize = LevelData.Side, StarsNeeded = stars, Board = new bool[n] };
        blocks = Math.Min(blocks, n);
        var chosen = 0;
        while (chosen < blocks)
        {
            var k = random.Next(0, n);
            if (level.Board[k]) continue;
            level.Board[k] = true;
            chosen++;
        }
        return level;
    }
}
