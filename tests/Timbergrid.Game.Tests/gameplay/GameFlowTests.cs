/*
 * Checks that a game's end, saved position and record stay with the game they belong to. One group
 * of tests brings a game to its delayed end and then either waits or starts another game before
 * the delay is over. Another saves a position with SavedGame, disposes that runtime and passes
 * only the store to Relaunch, which loads the scene again as a new process would. The results are
 * read from the onEndGame count, the GameStats values and the requested sounds.
 */
using Pellory;
using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;

namespace Timbergrid.Game.Tests.Gameplay;

/// <summary>The life of a game around its end and its resume: what belongs to which game.</summary>
public sealed class GameFlowTests
{
    private static readonly GridPoint[] Single = [new(0, 0)];
    private static readonly GridPoint[] Domino = [new(0, 0), new(1, 0)];
    private static readonly GridPoint[] Square = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
    /// <summary>
    /// Filled and empty cells alternate in both directions, so no two empty cells share an edge and
    /// even a Domino has nowhere to go.
    /// </summary>
    private static readonly string[] Checker = ["#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#"];

    /// <summary>
    /// Returns a game whose last move has been made but whose end is still waiting for its delay.
    /// The checker rows leave only row 0 open, and Square needs two free neighbours in row 1 as
    /// well, where columns 0, 2, 4 and 6 are filled. Once Single is dropped on (1, 0), Square is
    /// the only piece left and cannot be placed. The caller disposes the fixture.
    /// </summary>
    private static GameFixture EndedGame()
    {
        var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.SetBoard("#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", "........");
        f.SetTray(Single, null, Square);
        Assert.True(f.DropAt(0, 1, 0)); // nothing else fits: the game ends after its delay
        return f;
    }

    [Theory]
    [InlineData(true)]   // Home, then Play on the menu
    [InlineData(false)]  // a new game straight away
    public void A_new_game_started_before_the_old_ones_end_delay_is_not_ended_by_it(bool throughTheMenu)
    {
        using var f = EndedGame();
        var ends = 0;
        Action<bool> onEnd = _ => ends++;
        GameManager.onEndGame += onEnd;
        // Inactive objects are included in the search because the end panel is not on show at this
        // point.
        var panel = f.Host.Runtime.Scenes.FindFirst<Timbergrid.Game.EndGame.EndScreenManager>(includeInactive: true)!;
        f.Host.StepSeconds(0.5);
        if (throughTheMenu)
        {
            f.Game.BackToMenu();
            f.Host.StepSeconds(0.3);
            f.Host.Runtime.Scenes.FindFirst<MainMenuPlayButton>()!.Play();
        }
        else
        {
            f.Game.StartGame();
        }
        // Starting the new game must already have dropped the pending end; the 2.5 seconds that
        // follow confirm that nothing left over from the old game fires.
        Assert.False(f.Game.Flow.EndPending);
        f.Host.StepSeconds(2.5);
        Assert.Equal(0, ends);
        Assert.False(panel.IsShown);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        Assert.Equal(GameManager.InGameScreen, f.Game.mainCanvasGroup!.CurrentScreenName);
        GameManager.onEndGame -= onEnd;
    }

    [Fact]
    public void An_ended_game_left_alone_still_shows_its_result_once()
    {
        using var f = EndedGame();
        var ends = 0;
        Action<bool> onEnd = _ => ends++;
        GameManager.onEndGame += onEnd;
        // Waits half a second past the delay, so the end has had time to fire and a second one
        // would be counted too.
        f.Host.StepSeconds(GameManager.EndGameDelay + 0.5);
        Assert.Equal(1, ends);
        Assert.False(f.Game.Flow.EndPending);
        GameManager.onEndGame -= onEnd;
    }

