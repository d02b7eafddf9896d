/*
 * Tests the search for the piece that completes the most line positions on a board. Random boards
 * are solved both by FindBestPiece and by the slow CellWalkBestPiece, and the two must agree on
 * count and blocks. Hand-drawn boards pin the finer rules: ties, the replaced piece, crossings and
 * the random draw. Find takes its random source as a function, so a test can fix the draw or, with
 * NoRandom, fail if one happens.
 */
using FsCheck;
using FsCheck.Fluent;
using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.Powerups;

namespace Timbergrid.Game.Tests.Board;

public sealed class FindBestPieceTests
{
    private static readonly Func<int, int, int> NoRandom = (_, _) => throw new InvalidOperationException("no random pick expected");

    /// <summary>Rows top first, '#' a block.</summary>
    private static BitBoard Board(params string[] rowsTopFirst)
    {
        // The board is square and its rows are flipped: with eight strings the last one, r = 7,
        // becomes y = 0. Text therefore reads as the board looks, with row 0 at the bottom.
        var n = rowsTopFirst.Length;
        var flags = new bool[n * n];
        for (var r = 0; r < n; r++)
            for (var x = 0; x < n; x++)
                flags[x + (n - 1 - r) * n] = rowsTopFirst[r][x] == '#';
        return BitBoard.FromFlags(flags, n);
    }

    private static readonly string[] RowGap =
    [
        "........",
        "........",
        "........",
        "........",
        "........",
        "........",
        "........",
        "#####...",
    ];

    /// <summary>
    /// Replaced is an index into the collection's schemes; -1 or an index past the end means that
    /// no piece is replaced.
    /// </summary>
    public sealed record Case(int Size, bool[] Flags, int Collection, int Replaced)
    {
        public override string ToString() => $"collection {Collection}, replaced {Replaced}\n{BitBoard.FromFlags(Flags, Size)}";
    }

    private static readonly Pieces[] Collections =
    [
        PieceShapes.BuiltInDefault(),
        PieceCollections.Load("level-5", Path.Combine(AppContext.BaseDirectory, "content")),
        PieceCollections.Load("alternative-1", Path.Combine(AppContext.BaseDirectory, "content")),
    ];

    private static readonly Gen<Case> Cases =
        from size in Gen.Elements(8, 8, 8, 6, 10)
        from density in Gen.Choose(0, 95)
        from flags in Gen.ArrayOf(Gen.Choose(0, 99).Select(r => r < density), size * size)
        from lines in Gen.ArrayOf(Gen.Choose(0, 3999), 3)
        from collection in Gen.Choose(0, Collections.Length - 1)
        from replaced in Gen.Choose(-1, 15)
        select new Case(size, WithNearlyFullLines(flags, size, lines), collection, replaced);

    // Sparse boards with lines one, two or three blocks short of full: the boards where only a few anchors can score.
    private static bool[] WithNearlyFullLines(bool[] flags, int size, int[] lines)
    {
        // Works on a clone so that the generated flags stay as drawn. Each pick not divisible by 4
        // overwrites one line, and a later line may fill or empty positions of an earlier one.
        var f = (bool[])flags.Clone();
        foreach (var pick in lines)
        {
            if (pick % 4 == 0) continue;
            int line = pick / 4 % size, gap = pick / 40 % size, gaps = 1 + pick / 400 % 3, column = pick / 2 % 2;
            for (var i = 0; i < size; i++)
            {
                // Counts on from the gap and wraps at the edge: on size 8, gap 6 with three gaps
                // empties 6, 7 and 0.
                var empty = (i - gap + size) % size < gaps;
                f[column == 1 ? line + i * size : i + line * size] = !empty;
            }
        }
        return f;
    }

    [Fact]
    public void Agrees_with_the_cell_walk_on_random_boards()
    {
        Prop.ForAll(Arb.From(Cases), c =>
        {
            var schemes = Collections[c.Collection].schemes;
            var replaced = c.Replaced >= 0 && c.Replaced < schemes.Length ? schemes[c.Replaced] : null;
            var walk = new CellWalkBestPiece(c.Flags, c.Size).Best(schemes, replaced, out var walkCount);
            var board = BitBoard.FromFlags(c.Flags, c.Size);
            var found = FindBestPiece.Best(board, schemes, replaced, out var index, out var turns, out var count);
            // With no line to complete, Best must report failure and a count of zero; Find is not
            // called, as it would then draw at random and make NoRandom throw.
            if (walk == null) return !found && count == 0;
            if (!found || count != walkCount) return false;
            var mine = FindBestPiece.Find(board, Collections[c.Collection], replaced, false, NoRandom);
            // Compares the blocks in order, not just the count, so the finder must settle ties
            // between schemes and turns as the walk does: the first to reach the highest count
            // wins.
            return mine.cells.SequenceEqual(walk.cells) && index >= 0 && turns is >= 1 and <= 4;
        }).Check(Config.QuickThrowOnFailure.WithMaxTest(300));
    }

