/*
 * Holds the tray planner to an exhaustive search and to the rules of the board. Random small
 * boards and trays run through Check. The planner's answer is compared with BruteForce, and Replay
 * plays its steps one by one to prove that they fit and clear the lines they claim. Fixed 8 × 8
 * boards then cover placement order, a tray that cannot be placed and a cancelled search, and a
 * self-played game is run twice to compare its results.
 */
using FsCheck;
using FsCheck.Fluent;
using Pellory;
using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Tests.Autoplay;

/// <summary>
/// Boards of side 4 or 5 and at most three pieces keep the exhaustive reference affordable; its
/// cost multiplies with the placements of each further piece.
/// </summary>
public sealed class TrayPlannerTests
{
    /// <summary>A small board with random blocks and a tray of two or three small shapes (a slot may be empty).</summary>
    public sealed record Case(int Side, bool[] Flags, GridPoint[]?[] Tray)
    {
        public override string ToString()
            => $"{Side}×{Side}, tray {string.Join(" | ", Tray.Select(t => t == null ? "-" : string.Join(' ', t)))}\n{BitBoard.FromFlags(Flags, Side)}";
    }

    /// <summary>
    /// Draws positions from a 3 × 3 area, drops repeats and keeps at most four. The blocks need not
    /// touch or include (0, 0), so the planner also meets shapes with holes and offsets.
    /// </summary>
    private static readonly Gen<GridPoint[]> Shape =
        Gen.NonEmptyListOf(from x in Gen.Choose(0, 2) from y in Gen.Choose(0, 2) select new GridPoint(x, y))
            .Select(l => l.Distinct().Take(4).ToArray());

    /// <summary>
    /// A position is filled when its draw from 0 to 99 is below the density: 0 gives an empty
    /// board, 70 fills about seven positions in ten. A slot is empty about one time in six.
    /// </summary>
    private static readonly Gen<Case> Cases =
        from side in Gen.Choose(4, 5)
        from density in Gen.Choose(0, 70)
        from flags in Gen.ArrayOf(Gen.Choose(0, 99).Select(r => r < density), side * side)
        from count in Gen.Choose(2, 3)
        from tray in Gen.ArrayOf(Gen.Frequency((5, Shape.Select(s => (GridPoint[]?)s)), (1, Gen.Constant((GridPoint[]?)null))), count)
        select new Case(side, flags, tray);

    private static readonly Pieces Small = new(
        new PieceScheme(PieceShapes.Single, 1), new PieceScheme(PieceShapes.Domino, 2), new PieceScheme(PieceShapes.Square2, 1), new PieceScheme(PieceShapes.Corner3, 1));

    // The look at next trays draws shapes, so the exact comparison is made on the board's own worth.
    private static readonly PlannerWeights NoLookAhead = PlannerWeights.BuiltIn with { Survival = 0, NextTray = 0 };

    private static TrayPlanner PlannerFor(BoardLayout layout, PlannerWeights? weights = null)
        => new(new BoardEvaluation(layout, weights ?? NoLookAhead, PieceOutlook.Of(Small, layout)));

    /// <summary>
    /// An empty slot stays null instead of being dropped, so an index here is still the tray slot
    /// that a plan step names.
    /// </summary>
    private static PieceMask?[] MasksOf(Case c, BoardLayout layout) => c.Tray.Select(t => t == null ? null : PieceMask.For(t, layout)).ToArray();

    private static void Check(Func<Case, bool> property, int tests = 150)
        => Prop.ForAll(Arb.From(Cases), property).Check(Config.QuickThrowOnFailure.WithMaxTest(tests));