    /// <summary>Saves a running standard game with the given board and tray, then "kills" the process.</summary>
    private static IGameStatsStore SavedGame(string[] board, GridPoint[]?[] tray, int score = 0, int best = 0)
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.SetBoard(board);
        f.SetTray(tray);
        GameStats.Instance.currentScore = score;
        GameStats.Instance.bestScore = best;
        // The score and board are put in place before the capture, and the capture comes before
        // Save, so that the stored record holds this position.
        f.Game.CaptureCurrentGameState();
        GameStats.Save();
        // The store is read before the fixture is disposed on return, while its runtime is still
        // the current one.
        return GameStats.Store;
    }

    /// <summary>A fresh launch on the given store, with the sounds it asks for.</summary>
    private static (HeadlessHost host, GameManager game, List<string> sounds, Func<int> ends) Relaunch(IGameStatsStore store)
    {
        var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") });
        // The store has to be swapped in after the new host exists and before the scene loads,
        // because loading is what resumes the saved game.
        GameStats.Store = store;
        var sounds = new List<string>();
        GameFeedback.SoundRequested += sounds.Add;
        var ends = 0;
        GameManager.onEndGame += _ => ends++;
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(GameScenes.Main);
        host.Step(3);
        // The count is returned as a function because it keeps changing as the caller steps the
        // host; a plain int would stay at its value on return.
        return (host, GameManager.instance!, sounds, () => ends);
    }

    private static readonly string[] Empty = ["........", "........", "........", "........", "........", "........", "........", "........"];

    /// <summary>
    /// Two ways to be stuck: a full enough board with ordinary pieces, and an empty board with a
    /// bar of nine cells, one more than the board is wide.
    /// </summary>
    public static TheoryData<string, string[], GridPoint[]?[]> DeadPositions() => new()
    {
        { "no piece fits the board", Checker, [Domino, Domino, null] },
        { "a piece that can never fit", Empty, [[new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(4, 0), new(5, 0), new(6, 0), new(7, 0), new(8, 0)], null, null] },
    };

    [Theory]
    [MemberData(nameof(DeadPositions))]
    public void A_resumed_game_with_no_possible_move_ends(string why, string[] board, GridPoint[]?[] tray)
    {
        // The text only labels the case in the test results; the discard marks it as used.
        _ = why;
        var store = SavedGame(board, tray);
        var (host, game, _, ends) = Relaunch(store);
        using (host)
        {
            Assert.Equal(GameManager.InGameScreen, game.mainCanvasGroup!.CurrentScreenName);
            host.StepSeconds(GameManager.EndGameDelay + 0.5);
            Assert.Equal(1, ends());
            Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
            // The ended game must leave no occupied cells in the save, otherwise the next launch
            // would have the dead position to resume.
            Assert.Null(Timbergrid.Game.Save.Board.GameBoardStateSaver.Load(GameMode.Standard)?.OccupiedCells);
        }
    }

    [Fact]
    public void A_resumed_game_with_an_empty_tray_is_refilled_and_goes_on()
    {
        // Three blocks and no pieces: a tray with nothing to play must be dealt anew, not taken
        // for a position without moves.
        var store = SavedGame(["........", "........", "........", "........", "........", "........", "........", "###....."], [null, null, null]);
        var (host, game, _, ends) = Relaunch(store);
        using (host)
        {
            Assert.Equal(3, game.previewContainer!.GetPiecesCount());
            host.StepSeconds(GameManager.EndGameDelay + 0.5);
            Assert.Equal(0, ends());
            Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        }
    }

    [Fact]
    public void A_resumed_game_that_already_holds_the_record_does_not_announce_it_again()
    {
        // Score and best are equal, so the resumed game is itself the record holder and every
        // further point raises both.
        var store = SavedGame(["........", "........", "........", "........", "........", "........", "........", "#######."], [Single, Single, Single], score: 500, best: 500);
        var (host, game, sounds, _) = Relaunch(store);
        using (host)
        {
            var piece = game.previewContainer!.pieces[0]!;
            game.PieceTaped(piece);
            // Same two steps as the fixture's Release, done by hand because a relaunched host has
            // no GameFixture around it.
            Assert.True(game.TryPlacePiece(game.grid!.GetCellPosition(7, 0)));
            game.HandlePlacePiece();
            // Filling (7, 0) completes row 0 and earns 160 points, so 500 becomes 660.
            Assert.Equal(660, GameStats.Instance.currentScore);
            Assert.Equal(660, GameStats.Instance.bestScore);
            Assert.DoesNotContain(NewHighscoreEffect.Sound, sounds);
        }
    }

    [Theory]
    [InlineData(0, false)]    // a first game: a best of 0 is no record to beat
    [InlineData(100, true)]   // a best to beat: the first clear past it is celebrated
    public void The_record_is_announced_only_when_there_was_one_to_beat(int best, bool announced)
    {
        using var f = new GameFixture(GameState.Paused);
        // Set before StartGame, so the game begins with this best already in place.
        GameStats.Instance.bestScore = best;
        f.Game.StartGame();
        f.SetBoard("........", "........", "........", "........", "........", "........", "........", "#######.");
        f.SetTray(Single, Single, Single);
        Assert.True(f.DropAt(0, 7, 0));
        // The best rises to 160 in both cases; only the announcement depends on the earlier value.
        Assert.Equal(160, GameStats.Instance.bestScore);
        Assert.Equal(announced, f.Sounds.Contains(NewHighscoreEffect.Sound));
    }
}
