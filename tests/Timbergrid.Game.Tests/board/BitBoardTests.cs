/*
 * Checks the bit operations of BitBoard and PieceMask against simple loops over a bool array,
 * where cell (x, y) is at index x + y × width. Random cases of varying size, fill, shape and
 * anchor go through Check, and a property holds when the bit result equals the result of the walk.
 * Fixed tests add what the generator does not reach or aim at: exact line counts, word boundaries,
 * size limits, empty or far-off shapes, and the sharing of masks.
 */
using FsCheck;
using FsCheck.Fluent;
using Pellory;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Tests.Board;

public sealed class BitBoardTests
{
    /// <summary>A board of any size up to 11 × 11 with random blocks, a random shape and an anchor around the board.</summary>
    public sealed record Case(int Width, int Height, bool[] Flags, GridPoint[] Shape, int X, int Y)
    {
        /// <summary>
        /// FsCheck prints this for a failing case. The generated record text would show only type
        /// names for the two arrays.
        /// </summary>
        public override string ToString()
            => $"{Width}×{Height} shape [{string.Join(' ', Shape)}] at ({X}, {Y})\n{BitBoard.FromFlags(Flags, Width)}";
    }

    /// <summary>
    /// Offsets may be negative, so a shape can reach left of and below its anchor and need not
    /// cover the anchor itself.
    /// </summary>
    private static readonly Gen<GridPoint> Offset =
        from x in Gen.Choose(-4, 4)
        from y in Gen.Choose(-4, 4)
        select new GridPoint(x, y);

    /// <summary>
    /// The density is drawn once per board and compared with 0 to 99, so boards range from empty
    /// (0) to completely filled (100). Shapes have one to seven offsets, possibly with repeats, and
    /// anchors run from three cells before the board to two past its last index.
    /// </summary>
    private static readonly Gen<Case> Cases =
        from w in Gen.Choose(1, 11)
        from h in Gen.Choose(1, 11)
        from density in Gen.Choose(0, 100)
        from flags in Gen.ArrayOf(Gen.Choose(0, 99).Select(r => r < density), w * h)
        from shape in Gen.NonEmptyListOf(Offset).Select(l => l.Take(7).ToArray())
        from x in Gen.Choose(-3, w + 2)
        from y in Gen.Choose(-3, h + 2)
        select new Case(w, h, flags, shape, x, y);

    /// <summary>
    /// Throws when a case fails, which is what makes the surrounding xUnit test fail; a property
    /// that merely returned false would otherwise go unnoticed.
    /// </summary>
    private static void Check(Func<Case, bool> property)
        => Prop.ForAll(Arb.From(Cases), property).Check(Config.QuickThrowOnFailure.WithMaxTest(400));

    // The plain walk over positions that the bits must agree with.
    private static bool WalkFits(Case c, int x, int y)
    {
        foreach (var p in c.Shape)
        {
            // The bounds are tested before the array is read. Without that, cell (−1, 1) on a
            // board 8 wide would give index 7 and read the end of the row before.
            int cx = x + p.x, cy = y + p.y;
            if (cx < 0 || cy < 0 || cx >= c.Width || cy >= c.Height || c.Flags[cx + cy * c.Width]) return false;
        }
        return true;
    }

