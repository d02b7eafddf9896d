/*
 * Plays the same one-move game three times and expects the same score in each run.
 */
using Pellory;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Gameplay;

public class SuccessiveGamesTests
{
    [Fact]
    public void AGameThatEndedLeavesNoListenerBehindToScoreInTheNextOne()
    {
        for (var run = 0; run < 3; run++)
        {
            // Disposed at the end of each pass. A listener that outlived it would score the next
            // clear too and lift the result above 160.
            using var f = new GameFixture(GameState.Paused);
            f.Game.StartGame();
            f.SetBoard("........", "........", "........", "........", "........", "........", "........", "#######.");
            f.SetTray([new GridPoint(0, 0)], [new GridPoint(0, 0)], [new GridPoint(0, 0)]);
            Assert.True(f.DropAt(0, 7, 0));
            Assert.Equal(160, GameStats.Instance.currentScore);
        }
    }
}
