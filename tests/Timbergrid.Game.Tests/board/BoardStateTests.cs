/*
 * Checks that the board model and the scene agree, and that the model itself forgets what a
 * cleared line held. The first test drives a whole game through placement, clear, undo and resume,
 * comparing scene and model after each stage. The second works on a bare BoardState with no game
 * around it.
 */
using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Board;

public sealed class BoardStateTests
{
    private static readonly GridPoint[] Single = [new(0, 0)];

    /// <summary>Every position: the scene shows a block exactly where the model has one, in the model's timber and star.</summary>
    private static void AssertSceneShowsModel(GameFixture f)
    {
        var model = f.Game.BoardState;
        for (var y = 0; y < model.Height; y++)
            for (var x = 0; x < model.Width; x++)
            {
                // A destroyed block may still be referenced by the grid, so it counts as no block.
                var shown = f.Grid[x, y] is { IsDestroyed: false } c ? c : null;
                Assert.True(model.IsOccupied(x, y) == (shown != null), $"({x}, {y}): model {model.IsOccupied(x, y)}, scene {shown != null}\n{model}");
                if (shown == null) continue;
                Assert.Equal(new GridPoint(x, y), shown.gridPosition);
                Assert.Equal(model.ColourAt(x, y), shown.colorIndex);
                Assert.Equal(model.HasStar(x, y), shown.HasStar);
                Assert.Equal(model.HasIcon(x, y), shown.HasEventIcon);
            }
    }

    [Fact]
    public void The_scene_shows_the_model_through_placement_clear_undo_and_resume()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.SetBoard("........", "........", "........", "........", "........", "........", "........", "#######.");
        // The star goes on before the state is captured, so that undo and resume have it to bring
        // back.
        f.Game.Placement.SetStar(2, 0, true);
        f.Game.CaptureCurrentGameState();
        AssertSceneShowsModel(f);

        f.SetTray(Single, Single, Single);
        Assert.True(f.DropAt(0, 4, 4));
        Assert.True(f.Game.BoardState.IsOccupied(4, 4));
        AssertSceneShowsModel(f);

        // The gap is filled: the row clears in the model and its blocks leave the scene.
        Assert.True(f.DropAt(1, 7, 0));
        // Seven blocks plus the two dropped make nine; the full row takes eight and leaves the one
        // at (4, 4).
        Assert.Equal(1, f.Game.BoardState.Bits.Count);
        AssertSceneShowsModel(f);

        // Takes back both drops, which must also restore the cleared row and its star: seven
        // blocks again.
        f.Game.UndoMove(2);
        Assert.True(f.Game.BoardState.HasStar(2, 0));
        Assert.Equal(7, f.Game.BoardState.Bits.Count);
        AssertSceneShowsModel(f);

        f.Game.BackToMenu();
        // Empties the board first, so the seven blocks seen afterwards can only come from the
        // loaded match.
        f.ClearBoard();
        Assert.True(f.Game.BoardState.Bits.IsEmpty);
        f.Game.LoadPreviousStandardMatch();
        Assert.Equal(7, f.Game.BoardState.Bits.Count);
        AssertSceneShowsModel(f);
    }

    [Fact]
    public void A_line_clear_empties_the_positions_and_forgets_their_timber_star_and_icon()
    {
        var board = new BoardState(8, 8);
        // Fills row 2 with timber 0 to 3 in turn, a star at x = 3 and an icon at x = 5; the block
        // at (0, 0) lies outside and must survive.
        for (var x = 0; x < 8; x++) board.Put(x, 2, x % 4, x == 3, x == 5);
        board.Put(0, 0, 2, true, false);
        Assert.Equal(9, board.Bits.Count);
        var lines = board.Bits.FullLines();
        Assert.True(lines.HasRow(2));
        board.Clear(lines);
        Assert.Equal(1, board.Bits.Count);
        Assert.False(board.HasStar(3, 2));
        Assert.False(board.HasIcon(5, 2));
        Assert.Equal(-1, board.ColourAt(1, 2));
        Assert.True(board.HasStar(0, 0));
        Assert.Equal(2, board.ColourAt(0, 0));
        // A star or icon needs a block to stand on.
        board.SetStar(4, 4, true);
        Assert.False(board.HasStar(4, 4));
        // A block put there later must not pick up the star that was refused.
        board.Put(4, 4, 1, false, false);
        Assert.False(board.HasStar(4, 4));
    }
}