    [Fact]
    public void A_board_where_nothing_completes_a_line_gets_the_collections_own_scheme_at_the_drawn_index()
    {
        var collection = PieceShapes.BuiltInDefault();
        var empty = BitBoard.Empty(8);
        // Drawing max - 1 must land on the last scheme, which fixes the upper bound as exclusive
        // and equal to the number of schemes. The result must be the collection's own object, not
        // a copy.
        var drawn = FindBestPiece.Find(empty, collection, null, false, (min, max) => max - 1);
        Assert.Same(collection.schemes[^1], drawn);
    }

    [Fact]
    public void Replacing_a_swapped_piece_draws_at_random_even_when_a_line_could_be_completed()
    {
        var collection = PieceShapes.BuiltInDefault();
        // The fourth argument, true, skips the search: the fixed draw of 4 decides although the
        // bottom row lacks only three blocks.
        var drawn = FindBestPiece.Find(Board(RowGap), collection, null, true, (_, _) => 4);
        Assert.Same(collection.schemes[4], drawn);
    }

    /// <summary>
    /// The bar stands second in the collection because the first scheme is tried only as it is,
    /// without turns, and this test needs a turned copy to win.
    /// </summary>
    [Fact]
    public void The_replaced_pieces_own_blocks_are_skipped_but_another_turn_of_it_may_win()
    {
        // Only a straight three completes row 0 (a five would not fit the gap, a four neither).
        var collection = new Pieces(new PieceScheme(PieceShapes.Single), new PieceScheme(PieceShapes.Line3));
        var board = Board(RowGap);
        var unturned = FindBestPiece.Find(board, collection, null, false, NoRandom);
        // Eight is the whole of row 0, the three placed blocks included.
        Assert.Equal(8, FindBestPiece.BestPlacementScore(board, PieceMask.For(unturned.cells, board.Layout)));

        // The tray holds the same bar with its blocks in another order: that bar is the player's own.
        var replaced = new PieceScheme([new(2, 0), new(0, 0), new(1, 0)]);
        // The unturned bar covers the same blocks as the replaced piece whatever their order, so
        // it is passed over and a turned copy takes its place.
        var other = FindBestPiece.Find(board, collection, replaced, false, NoRandom);
        Assert.False(FindBestPiece.SameBlocks(other.cells, replaced));
        // The half turn: the bar pointing left, anchored at its right end, completes the row too.
        Assert.Equal([new GridPoint(0, 0), new GridPoint(-1, 0), new GridPoint(-2, 0)], other.cells);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_schemes_with_the_same_count_give_the_earlier_one(bool upright)
    {
        var board = Board(
            "........",
            "........",
            "........",
            "........",
            "........",
            "........",
            "........",
            "#######.");
        // Both fill the gap and complete row 0 alone: eight positions each.
        var single = new PieceScheme(PieceShapes.Single);
        // Standing at (7, 0), the bar also fills (7, 1), which completes nothing more. The counts
        // tie at eight, and swapping the schemes shows that order alone decides.
        var bar = new PieceScheme([new(0, 0), new(0, 1)]);
        var collection = upright ? new Pieces(bar, single) : new Pieces(single, bar);
        var found = FindBestPiece.Find(board, collection, null, false, NoRandom);
        Assert.Equal(collection.schemes[0].cells, found.cells);
    }

    [Fact]
    public void A_row_and_a_column_completed_together_count_their_crossing_once()
    {
        var board = Board(
            ".......#",
            ".......#",
            ".......#",
            ".......#",
            ".......#",
            ".......#",
            ".......#",
            "#######.");
        var collection = new Pieces(new PieceScheme(PieceShapes.Single));
        Assert.True(FindBestPiece.Best(board, collection.schemes, null, out _, out _, out var count));
        // The single at (7, 0) completes row 0 and column 7: 8 + 8 - 1 = 15, as the corner belongs
        // to both.
        Assert.Equal(15, count);
    }

    [Fact]
    public void The_best_scheme_always_fits_on_the_board()
    {
        var rng = new Random(5);
        var collection = PieceShapes.BuiltInDefault();
        for (var n = 0; n < 200; n++)
        {
            var flags = Enumerable.Range(0, 64).Select(_ => rng.Next(100) < 70).ToArray();
            var board = BitBoard.FromFlags(flags, 8);
            // Boards without a completable line are skipped, since Find would draw at random there
            // and such a piece need not fit.
            if (!FindBestPiece.Best(board, collection.schemes, null, out _, out _, out _)) continue;
            var best = FindBestPiece.Find(board, collection, null, false, NoRandom);
            Assert.True(board.FitsAnywhere(PieceMask.For(best.cells, board.Layout)));
        }
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(10)]
    public void The_line_count_of_any_board_size_matches_its_full_lines(int size)
    {
        var rng = new Random(size);
        var layout = BoardLayout.Of(size, size);
        for (var n = 0; n < 300; n++)
        {
            // At 88 percent filled, a line of eight is full about one time in three, so boards
            // with none, one and several full lines all turn up. Size 10 has 100 positions, more
            // than a single 64-bit word holds.
            var flags = Enumerable.Range(0, size * size).Select(_ => rng.Next(100) < 88).ToArray();
            var bits = BitBoard.FromFlags(flags, size).Bits;
            Assert.Equal(layout.FullLines(bits).CellCount, layout.LineCellCount(bits));
        }
    }
}