    /// <summary>Every order and every placement, one after the other, with no cache and no pruning.</summary>
    private static double BruteForce(BoardEvaluation evaluation, BitBoard board, PieceMask?[] tray, bool[] used, int lines, bool lastCleared, int pieces, int placed)
    {
        var best = double.NegativeInfinity;
        for (var s = 0; s < tray.Length; s++)
        {
            if (used[s] || tray[s] is not { } piece) continue;
            foreach (var p in board.Fitting(piece))
            {
                var after = board.PlaceAndClear(p.Mask, out var cleared);
                used[s] = true;
                best = Math.Max(best, BruteForce(evaluation, after, tray, used, lines + cleared.LineCount, !cleared.IsEmpty, pieces, placed + 1));
                // Frees the slot again so that the next placement and the other orders can use it.
                used[s] = false;
            }
        }
        // A finite best means some piece still fitted, so the sequence had to go on. Only a
        // position where no remaining piece fits is valued itself, which forbids stopping early.
        if (best > double.NegativeInfinity || placed == 0) return best;
        // Each piece left over costs 100,000: with three pieces and two placed, the value drops by
        // 100,000. The plan test repeats this formula, so the two must change together.
        return evaluation.Value((ulong)board.Bits) + evaluation.ClearValue(lines, lastCleared) - 100_000 * (pieces - placed);
    }

    /// <summary>
    /// Asserts fit and line count at each step before moving on, because a step is only legal on
    /// the board its predecessors leave, cleared lines included.
    /// </summary>
    private static (BitBoard after, int lines, bool lastCleared) Replay(BitBoard board, TrayPlan plan)
    {
        var lines = 0;
        var last = false;
        foreach (var step in plan.Steps)
        {
            Assert.True(board.Fits(step.Mask), $"step {step} does not fit\n{board}");
            board = board.PlaceAndClear(step.Mask, out var cleared);
            Assert.Equal(cleared.LineCount, step.Lines);
            lines += cleared.LineCount;
            last = !cleared.IsEmpty;
        }
        return (board, lines, last);
    }

    [Fact]
    public void The_plan_is_as_good_as_trying_every_order_and_placement()
        => Check(c =>
        {
            var layout = BoardLayout.Of(c.Side, c.Side);
            var planner = PlannerFor(layout);
            var board = BitBoard.FromFlags(c.Flags, c.Side);
            var tray = MasksOf(c, layout);
            // Ten seconds and an unbounded work limit let the search finish; the property demands
            // plan.Complete, since a search cut short need not reach the best value.
            var plan = planner.Plan(board, tray, TimeSpan.FromSeconds(10), int.MaxValue);
            // Counts pieces with some placement on the layout, whatever blocks are on the board. A
            // piece that is merely blocked still counts and is charged as unplaced.
            var pieces = tray.Count(t => t != null && t.Placements.Length > 0);
            var reference = BruteForce(planner.Evaluation, board, tray, new bool[tray.Length], 0, false, pieces, 0);
            if (double.IsNegativeInfinity(reference)) return !plan.Found;
            var (after, lines, last) = Replay(board, plan);
            // Values the replayed board afresh, so a plan whose stated value is right but whose
            // steps lead elsewhere still fails.
            var replayed = planner.Evaluation.Value((ulong)after.Bits) + planner.Evaluation.ClearValue(lines, last) - 100_000 * (pieces - plan.Steps.Count);
            return plan.Complete && Math.Abs(plan.Value - reference) < 1e-6 && Math.Abs(replayed - reference) < 1e-6;
        });

    [Fact]
    public void Every_step_fits_uses_its_own_slot_and_a_plan_places_all_it_can()
        => Check(c =>
        {
            var layout = BoardLayout.Of(c.Side, c.Side);
            var board = BitBoard.FromFlags(c.Flags, c.Side);
            var tray = MasksOf(c, layout);
            // With the look at next trays and a tiny work limit too: an early stop still answers legally.
            foreach (var (weights, limit) in new[] { (PlannerWeights.BuiltIn, int.MaxValue), (PlannerWeights.BuiltIn, 3) })
            {
                // The unlimited search must leave no piece that still fits. With a limit of 3 such
                // a leftover is accepted, but slots, masks and replay are checked just the same.
                var plan = PlannerFor(layout, weights).Plan(board, tray, TimeSpan.FromSeconds(10), limit);
                var slots = plan.Steps.Select(s => s.Slot).ToArray();
                if (slots.Distinct().Count() != slots.Length || slots.Any(s => tray[s] == null)) return false;
                // Rebuilds the mask from the slot's own piece and the anchor, so a step cannot
                // pair one piece's slot with another's blocks.
                foreach (var step in plan.Steps)
                    if (!tray[step.Slot]!.TryGetMask(step.Anchor.x, step.Anchor.y, out var m) || m != step.Mask) return false;
                var (after, _, _) = Replay(board, plan);
                // Stopping early is allowed only when nothing left fits.
                if (!plan.PlacesAll)
                    for (var s = 0; s < tray.Length; s++)
                        if (tray[s] != null && !slots.Contains(s) && after.FitsAnywhere(tray[s]!)) return limit != int.MaxValue;
            }
            return true;
        }, 100);

