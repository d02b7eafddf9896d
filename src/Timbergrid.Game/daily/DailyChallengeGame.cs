using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Daily;

/// <summary>The controller's daily steps: laying the day's level at the start, and the win.</summary>
public static class DailyChallengeGame
{
    /// <summary>Empties the board and lays the selected day's star blocks; the stars needed come with it.</summary>
    public static void LoadDailyChallengeLevel(GameManager gm)
    {
        var grid = gm.grid;
        if (grid == null) return;
        var stats = GameStats.Instance;
        var level = DailyChallenges.GetLevelForDay(stats.selectedDate);
        stats.starsNeeded = level.StarsNeeded;
        var columns = grid.gridSize.x;
        var rows = grid.gridSize.y;
        var placement = gm.Placement;
        for (var x = 0; x < columns; x++)
            for (var y = 0; y < rows; y++)
            {
                placement.Take(x, y, true);
                var k = x * rows + y;
                if (k < level.Board.Length && level.Board[k] && GameStateKeeper.LayBlock(gm, x, y) != null)
                    placement.SetStar(x, y, true);
            }
    }

    /// <summary>The selected day is won: its star (and maybe the month's trophy) is recorded and the game ends at once.</summary>
    public static void DailyChallengeWon(GameManager gm)
    {
        if (RecordWin(gm)) gm.Flow.OnEndGame(true);
    }

    /// <summary>Records the selected day as won; a new star raises the daily score and goes to the record and the cloud.</summary>
    public static bool RecordWin(GameManager gm)
    {
        var stats = GameStats.Instance;
        DailyChallenges.EarnedStar(stats.selectedDate, out var wonStar, out var wonTrophy);
        gm.wonNewTrophy = wonTrophy;
        if (wonStar)
        {
            stats.dailyChallengeScore = ScoreManager.AddSaturating(stats.dailyChallengeScore, 1);
            GameStats.Save();
            GameStats.SaveOnCloud();
        }
        return true;
    }
}
