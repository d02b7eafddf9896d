/*
 * Runs whole moves through a GameFixture: a board and a tray are set up, a piece is dropped or
 * tapped, and the result is read from the grid, the tray, GameStats.Instance and the recorded
 * sounds. Between them the tests follow a move from picking up and previewing through placing,
 * refilling and clearing to the end of the game. The GameManager events used here are static, so
 * handlers are attached just before the move and detached in a finally block.
 */
using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Gameplay;

public sealed class PlacementTests
{
    /// <summary>
    /// Row 4 and column 2 are full but for their shared cell (2, 4). The 14 blocks and the dropped
    /// one make 15.
    /// </summary>
    private static readonly string[] RowAndColumnGap =
    [
        "..#.....",
        "..#.....",
        "..#.....",
        "##.#####",
        "..#.....",
        "..#.....",
        "..#.....",
        "..#.....",
    ];

    [Fact]
    public void Completing_a_row_and_a_column_at_once_clears_fifteen_blocks()
    {
        using var f = new GameFixture();
        f.SetBoard(RowAndColumnGap);
        // The second piece stays in the tray after the drop, so no refill mixes with the clear.
        f.SetTray([new(0, 0)], PieceShapes.Square2, null);
        var matches = new List<int>();
        var destroyed = new List<Cell>();
        Action<int> onMatch = matches.Add;
        Action<Cell> onDestroyed = destroyed.Add;
        GameManager.onMatch += onMatch;
        GameManager.OnMatchedCellDestroyed += onDestroyed;
        try
        {
            Assert.True(f.DropAt(0, 2, 4));
        }
        finally
        {
            GameManager.onMatch -= onMatch;
            GameManager.OnMatchedCellDestroyed -= onDestroyed;
        }
        Assert.Equal([15], matches);
        // The block at the crossing belongs to both lines, so counting distinct cells shows that
        // 15 different cells were cleared.
        Assert.Equal(15, destroyed.Distinct().Count());
        Assert.Equal(0, f.BlockCount());
        Assert.DoesNotContain("place-piece", f.Sounds);
    }

    [Fact]
    public void Placement_without_a_clear_breaks_the_chain_and_sounds()
    {
        using var f = new GameFixture();
        f.ClearBoard();
        f.SetTray(PieceShapes.Domino, PieceShapes.Single, null);
        // Starts above zero so that the reset to 0 after a placement without a clear can be seen.
        GameStats.Instance.squaresInComboCount = 4;
        Assert.True(f.DropAt(0, 3, 3));
        Assert.True(f.Occupied(3, 3));
        Assert.True(f.Occupied(4, 3));
        Assert.Equal(0, GameStats.Instance.squaresInComboCount);
        Assert.Contains("place-piece", f.Sounds);
        Assert.Null(f.Tray.pieces[0]);
        Assert.NotNull(f.Tray.pieces[1]); // one piece left: no refill
    }

    [Theory]
    [InlineData(true, 0f)]   // exact right edge: the pivot maps one past the last column
    [InlineData(false, 0f)]  // exact top edge
    [InlineData(true, 0.3f)] // off the board
    public void Dropping_the_pivot_on_or_past_the_right_or_top_edge_returns_the_piece(bool rightEdge, float beyond)
    {
        using var f = new GameFixture();
        f.ClearBoard();
        f.SetTray(null, PieceShapes.Single, null);
        var piece = f.Tray.pieces[1]!;
        f.Game.PieceTaped(piece);
        var (size, bottomLeft) = f.Grid.GetGridDimensions();
        // Only the tested axis sits on or past the edge; the other stays one unit inside, so the
        // refusal can come from that edge alone. The bottom left corner plus the size is the exact
        // edge.
        var at = rightEdge
            ? new System.Numerics.Vector3(bottomLeft.X + size.X + beyond, bottomLeft.Y + 1f, 0)
            : new System.Numerics.Vector3(bottomLeft.X + 1f, bottomLeft.Y + size.Y + beyond, 0);
        Assert.False(f.Release(at));
        // A refused piece must return as the same object to its old slot, with the selection
        // emptied, or the tray would lose it.
        Assert.Same(piece, f.Tray.pieces[1]);
        Assert.Equal(1, piece.ContainerIndex);
        Assert.Null(f.Game.selectedPiece);
        Assert.Contains("place-piece-wrong", f.Sounds);
        Assert.Equal(0, f.BlockCount());
    }

