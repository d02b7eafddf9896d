/*
 * Checks the way between menus and board in both directions: the home button leaves a running game
 * for the menu page of its mode, and the play button on the main menu starts a game and opens the
 * board. Each test counts a static GameManager event with its own handler. The handler comes off
 * in a finally block, so a failed assertion cannot leave it attached for later tests.
 */
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Gameplay;

public sealed class BackToMenuTests
{
    [Theory]
    [InlineData(GameMode.Standard, "Main Menu", false)]
    [InlineData(GameMode.DailyChallenge, "Daily Challenge Menu", true)]
    [InlineData(GameMode.Event, "Event Menu", true)]
    public void Home_button_returns_to_the_page_of_the_mode(GameMode mode, string page, bool asksFirst)
    {
        using var f = new GameFixture(GameState.Active);
        // The fixture has already loaded in standard mode, so this shows that the page follows the
        // mode at the time of the click.
        GameStats.Instance.gameMode = mode;
        var left = 0;
        Action onBack = () => left++;
        GameManager.OnBackToMenu += onBack;
        try
        {
            var home = f.Host.Runtime.Scenes.FindFirst<InGameHomeButton>()!;
            var trayBefore = f.Tray.GetPiecesCount();
            home.OnClick();
            // The first click only pauses the game and shows the warning. Cancelling must resume
            // play, so the button is clicked again before confirming.
            if (asksFirst)
            {
                Assert.True(home.warning!.IsShown);
                Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
                Assert.Equal(0, left);
                home.warning.Cancel();
                Assert.Equal(GameState.Active, GameStats.Instance.gameState);
                Assert.False(home.warning.IsShown);
                home.OnClick();
                home.warning.Confirm();
            }
            // Two clicks in the modes that ask still count as one return, because the cancelled
            // one raises nothing.
            Assert.Equal(1, left);
            Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
            Assert.Equal(GameManager.MenusScreen, f.Game.mainCanvasGroup!.CurrentScreenName);
            Assert.Equal(page, f.Game.mainMenuGroup!.CurrentScreenName);
            Assert.Equal("Close", f.Game.gameBoard!.LastTrigger);
            Assert.Contains("door-slide-close", f.Sounds);
            Assert.Equal(trayBefore, f.Tray.GetPiecesCount()); // the game stays as it was
        }
        finally { GameManager.OnBackToMenu -= onBack; }
    }

    [Fact]
    public void Play_on_the_main_menu_starts_a_standard_game_and_opens_the_board()
    {
        using var f = new GameFixture(GameState.Paused);
        Assert.Equal(GameManager.MenusScreen, f.Game.mainCanvasGroup!.CurrentScreenName);
        var started = 0;
        Action onStart = () => started++;
        GameManager.onStartGame += onStart;
        try
        {
            f.Host.Runtime.Scenes.FindFirst<MainMenuPlayButton>()!.Play();
        }
        finally { GameManager.onStartGame -= onStart; }
        Assert.Equal(1, started);
        Assert.Equal(GameManager.InGameScreen, f.Game.mainCanvasGroup.CurrentScreenName);
        Assert.Equal(3, f.Tray.GetPiecesCount());
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        Assert.Contains("clear-board", f.Sounds);
        // Screen, tray and state are checked without stepping a frame. The Open trigger and its
        // sound get 0.6 s, and the animator another 0.6 s to reach its opened state.
        f.Host.StepSeconds(0.6);
        Assert.Equal("Open", f.Game.gameBoard!.LastTrigger);
        Assert.Contains("door-slide-open", f.Sounds);
        f.Host.StepSeconds(0.6);
        Assert.True(f.Game.gameBoard.GetAnimator()!.IsInState(Timbergrid.Game.Board.BoardModel.Opened));
    }
}