    [Fact]
    public void It_finds_the_one_order_that_clears_the_way()
    {
        // Full but one corner: the single fills the board, which clears whole, and only then does the five-bar fit.
        var layout = BoardLayout.Of(8, 8);
        var board = new BitBoard(layout, layout.Full & ~layout.Bit(0, 0));
        // The five-bar sits in the earlier slot, so playing the tray in slot order would fail at
        // once.
        var tray = new PieceMask?[] { PieceMask.For(PieceShapes.Line5, layout), PieceMask.For(PieceShapes.Single, layout), null };
        var plan = TrayPlanner.For(Small, layout, PlannerWeights.BuiltIn).Plan(board, tray);
        Assert.True(plan.PlacesAll);
        Assert.Equal(2, plan.Steps.Count);
        // Filling (0, 0) completes 8 rows and 8 columns, hence 16 lines.
        Assert.Equal(new PlanStep(1, new GridPoint(0, 0), layout.Bit(0, 0), 16), plan.Steps[0]);
        Assert.Equal(0, plan.Steps[1].Slot);
        Replay(board, plan);
    }

    [Fact]
    public void Nothing_that_fits_is_no_plan()
    {
        var layout = BoardLayout.Of(8, 8);
        // The two gaps do not touch, so neither the domino nor the 3 × 3 has a place.
        var board = new BitBoard(layout, layout.Full & ~layout.Bit(0, 0) & ~layout.Bit(5, 5));
        var tray = new PieceMask?[] { PieceMask.For(PieceShapes.Domino, layout), PieceMask.For(PieceShapes.Square3, layout), null };
        var plan = TrayPlanner.For(Small, layout).Plan(board, tray);
        Assert.False(plan.Found);
        Assert.Empty(plan.Steps);
        Assert.False(plan.PlacesAll);
    }

    [Fact]
    public async Task A_cancelled_search_on_a_worker_still_answers_with_a_legal_plan()
    {
        var layout = BoardLayout.Of(8, 8);
        var board = BitBoard.Empty(8, 8);
        var tray = new PieceMask?[] { PieceMask.For(PieceShapes.Single, layout), PieceMask.For(PieceShapes.Domino, layout), PieceMask.For(PieceShapes.Corner3, layout) };
        using var cancel = new CancellationTokenSource();
        // Cancelled before the search starts, so the outcome does not hang on timing: the plan
        // must be incomplete, yet hold legal steps.
        await cancel.CancelAsync();
        var plan = await TrayPlanner.For(Small, layout).PlanAsync(board, tray, TimeSpan.FromSeconds(10), int.MaxValue, cancel.Token);
        Assert.False(plan.Complete);
        Assert.True(plan.Found);
        Replay(board, plan);
    }

    [Fact]
    public void A_seeded_self_played_game_plays_the_same_every_time()
    {
        var collection = PieceCollections.Load("level-5", Path.Combine(AppContext.BaseDirectory, "content"));
        var planner = TrayPlanner.For(collection, BoardLayout.Of(8, 8));
        // Both games share one planner, so anything it keeps from the first must not change the
        // second.
        var a = new SelfPlayGame(collection, planner).Play(7, 60, 20_000);
        var b = new SelfPlayGame(collection, planner).Play(7, 60, 20_000);
        Assert.Equal((a.Placements, a.Lines, a.Capped), (b.Placements, b.Lines, b.Capped));
        Assert.True(a.Placements > 0);
    }
}
