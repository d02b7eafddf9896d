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
}
