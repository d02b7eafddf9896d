/*
 * Checks how the main menu shares its main place between Continue and Play, depending on whether a
 * standard game is saved. The tests drive a GameFixture through starting, capturing and leaving a
 * game, then read the button positions, captions and current screen. With a save, Continue moves
 * to the spot Play held and the play button turns into a New game button that wants a second
 * press. The relaunch test repeats this across two runtimes that share one data folder, so the
 * first must be disposed before the second starts.
 */
using System.Numerics;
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
        // Play's position is read while no game is saved, because Continue is later expected at
        // exactly this spot.
        var mainSpot = play.button!.Owner.RectTransform.AnchoredPosition;
        Assert.Equal("Play", play.CaptionText);

        f.Game.StartGame();
        // Rows are given top first, so the three blocks lie on the bottom row. They are too few to
        // fill a line and serve as a mark to recognise the save by.
        f.SetBoard("........", "........", "........", "........", "........", "........", "........", "###.....");
        f.SetTray([new GridPoint(0, 0)], [new GridPoint(0, 0)], [new GridPoint(0, 0)]);
        f.Game.CaptureCurrentGameState();
        f.Game.BackToMenu();
        f.Host.Step(2);
        Assert.True(cont.Owner.ActiveSelf);
        Assert.True(menu.ContinueIsMain);
        Assert.Equal(mainSpot, cont.Owner.RectTransform.AnchoredPosition);
        Assert.Equal(MainMenuPlayButton.NewGameCaption, play.CaptionText);

        // Counting starts after the StartGame above, so that start is not included.
        var starts = 0;
        Action onNew = () => starts++;
        GameManager.onNewGame += onNew;
        // The first press changes the caption to the question and nothing else: no new game, still
        // the menus, and the three saved cells are intact.
        play.Play();
        Assert.True(play.IsAsking);
        Assert.Equal(MainMenuPlayButton.ConfirmCaption, play.CaptionText);
        Assert.Equal(0, starts);
        Assert.Equal(GameManager.MenusScreen, f.Game.mainCanvasGroup!.CurrentScreenName);
        Assert.Equal(3, GameBoardStateSaver.Load(GameMode.Standard)!.OccupiedCells.occupiedPositions.Count(b => b));

        // The second press confirms. One start is counted, and the three blocks are gone from the
        // board.
        play.Play();
        Assert.Equal(1, starts);
        Assert.Equal(GameManager.InGameScreen, f.Game.mainCanvasGroup.CurrentScreenName);
        Assert.Equal(0, f.BlockCount());
        GameManager.onNewGame -= onNew;
    }

    /// <summary>What a player sees of the two buttons: which holds the main place and colour, and the captions.</summary>
    private static (bool continueMain, bool continueGreen, string? playCaption) MenuAsSeen(GameFixture f, Vector2 mainSpot)
    {
        var menu = f.Host.Runtime.Scenes.FindFirst<MainMenuManager>(includeInactive: true)!;
        var play = menu.Owner.GetComponent<MainMenuPlayButton>()!;
        var cont = menu.continueStandardButton!.button!;
        var green = Timbergrid.Game.UI.Kit.InterfaceKit.For(f.Host.Runtime).Palette.Green;
        var contColour = ((Timbergrid.Engine.Interface.Image)cont.TargetGraphic!).Color;
        // ActiveInHierarchy is needed as well as the position, since a hidden button could still
        // sit on the main spot.
        return (cont.Owner.ActiveInHierarchy && cont.Owner.RectTransform.AnchoredPosition == mainSpot, contColour == green, play.CaptionText);
    }

    [Theory]
    [InlineData(GameState.Paused)] // left through Home, then the window closed
    [InlineData(GameState.Active)] // the window closed in play: the launch resumes it, Home leads to the menus
    public void After_a_relaunch_Continue_is_still_the_green_main_button_and_New_game_still_asks(GameState leftAs)
    {
        // A folder on disk outlives a runtime, which lets the second fixture find what the first
        // one saved.
        var data = Directory.CreateTempSubdirectory("tg-relaunch-menu");
        try
        {
            Vector2 mainSpot;
            // The block form of using ends the first runtime before the second opens the same
            // folder.
            using (var first = new GameFixture(GameState.Paused, dataDirectory: data.FullName))
            {
                var menu = first.Host.Runtime.Scenes.FindFirst<MainMenuManager>(includeInactive: true)!;
                mainSpot = menu.Owner.GetComponent<MainMenuPlayButton>()!.button!.Owner.RectTransform.AnchoredPosition;
                first.Game.StartGame();
                first.SetBoard("........", "........", "........", "........", "........", "........", "........", "###.....");
                first.Game.CaptureCurrentGameState();
                // In the Active case the first runtime ends without visiting the menus, as when
                // the window is closed in play.
                if (leftAs == GameState.Paused)
                {
                    first.Game.BackToMenu();
                    first.Host.Step(2);
                    Assert.Equal((true, true, MainMenuPlayButton.NewGameCaption), MenuAsSeen(first, mainSpot));
                }
                GameStats.Save();
                first.Host.Step();
            }

            // The same data folder, a new runtime: a relaunch.
            using var again = new GameFixture(leftAs, dataDirectory: data.FullName);
            if (leftAs == GameState.Active)
            {
                // The resumed game covers the menus, so Home has to be pressed before the buttons
                // can be judged.
                Assert.Equal(GameManager.InGameScreen, again.Game.mainCanvasGroup!.CurrentScreenName);
                again.Game.BackToMenu();
            }
            again.Host.Step(3);
            // The spot measured in the first runtime is compared with the layout of the second, so
            // the main place must be the same in both.
            Assert.Equal((true, true, MainMenuPlayButton.NewGameCaption), MenuAsSeen(again, mainSpot));
            var play = again.Host.Runtime.Scenes.FindFirst<MainMenuPlayButton>(includeInactive: true)!;
            play.Play();
            Assert.True(play.IsAsking);
            Assert.Equal(GameManager.MenusScreen, again.Game.mainCanvasGroup!.CurrentScreenName);
            Assert.NotNull(GameBoardStateSaver.Load(GameMode.Standard));
        }
        finally { data.Delete(recursive: true); }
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
