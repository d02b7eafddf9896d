/*
 * Pins how a scroll position is pulled to a stop. With four children the stops are 0, 1/3, 2/3 and
 * 1; the lowest one within 1/4 wins, and a position out of reach is returned unchanged.
 */
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class SnapStopsTests
{
    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.2f, 0f)]          // within 1/4 of 0: the lower stop wins even though 1/3 is near too
    [InlineData(0.3f, 1f / 3f)]     // |1/3 − 0.3| ≤ 1/4
    [InlineData(0.5f, 1f / 3f)]     // first qualifying stop from 0 upward
    [InlineData(0.6f, 2f / 3f)]
    [InlineData(0.95f, 1f)]
    [InlineData(1.0f, 1f)]
    [InlineData(1.2f, 1f)]
    [InlineData(1.3f, 1.3f)]        // beyond reach of every stop: kept
    public void FourChildrenGiveTheFourStops(float position, float expected) =>
        Assert.Equal(expected, SnapStops.Nearest(position, 4), 5);

    [Fact]
    public void EveryPositionOfTheRangeLandsOnOneOfExactlyFourStops()
    {
        var reached = new SortedSet<float>();
        // Rounding to four digits merges float variants of the same third, so the set counts stops
        // and not rounding noise.
        for (var i = 0; i <= 100; i++) reached.Add(MathF.Round(SnapStops.Nearest(i / 100f, 4), 4));
        Assert.Equal([0f, MathF.Round(1f / 3f, 4), MathF.Round(2f / 3f, 4), 1f], reached);
    }

    /// <summary>
    /// Fewer than two children leave no gap to divide the range by.
    /// </summary>
    [Theory]
    [InlineData(0, 0.42f)]
    [InlineData(1, 0.42f)]
    public void OneChildOrNoneKeepsThePosition(int children, float position) =>
        Assert.Equal(position, SnapStops.Nearest(position, children));

    [Fact]
    public void APositionFarOutsideEveryStopIsKept() => Assert.Equal(-0.5f, SnapStops.Nearest(-0.5f, 4));
}
