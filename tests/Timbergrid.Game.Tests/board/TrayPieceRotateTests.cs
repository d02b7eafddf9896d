using System.Numerics;
using Timbergrid.Game.Board;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Board;

public sealed class TrayPieceRotateTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_turned_tray_piece_stays_fitted_and_centred_in_its_slot(bool animated)
    {
        using var f = new GameFixture();
        f.ClearBoard();
        // A five-bar across is held at one scale; standing up it must shrink to stay inside the slot.
        f.SetTray(null, PieceShapes.Line5, null);
        f.Host.Step();
        var piece = f.Tray.pieces[1]!;
        var across = piece.Transform.LocalScale.X;

        Assert.True(piece.Rotate(true, animated));
        f.Host.Step(60);

        var scale = f.Tray.ScaleFor(piece);
        Assert.NotEqual(across, scale, 3);
        Assert.Equal(scale, piece.Transform.LocalScale.X, 3);
        Assert.True(Vector3.Distance(f.Tray.SlotPositionFor(piece, scale), piece.Transform.LocalPosition) < 1e-3f);
        // Centred: the shape's middle sits on the slot's anchor.
        var middle = piece.Transform.TransformPoint(piece.GetCenter(false));
        var anchor = f.Tray.positionParents[1].Position;
        Assert.True(Vector2.Distance(new Vector2(middle.X, middle.Y), new Vector2(anchor.X, anchor.Y)) < 1e-3f);
        Assert.Same(piece, f.Tray.pieces[1]);
        Assert.Equal(1, piece.ContainerIndex);
    }

    [Fact]
    public void A_lifted_piece_belongs_to_no_tray_and_a_returned_one_to_its_own()
    {
        using var f = new GameFixture();
        f.ClearBoard();
        f.SetTray(PieceShapes.Domino, null, null);
        var piece = f.Tray.pieces[0]!;
        Assert.Same(f.Tray, piece.Tray);
        f.Game.PieceTaped(piece);
        Assert.Null(piece.Tray);
        f.Release(f.Grid.GetCellPosition(7, 0)); // the domino's tail leaves the board: back to the slot
        Assert.Same(f.Tray, piece.Tray);
    }
}