    /// <summary>
    /// Expects a shape that fits at the case's anchor, since it writes without checking bounds. The
    /// board is cloned, so the case's flags stay as they were for the comparisons.
    /// </summary>
    private static bool[] WalkPlaceAndClear(Case c, out int lines)
    {
        var b = (bool[])c.Flags.Clone();
        foreach (var p in c.Shape) b[c.X + p.x + (c.Y + p.y) * c.Width] = true;
        // Full rows and columns are all found before anything is cleared. Clearing a row at once
        // would open a gap in a full column that crosses it, and that column would no longer
        // count.
        var fullRow = new bool[c.Height];
        var fullColumn = new bool[c.Width];
        lines = 0;
        for (var y = 0; y < c.Height; y++)
        {
            fullRow[y] = Enumerable.Range(0, c.Width).All(x => b[x + y * c.Width]);
            if (fullRow[y]) lines++;
        }
        for (var x = 0; x < c.Width; x++)
        {
            fullColumn[x] = Enumerable.Range(0, c.Height).All(y => b[x + y * c.Width]);
            if (fullColumn[x]) lines++;
        }
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++)
                if (fullRow[y] || fullColumn[x]) b[x + y * c.Width] = false;
        return b;
    }

    private static BitBoard BoardOf(Case c) => BitBoard.FromFlags(c.Flags, c.Width);

    private static PieceMask MaskOf(Case c) => PieceMask.For(c.Shape, c.Width, c.Height);

    [Fact]
    public void A_fit_at_an_anchor_agrees_with_the_cell_walk()
        => Check(c => BoardOf(c).Fits(MaskOf(c), c.X, c.Y) == WalkFits(c, c.X, c.Y));

    [Fact]
    public void Fit_anywhere_finds_the_walks_first_anchor_columns_outer()
        => Check(c =>
        {
            // Anchors are tried column by column, so with fits at (0, 3) and (1, 0) the first is
            // (0, 3). The inner break leaves only the inner loop; the outer condition ends the
            // search. With no fit, the anchor returned must be Invalid.
            var expected = GridPoint.Invalid;
            for (var x = 0; x < c.Width && expected == GridPoint.Invalid; x++)
                for (var y = 0; y < c.Height; y++)
                    if (WalkFits(c, x, y)) { expected = new GridPoint(x, y); break; }
            var fits = BoardOf(c).FitsAnywhere(MaskOf(c), out var anchor);
            return fits == (expected != GridPoint.Invalid) && anchor == expected;
        });

    [Fact]
    public void The_fitting_placements_are_exactly_the_walks_anchors_on_the_board()
        => Check(c =>
        {
            // Only anchors on the board are listed. A shape made of the single offset (2, 0) could
            // also lie on the board from anchor (−2, 0), but that one must not be enumerated.
            var expected = new List<GridPoint>();
            for (var x = 0; x < c.Width; x++)
                for (var y = 0; y < c.Height; y++)
                    if (WalkFits(c, x, y)) expected.Add(new GridPoint(x, y));
            var found = new List<GridPoint>();
            foreach (var p in BoardOf(c).Fitting(MaskOf(c))) found.Add(p.Anchor);
            var count = BoardOf(c).CountFits(MaskOf(c), out var last);
            // The order must match as well as the contents. CountFits reports the last anchor
            // found, and Zero when there is none, unlike FitsAnywhere, which reports Invalid.
            return found.SequenceEqual(expected) && count == expected.Count && last == (expected.Count > 0 ? expected[^1] : GridPoint.Zero);
        });

    [Fact]
    public void Placing_and_clearing_agrees_with_the_cell_walk()
        => Check(c =>
        {
            var board = BoardOf(c);
            // No mask means that some block falls off the board, so the walk must refuse the
            // anchor too. When the mask exists but hits an occupied cell, there is no placement to
            // compare and the case passes.
            if (!MaskOf(c).TryGetMask(c.X, c.Y, out var mask)) return !WalkFits(c, c.X, c.Y);
            if (!board.Fits(mask)) return true;
            var expected = WalkPlaceAndClear(c, out var lines);
            var after = board.PlaceAndClear(mask, out var cleared);
            var flags = new bool[c.Flags.Length];
            after.CopyTo(flags);
            return flags.SequenceEqual(expected) && cleared.LineCount == lines
                && board.ScorePlacement(mask) == cleared.CellCount
                && after.Count == expected.Count(f => f);
        });

    [Fact]
    public void Enclosed_holes_agree_with_the_neighbour_walk()
        => Check(c =>
        {
            // Cells off the board count as blocked, so the border closes holes: a single empty
            // cell on a 1 × 1 board is one enclosed hole.
            bool Blocked(int x, int y) => x < 0 || y < 0 || x >= c.Width || y >= c.Height || c.Flags[x + y * c.Width];
            var expected = 0;
            for (var y = 0; y < c.Height; y++)
                for (var x = 0; x < c.Width; x++)
                    if (!c.Flags[x + y * c.Width] && Blocked(x - 1, y) && Blocked(x + 1, y) && Blocked(x, y - 1) && Blocked(x, y + 1)) expected++;
            return BoardOf(c).CountEnclosedHoles() == expected;
        });

    [Fact]
    public void Flags_read_and_written_round_trip()
        => Check(c =>
        {
            var back = new bool[c.Flags.Length];
            BoardOf(c).CopyTo(back);
            return back.SequenceEqual(c.Flags) && BoardOf(c).Count == c.Flags.Count(f => f);
        });

    [Theory]
    [InlineData(new[] { 4 }, new int[0], 8)]       // one row
    [InlineData(new[] { 4 }, new[] { 2 }, 15)]     // a row and a column: the crossing counts once
    [InlineData(new[] { 0, 7 }, new int[0], 16)]   // two rows at once
    public void Completed_lines_count_distinct_cells_on_the_8x8_board(int[] rows, int[] columns, int cells)
    {
        // With returns the changed board, so the result has to be assigned back. Only whole lines
        // are filled here, which is why clearing them must leave the board empty.
        var board = BitBoard.Empty(8);
        foreach (var y in rows)
            for (var x = 0; x < 8; x++) board = board.With(x, y, true);
        foreach (var x in columns)
            for (var y = 0; y < 8; y++) board = board.With(x, y, true);
        var lines = board.FullLines();
        Assert.Equal(rows.Length + columns.Length, lines.LineCount);
        Assert.Equal(cells, lines.CellCount);
        Assert.True(board.Clear(lines).IsEmpty);
    }

    [Fact]
    public void The_8x8_board_stays_in_the_low_word()
    {
        // Placing all 128 bits must keep only the 64 that belong to the board; stray high bits
        // would spoil the count.
        var full = BitBoard.Empty(8).Place(UInt128.MaxValue);
        Assert.Equal(64, full.Count);
        Assert.Equal(UInt128.Zero, full.Bits >> 64);
    }

    [Fact]
    public void An_11x11_board_uses_both_words_and_its_top_corner()
    {
        // 121 cells do not fit in 64 bits, so the far corner shows that the upper half is stored
        // and tested as well.
        var board = BitBoard.Empty(11).With(10, 10, true);
        Assert.True(board.IsOccupied(10, 10));
        Assert.False(board.Fits(PieceMask.For([new GridPoint(0, 0)], 11, 11), 10, 10));
        Assert.True(board.FitsAnywhere(PieceMask.For([new GridPoint(0, 0)], 11, 11), out var first));
        Assert.Equal(GridPoint.Zero, first);
    }

    /// <summary>
    /// The limit is per side, not per area: 12 × 8 has only 96 cells and is still refused, as is a
    /// negative side.
    /// </summary>
    [Theory]
    [InlineData(12, 8)]
    [InlineData(8, -1)]
    public void A_board_larger_than_11_per_side_is_refused(int width, int height)
        => Assert.Throws<ArgumentOutOfRangeException>(() => BitBoard.Empty(width, height));

    /// <summary>
    /// Adding an anchor to int.MaxValue would overflow and wrap round to a negative coordinate,
    /// which must not turn into a fit. An offset of 8 needs nine rows on a board of eight. The
    /// empty shape is tested here because generated shapes have at least one block, and WalkFits
    /// would accept an empty one.
    /// </summary>
    [Fact]
    public void Shapes_far_off_the_board_or_without_blocks_fit_nowhere()
    {
        var board = BitBoard.Empty(8);
        Assert.False(board.FitsAnywhere(PieceMask.For([new GridPoint(0, 0), new GridPoint(int.MaxValue, 0)], 8, 8)));
        Assert.False(board.FitsAnywhere(PieceMask.For([new GridPoint(0, 0), new GridPoint(0, 8)], 8, 8)));
        Assert.False(board.FitsAnywhere(PieceMask.For([], 8, 8)));
    }

    /// <summary>
    /// The same offsets in another order must give the same instance, not just an equal one. A
    /// shape two wide has 7 anchor columns in each of 8 rows, hence 56 placements.
    /// </summary>
    [Fact]
    public void One_shape_in_two_pieces_shares_its_masks()
    {
        var a = PieceMask.For([new GridPoint(0, 0), new GridPoint(1, 0)], 8, 8);
        var b = PieceMask.For([new GridPoint(1, 0), new GridPoint(0, 0)], 8, 8);
        Assert.Same(a, b);
        Assert.Equal(7 * 8, a.Placements.Length);
    }

    /// <summary>
    /// A mask's bits depend on the board size it was made for, so a mismatch has to throw instead
    /// of testing the wrong cells.
    /// </summary>
    [Fact]
    public void A_piece_made_for_another_board_size_is_refused()
        => Assert.Throws<ArgumentException>(() => BitBoard.Empty(8).FitsAnywhere(PieceMask.For([new GridPoint(0, 0)], 9, 9)));
}