    [Fact]
    public void Refill_is_made_before_the_clear_with_the_fallback_last_and_marks_come_after()
    {
        using var f = new GameFixture();
        // Holes in a checkerboard keep every line open and no two empty cells adjacent, except row 0 and
        // column 0 which the single block completes.
        var rows = new string[8];
        for (var r = 0; r < 8; r++)
        {
            var y = 7 - r;
            var chars = new char[8];
            // Column 0 and row 0 are filled, and the other cells are empty where x + y is even.
            // That leaves 15 border blocks and 24 inside.
            for (var x = 0; x < 8; x++)
                chars[x] = (x == 0 || y == 0) ? '#' : ((x + y) % 2 == 0 ? '.' : '#');
            rows[r] = new string(chars);
        }
        // Opens (0, 0), the cell that completes both border lines. The board now has 38 blocks.
        rows[7] = "." + rows[7][1..];
        f.SetBoard(rows);
        var fallback = new PieceScheme(PieceShapes.Single, 0);
        // The only scheme besides the single-block fallback is a bar of five, which fits nowhere
        // while the full lines are still on the board.
        f.Game.PieceSchemes = new Pieces(fallback, new PieceScheme(PieceShapes.Line5, 1));
        f.SetTray(PieceShapes.Single, null, null);
        var blocksAtRefill = -1;
        // The handler overwrites its value on a spawn, so the last spawn decides. It counts 39
        // blocks, the 38 and the dropped one, because the clear has not run yet; after the clear
        // 24 remain.
        Action<PiecePreviewContainer> onSpawn = _ => blocksAtRefill = f.BlockCount();
        GameManager.OnNewPieceSpawned += onSpawn;
        var spawnedBefore = GameStats.Instance.numberOfPieceSpawned;
        try
        {
            Assert.True(f.DropAt(0, 0, 0));
        }
        finally { GameManager.OnNewPieceSpawned -= onSpawn; }

        Assert.Equal(CountBlocks(rows) + 1, blocksAtRefill); // the full lines were still on the board
        Assert.Equal(CountBlocks(rows) + 1 - 15, f.BlockCount());
        // Compared with the count taken before the drop, so it does not depend on how many pieces
        // the fixture had already spawned.
        Assert.Equal(spawnedBefore + 3, GameStats.Instance.numberOfPieceSpawned);
        var last = f.Tray.pieces[2]!;
        Assert.Same(fallback, last.originalScheme);
        Assert.Equal(5, f.Tray.pieces[0]!.scheme.cells.Length);
        Assert.Equal(5, f.Tray.pieces[1]!.scheme.cells.Length);
        // Judged after the clear: the bars fit into the emptied bottom row.
        Assert.All(f.Tray.pieces, p => Assert.False(p!.unplayable));
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
    }

    private static int CountBlocks(string[] rows) => rows.Sum(r => r.Count(ch => ch == '#'));

