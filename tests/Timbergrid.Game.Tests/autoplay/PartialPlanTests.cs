/*
 * Plans trays holding a 3 × 3 square that has no room and a single that does, and checks that the
 * plan contains just the single. Boards are drawn at random and kept only if the square stays
 * unplaceable even after the single is placed. Each plan is then replayed step by step on the
 * board, with one planner shared by several threads.
 */
using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Tests.Autoplay;

/// <summary>A tray that cannot be placed whole: the plan places what fits and nothing that does not.</summary>
public sealed class PartialPlanTests
{
    private static readonly Pieces Standard = new(
        new PieceScheme(PieceShapes.Single, 1), new PieceScheme(PieceShapes.Domino, 2), new PieceScheme(PieceShapes.Square2, 1),
        new PieceScheme(PieceShapes.Corner3, 1), new PieceScheme(PieceShapes.Square3, 1));

    // Random boards on which no 3 × 3 fits anywhere, whatever a single clears first (no line is one short).
    private static IEnumerable<BitBoard> BoardsWithNoRoomForTheSquare(int seed, int count)
    {
        // A fixed seed gives the same boards on every run. The iterator is lazy, and
        // Parallel.ForEach pulls from it under a lock, so the one Random is not used by two
        // threads at once.
        var layout = BoardLayout.Of(8, 8);
        var square = PieceMask.For(PieceShapes.Square3, layout);
        var random = new Random(seed);
        while (count > 0)
        {
            var bits = UInt128.Zero;
            // The upper limit is exclusive, so each board is filled with a chance of 25 to 74
            // percent per cell.
            var density = random.Next(25, 75);
            for (var y = 0; y < 8; y++)
                for (var x = 0; x < 8; x++)
                    if (random.Next(100) < density) bits |= layout.Bit(x, y);
            var board = new BitBoard(layout, bits);
            // Rejected boards do not lower the count, so the loop runs until the requested number
            // has been accepted.
            if (board.FitsAnywhere(square) || !SquareStillNowhereAfterASingle(board, square)) continue;
            count--;
            yield return board;
        }
    }

    /// <summary>
    /// Tries the single on each empty cell, clears any completed lines and looks for room for the
    /// square. A full board returns false too, because the test needs a place for the single.
    /// </summary>
    private static bool SquareStillNowhereAfterASingle(BitBoard board, PieceMask square)
    {
        var any = false;
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
            {
                if (board.IsOccupied(x, y)) continue;
                any = true;
                if (board.PlaceAndClear(board.Layout.Bit(x, y), out _).FitsAnywhere(square)) return false;
            }
        return any;
    }

    [Theory]
    [InlineData(true, int.MaxValue)]
    [InlineData(false, int.MaxValue)]
    [InlineData(true, 3)]
    public void A_square_that_fits_nowhere_is_left_in_the_tray_and_every_step_fits(bool lookAhead, int leafLimit)
    {
        var layout = BoardLayout.Of(8, 8);
        // Without look-ahead the survival and next-tray weights are zero, so the plan has to hold
        // with and without them.
        var weights = lookAhead ? PlannerWeights.BuiltIn : PlannerWeights.BuiltIn with { Survival = 0, NextTray = 0 };
        var planner = TrayPlanner.For(Standard, layout, weights);
        var square = PieceMask.For(PieceShapes.Square3, layout);
        var single = PieceMask.For(PieceShapes.Single, layout);
        var corner = PieceMask.For(PieceShapes.Corner3, layout);
        var domino = PieceMask.For(PieceShapes.Domino, layout);
        // Answers in between for fuller trays, on several threads at once: a search's scratch and caches are
        // reused from answer to answer and must not leak into the next.
        Parallel.ForEach(BoardsWithNoRoomForTheSquare(26, 150), new ParallelOptions { MaxDegreeOfParallelism = 3 }, board =>
        {
            // A null is an empty slot. The single sits in slot 1, 0 and 2 in turn, so a plan that
            // mixes up slot numbers is caught.
            foreach (var tray in new[] { new PieceMask?[] { square, single, null }, [single, null, square], [square, null, single] })
            {
                planner.Plan(board, [corner, domino, single], TimeSpan.FromSeconds(10), leafLimit);
                var plan = planner.Plan(board, tray, TimeSpan.FromSeconds(10), leafLimit);
                Assert.False(plan.PlacesAll);
                // Replays the plan with its line clears, since each step must fit the board the
                // steps before it left.
                var after = board;
                foreach (var step in plan.Steps)
                {
                    Assert.True(after.Fits(step.Mask), $"step {step} of [{string.Join(", ", plan.Steps)}] does not fit\n{after}\n(start)\n{board}");
                    // Compares references: the step's slot must hold the single itself, not the
                    // square or an empty slot.
                    Assert.Same(single, tray[step.Slot]);
                    after = after.PlaceAndClear(step.Mask, out _);
                }
                // An empty plan would pass the loop above without a check, so this demands that
                // the single is really placed, even with a leaf limit of 3.
                Assert.Single(plan.Steps);
            }
        });
    }
}
