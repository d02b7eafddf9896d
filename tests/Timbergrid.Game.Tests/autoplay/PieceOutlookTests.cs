/*
 * Checks how a piece outlook is built from a collection and how it completes a drawn tray. The
 * first test feeds drawn shape indices and a mask of empty positions to WithFallback, then
 * compares the tray it writes. The second reads the chances directly. Shapes are looked up by
 * block count, so nothing here relies on the order the outlook keeps them in.
 */
using Timbergrid.Game.Autoplay;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Tests.Autoplay;

public sealed class PieceOutlookTests
{
    private static readonly BoardLayout Layout = BoardLayout.Of(8, 8);

    /// <summary>
    /// The single comes first because the first scheme becomes the fallback. Block counts 1, 9 and
    /// 2 differ, which IndexOf needs to tell the shapes apart.
    /// </summary>
    private static readonly Pieces SingleFirst = new(
        new PieceScheme(PieceShapes.Single, 1), new PieceScheme(PieceShapes.Square3, 3), new PieceScheme(PieceShapes.Domino, 1));

    private static int IndexOf(PieceOutlook outlook, int blocks)
        => outlook.Shapes.ToArray().Select((s, i) => (s, i)).First(x => x.s.BlockCount == blocks).i;

    // Every position filled but a 2 × 2 corner and one lone position: no 3 × 3 fits, a domino does.
    private static ulong CrampedEmpty()
        => (ulong)(Layout.Bit(0, 0) | Layout.Bit(1, 0) | Layout.Bit(0, 1) | Layout.Bit(1, 1) | Layout.Bit(7, 7));

    [Theory]
    [InlineData("square square square", "square square single")] // nothing before the last fits: the deal's fallback
    [InlineData("square domino square", "square domino square")] // the domino fits: the tray is as drawn
    [InlineData("domino square square", "domino square square")]
    public void The_last_piece_is_the_first_shape_only_when_nothing_before_it_fits(string drawn, string dealt)
    {
        var outlook = PieceOutlook.Of(SingleFirst, Layout);
        int Shape(string name) => IndexOf(outlook, name switch { "square" => 9, "domino" => 2, _ => 1 });
        var tray = new int[3];
        outlook.WithFallback(drawn.Split(' ').Select(Shape).ToArray(), CrampedEmpty(), tray);
        Assert.Equal(dealt.Split(' ').Select(Shape).ToArray(), tray);
    }

    [Fact]
    public void A_first_shape_that_is_never_drawn_is_still_the_fallback_with_no_chance()
    {
        // Weight 0 against weight 1 gives chances 0 and 1, so the fallback must be kept although
        // it adds nothing to the sum.
        var collection = new Pieces(new PieceScheme(PieceShapes.Single, 0), new PieceScheme(PieceShapes.Square3, 1));
        var outlook = PieceOutlook.Of(collection, Layout);
        Assert.True(outlook.Fallback >= 0);
        Assert.Equal(1, outlook.Shapes[outlook.Fallback].BlockCount);
        Assert.Equal(0, outlook.Shapes[outlook.Fallback].Chance);
        Assert.Equal(1, outlook.Shapes.ToArray().Sum(s => s.Chance), 9);
    }
}
