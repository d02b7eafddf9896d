/*
 * Follows a finished game to its result panel. EndedGame plays the one move that ends the game,
 * then the tests step the host past the end delay and check the panel, its score and sounds, or
 * click one of its buttons. The order matters, as the panel is not shown until the delay has run
 * out.
 */
using Pellory;
using Timbergrid.Game.EndGame;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Gameplay;

public class ResultCardTests
{
    private static readonly GridPoint[] Single = [new(0, 0)];
    private static readonly GridPoint[] Square = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];

    /// <summary>
    /// Hands over a live fixture, which the caller must dispose; both tests do so with using.
    /// </summary>
    private static GameFixture EndedGame()
    {
        var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        // Above the empty bottom row is a checkerboard, so no free area of two by two exists. The
        // single block goes to (1, 0) without completing a line, and the square left in the tray
        // has no place.
        f.SetBoard("#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", "........");
        f.SetTray(Single, null, Square);
        Assert.True(f.DropAt(0, 1, 0)); // nothing else fits: the game ends
        return f;
    }

    // No ad network in the fixture: no video is ready, so no revive is offered and the result comes at once.
    [Fact]
    public void TheResultShowsAfterTheEndDelayWithItsSounds()
    {
        using var f = EndedGame();
        var panel = f.Host.Runtime.Scenes.FindFirst<EndScreenManager>(includeInactive: true)!;
        // The panel is still hidden after 1.0 second and visible after 1.7, so the delay ends
        // between the two.
        f.Host.StepSeconds(1.0);
        Assert.False(panel.IsShown);
        f.Host.StepSeconds(0.7);
        Assert.True(panel.IsShown);
        Assert.Equal(GameStats.Instance.currentScore.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.currentScoreText!.Text);
        f.Host.StepSeconds(0.7);
        // "no-more-moves" belongs to the revive offer, which is not made here.
        Assert.DoesNotContain("no-more-moves", f.Sounds);
        Assert.Contains(f.Sounds, s => s is "end-game" or "end-game-best-score");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayAgainStartsAFreshGameAndMenuLeavesForTheMenus(bool again)
    {
        using var f = EndedGame();
        var panel = f.Host.Runtime.Scenes.FindFirst<EndScreenManager>(includeInactive: true)!;
        // Two seconds pass the end delay, so the panel is up before a button is clicked.
        f.Host.StepSeconds(2.0);
        (again ? panel.newGameButton : panel.menuButton)!.Click();
        f.Host.Step(2);
        Assert.False(panel.IsShown);
        if (again)
        {
            Assert.Equal(GameState.Active, GameStats.Instance.gameState);
            Assert.Equal(0, f.BlockCount());
            Assert.Equal(3, f.Tray.GetPiecesCount());
        }
        else
        {
            Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
            Assert.Equal(GameManager.MenusScreen, f.Game.mainCanvasGroup!.CurrentScreenName);
        }
    }
}