    [Fact]
    public void The_game_ends_when_the_last_piece_fits_nowhere()
    {
        using var f = new GameFixture();
        var rows = new string[8];
        for (var r = 0; r < 8; r++)
        {
            var y = 7 - r;
            var chars = new char[8];
            // No two empty cells of the checkerboard touch, so the single block fits at (0, 0) but
            // the domino nowhere. The drop completes no line either, as row 0 still has holes at x
            // = 2, 4 and 6.
            for (var x = 0; x < 8; x++) chars[x] = (x + y) % 2 == 0 ? '.' : '#';
            rows[r] = new string(chars);
        }
        f.SetBoard(rows);
        f.SetTray(PieceShapes.Single, PieceShapes.Domino, null);
        var ended = new List<bool>();
        Action<bool> onEnd = ended.Add;
        GameManager.onEndGame += onEnd;
        // Read before the move, because the test checks the growth by one and not a fixed total.
        var playedBefore = GamePreferences.GetInt(GameManager.GamesPlayedKey, 0);
        try
        {
            Assert.True(f.DropAt(0, 0, 0));
            Assert.True(f.Tray.pieces[1]!.unplayable);
            // The game is paused and the piece marked at once, but onEndGame is raised only after
            // a delay, which the stepped 1.6 seconds cover.
            Assert.Equal(GameState.Paused, GameStats.Instance.gameState);
            Assert.Empty(ended);
            f.Host.StepSeconds(1.6);
            Assert.Equal([false], ended);
        }
        finally { GameManager.onEndGame -= onEnd; }
        Assert.Equal(playedBefore + 1, GamePreferences.GetInt(GameManager.GamesPlayedKey, 0));
        Assert.DoesNotContain("place-piece", f.Sounds);
    }

    [Fact]
    public void A_tap_on_an_unplayable_piece_or_while_one_is_held_does_nothing()
    {
        using var f = new GameFixture();
        f.ClearBoard();
        f.SetTray(PieceShapes.Single, PieceShapes.Domino, PieceShapes.Line3);
        var locked = f.Tray.pieces[0]!;
        // Locked by hand, since on an empty board the piece would otherwise be playable.
        locked.SetUnplayable(true);
        f.Game.PieceTaped(locked);
        Assert.Null(f.Game.selectedPiece);
        Assert.Same(locked, f.Tray.pieces[0]);

        f.Game.PieceTaped(f.Tray.pieces[1]!);
        var held = f.Game.selectedPiece;
        Assert.NotNull(held);
        // The second tap must not replace the held piece, or the first one would be left in
        // neither the tray nor the hand.
        f.Game.PieceTaped(f.Tray.pieces[2]!);
        Assert.Same(held, f.Game.selectedPiece);
        Assert.Contains("pick-piece", f.Sounds);
    }

    [Fact]
    public void Preview_highlights_the_completed_row_with_the_dragged_blocks_and_resets_on_a_misfit()
    {
        using var f = new GameFixture();
        f.SetBoard(
            "........",
            "........",
            "........",
            "........",
            "........",
            "........",
            "......#.",
            "######..");
        f.SetTray(PieceShapes.Domino, null, null);
        var piece = f.Tray.pieces[0]!;
        f.Game.PieceTaped(piece);
        // The domino would cover (6, 0) and (7, 0). With the six blocks in row 0 this makes the
        // eight previewed matches, two of them from the dragged piece.
        f.Game.UpdateMatchPreview(6, 0, true, f.Game.DoPieceFit(6, 0, null));
        Assert.True(f.Game._matchedFoundWhileInPreview);
        Assert.Equal(8, f.Game.PreviewedMatches.Count);
        Assert.Contains(piece.cells[0], f.Game.PreviewedMatches);
        Assert.Contains(piece.cells[1], f.Game.PreviewedMatches);
        Assert.Contains(f.Grid[0, 0], f.Game.PreviewedMatches);
        Assert.Contains("block-shake", f.Sounds);

        // Cell (6, 1) is occupied, so the piece does not fit, and the preview update with a false
        // fit must empty the earlier matches.
        Assert.False(f.Game.DoPieceFit(6, 1, null));
        f.Game.UpdateMatchPreview(6, 1, true, false);
        Assert.False(f.Game._matchedFoundWhileInPreview);
        Assert.Empty(f.Game.PreviewedMatches);
        Assert.False(f.Occupied(6, 0)); // the preview took the dragged blocks out of the board again
    }
}
