/*
 * Covers how a saved standard game changes the main menu. The first test makes a save by starting
 * a game, filling board and tray, capturing the state and going back to the menus, then presses
 * Play twice to pass through the question into a new game. The second test shows the same menu
 * with no save.
 */
using Pellory;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;

namespace Timbergrid.Game.Tests.Gameplay;

public sealed class MainMenuSavedGameTests
{
    [Fact]
    public void With_a_saved_game_Continue_is_the_main_button_and_New_game_asks_before_discarding_it()
    {
        using var f = new GameFixture(GameState.Paused);
        var scenes = f.Host.Runtime.Scenes;
        var menu = scenes.FindFirst<MainMenuManager>(includeInactive: true)!;
        var play = menu.Owner.GetComponent<MainMenuPlayButton>()!;
        var cont = menu.continueStandardButton!.button!;
        // Read before a save exists, while Play is still the main button, so that Continue can be
        // compared with this exact spot later.
        var mainSpot = play.button!.Owner.RectTransform.AnchoredPosition;
        Assert.Equal("Play", play.CaptionText);

        f.Game.StartGame();
        f.SetBoard("........", "........", "........", "........", "........", "........", "........", "###.....");
        f.SetTray([new GridPoint(0, 0)], [new GridPoint(0, 0)], [new GridPoint(0, 0)]);
        // The capture has to come after board and tray are set, because the save is later expected
        // to hold these three blocks.
        f.Game.CaptureCurrentGameState();
        f.Game.BackToMenu();
        f.Host.Step(2);
        Assert.True(cont.Owner.ActiveSelf);
        Assert.True(menu.ContinueIsMain);
        Assert.Equal(mainSpot, cont.Owner.RectTransform.AnchoredPosition);
        Assert.Equal(MainMenuPlayButton.NewGameCaption, play.CaptionText);

        var starts = 0;
        Action onNew = () => starts++;
        GameManager.onNewGame += onNew;
        // The first press only asks: no new game is announced, the menus stay and the save keeps
        // its three cells.
        play.Play();
        Assert.True(play.IsAsking);
        Assert.Equal(MainMenuPlayButton.ConfirmCaption, play.CaptionText);
        Assert.Equal(0, starts);
        Assert.Equal(GameManager.MenusScreen, f.Game.mainCanvasGroup!.CurrentScreenName);
        Assert.Equal(3, GameBoardStateSaver.Load(GameMode.Standard)!.OccupiedCells.occupiedPositions.Count(b => b));

        // The second press confirms, so onNewGame is raised once and play begins on an empty
        // board.
        play.Play();
        Assert.Equal(1, starts);
        Assert.Equal(GameManager.InGameScreen, f.Game.mainCanvasGroup.CurrentScreenName);
        Assert.Equal(0, f.BlockCount());
        GameManager.onNewGame -= onNew;
    }

    [Fact]
    public void Without_a_saved_game_Play_stays_the_main_button()
    {
        using var f = new GameFixture(GameState.Paused);
        var menu = f.Host.Runtime.Scenes.FindFirst<MainMenuManager>(includeInactive: true)!;
        var play = menu.Owner.GetComponent<MainMenuPlayButton>()!;
        Assert.False(menu.continueStandardButton!.button!.Owner.ActiveSelf);
        Assert.False(menu.ContinueIsMain);
        Assert.Equal("Play", play.CaptionText);
    }
}
