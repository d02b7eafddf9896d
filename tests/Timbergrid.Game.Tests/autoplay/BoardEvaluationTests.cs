using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Tests.Autoplay;

public sealed class BoardEvaluationTests
{
    [Fact]
    public void The_quick_worth_is_the_filled_holes_and_transitions_part_of_the_whole()
    {
        var layout = BoardLayout.Of(8, 8);
        var weights = PlannerWeights.BuiltIn;
        var evaluation = new BoardEvaluation(layout, weights, PieceOutlook.Of(PieceShapes.BuiltInDefault(), layout));
        var random = new Random(5);
        for (var i = 0; i < 200; i++)
        {
            var board = (ulong)random.NextInt64() & (ulong)random.NextInt64();
            var f = evaluation.Measure(board);
            var expected = weights.Filled * f.Filled + weights.Holes * f.Holes + weights.RowTransitions * f.RowTransitions + weights.ColumnTransitions * f.ColumnTransitions;
            Assert.Equal(expected, evaluation.QuickValue(board), 9);
        }
    }

    /// <summary>The planner leaves a board unmeasured when its bound cannot win: the bound must never be under the worth, whatever the weights' signs.</summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 8)]
    [InlineData(3, 5)]
    public void The_upper_bound_is_never_below_the_whole_worth(int seed, int side)
    {
        var layout = BoardLayout.Of(side, side);
        var random = new Random(seed);
        // The shipped weights, and weights of mixed signs (a tuning run may try anything).
        var shipped = PlannerWeights.BuiltIn;
        var mixed = PlannerWeights.FromVector(Enumerable.Range(0, PlannerWeights.Names.Length).Select(_ => random.NextDouble() * 20 - 10).ToArray());
        foreach (var weights in new[] { shipped, mixed })
        {
            var evaluation = new BoardEvaluation(layout, weights, PieceOutlook.Of(PieceShapes.BuiltInDefault(), layout));
            for (var i = 0; i < 500; i++)
            {
                // Sparse to nearly full boards, the empty and the full one among them.
                var board = i switch { 0 => 0UL, 1 => evaluation.Full, _ => (ulong)random.NextInt64() & ((i & 1) == 0 ? (ulong)random.NextInt64() : ulong.MaxValue) } & evaluation.Full;
                Assert.True(evaluation.UpperBound(board) >= evaluation.Value(board) - 1e-9, $"bound {evaluation.UpperBound(board)} under worth {evaluation.Value(board)} for {board:X} with {weights}");
            }
        }
    }
}
